/*
 * Tests the two stage lists, which share their rows and their way into play but judge a stage
 * differently. The generic list reads the stage's record, where 0 is open, 2 cleared and anything
 * else locked; the Vadiv list reads the cleared and opened flags and the resume point. State is
 * therefore set before the list is shown, because the rows are drawn on entry. A tap selects the
 * stage at once, zooms, and switches to play only after 0.7 s, so many tests step the clock to
 * points before and after that.
 */
namespace Game.Tests.Top;

public class StageListTests
{
    private const string Vadiv = "VadivStageSelectLayer";
    private const string Generic = "StageSelectLayer";

    /// <summary>
    /// The index counts from zero while the stage id shown in the row counts from one: row 1 shows
    /// id 2.
    /// </summary>
    private static string RowPath(string list, int i) => $"Canvas/Layers/{list}/ScrollView/Viewport/Content/{i}";

    /// <summary>The one mark the row shows ("lock", "clear" or "open_icon"), or a list of them when it is not exactly one.</summary>
    internal static string MarkOf(TopFixture f, string rowPath)
    {
        // No mark gives an empty text and two give for example "lock+clear", so a failed
        // comparison tells what the row really showed.
        var shown = new[] { "lock", "clear", "open_icon" }.Where(m => f.Obj(rowPath + "/Button/" + m).ActiveSelf).ToList();
        return string.Join("+", shown);
    }

    /// <summary>
    /// Fails with an exception when the child has no Text, so a wrong child name cannot pass as an
    /// empty text.
    /// </summary>
    internal static string TextOf(TopFixture f, string rowPath, string child) => f.Obj(rowPath + "/Button/" + child).GetComponent<Text>()!.Content;

    /// <summary>
    /// Statuses 3 and 7 stand for any value that is not 0, 1 or 2: the row is drawn locked, and the
    /// record is rewritten to 1. The colour of the stage number follows the mark.
    /// </summary>
    [Theory]
    [InlineData(0, "open_icon", 0, "#00ff00")]
    [InlineData(2, "clear", 2, "#0000ff")]
    [InlineData(1, "lock", 1, "#808080")]
    [InlineData(3, "lock", 1, "#808080")]
    [InlineData(7, "lock", 1, "#808080")]
    public void The_generic_list_marks_a_stage_by_its_record_and_stores_other_statuses_as_locked(int status, string mark, int after, string idColor)
    {
        using var f = new TopFixture();
        f.Gm.levelSaveDataList[1].status = status;
        f.Show(Generic);
        Assert.Equal(mark, MarkOf(f, RowPath(Generic, 1)));
        Assert.Equal(after, f.Gm.levelSaveDataList[1].status);
        Assert.True(Color.TryParseHex(idColor, out var expected));
        Assert.Equal(expected, f.Obj(RowPath(Generic, 1) + "/Button/stage_text").GetComponent<Text>()!.Color);
    }

    /// <summary>
    /// The order of precedence is cleared, then open, then locked. The last question cleared wins
    /// even over the resume point; the opened flag or the resume point opens a stage; the first
    /// question cleared alone leaves it locked.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, "clear")]
    [InlineData(true, false, false, true, "clear")]
    [InlineData(false, true, false, false, "lock")]
    [InlineData(false, true, true, false, "open_icon")]
    [InlineData(false, false, false, true, "open_icon")]
    [InlineData(false, false, false, false, "lock")]
    public void The_picture_riddle_list_marks_a_stage_by_its_flags_and_changes_no_record(
        bool lastCleared, bool firstCleared, bool opened, bool resumePoint, string mark)
    {
        using var f = new TopFixture();
        // The stages here have three questions, so question 2 is the last.
        if (lastCleared) GameManager.SetClearedStage(2, 2);
        if (firstCleared) GameManager.SetClearedStage(2, 0);
        if (opened) GameManager.SetOpenedStage(2, 0);
        // Falls back to 0 and not to 2, so that the resume point cannot open the stage under test
        // by accident.
        f.Gm.LastCompletedStage = resumePoint ? 2 : 0;
        var before = f.Gm.levelSaveDataList.Select(r => r.status).ToList();
        f.Show(Vadiv);
        Assert.Equal(mark, MarkOf(f, RowPath(Vadiv, 2)));
        // Unlike the generic list, drawing this one leaves the statuses as they were.
        Assert.Equal(before, f.Gm.levelSaveDataList.Select(r => r.status));
    }

