/*
 * Checks the native alert from Show to its answer, whether that comes from code, the automatic
 * answer, a click on its panel or a script. Each answer reaches the caller as a bool, true only
 * for "yes", and closes the alert or brings up the next one waiting. Tests that use the panel step
 * the runtime between input events, so that the interface can take them in. The last test covers
 * the store review calls, which are recorded in the same trace.
 */
using Engine.Diagnostics;
using System.Numerics;

namespace Engine.Tests.Platform;

public sealed class NativeAlertTests
{
    /// <summary>
    /// Collects answers in a list, not a single flag, so that a callback that runs twice or not at
    /// all shows up.
    /// </summary>
    private static (List<bool> Answers, NativeAlert Alert) Open(TestRuntime t, string message = "play the video?")
    {
        var answers = new List<bool>();
        t.Rt.NativeAlert.Show(message, "yes!", "no!", "close!", answers.Add);
        return (answers, t.Rt.NativeAlert);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("no", false)]
    [InlineData("close", false)]
    public void An_answer_closes_the_alert_runs_its_action_once_and_is_traced(string answer, bool expected)
    {
        using var t = new TestRuntime();
        var (answers, alert) = Open(t);
        Assert.True(t.Rt.Alert!.IsOpen);
        Assert.Equal("play the video?", t.Rt.Alert.Message);
        alert.Answer(answer);
        // The second answer finds no open alert and must change nothing: no second callback and no
        // second trace event.
        alert.Answer(answer);
        Assert.Equal(new[] { expected }, answers);
        Assert.False(alert.IsOpen);
        var e = Assert.Single(t.Rt.Trace.Events, ev => ev.Event == "alert");
        Assert.Equal("play the video?", e["message"]);
        Assert.Equal(answer, e["answer"]);
    }

    [Fact]
    public void An_unknown_answer_is_logged_and_leaves_the_alert_open()
    {
        using var t = new TestRuntime();
        var (answers, alert) = Open(t);
        alert.Answer("maybe");
        Assert.True(alert.IsOpen);
        Assert.Empty(answers);
        Assert.Contains(t.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("maybe"));
    }

    [Fact]
    public void Alerts_shown_while_one_is_open_wait_their_turn()
    {
        using var t = new TestRuntime();
        var order = new List<string>();
        var alert = t.Rt.NativeAlert;
        alert.Show("first", "y", "n", "c", yes => order.Add("first " + yes));
        alert.Show("second", "y", "n", "c", yes => order.Add("second " + yes));
        // The second alert is held back, so the message is still the first one's. Answering moves
        // on to the next, and each answer goes to the callback given with its own alert.
        Assert.Equal("first", alert.Message);
        alert.Answer("no");
        Assert.Equal("second", alert.Message);
        alert.Answer("yes");
        Assert.Equal(new[] { "first False", "second True" }, order);
        Assert.False(alert.IsOpen);
    }

    [Fact]
    public void The_scripted_responder_answers_as_soon_as_an_alert_opens()
    {
        using var t = new TestRuntime();
        // Must be set before Show, since the answer is expected by the time Show returns, without
        // a step.
        t.Rt.NativeAlert.AutoAnswer = "yes";
        var (answers, alert) = Open(t);
        Assert.Equal(new[] { true }, answers);
        Assert.False(alert.IsOpen);
    }

    [Theory]
    [InlineData("btn_yes", true)]
    [InlineData("btn_no", false)]
    [InlineData("btn_close", false)]
    public void A_click_on_a_button_of_the_panel_answers(string button, bool expected)
    {
        using var t = new TestRuntime();
        var (answers, alert) = Open(t);
        // Lets the panel be built and laid out before its button is looked up and its centre asked
        // for.
        t.Step();
        var panel = t.Rt.Scene.FindAny("NativeAlert")!;
        var target = panel.Find("panel/" + button)!;
        var centre = t.Rt.Pointer!.CenterOf(target)!.Value;
        t.Rt.Pointer.Press(centre);
        // Press and release are put in separate frames so that the pointer sees both halves of the
        // click.
        t.Step();
        t.Rt.Pointer.Release(centre);
        t.Step();
        Assert.Equal(new[] { expected }, answers);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_panel_covers_the_screen_and_takes_presses_meant_for_controls_below()
    {
        using var t = new TestRuntime();
        var canvas = t.Make("Canvas");
        canvas.AddComponent<Canvas>();
        var below = t.Make("below", canvas);
        // Anchors at opposite corners with a zero size delta stretch the button over the whole
        // canvas, so a press anywhere would reach it if the alert let it through.
        below.Transform.AnchorMin = Vector2.Zero;
        below.Transform.AnchorMax = Vector2.One;
        below.Transform.SizeDelta = Vector2.Zero;
        below.AddComponent<Image>();
        var clicks = 0;
        below.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        t.Step();
        // Taken after a step with the alert closed, as the baseline for the vertices the panel
        // adds.
        var before = t.Rt.DrawList.Vertices.Length;
        Open(t);
        t.Step();
        Assert.True(t.Rt.DrawList.Vertices.Length > before, "the open alert draws its panel");
        // A point near the corner, away from the panel's buttons, so the press must neither reach
        // the control below nor answer the alert.
        var corner = new Vector2(20, 20);
        t.Rt.Pointer!.Press(corner);
        t.Step();
        t.Rt.Pointer.Release(corner);
        t.Step();
        Assert.Equal(0, clicks);
        Assert.True(t.Rt.NativeAlert.IsOpen);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("close", false)]
    public void The_script_driver_answers_an_alert_opened_later(string answer, bool expected)
    {
        using var t = new TestRuntime();
        var driver = new ScriptDriver(t.Rt, ScriptParser.Parse($"alert {answer}\n"));
        driver.Attach();
        var answers = new List<bool>();
        // The script's alert command runs into these frames with nothing open. It has to wait and
        // not fail, then answer once the alert appears.
        t.Step(3);
        t.Rt.NativeAlert.Show("later", "y", "n", "c", answers.Add);
        t.Step(3);
        Assert.Null(driver.Failure);
        Assert.Equal(new[] { expected }, answers);
    }

    [Fact]
    public void The_store_review_is_a_recorded_call_and_a_refused_request_launches_nothing()
    {
        using var t = new TestRuntime();
        var store = t.Rt.StoreReview;
        var info = store.RequestReviewFlow();
        Assert.Null(info.Error);
        store.LaunchReviewFlow(info);
        Assert.Single(t.Rt.Trace.Events, e => e.Event == "review");
        store.FailRequests = true;
        var refused = store.RequestReviewFlow();
        Assert.NotNull(refused.Error);
        // Launching with the refused request returns an error as well, and the launch count and
        // the trace stay at the one earlier review.
        Assert.NotNull(store.LaunchReviewFlow(refused).Error);
        Assert.Equal(1, store.LaunchCount);
        Assert.Single(t.Rt.Trace.Events, e => e.Event == "review");
    }
}
