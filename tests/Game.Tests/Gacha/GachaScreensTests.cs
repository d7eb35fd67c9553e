/*
 * Follows the screens around the draw: the card, which marks its item owned and saves, the result
 * screen, which counts presses through a series, and the collections, which open cards of owned
 * items. The card shows whatever Item and _isRarity hold when it appears, so tests set both first
 * or let a draw or a collection entry do so. Screen changes are read from f.Screen, and saves,
 * shares and errors from the runtime's log since a mark. VadivTopLayer does not exist in this
 * title, so ways leading there must log an error and leave the screen as it is.
 */
namespace Game.Tests.Gacha;

/// <summary>The item card, the result screen's series and the two collections.</summary>
public sealed class GachaScreensTests
{
    /// <summary>
    /// Item numbers start at 1 and the list at 0, so item 15 is entry 14.
    /// </summary>
    private static GachaData Item(GachaFixture f, int number) => GameManager.GachaItems[number - 1];

    /// <summary>Shows the card of the item as a draw would leave it.</summary>
    private static void ShowCard(GachaFixture f, int number, bool isRarity = true)
    {
        f.Card.Item = Item(f, number);
        f.Card._isRarity = isRarity;
        f.Show("GachaNextLayer");
    }

    [Theory]
    [InlineData(true, 10, "on on on off off")] // rarity 3 of five stars
    [InlineData(true, 15, "on on on on on")]
    [InlineData(false, 10, "- - - - -")]
    public void The_card_lights_as_many_stars_as_the_rarity_or_hides_them_without_rarities(bool isRarity, int number, string stars)
    {
        using var f = new GachaFixture();
        ShowCard(f, number, isRarity);
        // Turns each star into a word: "-" hidden, "on" or "off" by its sprite, and "?" for any
        // other sprite, so a wrong picture fails instead of passing as off.
        var shown = f.Card._stars.Select(s => !s.GameObject.ActiveSelf ? "-" : s.Sprite == f.Sprite("ui/star_on") ? "on" : s.Sprite == f.Sprite("ui/star_off") ? "off" : "?");
        Assert.Equal(stars, string.Join(' ', shown));
    }

    [Fact]
    public void The_card_shows_the_item_and_marks_it_owned_saving_once()
    {
        using var f = new GachaFixture();
        // Taken before the card appears, so that its save falls after the mark. The same mark
        // serves the second showing, where a single save event in total proves that nothing more
        // was written.
        var mark = f.Mark();
        ShowCard(f, 15);
        Assert.Equal(("15", "きんのドラゴン"), (f.CardText("title/text_number"), f.CardText("title/text_title")));
        Assert.Equal(Item(f, 15).Info + "\n", f.CardText("explane/Text"));
        Assert.Same(f.Sprite("illust/item/dragon"), f.Find<Image>(GachaFixture.CardPath + "/Image").Sprite);
        Assert.True(f.Gm.AcquiredItem![14]);
        Assert.Single(f.Events(mark, "save", "file"));
        Assert.Contains("\"acquired_item\":[false,false,false,false,false,false,false,false,false,false,false,false,false,false,true]",
            File.ReadAllText(Path.Combine(f.Rt.DataPath, "save.json")), StringComparison.Ordinal);

        // Owned already: nothing changes and nothing is saved.
        ShowCard(f, 15);
        Assert.Single(f.Events(mark, "save", "file"));
        Assert.Equal(1, f.Gm.GetAcquiredItemCount());
    }

    [Fact]
    public void Without_a_VadivTopLayer_the_card_hides_its_list_button()
    {
        using var f = new GachaFixture();
        ShowCard(f, 1);
        Assert.False(f.Obj(GachaFixture.CardPath + "/btn_list").ActiveSelf);
    }

    [Theory]
    [InlineData("GachaPlayLayer", "GachaResultLayer")]
    [InlineData("GachaStageSelectLayer", "GachaResultLayer")]
    [InlineData("VadivTopLayer", "GachaNextLayer")] // back to the picture-riddle top screen, which this title lacks: the card stays
    public void The_cards_next_leads_to_the_result_unless_the_card_was_opened_from_the_picture_riddle_top(string before, string after)
    {
        using var f = new GachaFixture();
        ShowCard(f, 1);
        // Set by hand once the card is up, so the press sees the chosen origin whatever screen
        // really came before.
        f.Layers.PrevLayerName = before;
        f.Tap(GachaFixture.CardPath + "/btn_next");
        Assert.Equal(after, f.Screen);
        Assert.Equal(before == "VadivTopLayer", f.LoggedError("\"VadivTopLayer\""));
    }

    [Fact]
    public void The_cards_share_fills_in_the_items_name_and_number()
    {
        using var f = new GachaFixture();
        ShowCard(f, 15);
        // Only events after this point are read, and the 1.5 seconds give the share time to arrive
        // in the log.
        var mark = f.Mark();
        f.Tap(GachaFixture.CardPath + "/btn_share");
        f.T.StepSeconds(1.5);
        Assert.Equal(["カプセルトイで「きんのドラゴン」（No.15）をゲットしたよ！"], f.Events(mark, "share", "text"));
    }

    [Fact]
    public void The_result_screen_counts_the_owned_items()
    {
        using var f = new GachaFixture();
        f.Own(2, 7, 15);
        f.Show("GachaResultLayer");
        Assert.Equal("3", f.Find<Text>(GachaFixture.ResultPath + "/collectionCount/acquiredCount").Content);
        Assert.Equal("15", f.Find<Text>(GachaFixture.ResultPath + "/collectionCount/allCount").Content);
    }

