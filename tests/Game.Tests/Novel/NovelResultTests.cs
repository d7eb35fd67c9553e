/*
 * Checks what the screens after a judgement do to the saved progress and where they lead. Tests
 * seed the resume point, stage statuses or class points, enter a result screen from a given
 * previous one, and compare the managers, the preferences and the current screen. Seeding comes
 * before the entry because the entry itself records progress and moves points. The answer screen
 * has therefore selected the next section before its button is tapped; the button then goes
 * through the closing script, if one is due, to the next screen.
 */
namespace Game.Tests.Novel;

/// <summary>The novel clear, miss, answer and retry screens on the sample title (three episodes of four sections).</summary>
public sealed class NovelResultTests
{
    private const string AnswerPath = NovelFixture.Layers_ + NovelFixture.Answer;

    /// <summary>
    /// The selection moves on in every row, the resume point only where the cleared section was the
    /// resume point. After (2, 3) the selection becomes stage 3, one past the last of the three,
    /// while the resume point wraps to (0, 0).
    /// </summary>
    public static TheoryData<(int Stage, int Section), (int Stage, int Section), (int, int, int, int), int> Progress => new()
    {
        // cleared, resume point before → resume point, selection after; status of the cleared stage's record
        { (0, 1), (0, 1), (0, 2, 0, 2), 0 },   // mid-stage at the resume point
        { (0, 1), (1, 0), (1, 0, 0, 2), 0 },   // mid-stage replay: the resume point stays
        { (0, 3), (0, 3), (1, 0, 1, 0), 2 },   // the stage's end: the next stage opens
        { (2, 3), (2, 3), (0, 0, 3, 0), 2 },   // the last stage's end: the resume point is (0, 0)
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_answer_screen_records_the_section_and_selects_the_next(
        (int Stage, int Section) cleared, (int Stage, int Section) resume, (int, int, int, int) after, int status)
    {
        using var f = new NovelFixture();
        // Opens the stages up to the cleared one, so a status of 2 afterwards is the work of the
        // entry.
        for (var s = 0; s <= cleared.Stage; s++) f.Gm.levelSaveDataList[s].status = 0;
        (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection) = resume;
        f.EnterFrom(NovelFixture.Clear, NovelFixture.Answer, () => f.Select(cleared.Stage, cleared.Section));
        Assert.Equal(after, (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        // The preferences have to agree with the manager; checking the manager alone would miss a
        // point that was not saved.
        Assert.Equal((after.Item1, after.Item2), (f.Rt.Prefs.GetInt("LAST_PLAYED_STAGE"), f.Rt.Prefs.GetInt("LAST_PLAYED_SECTION")));
        Assert.Equal(1, f.Rt.Prefs.GetInt($"play_{cleared.Stage}_{cleared.Section}"));
        Assert.Equal(status, f.Gm.levelSaveDataList[cleared.Stage].status);
        // Stages 0 and 1 have a successor, and finishing one sets the successor's record to 0,
        // open.
        if (cleared.Stage + 1 < 3 && status == 2) Assert.Equal(0, f.Gm.levelSaveDataList[cleared.Stage + 1].status);
        // The text belongs to the section just cleared, although the selection already points at
        // the next.
        Assert.Equal(f.Stages[cleared.Stage].Section![cleared.Section].Answer, f.TextOf(AnswerPath + "/explane/Text"));
    }

    [Theory]
    // cleared → the closing dialog shown, the screen its close enters (the list after the last stage), with its selection
    [InlineData(0, 0, true, NovelFixture.Play, 0, 1)]
    [InlineData(0, 1, true, NovelFixture.Vadiv, 0, 2)]
    [InlineData(0, 3, true, NovelFixture.Vadiv, 1, 0)]
    [InlineData(2, 3, false, NovelFixture.List, 0, 0)]
    public void Next_reads_the_closing_script_and_enters_the_next_section(int stage, int section, bool dialog, string target, int selStage, int selSection)
    {
        using var f = new NovelFixture();
        (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection) = (stage, section);
        f.EnterFrom(NovelFixture.Clear, NovelFixture.Answer, () => f.Select(stage, section));
        f.T.StepSeconds(0.6);
        f.Tap(AnswerPath + "/btn_next");
        f.T.StepSeconds(1);
        // After the last stage no closing dialog appears, and the screen changes without a second
        // tap.
        Assert.Equal(dialog, f.DialogShown(NovelFixture.Closing));
        if (dialog)
        {
            // The answer screen stays for as long as the dialog is up; its close makes the change.
            Assert.Equal(NovelFixture.Answer, f.Current);
            f.Tap(NovelFixture.Dialogs_ + NovelFixture.Closing + "/btn_close");
            f.T.StepSeconds(1.5);
        }
        Assert.Equal(target, f.Current);
        // In the last row the selection (3, 0) left by the answer screen has been brought back to
        // (0, 0), a stage that exists.
        Assert.Equal((selStage, selSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        if (!dialog) Assert.Equal((0, 0), (f.Rt.Prefs.GetInt("LAST_PLAYED_STAGE"), f.Rt.Prefs.GetInt("LAST_PLAYED_SECTION")));
    }

    /// <summary>
    /// At status 0 a miss takes one point and a clear adds one, so 5 becomes 4 or 6. Zero is the
    /// floor: a miss there leaves 0. At status 2 neither moves the points.
    /// </summary>
    [Theory]
    // record status, class points before → after a miss, after a clear
    [InlineData(0, 5, 4, 6)]
    [InlineData(0, 0, 0, 1)]
    [InlineData(2, 5, 5, 5)]
    public void Class_points_move_only_while_the_stage_is_open(int status, int before, int afterMiss, int afterClear)
    {
        using var f = new NovelFixture();
        var vadiv = VadivManager.Instance!;
        f.Gm.levelSaveDataList[0].status = status;
        vadiv.ClassPoint = before;
        f.EnterFrom(NovelFixture.Play, NovelFixture.Miss, () => f.Select(0, 0));
        Assert.Equal(afterMiss, vadiv.ClassPoint);
        // The key is stage and section joined by an underscore. The flag is down in every row,
        // also where the points stay as they were.
        Assert.False(f.Gm._firstCheck["0_0"]);
        // Put back so that the clear is measured from the same start and not from the result of
        // the miss.
        vadiv.ClassPoint = before;
        f.EnterFrom(NovelFixture.Play, NovelFixture.Clear, () => f.Select(0, 0));
        Assert.Equal(afterClear, vadiv.ClassPoint);
        Assert.False(f.Gm._firstCheck["0_0"]);
    }

    [Theory]
    // the answer-screen switch → where the miss screen's next leads
    [InlineData(false, NovelFixture.Retry)]
    [InlineData(true, NovelFixture.Answer)]
    public void The_miss_screen_leads_to_the_retry_or_the_answer_screen(bool moveNext, string target)
    {
        using var f = new NovelFixture();
        f.Novel.useMoveNextLayer = moveNext;
        f.EnterFrom(NovelFixture.Play, NovelFixture.Miss, () => f.Select(0, 1));
        f.T.StepSeconds(1);
        // Marked once the miss screen is up, which keeps its own entry out of the events; exactly
        // one screen change may follow.
        var mark = f.Mark();
        // Calls the handler directly, so the result depends on the switch and not on where the
        // button lies.
        f.Find<NovelMissLayer>(NovelFixture.Layers_ + NovelFixture.Miss).OnPointerClickBtnNext();
        f.T.StepSeconds(3);
        Assert.Equal(new[] { target }, f.Events(mark, "screen"));
        Assert.Equal(target, f.Current);
    }

    [Fact]
    public void Retry_plays_the_same_section_again_without_the_opening_script_in_the_middle_of_a_stage()
    {
        using var f = new NovelFixture();
        // Section 3 is not the first of its stage, and that is what spares it the opening script.
        f.EnterFrom(NovelFixture.Miss, NovelFixture.Retry, () => f.Select(1, 3));
        f.T.StepSeconds(0.5);
        // Counted with the retry screen already up, so the one preparation found later belongs to
        // the new entry.
        var before = f.LogCount("=== show Question === ");
        f.Tap(NovelFixture.Layers_ + NovelFixture.Retry + "/btn_retry");
        f.T.StepSeconds(1.5);
        Assert.Equal(NovelFixture.Play, f.Current);
        Assert.Equal((1, 3), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(1, f.LogCount("=== show Question === ") - before);
        Assert.False(f.DialogShown(NovelFixture.Opening));
    }
}
