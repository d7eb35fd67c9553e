using System.Globalization;
using System.Text.Json.Nodes;
using static Game.Tests.Personality.PersonalityFixture;

namespace Game.Tests.Personality;

/// <summary>
/// The personality test's confirmation and result screens, the test list and the profile page: the result type from
/// the score and the thresholds and the index it is kept at, the video gate, the list's statuses and numbers, the
/// restart dialog, the profile's result titles and footer.
/// </summary>
public sealed class PersonalityResultTests
{
    private static readonly string R = PathOf(ResultScreen), K = PathOf(ConfirmScreen), L = PathOf(ListScreen), F = PathOf(ProfileScreen);

    /// <summary>Type 1 from the first threshold up, else 2 from the second, else 3; the first threshold is tested first.</summary>
    [Theory]
    [InlineData(15, 15, 10, 1)]
    [InlineData(20, 15, 10, 1)]
    [InlineData(14, 15, 10, 2)]
    [InlineData(10, 15, 10, 2)]
    [InlineData(9, 15, 10, 3)]
    [InlineData(-5, 15, 10, 3)]
    [InlineData(12, 10, 15, 1)]  // the first threshold below the second: it wins
    [InlineData(9, 10, 15, 3)]
    public void The_result_type_tests_the_first_threshold_then_the_second(int score, int r1, int r2, int type) =>
        Assert.Equal(type, ShindanSteps.ResultType(score, r1, r2));

