using System.Text;
using System.Text.Json.Nodes;

namespace App.Tests.CapsuleToy;

/// <summary>
/// The capsule-toy sample title run by the program, headless on the fast clock: a first start through a series of
/// three draws (the first always the one item of rarity 5), their cards and result screens, the collection and a
/// card opened from it; a restart keeps the collection.
/// </summary>
public sealed class CapsuleToyRoadTests
{
    private const string Title = "capsule-toy";
    private const string Entry15 = "GachaStageSelectLayer/ScrollView/Viewport/Content/14/Back/Button";

    internal const string ToDraw = "wait-screen Vb7_TopLayer 20\nwait 1\ntap Vb7_TopLayer/btn_start\nwait-screen GachaPlayLayer 5\nwait 0.5\n";

    /// <summary>A tap on the draw, its presentation (the crank 2 s, the capsule 3.5 s) and the card once its cover has faded.</summary>
    internal const string Draw = "tap GachaPlayLayer/touchscreen\nwait 5\nexpect-screen GachaPlayLayer\nwait-screen GachaNextLayer 2\nwait 1.2\n";

    private static string ToResult(int owned) =>
        $"tap GachaNextLayer/btn_next\nwait-screen GachaResultLayer 3\nexpect-text GachaResultLayer/collectionCount/acquiredCount {owned}\n" +
        "expect-text GachaResultLayer/collectionCount/allCount 15\n";

    private const string NextDraw = "tap GachaResultLayer/btn_next\nwait-screen GachaPlayLayer 5\nwait 0.5\n";

    /// <summary>The collection scrolled to its end (the fifth row holds No. 15) and No. 15's card opened from it.</summary>
    private const string CollectionCard15 = "wait-screen GachaStageSelectLayer 3\nwait 0.5\ndrag GachaStageSelectLayer/ScrollView 0 -400 1\nwait 2\n" +
        $"tap {Entry15}\nwait-screen GachaNextLayer 3\nwait 1.2\nexpect-text GachaNextLayer/title/text_title きんのドラゴン\n";

    private static bool[] Owned(string data)
    {
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "save.json")))!;
        return save["game_manager"]!["acquired_item"]!.AsArray().Select(n => n!.GetValue<bool>()).ToArray();
    }

    [Fact]
    public void A_first_start_draws_a_series_of_three_and_the_collection_shows_them_also_after_a_restart()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var first = new StringBuilder(ToDraw).Append(Draw)
            .Append("expect-text GachaNextLayer/title/text_number 15\nexpect-text GachaNextLayer/title/text_title きんのドラゴン\n")
            .Append(ToResult(1)).Append(NextDraw).Append(Draw).Append(ToResult(2)).Append(NextDraw).Append(Draw).Append(ToResult(3))
            .Append("tap GachaResultLayer/btn_colect\n").Append(CollectionCard15).Append(ToResult(3))
            .Append("tap GachaResultLayer/btn_home\nwait-screen Vb7_TopLayer 3\n");
        var trace = TitleScript.Run(d, Title, data, first.ToString(), "first.txt");

        string[] draw = ["GachaPlayLayer", "GachaNextLayer", "GachaResultLayer"];
        Assert.Equal(["SplashLayer", "Vb7_TopLayer", .. draw, .. draw, .. draw, "GachaStageSelectLayer", "GachaNextLayer", "GachaResultLayer", "Vb7_TopLayer"],
            TitleScript.Screens(trace));
        var owned = Owned(data);
        Assert.Equal(3, owned.Count(o => o));
        Assert.True(owned[14]);
        // Every draw counts towards the store-review prompts.
        Assert.Equal(["1", "2", "3"], TitleScript.Prefs(trace, "review_count"));

        var second = TitleScript.Run(d, Title, data, "wait-screen Vb7_TopLayer 20\nwait 1\ntap Vb7_TopLayer/btn_list\n" + CollectionCard15 + ToResult(3), "second.txt");
        Assert.Equal(["SplashLayer", "Vb7_TopLayer", "GachaStageSelectLayer", "GachaNextLayer", "GachaResultLayer"], TitleScript.Screens(second));
        Assert.Equal(owned, Owned(data));
    }

    [Fact]
    public void The_draws_back_button_and_the_collections_back_button_return_to_the_top_screen()
    {
        using var d = new TempDir();
        var script = ToDraw + "tap GachaPlayLayer/touchscreen/btn_back\nwait-screen Vb7_TopLayer 3\nwait 0.5\n" +
            "tap Vb7_TopLayer/btn_list\nwait-screen GachaStageSelectLayer 3\nwait 0.5\ntap GachaStageSelectLayer/btn_back\nwait-screen Vb7_TopLayer 3\n";
        var trace = TitleScript.Run(d, Title, d.File("data"), script);
        Assert.Equal(["SplashLayer", "Vb7_TopLayer", "GachaPlayLayer", "Vb7_TopLayer", "GachaStageSelectLayer", "Vb7_TopLayer"], TitleScript.Screens(trace));
    }
}
