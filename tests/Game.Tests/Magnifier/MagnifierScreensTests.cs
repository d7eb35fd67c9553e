/*
 * Drives the screens around the magnifier's play screen on the stepped clock, by taps or by
 * switching the layer directly. Each test builds its own fixture, sets the game manager's
 * selection, resume point or the saved flags, shows a screen and steps until it has settled. It
 * then reads back the layer's name, the selected stage and section, the texts and the marks. State
 * has to be in place before the screen is shown, because the tests check what entering it makes of
 * that state.
 */
using System.Numerics;

namespace Game.Tests.Magnifier;

/// <summary>The magnifier's top, clear, miss and answer screens and the tool stage list its back button leads to.</summary>
public sealed class MagnifierScreensTests
{
    [Fact]
    public void The_top_screens_start_always_enters_the_first_question_whatever_the_resume_point()
    {
        using var f = new MagnifierFixture();
        // The resume point is the document's very last question (three stages of two), as far as
        // it can be from the expected first one.
        f.Gm.LastCompletedStage = 2;
        f.Gm.LastCompletedSection = 1;
        f.Tap("Canvas/Layers/MagnifyTopLayer/btn_start");
        f.T.Step(150);

        Assert.Equal("MagnifyPlayLayer", f.Screen);
        // The stage name follows the resume stage, "2", while the stage number is 0; the question
        // text below shows that the number picks the question.
        Assert.Equal((0, 0, "2"), (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.SelectStageName));
        Assert.Equal("葉っぱのないりんごはどれ？", f.Find<Text>(MagnifierFixture.PlayPath + "/question_text").Content);
    }

