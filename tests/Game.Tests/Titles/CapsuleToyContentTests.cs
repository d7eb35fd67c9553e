using System.Text.Json.Nodes;

namespace Game.Tests.Titles;

/// <summary>
/// The items of the sample title "capsule-toy" can all be owned and told apart: numbered 1 to n in list order (the
/// owned flag of an item is entry number - 1), every rarity of the thresholds drawn by at least one item, each with
/// its own picture, name and description.
/// </summary>
public sealed class CapsuleToyContentTests
{
    private static JsonArray Items() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(TitleFixture.Repository(), "titles", "capsule-toy", "remote", "capsule-toy.json")))!["gacha"]!.AsArray();

    [Fact]
    public void Fifteen_items_numbered_in_list_order_cover_rarities_1_to_5_each_with_its_own_picture_and_texts()
    {
        var items = Items();
        Assert.Equal(15, items.Count);
        Assert.Equal(Enumerable.Range(1, 15), items.Select(i => (int)i!["index"]!));
        Assert.Equal([1, 2, 3, 4, 5], items.Select(i => (int)i!["rarity"]!).Distinct().Order());
        foreach (var key in new[] { "illust", "title", "info" })
            Assert.Equal(15, items.Select(i => (string)i![key]!).Where(s => s.Length > 0).Distinct().Count());
        var generated = Path.Combine(TitleFixture.Generated("titles/capsule-toy"), "generated", "illust", "item");
        Assert.All(items, i => Assert.True(File.Exists(Path.Combine(generated, (string)i!["illust"]!)), (string)i!["illust"]!));
    }
}
