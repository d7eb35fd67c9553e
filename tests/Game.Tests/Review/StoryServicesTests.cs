/*
 * Checks the story and chat screens by driving real layers on a stepped clock and reading back
 * their texts, sprites and flags. Each test builds its own fixture, sets the selection on the game
 * manager, enters a layer by name and steps time before asserting. Expected values come from the
 * loaded remote data rather than from literals, so the tests follow the title document. Several
 * tests give the shared selection a value that disagrees with the screen's own counter, which
 * shows which of the two the screen reads.
 */
using Game.Tests.AddMode;

namespace Game.Tests.Review;

/// <summary>
/// What the picture-riddle screens rely on of the story and chat modes, one test a promise: the prologue the top
/// screen starts, and the screens of the review variant it and the picture-riddle dialogs enter by name, each reading
/// only what it promises to read.
/// </summary>
public sealed class StoryServicesTests
{
    [Fact]
    public void The_prologue_the_top_screen_starts_removes_itself_at_the_end_of_the_frame_and_the_top_screen_stays_usable()
    {
        GameObject? prologue = null;
        // The object has to be fetched before the first frame, since the prologue is gone once
        // start-up has run. The kept reference is what allows the destroyed flag to be read
        // afterwards.
        using var f = new ReviewFixture(beforeStart: f => prologue = f.Obj("Canvas/Layers/VadivTopLayer/NovelPrologue"));
        Assert.True(prologue!.IsDestroyed);
        Assert.Null(f.Obj("Canvas/Layers/VadivTopLayer").Find("NovelPrologue"));
        f.Layers.SetLayer(ReviewFixture.List);
        f.T.Step(2);
        f.Layers.SetLayer(ReviewFixture.Top); // shown again: the reference names a removed prologue
        f.T.StepSeconds(1);
        Assert.Equal(0, f.Rt.Guard.ExceptionCount);
        f.Tap("Canvas/Layers/VadivTopLayer/btn_start");
        f.T.StepSeconds(2);
        Assert.Equal("VadivPlayLayer", f.Current);
    }