    [Fact]
    public void The_answer_screen_shows_the_capture_of_the_drop_and_plays_on_after_the_clear()
    {
        using var f = new MagnifierFixture();
        f.Enter();
        f.Drop(MagnifierFixture.AreaCentre(2));
        f.TapYes();
        // The judgement and the screen change take about 1.1 s, under 70 steps, so 80 steps are
        // past both.
        f.T.Step(80);
        Assert.Equal("MagnifyClearLayer", f.Screen);
        f.Tap("Canvas/Layers/MagnifyClearLayer/btn_next");
        f.T.Step(60);
        Assert.Equal("MagnifyNextLayer", f.Screen);

        var shown = f.Find<Image>("Canvas/Layers/MagnifyNextLayer/AnswerImage").Sprite;
        Assert.NotNull(shown);
        // The program's phone screen is 1920 pixels high: a 900 square.
        Assert.Equal((900, 900), (shown.Width, shown.Height));

        f.Tap("Canvas/Layers/MagnifyNextLayer/btn_next");
        f.T.Step(60);
        Assert.Equal(("MagnifyPlayLayer", 0, 1), (f.Screen, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.True(f.Gm.IsNext);
    }

    [Fact]
    public void Without_a_capture_file_the_answer_screen_shows_no_picture()
    {
        using var f = new MagnifierFixture();
        // Deleting a file that does not exist is no error, so the test holds whether or not
        // start-up left a capture there.
        File.Delete(Path.Combine(f.Rt.DataPath, MagnifyCapture.FileName));
        f.Layers.SetLayer("MagnifyNextLayer");
        f.T.Step(2);
        Assert.Null(f.Find<Image>("Canvas/Layers/MagnifyNextLayer/AnswerImage").Sprite);
    }

    /// <summary>The answer screen moves the resume point in memory when the question was it, and the question on (the first after the last).</summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(1, 0, 1, 0, 2)]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(0, 1, 1, 1, 1)]
    public void The_answer_screen_moves_the_question_on_and_the_resume_point_in_memory(int section, int lastStage, int lastSection, int nextSection, int newLastSection)
    {
        // Stage 0 has sections 0 and 1. With section 1 played and the resume point at (0, 1), the
        // question wraps to 0 but the resume section becomes 2, one past the last. If the resume
        // point is another section or another stage, only the question moves.
        using var f = new MagnifierFixture();
        f.Gm.SelectStageNumber = 0;
        f.Gm.CurrentSection = section;
        f.Gm.LastCompletedStage = lastStage;
        f.Gm.LastCompletedSection = lastSection;
        f.Layers.SetLayer("MagnifyNextLayer");
        f.T.Step(2);

        Assert.Equal((nextSection, newLastSection), (f.Gm.CurrentSection, f.Gm.LastCompletedSection));
        // An absent key also reads as 0, so this shows that the moved resume point was not written
        // to the preferences.
        Assert.Equal(0, PlayerPrefs.GetInt("LAST_PLAYED_SECTION"));
    }

    [Fact]
    public void The_miss_screen_plays_the_same_question_again()
    {
        using var f = new MagnifierFixture();
        f.Enter(2, 1);
        // Area 1 is a wrong answer here, and the miss must leave both stage and section as they
        // were.
        f.Drop(MagnifierFixture.AreaCentre(1));
        f.TapYes();
        f.T.Step(80);
        Assert.Equal("MagnifyMissLayer", f.Screen);
        f.Tap("Canvas/Layers/MagnifyMissLayer/btn_next");
        f.T.Step(60);
        Assert.Equal(("MagnifyPlayLayer", 2, 1), (f.Screen, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal("ドアが赤い家はどれ？", f.Find<Text>(MagnifierFixture.PlayPath + "/question_text").Content);
    }

    private static string Row(int stage, string part) => $"Canvas/Layers/ToolStageSelectLayer/ScrollView/Viewport/Content/{stage}/Button/{part}";

    /// <summary>
    /// The marks are asked in the order clear, open, lock and the first active one is named, so a
    /// second active mark on the same row would go unnoticed.
    /// </summary>
    private static string MarkOf(MagnifierFixture f, int stage) =>
        f.Obj(Row(stage, "clear")).ActiveSelf ? "clear" : f.Obj(Row(stage, "open_icon")).ActiveSelf ? "open" : f.Obj(Row(stage, "lock")).ActiveSelf ? "lock" : "none";

    /// <summary>Cleared when its last question is; open when it is the resume stage or was opened; otherwise locked.</summary>
    [Theory]
    [InlineData("cleared_stage1_1", 0, "open", "clear", "lock", "1/6")]
    [InlineData("cleared_stage1_0", 0, "open", "lock", "lock", "1/6")]
    [InlineData("opened_stage_2_0", 0, "open", "lock", "open", "0/6")]
    [InlineData("", 2, "open", "lock", "open", "0/6")] // the first start opened stage 1
    [InlineData("", 1, "open", "open", "lock", "0/6")]
    public void The_tool_stage_list_marks_each_stage_from_the_progress_flags(string flag, int resume, string first, string second, string third, string counter)
    {
        // Stage 1's last section is 1, so "cleared_stage1_1" clears its row, while
        // "cleared_stage1_0" leaves it locked and still counts 1 of the 3 × 2 questions.
        using var f = new MagnifierFixture();
        if (flag.Length > 0) PlayerPrefs.SetInt(flag, 1);
        f.Gm.LastCompletedStage = resume;
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);

        Assert.Equal((first, second, third), (MarkOf(f, 0), MarkOf(f, 1), MarkOf(f, 2)));
        // Rows are found by an index from 0, but their label counts from 1 with two digits.
        Assert.Equal("STAGE 02", f.Find<Text>(Row(1, "stage_text")).Content);
        Assert.Equal("よぞら", f.Find<Text>(Row(1, "title_text")).Content);
        Assert.Equal(counter, f.Find<Text>("Canvas/Layers/ToolStageSelectLayer/stage_text").Content);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void The_tool_stage_list_opens_a_locked_first_record_outside_store_review(int review, int status)
    {
        // The review switch is changed in the document before it is loaded. With 0 the record's
        // status goes from 1 to 0 when the list is shown; with 1 it stays 1.
        using var f = new MagnifierFixture(doc => doc["status_android"]!["isReview"] = review);
        f.Gm.levelSaveDataList[0].status = 1;
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);
        Assert.Equal(status, f.Gm.levelSaveDataList[0].status);
    }

    [Fact]
    public void A_tap_on_an_open_stage_of_the_tool_list_enters_its_first_question_and_back_returns_to_the_top()
    {
        using var f = new MagnifierFixture();
        // Makes the third stage the resume stage, which opens its row for the tap.
        f.Gm.LastCompletedStage = 2;
        f.Layers.SetLayer("ToolStageSelectLayer");
        f.T.Step(2);
        // Cutting the last part off the path leaves the row's Button, which is what takes the tap.
        f.Tap(Row(2, "title_text").Replace("/title_text", "", StringComparison.Ordinal));
        f.T.Step(150);
        Assert.Equal(("MagnifyPlayLayer", 2, 0), (f.Screen, f.Gm.SelectStageNumber, f.Gm.CurrentSection));

        f.Play.OnPointerClickBtnBack();
        f.T.Step(150);
        Assert.Equal("ToolStageSelectLayer", f.Screen);
        f.Tap("Canvas/Layers/ToolStageSelectLayer/btn_back");
        f.T.Step(150);
        Assert.Equal("MagnifyTopLayer", f.Screen);
    }
}
