/*
 * Checks the dating title's stored progress, character list and miss screen on a loaded copy of
 * the sample title. A DateFixture first brings the title to its top screen; a test then sets
 * DateManager's state or stored flags, shows the screen it needs and reads back texts, sprites,
 * active objects and traced events. The order counts: the static DateManager calls work on the
 * running title, so they come after the fixture is built, and the list tests write flags before
 * the list is shown or a slot is tapped again. The list shows three characters a page, and in the
 * flag calls episode 1 is the chat episode.
 */
using System.Text.Json.Nodes;
using static Game.Tests.ScreenTitleFixture;
using static Game.Tests.Dating.DateFixture;

namespace Game.Tests.Dating;

/// <summary>The dating managers: the class from the points, the first start, the stored flags across a restart.</summary>
public sealed class DateManagerTests
{
    /// <summary>
    /// A bound includes its own value: 40 points still fall under the bound 40 (index 0), while 41
    /// need the bound 80 (index 1). 200 lies above the last bound and stays in the last class, and
    /// an empty list of bounds gives index 3 whatever the points are.
    /// </summary>
    public static TheoryData<int[], int, int> Classes => new()
    {
        // bounds, points, class index
        { new[] { 40, 80, 120, 180 }, 40, 0 },
        { new[] { 40, 80, 120, 180 }, 41, 1 },
        { new[] { 40, 80, 120, 180 }, 180, 3 },
        { new[] { 40, 80, 120, 180 }, 200, 3 },
        { new int[0], 10, 3 },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void The_class_is_the_first_bound_that_holds_the_points_else_the_last_and_3_without_bounds(int[] bounds, int points, int index)
    {
        using var f = new DateFixture();
        // Four names match the four bounds, so the index in the data also picks the expected name.
        string[] names = ["見習い", "初級", "中級", "上級"];
        f.Dm.ClassNames = names.ToList();
        f.Dm.ClassPoints = bounds.ToList();
        f.Dm.ClassPoint = points;
        // SetClass does two jobs that are checked separately below: it picks NowClass from the
        // lists, and it stores ClassPoint under the key of the same name.
        f.Dm.SetClass();
        Assert.Equal(names[index], f.Dm.NowClass);
        Assert.Equal(points, f.Rt.Prefs.GetInt("ClassPoint"));
    }

    [Fact]
    public void A_class_the_names_do_not_cover_keeps_the_class_and_stores_the_points()
    {
        using var f = new DateFixture();
        f.Dm.ClassNames = ["見習い"];
        // Without bounds the class index is 3, as in the last row of Classes, but there is one
        // name here. The lookup must therefore leave NowClass alone instead of reading past the
        // list, and the points must still be stored.
        f.Dm.ClassPoints = [];
        f.Dm.NowClass = "見習い";
        f.Dm.ClassPoint = 70;
        f.Dm.SetClass();
        Assert.Equal("見習い", f.Dm.NowClass);
        Assert.Equal(70, f.Rt.Prefs.GetInt("ClassPoint"));
    }

    [Fact]
    public void A_first_start_stores_the_starting_points_and_a_later_start_reads_them_with_every_flag()
    {
        // Both fixtures get this folder as their data folder, which turns the second one into a
        // restart of the first. The test made it, so the test removes it in the finally block,
        // after both fixtures are disposed.
        var data = Directory.CreateTempSubdirectory("dating-data-").FullName;
        try
        {
            using (var f = new DateFixture(dataDir: data))
            {
                // These values come from the start itself, as the data folder was empty: nothing
                // in the test has written a preference yet.
                Assert.Equal("vadiv", f.Rt.Prefs.GetString("GameType"));
                Assert.Equal(60, f.Rt.Prefs.GetInt("ClassPoint"));
                Assert.Equal(60, f.Dm.ClassPoint);
                DateManager.SetOpenedStage(7);
                DateManager.SetClearedData(7, 1);
                DateManager.SetHighScore(7, 1, 65);
                DateManager.AddHeart();
                DateManager.AddKey();
                DateManager.AddKey();
                DateManager.UseKey();
                DateManager.SetOpenedPrologue();
                // 75 differs from the starting 60, so the second start can only show it by reading
                // the store; a start that wrote its defaults again would show 60.
                f.Rt.Prefs.SetInt("ClassPoint", 75);
                // Writes the preferences out before the first fixture is disposed, so that the
                // second one finds them in the folder.
                PlayerPrefs.Save();
            }
            using (var f = new DateFixture(dataDir: data))
            {
                Assert.Equal(75, f.Dm.ClassPoint);
                Assert.True(DateManager.GetOpenedStage(7));
                Assert.True(DateManager.GetClearedData(7, 1));
                // The cleared flag belongs to a stage and an episode together: finishing episode 1
                // of stage 7 leaves episode 2 open.
                Assert.False(DateManager.GetClearedData(7, 2));
                Assert.Equal(65, DateManager.GetHighScore(7, 1));
                Assert.Equal(1, DateManager.GetHeart());
                // Two keys were added and one was used: 2 - 1 = 1.
                Assert.Equal(1, DateManager.GetKey());
                Assert.True(DateManager.GetOpenedPrologue());
                // DateOriginalManager never had the flag set through its own methods, so this
                // shows that it reads the one DateManager stored.
                Assert.True(DateOriginalManager.GetOpenedStage(7));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>The character list: halves, pages, the lock panel and keys, hearts by high score, the review prompt.</summary>
public sealed class DateListTests
{
    private const string L = Layers_ + List + "/";

    /// <summary>
    /// Shows the list with the given half. The before action runs after start-up, when the title's
    /// store is in place, and ahead of SetLayer, so that the first showing already sees the flags
    /// and keys it writes. The edit changes the document earlier still, before the title is loaded.
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static DateFixture OnList(DateManager.GenderType gender = DateManager.GenderType.Male, Action<JsonObject>? edit = null, Action? before = null)
    {
        var f = new DateFixture(edit);
        f.Dm.CurrentGenderMode = gender;
        before?.Invoke();
        f.Layers.SetLayer(List);
        f.T.StepSeconds(0.2);
        return f;
    }

    /// <summary>
    /// Turns a position on the page into the slot's path: 0, 1 and 2 give chara_a, chara_b and
    /// chara_c. A greater index throws, as a page has three slots.
    /// </summary>
    private static string Slot(int k) => "CharacterBox/chara_" + "abc"[k];

    [Theory]
    [InlineData(DateManager.GenderType.Male, 0)]
    [InlineData(DateManager.GenderType.Female, 30)]
    public void Each_half_lists_its_30_characters(DateManager.GenderType gender, int first)
    {
        using var f = OnList(gender);
        var list = f.Find<DateStageSelectLayer>(Layers_ + List);
        // The halves are cut by position in the document: Male takes indices 0 to 29 and Female 30
        // to 59.
        Assert.Equal(f.Stages.Skip(first).Take(30), list.stageDatas);
        Assert.Equal(f.Stages[first].Name, f.TextOf(L + "ProfileBox/name"));
    }

    /// <summary>
    /// The button names do not follow the enum: btn_start_m leads to GenderType.Female and
    /// btn_start_w to GenderType.Male. Swapping them to match the letters would show the wrong
    /// half.
    /// </summary>
    [Fact]
    public void The_top_screens_buttons_choose_the_halves_btn_start_m_the_second()
    {
        using var f = new DateFixture();
        f.TapOn(TopScreen, "btn_start_m", 0.3);
        Assert.Equal(List, f.Current);
        Assert.Equal(DateManager.GenderType.Female, f.Dm.CurrentGenderMode);
        f.TapOn(List, "btn_back");
        f.WaitFor(TopScreen);
        f.TapOn(TopScreen, "btn_start_w", 0.3);
        Assert.Equal(DateManager.GenderType.Male, f.Dm.CurrentGenderMode);
        Assert.Equal(f.Stages[0], f.Dm.SelectedStageData);
    }

    [Fact]
    public void Paging_stops_at_both_ends_by_arrow_and_flick()
    {
        using var f = OnList();
        var list = f.Find<DateStageSelectLayer>(Layers_ + List);
        Assert.False(f.Obj(L + "CharacterBox/left").ActiveSelf);
        Assert.True(f.Obj(L + "CharacterBox/right").ActiveSelf);
        // The left arrow is hidden on the first page and cannot be tapped, so the method is called
        // directly to show that it stops at 0 by itself.
        list.PrevPage();
        Assert.Equal(0, f.Dm.DefaultStageNumber);
        // DefaultStageNumber is the index of the page's first character and moves by three: nine
        // taps lead from 0 to 27, the last page of 30.
        for (var i = 0; i < 9; i++) f.TapOn(List, "CharacterBox/right");
        Assert.Equal(27, f.Dm.DefaultStageNumber);
        Assert.False(f.Obj(L + "CharacterBox/right").ActiveSelf);
        Assert.True(f.Obj(L + "CharacterBox/left").ActiveSelf);
        list.NextPage();
        Assert.Equal(27, f.Dm.DefaultStageNumber);
        // Slot 2 of the last page is index 27 + 2 = 29, the thirtieth character.
        Assert.Equal("chara_030", f.ImageOf(L + Slot(2) + "/Image").Sprite?.Name);
        // The selection stays on the first page: no marker on this one.
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(f.Obj(L + Slot(k) + "/selected").ActiveSelf));
        // The dot of the current page is enlarged to 1.5, and the page number is 27 / 3 = 9.
        Assert.Equal(1.5f, f.Obj(L + "dots/dot9").Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_half_shorter_than_30_shows_empty_slots_and_fewer_pages()
    {
        using var f = OnList(DateManager.GenderType.Female, doc =>
        {
            // Removing from the end leaves the first 30 characters whole, so the second half keeps
            // indices 30 to 34, which is five.
            var data = doc["data"]!.AsArray();
            while (data.Count > 35) data.RemoveAt(data.Count - 1);
        });
        var list = f.Find<DateStageSelectLayer>(Layers_ + List);
        Assert.Equal(5, list.CharacterCount);
        list.NextPage();
        // Five characters fill two pages. The second starts at 3 and holds two of them, so slot 2
        // is empty and there is no further page.
        Assert.Equal(3, f.Dm.DefaultStageNumber);
        Assert.False(f.Obj(L + "CharacterBox/right").ActiveSelf);
        Assert.False(f.Obj(L + Slot(2) + "/open").ActiveSelf);
        // A tap on the empty slot must not select anything; the selection remains the half's first
        // character, index 30.
        f.TapOn(List, Slot(2));
        Assert.Equal(f.Stages[30], f.Dm.SelectedStageData);
        list.NextPage();
        Assert.Equal(3, f.Dm.DefaultStageNumber);
    }

    [Fact]
    public void A_locked_character_opens_for_a_key_2_becoming_1_and_without_a_key_nothing_happens()
    {
        // Two keys, so that the test can see the price drop from 2 to 1, then spend the last one,
        // then try with none.
        using var f = OnList(before: () => { DateManager.AddKey(); DateManager.AddKey(); });
        // Index 3 is the first slot of the second page, hence the tap on the right arrow and then
        // on slot 0.
        var locked = f.Stages[3];
        f.TapOn(List, "CharacterBox/right");
        f.TapOn(List, Slot(0));
        Assert.True(f.Obj(L + "ProfileBox/lock").ActiveSelf);
        Assert.Equal("2 → 1", f.TextOf(L + "ProfileBox/lock/btn_open/keys"));
        Assert.Equal("btn_off", f.ImageOf(L + "ButtonBox/btn_chat").Sprite?.Name);
        // The 0.6 seconds give a start time to switch screens, so still being on the list means
        // that the tap was refused.
        f.TapOn(List, "ButtonBox/btn_chat", 0.6);
        Assert.Equal(List, f.Current);
        f.TapOn(List, "ProfileBox/lock/btn_open");
        // The opened flag is stored under the character's StageId, not under its index in the
        // list.
        Assert.True(DateManager.GetOpenedStage(locked.StageId));
        Assert.Equal(1, DateManager.GetKey());
        Assert.Equal("1", f.TextOf(L + "key_text"));
        Assert.False(f.Obj(L + "ProfileBox/lock").ActiveSelf);
        Assert.True(f.Obj(L + Slot(0) + "/hearts").ActiveSelf);
        Assert.False(f.Obj(L + Slot(0) + "/close").ActiveSelf);
        Assert.True(f.Obj(L + Slot(0) + "/selected").ActiveSelf);

        // The last key opens the next; with none left the button shows its no-key look and opens nothing.
        f.TapOn(List, Slot(1));
        f.TapOn(List, "ProfileBox/lock/btn_open");
        Assert.Equal(0, DateManager.GetKey());
        f.TapOn(List, Slot(2));
        Assert.Equal("unlock_off", f.ImageOf(L + "ProfileBox/lock/btn_open").Sprite?.Name);
        f.TapOn(List, "ProfileBox/lock/btn_open");
        Assert.False(DateManager.GetOpenedStage(f.Stages[5].StageId));
        Assert.Equal(0, DateManager.GetKey());
    }

    /// <summary>
    /// A heart needs a cleared episode first, and 60 is the lowest score for the winning one: 55
    /// gives heart_low and 60 gives heart_win.
    /// </summary>
    public static TheoryData<bool, int, string> Hearts => new()
    {
        { false, 0, "heart_none" },
        { true, 55, "heart_low" },
        { true, 60, "heart_win" },
    };

    [Theory]
    [MemberData(nameof(Hearts))]
    public void A_slots_heart_shows_whether_its_episode_is_cleared_and_reached_60(bool cleared, int high, string sprite)
    {
        using var f = OnList(before: () =>
        {
            // Stage 1, episode 2: this relies on the first character of the sample document having
            // the id 1.
            if (cleared) DateManager.SetClearedData(1, 2);
            DateManager.SetHighScore(1, 2, high);
        });
        Assert.Equal(sprite, f.ImageOf(L + Slot(0) + "/hearts/heart_b").Sprite?.Name);
        // heart_r stays empty because episode 1 was not cleared, so the two hearts do not share a
        // state.
        Assert.Equal("heart_none", f.ImageOf(L + Slot(0) + "/hearts/heart_r").Sprite?.Name);
        Assert.Equal("ハイスコア " + high, f.TextOf(L + "ProfileBox/score_date"));
    }

    [Fact]
    public void The_date_button_opens_only_once_the_chat_episode_was_finished()
    {
        using var f = OnList();
        f.TapOn(List, "ButtonBox/btn_date", 0.6);
        Assert.Equal(List, f.Current);
        DateManager.SetClearedData(f.Stages[0].StageId, 1);
        // The flag was stored while the list was already shown. Tapping the slot again makes the
        // screen read it and switch the button's look.
        f.TapOn(List, Slot(0));
        Assert.Equal("btn_date_on", f.ImageOf(L + "ButtonBox/btn_date").Sprite?.Name);
        f.TapOn(List, "ButtonBox/btn_date", 0.6);
        Assert.Equal(Start, f.Current);
        Assert.Equal(DateManager.DateType.Date, f.Dm.CurrentPlayMode);
        Assert.Contains("デート編", f.TextOf(Layers_ + Start + "/card/titleText"));
    }

    [Fact]
    public void A_second_play_tap_during_the_start_does_nothing()
    {
        using var f = OnList();
        DateManager.SetClearedData(f.Stages[0].StageId, 1);
        // Taken before both taps, so the trace holds the screens that either of them led to. A
        // second start would add an entry or turn the mode to Date.
        var mark = f.Mark();
        f.TapOn(List, "ButtonBox/btn_chat", 0.1);
        f.TapOn(List, "ButtonBox/btn_date", 0.6);
        Assert.Equal(DateManager.DateType.Chat, f.Dm.CurrentPlayMode);
        Assert.Equal([Start], f.Events(mark, "screen"));
    }

    [Fact]
    public void The_review_prompt_comes_at_the_showing_after_the_settings_count_and_only_while_not_done()
    {
        // With a count of 2 the prompt is due at the third showing, i = 2.
        using var f = new DateFixture(doc => doc["status_android"]!["review_count"] = 2);
        var shown = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            // From i = 4 on the review counts as done. Were the count to begin again after the
            // prompt at i = 2, the next one would fall on i = 5, and the flag must hold it back.
            if (i == 4) GameManager.SetReviewDone();
            // A new mark for each round, so that an earlier prompt is not counted again.
            var mark = f.Mark();
            f.Layers.SetLayer(List);
            f.T.StepSeconds(0.1);
            shown.Add(f.Events(mark, "dialog.show").Contains("ReviewDialog"));
            // Closes the prompt if it came, so that the next round begins without a dialog.
            UIManager.Instance!.HideDialog("ReviewDialog", false);
            f.Layers.SetLayer(TopScreen);
            f.T.StepSeconds(0.1);
        }
        Assert.Equal([false, false, true, false, false, false], shown);
    }
}

/// <summary>The dating miss screen: the quiz miss steps and a class point taken on an open stage.</summary>
public sealed class DateMissTests
{
    /// <summary>
    /// Status 0 is the case that costs a point, 10 becoming 9; with status 2 the points stay. The
    /// row with 0 points shows the lower limit.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 10)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 10, 9)]
    public void A_miss_takes_a_class_point_only_on_an_open_stage_and_never_below_0(int status, int points, int after)
    {
        using var f = new DateFixture();
        // The miss screen takes the point from a VadivManager, which this test adds to the scene
        // itself.
        var vadiv = f.Obj("Managers").AddComponent<VadivManager>();
        vadiv.ClassPoint = points;
        f.Gm.SelectStageNumber = 0;
        f.Gm.CurrentSection = 0;
        while (f.Gm.levelSaveDataList.Count < 1) f.Gm.levelSaveDataList.Add(new LevelSaveData());
        // The loop above makes sure that record 0 exists before its status is written.
        f.Gm.levelSaveDataList[0].status = status;
        var misses = f.Gm.StageMissCount;
        // The screen is built by hand next to the other layers, and Initialize is called directly
        // instead of through a screen switch.
        var screen = f.T.Make("DateMissLayer", f.Obj(Layers_ + Start).Parent);
        var miss = screen.AddComponent<DateMissLayer>();
        miss.Initialize();
        Assert.Equal(after, vadiv.ClassPoint);
        // The miss is counted in each of the rows, whether or not a point was taken.
        Assert.Equal(misses + 1, f.Gm.StageMissCount);
        // The key is made of the stage number and section set above, both 0.
        Assert.False(f.Gm._firstCheck["0_0"]);
    }
}
