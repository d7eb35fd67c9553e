/*
 * Checks what showing an answer screen does to the selection, the resume point, the stored
 * preferences and the stage records, and what the screen displays. A test builds a ResultsFixture
 * from question counts per stage, selects a question (optionally with a resume point) and shows
 * the screen; the showing itself does the work, without a tap. Stages and questions are numbered
 * from 0, and the same values are checked in the game manager and in PlayerPrefs. The picture
 * riddle screen (VadivNextLayer) and the generic one (NextLayer) share the rules for moving on but
 * differ in what they store: the first writes cleared flags, the second changes record status.
 */
namespace Game.Tests.Results;

/// <summary>How showing an answer screen moves play, the resume point and the stored progress.</summary>
public class AnswerProgressTests
{
    // Seven stages; the last has two questions.
    private static readonly int[] Stages = [4, 4, 4, 4, 4, 4, 2];

    // resume, question cleared → resume stored, selection after, opened flag written (or none).
    [Theory]
    [InlineData(1, 2, 1, 2, 1, 3, 1, 3, null)]             // the resume point's question: one on
    [InlineData(1, 3, 1, 3, 2, 0, 2, 0, "opened_stage_2_0")] // the last of stage 1
    [InlineData(5, 1, 1, 3, 2, 0, 2, 0, "opened_stage_2_0")] // stage 1 replayed to its end moves the resume point back
    [InlineData(5, 1, 1, 1, 5, 1, 1, 2, null)]             // a replay within a stage leaves it
    [InlineData(6, 1, 6, 1, 0, 0, 7, 0, null)]             // the last question of the last stage: (0, 0) at once
    [InlineData(0, 0, 6, 1, 0, 0, 7, 0, null)]
    public void The_picture_riddle_answer_screen_moves_play_and_the_resume_point(
        int resumeStage, int resumeSection, int stage, int section,
        int storedStage, int storedSection, int nextStage, int nextSection, string? opened)
    {
        using var f = new ResultsFixture(Stages);
        // The question to clear comes first and the resume point second, the reverse of the
        // parameter order in the table.
        f.Select(stage, section, resumeStage, resumeSection);
        // Taken after the selection, so that only preference writes made by the showing are looked
        // at.
        var mark = f.Mark();
        f.Show("VadivNextLayer");

        Assert.Equal(1, PlayerPrefs.GetInt($"cleared_stage{stage}_{section}"));
        Assert.Equal((storedStage, storedSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        // The resume point must be stored at once, not only held in memory, or a restart would
        // bring back the old one.
        Assert.Equal((storedStage, storedSection), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION")));
        // Past the last question the two part ways: clearing (6, 1) stores (0, 0), while the
        // selection goes to (7, 0), one past the seven stages.
        Assert.Equal((nextStage, nextSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(nextStage.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Gm.SelectStageName);
        // Distinct allows the same key to be written more than once; what counts is which stages
        // were opened.
        var openedKeys = f.Events(mark, "pref", "key").Where(k => k.StartsWith("opened_stage_", StringComparison.Ordinal)).Distinct().ToList();
        Assert.Equal(opened is null ? [] : [opened], openedKeys);
        // clearLevel counts questions, so clearing section 3 needs at least 4. A higher value from
        // earlier progress would also do.
        Assert.True(f.Gm.GetLevelSaveData(stage).clearLevel >= section + 1);
    }

    [Fact]
    public void The_picture_riddle_answer_screen_leaves_the_stage_records_status_alone()
    {
        using var f = new ResultsFixture(Stages);
        // ToList copies the values now; a lazy query would be evaluated after the showing and
        // compare the new statuses with themselves.
        var before = f.Gm.levelSaveDataList.Select(r => r.status).ToList();
        // Question 3 is the last of stage 1, the case in which the generic screen would change the
        // status of this record and the next.
        f.Select(1, 3, 1, 3);
        f.Show("VadivNextLayer");
        Assert.Equal(before, f.Gm.levelSaveDataList.Select(r => r.status).ToList());
    }

    // resume, question cleared (five-question stages) → resume, selection after, records of the stage and the next.
    [Theory]
    [InlineData(2, 3, 2, 3, 2, 4, 2, 4, 0, 1)]
    [InlineData(2, 4, 2, 4, 3, 0, 3, 0, 2, 0)]
    [InlineData(5, 1, 2, 3, 5, 1, 2, 4, 0, 1)]
    [InlineData(5, 4, 5, 4, 0, 0, 6, 0, 2, -1)]
    public void The_generic_answer_screen_moves_play_and_the_resume_point(
        int resumeStage, int resumeSection, int stage, int section,
        int storedStage, int storedSection, int nextStage, int nextSection, int statusAfter, int nextStatusAfter)
    {
        using var f = new ResultsFixture([5, 5, 5, 5, 5, 5]);
        // Only the stage being played starts at 0 and the others at 1, so both changes can be
        // seen: the finished stage going to 2 and the next one going to 0.
        for (var i = 0; i < f.Gm.levelSaveDataList.Count; i++) f.Gm.levelSaveDataList[i].status = i == stage ? 0 : 1;
        f.Select(stage, section, resumeStage, resumeSection);
        f.Show("NextLayer");

        Assert.Equal((storedStage, storedSection), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.Equal((storedStage, storedSection), (PlayerPrefs.GetInt("LAST_PLAYED_STAGE"), PlayerPrefs.GetInt("LAST_PLAYED_SECTION")));
        Assert.Equal((nextStage, nextSection), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal(statusAfter, f.Gm.levelSaveDataList[stage].status);
        // A negative value marks the last stage, which has no following record to index.
        if (nextStatusAfter >= 0) Assert.Equal(nextStatusAfter, f.Gm.levelSaveDataList[stage + 1].status);
        Assert.Equal(section + 1, f.Gm.GetLevelSaveData(stage).clearLevel);
        // The generic screen keeps its progress in the records only and must not write the picture
        // riddle's per-question flag.
        Assert.False(PlayerPrefs.HasKey($"cleared_stage{stage}_{section}"));
    }

    [Fact]
    public void After_the_last_stage_the_stored_resume_point_reads_back_as_the_first_question()
    {
        using var f = new ResultsFixture([2, 2]);
        f.Select(1, 1, 1, 1);
        f.Show("VadivNextLayer");
        // Puts wrong values in memory, so the zeros below can only come from the two load calls.
        f.Gm.LastCompletedStage = f.Gm.LastCompletedSection = 9;
        f.Gm.LoadLastStage();
        f.Gm.LoadLastSection();
        Assert.Equal((0, 0), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));

        // A point written past the end by anyone wraps when it is read back.
        PlayerPrefs.SetInt("LAST_PLAYED_STAGE", 2);
        // With two stages the valid numbers are 0 and 1, so 2 is the first value past the end and
        // reads back as 0.
        f.Gm.LoadLastStage();
        Assert.Equal(0, f.Gm.LastCompletedStage);
    }

    [Fact]
    public void A_selection_outside_the_stage_list_counts_nothing_and_moves_nothing()
    {
        using var f = new ResultsFixture([2, 2]);
        f.Select(5, 0, 1, 0);
        f.Show("VadivNextLayer");
        f.Show("NextLayer");
        Assert.Equal((5, 0), (f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        Assert.Equal((1, 0), (f.Gm.LastCompletedStage, f.Gm.LastCompletedSection));
        Assert.False(PlayerPrefs.HasKey("cleared_stage5_0"));
        // With no stage to name, the share text stays the unfilled template, placeholders
        // included.
        Assert.Equal("事件「{0}」の第{1}問を解いた！", f.Screen<VadivNextLayer>()._shareText);
    }

    [Fact]
    public void The_answer_screen_shows_the_answer_title_and_share_text_of_the_question_answered()
    {
        using var f = new ResultsFixture(Stages);
        // Showing the screen moves the selection on to (2, 3), yet title, answer and share text
        // must still be those of (2, 2). Title and share text count from 1, hence stage 3 and
        // question 3.
        f.Select(2, 2, 2, 2);
        f.Show("VadivNextLayer");
        var screen = f.Screen<VadivNextLayer>();
        Assert.Equal("ステージ 3 の答え", f.Find<Text>("Canvas/Layers/VadivNextLayer/title").Content);
        Assert.Equal("answer 2-2", f.Find<Text>("Canvas/Layers/VadivNextLayer/explane/Text").Content);
        Assert.Equal("事件「stage 2」の第3問を解いた！", screen._shareText);

        var mark = f.Mark();
        f.Tap("Canvas/Layers/VadivNextLayer/btn_share");
        f.T.StepSeconds(1.1); // the sheet opens a second after the tap
        Assert.Equal(["事件「stage 2」の第3問を解いた！"], f.Events(mark, "share", "text"));
    }

    [Fact]
    public void A_substitute_riddle_shows_its_comment_and_the_dummy_picture()
    {
        // Puts a "dummy" list in front of the stage data by text replacement. Its two comments
        // differ, so the test shows that stage 1 reads the entry at index 1.
        var doc = ResultsFixture.Document([2, 2], "{}", new())
            .Replace("\"data\":", "\"dummy\":[{\"comment\":\"c0\"},{\"comment\":\"substitute answer\"}],\"data\":", StringComparison.Ordinal);
        using var f = new ResultsFixture(document: doc);
        // Section -1 stands for the substitute riddle: its cleared flag carries the -1 in the key,
        // and moving one on leads to question 0 of the same stage.
        f.Select(1, -1, 0, 0);
        f.Show("VadivNextLayer");
        Assert.Equal("substitute answer", f.Find<Text>("Canvas/Layers/VadivNextLayer/explane/Text").Content);
        Assert.True(PlayerPrefs.GetInt("cleared_stage1_-1") == 1);
        Assert.Equal(0, f.Gm.CurrentSection);
    }

    [Theory]
    [InlineData("ABC", false, true)]
    [InlineData("", true, false)]
    public void A_letter_entry_title_shows_the_answer_word_in_place_of_the_picture(string correct, bool pictureShown, bool wordShown)
    {
        // Replaces the empty answer word of every question; for the "" row the document stays as
        // it was.
        var doc = ResultsFixture.Document([2, 2], "{}", new()).Replace("\"correct\":\"\"", $"\"correct\":\"{correct}\"", StringComparison.Ordinal);
        using var f = new ResultsFixture(document: doc);
        // Set for both rows, so the empty-word row shows that letter entry alone does not hide the
        // picture: there must also be a word to show.
        f.Play.Letters = true;
        f.Select(0, 0);
        f.Show("VadivNextLayer");
        Assert.Equal(pictureShown, f.Obj("Canvas/Layers/VadivNextLayer/answerImage").ActiveSelf);
        Assert.Equal(wordShown, f.Obj("Canvas/Layers/VadivNextLayer/mojiire_text").ActiveSelf);
        if (wordShown) Assert.Equal("ABC", f.Find<Text>("Canvas/Layers/VadivNextLayer/mojiire_text").Content);
    }

    /// <summary>
    /// At most one of the two endings goes: "a.png.jpg" loses ".png" and keeps ".jpg", and a name
    /// with neither is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("stars.png", "stars")]
    [InlineData("photo.jpg", "photo")]
    [InlineData("a.png.jpg", "a.jpg")]
    [InlineData("plain", "plain")]
    public void The_answer_picture_name_drops_png_or_else_jpg(string file, string expected) =>
        Assert.Equal(expected, VadivNextLayer.PictureName(file));

    [Fact]
    public void A_change_of_class_is_announced_in_the_class_dialog()
    {
        using var f = new ResultsFixture(Stages);
        f.Vadiv.ClassPoint = 130; // from "探偵" (60 at start) to "名探偵"
        f.Select(0, 0);
        var mark = f.Mark();
        f.Show("VadivNextLayer");
        Assert.Equal(["ClassDialog"], f.Events(mark, "dialog.show", "name").Distinct().ToList());
        Assert.Equal("名探偵", f.Vadiv.NowClass);
        // The points are stored as they stood, 130: the answer screen announces the class but adds
        // no point itself.
        Assert.Equal(130, PlayerPrefs.GetInt("ClassPoint"));
    }
}
