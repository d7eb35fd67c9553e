/*
 * Calls the model's device functions and checks what they leave in the runtime: the native alert's
 * text and state, the traced review events and the screenshot file. The alert is answered from
 * code, while the review and the screenshot need stepped frames before their result can be read.
 */
namespace Game.Tests.Input;

public sealed class DeviceServiceTests
{
    [Theory]
    [InlineData("yes", "submit")]
    [InlineData("no", "deny")]
    [InlineData("close", "deny")]
    public void The_native_select_dialog_asks_its_fixed_question_and_runs_the_chosen_action(string answer, string expected)
    {
        using var f = new InputFixture();
        var calls = new List<string>();
        // The alert does not use this first argument; its fixed question appears instead.
        f.Model.ShowNativeSelectDialog("not shown", () => calls.Add("submit"), () => calls.Add("deny"));
        var alert = f.T.Rt.NativeAlert;
        Assert.Equal("動画を再生すると次のステージを開放できます。動画をみますか?", alert.Message);
        Assert.Equal(("はい", "いいえ", "閉じる"), alert.Labels);
        alert.Answer(answer);
        Assert.Equal(new[] { expected }, calls);
    }

    [Fact]
    public void The_native_select_dialog_without_actions_only_closes()
    {
        using var f = new InputFixture();
        f.Model.ShowNativeSelectDialog("", null, null);
        // The submit action is null here, so the answer must close the alert without calling
        // anything.
        f.T.Rt.NativeAlert.Answer("yes");
        Assert.False(f.T.Rt.NativeAlert.IsOpen);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_review_flow_launches_unless_the_store_refuses(bool refuse, int launches)
    {
        using var f = new InputFixture();
        f.T.Rt.StoreReview.FailRequests = refuse;
        f.Model.ShowDeviceReview();
        f.T.Step(3);
        Assert.Equal(launches, f.T.Rt.Trace.Events.Count(e => e.Event == "review"));
    }

    [Fact]
    public void The_screenshot_replaces_image_png_in_the_data_folder_at_the_end_of_the_frame()
    {
        using var f = new InputFixture();
        var path = Path.Combine(f.T.Rt.DataPath, "image.png");
        f.Model.ScreenShot(); // no old picture: nothing to delete, no error
        f.T.Step();
        var first = Engine.CaptureService.ReadPng(path);
        Assert.NotNull(first);
        Assert.Equal((f.T.Rt.Display.ScreenWidth, f.T.Rt.Display.ScreenHeight), (first!.Width, first.Height));

        // Plain text cannot be read as a PNG, so a readable picture at the end proves that the
        // file was replaced.
        File.WriteAllText(path, "an old picture");
        var captured = false;
        var probe = f.T.Make("probe").AddComponent<TaskRunner>();
        probe.Task = () =>
        {
            // Keeps the request to a single one, however often the runner calls the task.
            if (captured) return;
            captured = true;
            f.Model.ScreenShot();
            // Asked for during the frame: the old file is gone and the new one is not written before the frame ends.
            Assert.False(File.Exists(path));
        };
        f.T.Step();
        Assert.True(captured);
        Assert.NotNull(Engine.CaptureService.ReadPng(path));
    }
}