    /// <summary>
    /// The result screen shows the completed test (the one before <c>SelectStageNumber</c>): its subject, the type's
    /// text and picture, and keeps the type at the test's index, the last test's included.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 1)]
    [InlineData(0, 12, 2)]
    [InlineData(1, 9, 3)]
    [InlineData(2, 10, 2)]   // the last test of the list
    public void The_result_screen_shows_and_keeps_the_type_of_the_completed_test(int test, int score, int type)
    {
        using var f = new PersonalityFixture();
        var stage = f.Gm.GetStageDatas()![test];
        f.Gm.ShindanScore = score;
        f.Select(test + 1, 0);
        f.Show(ResultScreen);
        Assert.Equal(type, f.Find<ShindanResultLayer>(R).ResultType);
        Assert.Equal(stage.ResultSubject, f.TextOf(R + "/resultSubject"));
        Assert.Equal(ShindanSteps.ResultText(stage, type), f.TextOf(R + "/explane/Text"));
        Assert.EndsWith($"t{test + 1}_r{type}", f.Find<Image>(R + "/answerImage").Sprite!.Name);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == test ? type : 0), f.Gm.ShindanResult!);
        f.Tap(R + "/btn_next");
        f.Settle();
        Assert.Equal(ListScreen, f.Screen);
    }

    /// <summary>A picture name without a resource leaves the result picture empty.</summary>
    [Fact]
    public void A_missing_result_picture_leaves_the_picture_empty()
    {
        using var f = new PersonalityFixture(d => d["data"]![0]!["result3_image"] = "nope.png");
        f.Select(1, 0);
        f.Show(ResultScreen);
        Assert.False(f.Obj(R + "/answerImage").ActiveSelf);
        Assert.Equal(3, f.Gm.ShindanResult![0]);
    }

    /// <summary>
    /// The review variant shows only the result button; elsewhere only the video button, which without a loaded video
    /// leads to the result at once, after a declined video stays, and after the video's reward leads to the result.
    /// </summary>
    [Theory]
    [InlineData(1, "ok", "result", true)]
    [InlineData(0, "rewarded=never", "movie", true)]
    [InlineData(0, "ok", "decline", false)]
    [InlineData(0, "ok", "reward", true)]
    public void The_confirmation_shows_the_result_at_once_in_review_or_after_the_videos_reward(int review, string ads, string how, bool toResult)
    {
        using var f = new PersonalityFixture(Status("isReview", review), ads);
        f.Select(1, 0);
        f.Show(ConfirmScreen);
        Assert.Equal((review == 1, review != 1), (f.Obj(K + "/btn_result").ActiveSelf, f.Obj(K + "/btn_movie").ActiveSelf));
        if (how == "result") f.Tap(K + "/btn_result");
        else
        {
            f.Tap(K + "/btn_movie");
            if (how != "movie")
            {
                Assert.True(f.Rt.NativeAlert.IsOpen);
                f.Rt.NativeAlert.Answer(how == "decline" ? "no" : "yes");
                if (how == "reward")
                {
                    f.T.StepSeconds(0.5 + MaxClientBase.RewardedSeconds + 0.2);
                    ((MaxClientBase)f.Rt.Max).CloseFullScreen();
                }
                f.T.Step(2);
            }
        }
        f.Settle();
        Assert.Equal(toResult ? ResultScreen : ConfirmScreen, f.Screen);
        Assert.Equal(how == "reward", f.Rt.LogLines.Any(l => l.Text == "### Shindan Result Completed"));
    }

    /// <summary>A test whose record is not cleared is shown open and stored open; a cleared one is marked cleared. No test is locked.</summary>
    [Theory]
    [InlineData(0, "open", 0)]
    [InlineData(1, "open", 0)]
    [InlineData(2, "clear", 2)]
    [InlineData(3, "open", 0)]
    public void A_tests_row_is_open_unless_cleared_and_its_record_is_stored_open(int status, string mark, int stored)
    {
        using var f = new PersonalityFixture();
        f.Gm.levelSaveDataList[1].status = status;
        f.Show(ListScreen);
        var row = Row(1);
        Assert.Equal(mark == "clear", f.Obj(row + "/clear").ActiveSelf);
        Assert.Equal(mark == "open", f.Obj(row + "/open_icon").ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(f.Obj(Row(i) + "/lock").ActiveSelf));
        Assert.Equal(stored, f.Gm.levelSaveDataList[1].status);
        Assert.Equal($"{(status == 2 ? 1 : 0)}/3", f.TextOf(L + "/stage_text"));
    }

    /// <summary>The test's number in two digits (all digits past two) and its title; with a picture child the plain number.</summary>
    [Theory]
    [InlineData(7, false, "07")]
    [InlineData(123, false, "123")]
    [InlineData(7, true, "7")]
    public void A_rows_number_is_the_test_id_in_two_digits(int id, bool picture, string shown)
    {
        using var f = new PersonalityFixture(d => d["data"]![0]!["shindan_id"] = id, plainRows: !picture);
        f.Show(ListScreen);
        Assert.Equal(shown, f.TextOf(Row(0) + "/stage_text"));
        Assert.Equal(f.Gm.GetStageDatas()![0].ShindanName, f.TextOf(Row(0) + "/title_text"));
        f.Show(ProfileScreen);
        Assert.Equal(id.ToString("D2", CultureInfo.InvariantCulture), f.TextOf(Entry(0) + "/NumberText"));
    }

    /// <summary>A tap enters the test's first question at once after the zoom, with the score reset by the list.</summary>
    [Fact]
    public void A_tap_on_a_test_enters_its_first_question_with_the_score_reset()
    {
        using var f = new PersonalityFixture();
        f.Gm.ShindanScore = 9;
        f.Gm.CurrentSection = 3;
        f.Show(ListScreen);
        Assert.Equal(0, f.Gm.ShindanScore);
        f.Tap(Row(1));
        f.T.StepSeconds(1);
        Assert.Equal((PlayScreen, 1, 0), (f.Screen, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.False(f.Layers.IsChanging);
    }

    /// <summary>
    /// With the restart switch and the tutorial flag set, a tap offers the restart dialog and the list stays usable:
    /// closing it, another test can be tapped and entered by continue.
    /// </summary>
    [Fact]
    public void With_the_tutorial_flag_set_the_list_offers_the_restart_dialog_and_stays_usable()
    {
        using var f = new PersonalityFixture();
        GameManager.SetTutorialPlayed();
        f.Show(ListScreen);
        f.Tap(Row(0));
        f.T.StepSeconds(1);
        Assert.True(f.Rt.Screens.IsDialogShown("RestartDialog"));
        f.Tap("Canvas/Dialogs/RestartDialog/btn_close");
        f.T.StepSeconds(1);
        Assert.False(f.Rt.Screens.IsDialogShown("RestartDialog"));
        f.Tap(Row(2));
        f.T.StepSeconds(1);
        Assert.True(f.Rt.Screens.IsDialogShown("RestartDialog"));
        f.Tap("Canvas/Dialogs/RestartDialog/btn_continue");
        f.T.StepSeconds(2.5);
        f.Settle();
        Assert.Equal((PlayScreen, 2), (f.Screen, f.Gm.SelectStageNumber));
    }

    /// <summary>The help button names a dialog the title does not register: nothing changes and the list stays usable.</summary>
    [Fact]
    public void The_help_dialog_that_no_dialog_bears_changes_nothing()
    {
        using var f = new PersonalityFixture();
        f.Show(ListScreen);
        f.Find<ShindanStageSelectLayer>(L).OnPointerBtnHelp();
        f.T.StepSeconds(1);
        Assert.Equal(ListScreen, f.Screen);
        Assert.False(f.Obj("Canvas/Dialogs/OverFade").GetComponent<Image>()!.Enabled);
        f.Tap(Row(0));
        f.T.StepSeconds(1);
        Assert.Equal(PlayScreen, f.Screen);
    }

    /// <summary>The footer shows completed tests × 100 / tests as a whole number; no tests show 0.</summary>
    [Theory]
    [InlineData(3, 7, 42)]
    [InlineData(0, 7, 0)]
    [InlineData(7, 7, 100)]
    [InlineData(0, 0, 0)]
    public void The_footer_percentage_is_a_whole_number(int completed, int tests, int shown) =>
        Assert.Equal(shown, ShindanProfileLayer.FooterPercent(completed, tests));

    /// <summary>
    /// The profile page: one entry per test with its number, title and subject; the result title of each test by its
    /// kept type ("？？？" for none), the completed mark from the record, and the footer's percentage (3 of 7: 42).
    /// </summary>
    [Fact]
    public void The_profile_shows_the_result_titles_the_completed_marks_and_the_percentage()
    {
        using var f = new PersonalityFixture(d =>
        {
            var data = d["data"]!.AsArray();
            for (var id = 4; id <= 7; id++)
            {
                var copy = data[0]!.DeepClone();
                copy["shindan_id"] = id;
                copy["stageId"] = id;
                data.Add(copy);
            }
        });
        foreach (var s in new[] { 0, 1, 5 }) f.Gm.levelSaveDataList[s].status = 2;
        f.Gm.ShindanResult = [0, 1, 2, 3, 0, 0, 0];
        f.Show(ProfileScreen);
        var tests = f.Gm.GetStageDatas()!;
        Assert.Equal("42", f.TextOf(F + "/footer/numberText"));
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(tests[i].ShindanName, f.TextOf(Entry(i) + "/TitleText"));
            Assert.Equal(tests[i].ResultSubject, f.TextOf(Entry(i) + "/result_title"));
            Assert.Equal(i is 0 or 1 or 5, f.Obj(Entry(i) + "/icon_clear").ActiveSelf);
        }
        Assert.Equal(["？？？", tests[1].Result1Title, tests[2].Result2Title, tests[3].Result3Title, "？？？"],
            Enumerable.Range(0, 5).Select(i => f.TextOf(Entry(i) + "/result_subject")));
        Assert.EndsWith("2", f.Find<Image>(Entry(1)).Sprite!.Name);
        f.Tap(F + "/btn_back");
        f.Settle();
        Assert.Equal(TopScreen, f.Screen);
    }
}