    /// <summary>
    /// A locked first record, status 1, is turned into 0 when the list is shown outside review; in
    /// review it stays 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Outside_store_review_the_first_stage_record_is_always_open(int isReview, int after)
    {
        using var f = new TopFixture(status: $"{{\"isReview\":{isReview}}}");
        f.Gm.levelSaveDataList[0].status = 1;
        f.Show(Vadiv);
        Assert.Equal(after, f.Gm.levelSaveDataList[0].status);
    }

    /// <summary>
    /// The current question is set to one past the end, one before the start and one that has its
    /// own picture, s0_1. The first row must show s0_0 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_stage_without_a_picture_shows_its_first_question_s_picture_whatever_question_was_played(int currentSection)
    {
        using var f = new TopFixture(stages: [new(3), new(2, "own.png"), new(0)], pictures: ["s0_0", "s0_1", "own"]);
        f.Gm.CurrentSection = currentSection;
        f.Show(Vadiv);
        RawImage Picture(int i) => f.Obj(RowPath(Vadiv, i) + "/Button/Image").GetComponent<RawImage>()!;
        Assert.Equal("s0_0", Picture(0).Texture?.Name);
        Assert.Equal("own", Picture(1).Texture?.Name);
        // A stage without questions and without a picture of its own gets no texture, and building
        // its row must not fail.
        Assert.Null(Picture(2).Texture);
        Assert.Equal("2", TextOf(f, RowPath(Vadiv, 1), "stage_text")); // a row with a picture shows the plain id
    }

    /// <summary>
    /// The stage's own picture wins over its questions, the first question comes next, and with
    /// neither the name is empty. The file extension is dropped whatever its case.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "a.png", "b.png" }, "a")]
    [InlineData("own.png", new[] { "a.png" }, "own")]
    [InlineData("Shot.PNG", new string[0], "Shot")]
    [InlineData("", new string[0], "")]
    public void The_row_picture_is_the_stage_s_own_or_its_first_question_s(string illust, string[] sections, string expected)
    {
        var stage = new StageData { Illust = illust, Section = sections.Select(s => new Section { Illust = s }).ToList() };
        Assert.Equal(expected, StageRow.PictureName(stage));
    }

    /// <summary>
    /// The last row asks for more digits than a numeric format can have; the plain number is shown
    /// in place of an error. An empty format also gives the plain number.
    /// </summary>
    [Theory]
    [InlineData("STAGE ", "00", 7, "STAGE 07")]
    [InlineData("#", "000", 7, "#007")]
    [InlineData("", "", 12, "12")]
    [InlineData("No.", "D1000000000", 7, "No.7")]
    public void The_number_text_is_the_prefix_and_the_number_in_the_numeric_format(string prefix, string format, int id, string expected) =>
        Assert.Equal(expected, StageRows.FormatNumber(prefix, format, id));

    [Fact]
    public void A_row_without_a_picture_shows_the_prefix_and_the_formatted_stage_id_and_the_name()
    {
        using var f = new TopFixture(beforeStart: x => x.Screen<VadivStageSelectLayer>().Listitem = "Prefab/PlainItem");
        f.Show(Vadiv);
        // Row 1 has the id 2, padded to two digits; the name stage1 is the fixture's own and
        // counts from zero.
        Assert.Equal("STAGE 02", TextOf(f, RowPath(Vadiv, 1), "stage_text"));
        Assert.Equal("stage1", TextOf(f, RowPath(Vadiv, 1), "title_text"));
    }