    /// <summary>
    /// The selection is set to (2, 3) only as a decoy. With _stageId at 1 the texts must come from
    /// dummy[1], so a screen that read the selection would fail here.
    /// </summary>
    [Fact]
    public void The_text_story_fills_its_riddle_by_its_own_counter_with_every_panel_hidden()
    {
        using var f = new AddModeFixture("add-mode-text-story");
        var screen = f.Find<TextStoryPlayLayer>("Canvas/Layers/TextStoryPlayLayer");
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection) = (2, 3);
        screen._stageId = 1;
        screen.PreInitialize();
        var riddle = RemoteDataManager.remoteData!.dummy![1];
        Assert.Equal((riddle.Title, riddle.Question), (f.Find<Text>("Canvas/Layers/TextStoryPlayLayer/StageText").Content,
            f.Find<Text>("Canvas/Layers/TextStoryPlayLayer/Question/flame/explane/Text").Content));
        // The answer panel shows the text of the right choice, so the riddle's Answer value is
        // turned into that text first.
        Assert.Equal(AddModeUnravelTruth.ChoiceText(riddle, riddle.Answer), f.Find<Text>("Canvas/Layers/TextStoryPlayLayer/Answer/Text").Content);
        f.Layers.SetLayer("TextStoryPlayLayer");
        f.T.Step(1);
        // The texts were filled by PreInitialize while their panels stay hidden, so filling and
        // showing are separate steps.
        Assert.All(new[] { "Question", "Answer", "Retry" }, p => Assert.False(f.Shown("Canvas/Layers/TextStoryPlayLayer/" + p)));
    }

    [Fact]
    public void The_chat_add_mode_tells_the_first_riddle_from_its_first_step_whatever_the_selection()
    {
        using var f = new AddModeFixture("add-mode-chat");
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection) = (2, 3);
        var screen = f.Find<AddModeLineChat>("Canvas/Layers/AddModeLineChat");
        screen.PreInitialize(); // does nothing
        // Entering the layer is what fills this screen, so the stage text can only be checked
        // after this call and a step.
        f.Layers.SetLayer("AddModeLineChat");
        f.T.Step(2);
        var first = RemoteDataManager.remoteData!.dummy![0];
        Assert.Equal("case " + first.stageId + ": " + first.StageName, f.Find<Text>("Canvas/Layers/AddModeLineChat/stage_text").Content);
        // The step is 0 although CurrentSection was set to 3, so the chat keeps a section counter
        // of its own.
        Assert.Equal((0, true), (screen._currentSection, screen._isPlaying));
        Assert.False(f.Shown("Canvas/Layers/AddModeLineChat/Miss") || f.Shown("Canvas/Layers/AddModeLineChat/Clear"));
    }

    [Fact]
    public void The_commentary_shows_the_selected_stage_and_section_and_opens_its_question()
    {
        using var f = new AddModeFixture("add-mode-commentary");
        var stages = RemoteDataManager.Instance!.GetData()!;
        // The last section of the last stage is far from the defaults of zero. With three stages
        // of five sections this gives (2, 4). The last stage must have at least one section, or
        // the index becomes -1.
        var (stage, at) = (stages.Count - 1, stages[^1].Section!.Count - 1);
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection) = (stage, at);
        f.Layers.SetLayer("AddModeIllustCommentary");
        f.T.StepSeconds(1);
        var section = stages[stage].Section![at];
        Assert.Equal(VadivNextLayer.PictureName(section.AnswerImage), f.Find<Image>("Canvas/Layers/AddModeIllustCommentary/Next/answerImage").Sprite?.Name);
        // The data names a file while the sprite's name has no extension, so ".png" is dropped
        // before comparing.
        Assert.Equal(stages[stage].Illust.Replace(".png", ""), f.Find<Image>("Canvas/Layers/AddModeIllustCommentary/Play/StageImage").Sprite?.Name);
        Assert.True(f.Rt.Screens.IsDialogShown("QuestionDialog"));
    }

    [Fact]
    public void The_unravel_truth_mode_loads_the_riddle_of_its_own_counters_and_plays()
    {
        using var f = new AddModeFixture("add-mode-truth");
        var screen = f.Find<AddModeUnravelTruth>("Canvas/Layers/AddModeUnravelTruth");
        (f.Gm.SelectStageNumber, f.Gm.CurrentSection, f.Gm.isPlaying) = (0, 0, false);
        screen._stageNumber = 1;
        screen.PreInitialize(); // does nothing
        f.Layers.SetLayer("AddModeUnravelTruth");
        f.T.Step(2);
        // Same compares references: the screen holds the very record of the loaded data. Index 1
        // comes from _stageNumber, not from the selected stage 0.
        Assert.Same(RemoteDataManager.remoteData!.dummy![1], screen.stage);
        Assert.Equal((AddModeUnravelTruth.State.Play, true), (screen.Current, f.Gm.isPlaying));
    }

    [Fact]
    public void The_substitute_chat_is_entered_from_the_group_dialog_at_section_minus_1_for_the_selected_stages_riddle()
    {
        using var f = new ReviewFixture();
        f.Layers.SetLayer(ReviewFixture.List);
        f.T.StepSeconds(1);
        f.Gm.SelectGroupNum = 1;
        // The stage's status is set before the dialog opens, and the list item is then chosen by
        // its handler with the stage index as text, not by a tap.
        f.Gm.GetLevelSaveData(4).status = 0;
        f.Ui.ShowDialog("StageSelectDialog");
        f.T.StepSeconds(1);
        f.Find<StageSelectDialog>("Canvas/Dialogs/StageSelectDialog").OnPointerClickBtnListItem("4");
        f.T.StepSeconds(1);
        var riddle = RemoteDataManager.remoteData!.dummy![4];
        // Section -1 marks the substitute riddle, as opposed to a question of the stage, which
        // counts from 0.
        Assert.Equal((ReviewFixture.Chat, 4, -1), (f.Current, f.Gm.SelectStageNumber, f.Gm.CurrentSection));
        // The cover shows the stage number counted from one, so index 4 reads "5".
        Assert.Equal(("5", riddle.Title, riddle.Choice3), (f.TextOf(ReviewFixture.ChatPath + "Case/Image/number"),
            f.TextOf(ReviewFixture.ChatPath + "header/Text"), f.TextOf(ReviewFixture.ChatPath + "Answer/Answer3/Text")));
        Assert.Equal("bg_" + riddle.IllustId, f.Find<Image>(ReviewFixture.ChatPath + "bg").Sprite?.Name);
        Assert.Single(f.Bubbles);
        Assert.False(f.Ui.OverFade!.Enabled); // the dialog's see-through cover gives the pointer back
        Assert.Equal(1, PlayerPrefs.GetInt("review_count"));
    }

    [Fact]
    public void The_result_dialogs_retry_after_a_wrong_answer_enters_the_chat_as_it_was_left()
    {
        using var f = new ReviewFixture();
        f.EnterChat(0);
        // Reading up to the question button gives the chat a state worth keeping: six bubbles and
        // a visible button, both checked again after the retry.
        f.ReadChat();
        f.Layers.SetLayer("VadivMissLayer");
        f.T.Step(2);
        // The count of preparation log lines is taken before the retry. An equal count afterwards
        // proves that the chat was entered without being prepared again, which would have lost its
        // bubbles.
        var prepared = f.Rt.LogLines.Count(l => l.Text == ChatPlayLayer.PreparedLog);
        var result = f.Find<ResultDialog>("Canvas/Dialogs/ResultDialog");
        // The outcome is set before the dialog is shown, because the next button leads by it:
        // false means back to the same riddle.
        result.SetResultEvent(false);
        f.Ui.ShowDialog("ResultDialog");
        f.T.StepSeconds(1);
        result.OnPointerBtnNext();
        f.T.StepSeconds(2);
        Assert.Equal((ReviewFixture.Chat, prepared, 6), (f.Current, f.Rt.LogLines.Count(l => l.Text == ChatPlayLayer.PreparedLog), f.Bubbles.Count));
        Assert.True(f.Shown(ReviewFixture.ChatPath + "QuestionButton"));
        Assert.Equal(UIManager.HeaderHiddenY, f.Obj("Canvas/Dialogs/Header").Transform.AnchoredPosition.Y, 1);
    }
}