    /// <summary>
    /// Each press adds one to count, and reaching the length of the series sets it back to 0. With
    /// 3 draws the presses leave 1, 2, 0 and then 1 again. Lengths 1 and 0 both end at every press.
    /// The end of a series switches at once, while presses within it go behind the cover.
    /// </summary>
    public static TheoryData<int, bool, string[]> Series => new()
    {
        // draws per series, everything owned at the end, how each press goes on ("fade" behind the cover, "now" at once)
        { 3, false, ["fade GachaPlayLayer 1", "fade GachaPlayLayer 2", "now GachaPlayLayer 0", "fade GachaPlayLayer 1"] },
        { 3, true, ["fade GachaPlayLayer 1", "fade GachaPlayLayer 2", "now Vb7_TopLayer 0"] },
        { 1, false, ["now GachaPlayLayer 0", "now GachaPlayLayer 0"] },
        { 0, false, ["now GachaPlayLayer 0"] },
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void The_result_screens_next_draws_on_within_a_series_and_starts_over_at_its_end(int spins, bool allOwned, string[] presses)
    {
        using var f = new GachaFixture();
        f.Result.numberOfSpins = spins;
        for (var i = 0; i < presses.Length; i++)
        {
            // Everything becomes owned only before the last press, so the earlier ones still find
            // something to draw. The final one is then sent to the top screen.
            if (allOwned && i == presses.Length - 1) f.Own(Enumerable.Range(1, 15).ToArray());
            f.Show("GachaResultLayer");
            f.Tap(GachaFixture.ResultPath + "/btn_next");
            // A second tap while the first one's switch is on its way counts nothing.
            if (f.Screen == "GachaResultLayer") f.Tap(GachaFixture.ResultPath + "/btn_next");
            // Has to be read before time is stepped: a faded switch is still under way here,
            // whereas after 2 seconds both kinds look the same.
            var how = f.Layers.IsChanging || f.Screen == "GachaResultLayer" ? "fade" : "now";
            f.T.StepSeconds(2);
            Assert.Equal(presses[i], $"{how} {f.Screen} {f.Result.count}");
        }
    }

    public static TheoryData<string, string> Collections => new()
    {
        { "GachaStageSelectLayer", "Vb7_TopLayer" },
        { "GachaCollectionLayer", "VadivTopLayer" },
    };

    /// <summary>
    /// Entries are named by their index from 0, so item 2 is entry 1. The part is a path below the
    /// entry.
    /// </summary>
    private static string Entry(string screen, int i, string part = "") => $"Canvas/Layers/{screen}/ScrollView/Viewport/Content/{i}{part}";

    [Theory]
    [MemberData(nameof(Collections))]
    public void A_collection_is_built_once_uncovers_the_owned_entries_opens_their_cards_and_goes_back(string screen, string back)
    {
        using var f = new GachaFixture(withCollection: true);
        var collection = f.Find<GachaCollectionBase>("Canvas/Layers/" + screen);
        f.Own(2, 15);
        f.Show(screen);
        // The second showing must reuse the entries. Building again would leave thirty children
        // under Content.
        f.Show(screen);
        Assert.Equal(15, collection._listItems.Count);
        Assert.Equal(15, f.Obj($"Canvas/Layers/{screen}/ScrollView/Viewport/Content").Transform.ChildCount);
        // An entry counts as uncovered when its Back object is active. Items 2 and 15 give the
        // indexes 1 and 14.
        var uncovered = Enumerable.Range(0, 15).Where(i => f.Obj(Entry(screen, i, "/Back")).ActiveSelf);
        Assert.Equal([1, 14], uncovered);
        Assert.Same(f.Sprite("illust/item/dog"), f.Find<Image>(Entry(screen, 1, "/Back/Button")).Sprite);

        // A later, longer document keeps the first build.
        GameManager.GachaItems.Add(new GachaData { Index = 16, Illust = "cat.png", Title = "x", Rarity = 1 });
        f.Show(screen);
        Assert.Equal(15, collection._listItems.Count);

        f.Tap(Entry(screen, 1, "/Back/Button"));
        Assert.Equal(("GachaNextLayer", "もふもふイヌ"), (f.Screen, f.CardText("title/text_title")));

        f.Show(screen);
        f.Tap($"Canvas/Layers/{screen}/btn_back");
        // Going back from the second collection aims at a screen this title lacks, so the
        // collection stays up and the error names the missing screen.
        Assert.Equal(back == "VadivTopLayer" ? screen : back, f.Screen);
        Assert.Equal(back == "VadivTopLayer", f.LoggedError("\"VadivTopLayer\""));
    }

    [Fact]
    public void A_card_opened_from_the_collection_shows_its_stars_as_the_last_draw_left_them()
    {
        using var f = new GachaFixture();
        f.Own(10);
        f.Show("GachaStageSelectLayer");
        f.Tap(Entry("GachaStageSelectLayer", 9, "/Back/Button"));
        Assert.All(f.Card._stars, s => Assert.False(s.GameObject.ActiveSelf)); // hidden before any draw

        // Showing the draw screen is enough, without a tap, to set the card's rarity switch. The
        // draw also hands the card an item, but opening entry 9 replaces it with item 10, whose
        // rarity 3 lights three stars.
        f.Show("GachaPlayLayer");
        f.Show("GachaStageSelectLayer");
        f.Tap(Entry("GachaStageSelectLayer", 9, "/Back/Button"));
        Assert.Equal(3, f.Card._stars.Count(s => s.GameObject.ActiveSelf && s.Sprite == f.Sprite("ui/star_on")));
    }
}