    /// <summary>
    /// The stage is opened both in its record and by its flag, because each list looks at only one
    /// of them.
    /// </summary>
    [Theory]
    [InlineData(Vadiv, "VadivPlayLayer")]
    [InlineData(Generic, "PlayLayer")]
    public void A_tap_on_an_open_stage_zooms_for_07_s_and_enters_play_at_the_first_question(string list, string play)
    {
        using var f = new TopFixture();
        f.Gm.levelSaveDataList[1].status = 0;
        GameManager.SetOpenedStage(1, 0);
        GameManager.SetTutorialPlayed();
        f.Gm.IsRetry = true;
        f.Show(list);
        var target = f.Find<PlayProbe>("Canvas/Layers/" + play);
        f.Tap(RowPath(list, 1) + "/Button");
        // The selection is in place before the zoom starts, so the screen entered later can rely
        // on it.
        Assert.Equal((1, "1", 0), (f.Gm.SelectStageNumber, f.Gm.SelectStageName, f.Gm.CurrentSection));
        Assert.True(f.OverFade.Enabled);
        Assert.False(GameManager.IsTutorialPlayed());
        f.T.StepSeconds(0.5);
        // Brackets the zoom: nothing has reached the play screen at 0.5 s, and it is prepared by
        // 0.7 s, with the header already hidden. It is initialized later, by 1.4 s.
        Assert.Equal(0, target.PreInitialized);
        f.T.StepSeconds(0.2);
        Assert.Equal(1, target.PreInitialized);
        Assert.Equal(UIManager.HeaderHiddenY, f.Header.Transform.AnchoredPosition.Y);
        f.T.StepSeconds(0.7);
        Assert.Equal(1, target.Initialized);
        Assert.Equal((1, 0, false), target.Entry);
        Assert.False(f.Find<StageListBase>("Canvas/Layers/" + list).IsEntering);
    }

    /// <summary>
    /// Played questions are written as ones. With 1100 the first unplayed is 2, so play starts
    /// there. With 1110 it is 3, the last question, so play starts at 0, as it also does when all
    /// are played. With 0100 it is already 0.
    /// </summary>
    [Theory]
    [InlineData(1, "", 0)]
    [InlineData(4, "1100", 2)]
    [InlineData(4, "1110", 0)]
    [InlineData(4, "1111", 0)]
    [InlineData(4, "0100", 0)]
    [InlineData(3, "10", 1)]
    public void With_start_continue_a_tap_starts_at_the_first_unplayed_question_but_never_the_last(int sections, string played, int expected)
    {
        using var f = new TopFixture(stages: [new(3), new(sections)]);
        for (var c = 0; c < played.Length; c++) if (played[c] == '1') GameManager.SetPlayStageIdAndSectionId(1, c);
        // Makes stage 1 the resume point, which opens it in this list; a locked row would not be
        // entered.
        f.Gm.LastCompletedStage = 1;
        var list = f.Screen<VadivStageSelectLayer>();
        list._startContinue = true;
        f.Show(Vadiv);
        list.OnPointerClickBtnListItem("1");
        Assert.Equal(expected, f.Gm.CurrentSection);
    }

