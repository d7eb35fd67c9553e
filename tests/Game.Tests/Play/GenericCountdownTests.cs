namespace Game.Tests.Play;

/// <summary>
/// The generic play screen's countdown (its timer has no length of its own; a question's "time" gives one): it counts
/// from the question dialog's close, the hint, settings and question dialogs stop it and their close lets it count
/// on, and running out hands over to the miss screen once.
/// </summary>
public sealed class GenericCountdownTests
{
    private const string Screen = "Canvas/Layers/PlayLayer/";
    private const int Seconds = 10;

    // Stage 1: question 1 has a countdown of 10 s, question 2 none; stage 2 plays the answer-button pattern.
    private static string Document()
    {
        static string Timed(string section) => section.Replace("{", $"{{\"time\":{Seconds},", StringComparison.Ordinal);
        var s1 = Timed(PlayFixture.Section(11, "問1")) + "," + PlayFixture.Section(12, "問2");
        var s2 = PlayFixture.Section(21, "第二1", "q2.png");
        return "{\"status_android\":{\"hint_count\":3},\"data\":[" +
            $"{{\"stageId\":1,\"stageName\":\"一\",\"illust\":\"q1.png\",\"section\":[{s1}]}}," +
            $"{{\"stageId\":2,\"stageName\":\"二\",\"section\":[{s2}]}}]}}";
    }

    private static PlayFixture Timed() => new(b => b.Find<PlayLayer>("Canvas/Layers/PlayLayer")._answerButtonStages = [2], document: Document());

    private static PlayLayer Play(PlayFixture f) => f.Find<PlayLayer>("Canvas/Layers/PlayLayer");

    /// <summary>Enters the question from the stage list; the question dialog opens at once and is left open.</summary>
    private static Timer Enter(PlayFixture f, int stage = 0, int section = 0)
    {
        f.Gm.SelectStageNumber = stage;
        f.Gm.SelectStageName = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        f.Gm.CurrentSection = section;
        f.Layers.LayerNanme = "StageSelectLayer";
        f.Layers.SetLayer("PlayLayer");
        f.T.StepSeconds(1);
        Assert.True(f.Rt.Screens.IsDialogShown("QuestionDialog"));
        return Play(f).GameTimer!;
    }

    /// <summary>Closes a dialog by its close button and waits until play is open again.</summary>
    private static void Close(PlayFixture f, string dialog)
    {
        f.Tap($"Canvas/Dialogs/{dialog}/btn_close");
        f.T.StepSeconds(0.6);
        Assert.True(f.Gm.isPlaying);
    }

    [Theory]
    [InlineData("btn_hint", "HintDialog")]
    [InlineData("btn_setting", "ConfigDialog")]
    [InlineData("btn_question", "QuestionDialog")]
    public void A_dialog_opened_during_the_countdown_stops_it_and_its_close_lets_it_count_on_until_it_runs_out(string button, string dialog)
    {
        using var f = Timed();
        var timer = Enter(f);
        f.T.StepSeconds(3);
        Assert.Equal(0f, timer._time); // not before the question has been read
        Close(f, "QuestionDialog");
        Assert.True(timer.IsCount);
        var bar = f.Obj(Screen + "timer");
        Assert.True(bar.ActiveSelf);
        Assert.Equal(Seconds, bar.GetComponent<Slider>()!.MaxValue);

        f.T.StepSeconds(2);
        f.Tap(Screen + button);
        f.T.StepSeconds(1);
        Assert.True(f.Rt.Screens.IsDialogShown(dialog));
        var stopped = timer._time;
        f.T.StepSeconds(Seconds * 2); // longer than the whole countdown
        Assert.Equal(stopped, timer._time);
        var log = f.Rt.LogLines.Count;

        Close(f, dialog);
        Assert.True(timer.IsCount);
        f.T.StepSeconds(Seconds - stopped - 0.6 - 0.1);
        Assert.Empty(GenericPlayTests.Switches(f, log, "MissLayer", "ClearLayer"));
        f.T.StepSeconds(0.2);
        Assert.Equal(["MissLayer"], GenericPlayTests.Switches(f, log, "MissLayer", "ClearLayer"));
        // The time-up is the entry's judgement: a tap afterwards is not judged again.
        f.TapAt(f.Rt.Pointer!.CenterOf(f.Obj(Screen + "StageImage"))!.Value);
        f.T.StepSeconds(2);
        Assert.Equal(["MissLayer"], GenericPlayTests.Switches(f, log, "MissLayer", "ClearLayer"));
    }

    [Fact]
    public void A_question_without_a_time_hides_the_bar_and_never_runs_out()
    {
        using var f = Timed();
        var timer = Enter(f, section: 1);
        Close(f, "QuestionDialog");
        var log = f.Rt.LogLines.Count;
        f.T.StepSeconds(60);

        Assert.False(f.Obj(Screen + "timer").ActiveSelf);
        Assert.False(timer.IsCount);
        Assert.Empty(GenericPlayTests.Switches(f, log, "MissLayer", "ClearLayer"));
    }

    [Fact]
    public void Settings_from_the_header_stop_the_countdown_and_a_close_before_the_question_is_read_starts_none()
    {
        using var f = Timed();
        var timer = Enter(f);
        Play(f).ResumeTimerBar(); // a dialog closing while the question dialog still waits
        Assert.False(timer.IsCount);

        Close(f, "QuestionDialog");
        f.Ui.IsHeader = true;
        f.T.StepSeconds(2);
        f.Tap("Canvas/Dialogs/Header/btn_config");
        f.T.StepSeconds(1);
        Assert.True(f.Rt.Screens.IsDialogShown("ConfigDialog"));
        var stopped = timer._time;
        f.T.StepSeconds(Seconds * 2);
        Assert.Equal(stopped, timer._time);
        Assert.Equal("PlayLayer", f.Layers.LayerNanme);
        Close(f, "ConfigDialog");
        Assert.True(timer.IsCount);
    }

    [Fact]
    public void A_closed_dialog_does_not_restart_the_countdown_of_a_judged_question()
    {
        using var f = Timed();
        var timer = Enter(f);
        Close(f, "QuestionDialog");
        var log = f.Rt.LogLines.Count;
        f.TapPixel(120, 60, f.Obj(Screen + "StageImage"));
        Assert.False(timer.IsCount);
        Play(f).ResumeTimerBar(); // the settings or hint dialog closing during the hand-off
        f.T.StepSeconds(Seconds + 1);

        Assert.False(timer.IsCount);
        Assert.Equal(["ClearLayer"], GenericPlayTests.Switches(f, log, "MissLayer", "ClearLayer"));
    }

    [Fact]
    public void A_listed_stage_takes_the_answer_button_a_tap_places_the_marker_and_the_button_judges_the_last_tap()
    {
        using var f = Timed();
        Enter(f, stage: 1);
        Close(f, "QuestionDialog");
        var log = f.Rt.LogLines.Count;
        var picture = f.Obj(Screen + "StageImage");
        f.TapPixel(10, 10, picture);
        f.TapPixel(120, 60, picture);
        f.T.StepSeconds(2);
        Assert.Empty(GenericPlayTests.Switches(f, log, "MissLayer", "ClearLayer"));
        Assert.True(f.Obj(Screen + "AnswerButton").ActiveSelf);

        f.Tap(Screen + "AnswerButton");
        f.T.StepSeconds(2);
        Assert.Equal(["ClearLayer"], GenericPlayTests.Switches(f, log, "MissLayer", "ClearLayer"));
        Assert.Equal(PlayLayer.AnswerPattern.TapImage, Play(f).PatternOf(0));
    }
}