    /// <summary>
    /// The later taps go straight to the handler, on another open stage and on the same one; the
    /// play screen must still be entered once, for stage 0.
    /// </summary>
    [Fact]
    public void Taps_on_other_open_stages_are_ignored_while_the_first_is_entering_play()
    {
        using var f = new TopFixture();
        GameManager.SetOpenedStage(1, 0);
        f.Show(Vadiv);
        var (list, play) = (f.Screen<VadivStageSelectLayer>(), f.Probe("VadivPlayLayer"));
        f.Tap(RowPath(Vadiv, 0) + "/Button");
        list.OnPointerClickBtnListItem("1");
        list.OnPointerClickBtnListItem("0");
        f.T.StepSeconds(2);
        Assert.Equal((1, 1), (play.PreInitialized, play.Initialized));
        Assert.Equal(0, play.Entry.Stage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_stage_opens_only_with_the_debug_switch_and_the_list_then_shows_it_open(bool debug)
    {
        using var f = new TopFixture();
        f.Gm.isDebugMode = debug;
        f.Show(Vadiv);
        var list = f.Screen<VadivStageSelectLayer>();
        Assert.Equal("lock", MarkOf(f, RowPath(Vadiv, 2)));
        list.OnPointerClickBtnListItem("2");
        // The click is counted for a locked row too, with or without the debug switch.
        Assert.Equal(1, f.Clicks());
        Assert.Equal(debug, GameManager.IsOpendedStage(2, 0));
        // This list is checked after a wait, while the generic one shows the change at once.
        f.T.StepSeconds(1.5);
        Assert.Equal(debug ? "open_icon" : "lock", MarkOf(f, RowPath(Vadiv, 2)));
        Assert.Equal(Vadiv, f.Layers.LayerNanme);
        Assert.Equal(0, f.Probe("VadivPlayLayer").PreInitialized);
    }

    [Fact]
    public void The_generic_list_opens_a_locked_record_with_the_debug_switch_and_redraws_at_once()
    {
        using var f = new TopFixture();
        f.Gm.isDebugMode = true;
        f.Show(Generic);
        Assert.Equal("lock", MarkOf(f, RowPath(Generic, 2)));
        f.Screen<StageSelectLayer>().OnPointerClickBtnListItem("2");
        Assert.Equal(0, f.Gm.levelSaveDatas[2].status);
        Assert.Equal("open_icon", MarkOf(f, RowPath(Generic, 2)));
    }

    /// <summary>
    /// Showing the dialog ends the entry, so the list must be free again straight after the tap.
    /// The dialog's two callbacks then enter play: continue at question 1, as question 0 has been
    /// played, and restart at question 0.
    /// </summary>
    [Fact]
    public void After_the_restart_dialog_path_the_list_takes_taps_again_and_the_dialog_s_choices_enter_play()
    {
        using var f = new TopFixture();
        GameManager.SetOpenedStage(1, 0);
        GameManager.SetPlayStageIdAndSectionId(1, 0);
        GameManager.SetTutorialPlayed();
        var list = f.Screen<VadivStageSelectLayer>();
        list._useRestartDialog = true;
        f.Show(Vadiv);
        var (dialog, play) = (f.Restart, f.Probe("VadivPlayLayer"));
        var mark = f.Mark();
        f.Tap(RowPath(Vadiv, 1) + "/Button");
        Assert.False(list.IsEntering);
        Assert.Equal(["RestartDialog"], f.Events(mark, "dialog.show", "name"));
        f.Ui.HideDialog("RestartDialog", true);
        f.T.StepSeconds(0.6);
        f.Tap(RowPath(Vadiv, 0) + "/Button");
        // Counted from the same mark, so the second name belongs to the second tap.
        Assert.Equal(["RestartDialog", "RestartDialog"], f.Events(mark, "dialog.show", "name"));

        f.Ui.HideDialog("RestartDialog", true);
        list.OnPointerClickBtnListItem("1");
        dialog.Continue!();
        f.T.StepSeconds(1.5);
        Assert.Equal((1, 1, false), play.Entry);

        f.Show(Vadiv);
        list.OnPointerClickBtnListItem("1");
        dialog.Restart!();
        f.T.StepSeconds(1.5);
        Assert.Equal((1, 0, false), play.Entry);
    }

    /// <summary>
    /// The dialog is taken out before the start. The tap then logs an error, and the list must not
    /// stay in its entering state or keep the fade over the screen, or it would take no more taps.
    /// </summary>
    [Fact]
    public void Without_a_restart_dialog_the_list_stays_usable()
    {
        using var f = new TopFixture(beforeStart: x => x.Ui._dialogs.RemoveAll(d => d is RestartProbe));
        GameManager.SetTutorialPlayed();
        var list = f.Screen<VadivStageSelectLayer>();
        list._useRestartDialog = true;
        f.Show(Vadiv);
        list.OnPointerClickBtnListItem("0");
        Assert.True(f.LoggedError("no dialog is registered as \"RestartDialog\""));
        Assert.False(list.IsEntering);
        Assert.False(f.OverFade.Enabled);
    }

    /// <summary>
    /// The missing screen comes to light only when the zoom ends, so the list has to undo what it
    /// did for the entry: the entering state, the fade and the hidden header.
    /// </summary>
    [Fact]
    public void A_play_screen_the_title_does_not_register_leaves_the_list_usable_with_its_header()
    {
        using var f = new TopFixture(beforeStart: x => x.Layers._layers.RemoveAll(l => l.GameObject.Name == "VadivPlayLayer"));
        f.Show(Vadiv);
        var list = f.Screen<VadivStageSelectLayer>();
        list.OnPointerClickBtnListItem("0");
        f.T.StepSeconds(1.5);
        Assert.True(f.LoggedError("no screen is registered as \"VadivPlayLayer\""));
        Assert.Equal(Vadiv, f.Layers.LayerNanme);
        Assert.False(list.IsEntering);
        Assert.False(f.OverFade.Enabled);
        Assert.Equal(UIManager.HeaderShownY, f.Header.Transform.AnchoredPosition.Y);
    }

    [Fact]
    public void Leaving_the_list_during_the_zoom_drops_the_entry()
    {
        using var f = new TopFixture();
        f.Show(Vadiv);
        var list = f.Screen<VadivStageSelectLayer>();
        list.OnPointerClickBtnListItem("0");
        // Well inside the 0.7 s zoom; the 1.5 s after leaving then outlast it, so an entry not
        // dropped would reach the play screen.
        f.T.StepSeconds(0.2);
        f.Show("VadivTopLayer");
        f.T.StepSeconds(1.5);
        Assert.Equal(0, f.Probe("VadivPlayLayer").PreInitialized);
        Assert.False(list.IsEntering);
    }

    /// <summary>
    /// The two lists count different things. The Vadiv list shows two cleared flags over three
    /// stages of three questions, 2/9, while the generic list counts the one record with status 2
    /// and shows the 9 separately.
    /// </summary>
    [Fact]
    public void The_counters_count_cleared_questions_over_all_questions()
    {
        using var f = new TopFixture();
        GameManager.SetClearedStage(0, 0);
        GameManager.SetClearedStage(1, 2);
        f.Gm.levelSaveDataList[0].status = 2;
        f.Show(Vadiv);
        Assert.Equal("2/9", f.Obj("Canvas/Layers/VadivStageSelectLayer/stage_text").GetComponent<Text>()!.Content);
        f.Show(Generic); // two counters: cleared stages and all questions
        Assert.Equal("1", f.Obj("Canvas/Layers/StageSelectLayer/clear_text").GetComponent<Text>()!.Content);
        Assert.Equal("9", f.Obj("Canvas/Layers/StageSelectLayer/all_text").GetComponent<Text>()!.Content);
        Assert.Null(f.Obj("Canvas/Layers/StageSelectLayer").Find("StageItemList"));
    }

    [Fact]
    public void The_list_s_class_meter_shows_the_class_points_at_each_entry()
    {
        using var f = new TopFixture();
        // Set before the list is shown, since the meter takes its value on entry.
        f.Find<VadivManager>("Managers").ClassPoint = 37;
        f.Show(Vadiv);
        Assert.Equal(37f, f.Screen<VadivStageSelectLayer>().Point!.Value);
    }

    /// <summary>
    /// The two sets differ in the first stage's name, so the title in row 0 tells which one was
    /// read.
    /// </summary>
    [Fact]
    public void On_other_languages_the_list_shows_the_second_data_set()
    {
        using var f = new TopFixture(language: "fr", stages: [new(3, Name: "first"), new(3)], secondStages: [new(3, Name: "zweite"), new(3)]);
        f.Show(Vadiv);
        Assert.Equal("zweite", TextOf(f, RowPath(Vadiv, 0), "title_text"));
    }

    /// <summary>
    /// Both ways lead to the top screen, but the header's own back button leaves the header hidden,
    /// while the button on the list leaves it shown.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_back_buttons_return_to_the_top_screen_with_or_without_the_header(bool headerBack, bool headerShown)
    {
        using var f = new TopFixture();
        f.Show(Vadiv);
        if (headerBack) f.Ui.HeaderBar!.OnPointerClickBtnBack();
        else f.Tap("Canvas/Layers/VadivStageSelectLayer/btn_back");
        f.T.StepSeconds(2.5);
        Assert.Equal("VadivTopLayer", f.Layers.LayerNanme);
        Assert.Equal(headerShown ? UIManager.HeaderShownY : UIManager.HeaderHiddenY, f.Header.Transform.AnchoredPosition.Y);
    }
}
