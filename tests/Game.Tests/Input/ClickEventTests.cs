/*
 * Checks how the click component binds actions to pointer events and animates the scale of its
 * control. Setup supplies a fixture, a button at scale 1 and the button's centre; a test then adds
 * the component, registers actions, and presses and releases at that centre. Animations advance
 * only with stepped time, so tests step 0.2 s before they read a scale. Calls are collected in a
 * list where their order matters.
 */
using System.Numerics;
using Click = Game.CustomClickEvent;

namespace Game.Tests.Input;

public sealed class ClickEventTests
{
    /// <summary>
    /// Scale of a pressed control that started at 1. The press takes off a fixed 0.1 and not a
    /// tenth: the 2 by 3 control further down goes to 1.9 by 2.9.
    /// </summary>
    private const float Shrunk = 0.9f;

    /// <summary>
    /// The scale is set before the caller adds the component, because the component works from the
    /// scale it finds at its creation. The caller owns the fixture and must dispose it.
    /// </summary>
    private static (InputFixture F, GameObject Button, Vector2 Centre) Setup()
    {
        var f = new InputFixture();
        var button = f.Control("btn");
        button.Transform.LocalScale = Vector3.One;
        var centre = f.CentreOf(button);
        return (f, button, centre);
    }

    private static float ScaleX(GameObject o) => o.Transform.LocalScale.X;

    [Fact]
    public void A_control_with_only_a_click_action_shrinks_on_press_and_springs_back_on_release()
    {
        var (f, button, centre) = Setup();
        // A deconstructed tuple cannot be declared with using, so the fixture gets a second name
        // that disposes it when the test ends.
        using var _ = f;
        var clicks = 0;
        var click = button.AddComponent<Click>();
        // None applies to the click event alone. Down and up have no action here, so their default
        // animations still run.
        click.RegisterCallback(Click.CallbackType.PointerClick, () => clicks++, Click.Animation.None);
        f.Press(centre);
        f.T.StepSeconds(0.2);
        Assert.Equal(Shrunk, ScaleX(button), 3);
        Assert.Equal(1f, button.Transform.LocalScale.Z);
        f.Release(centre);
        f.T.StepSeconds(0.2);
        Assert.Equal(1f, ScaleX(button), 3);
        Assert.Equal(1, clicks);
    }

    // The animation bound to the down and the up event, and the scale after a press and after the release.
    [Theory]
    [InlineData(Click.Animation.Default, Click.Animation.Default, Shrunk, 1f)]
    [InlineData(Click.Animation.Shrink, Click.Animation.Original, Shrunk, 1f)]
    [InlineData(Click.Animation.None, Click.Animation.Default, 1f, 1f)]
    [InlineData(Click.Animation.Original, Click.Animation.None, 1f, 1f)]
    [InlineData(Click.Animation.Default, Click.Animation.None, Shrunk, Shrunk)]
    [InlineData(Click.Animation.Shrink, Click.Animation.Shrink, Shrunk, Shrunk)]
    public void Bound_down_and_up_actions_run_with_their_animations(Click.Animation down, Click.Animation up, float pressed, float released)
    {
        // A bound event uses the animation given with its action in place of the default. With
        // None on down the scale stays at 1 during the press; with None on up nothing undoes the
        // shrink, and 0.9 remains after the release.
        var (f, button, centre) = Setup();
        using var _ = f;
        var calls = new List<string>();
        var click = button.AddComponent<Click>();
        click.RegisterCallback(Click.CallbackType.PointerDown, () => calls.Add("down"), down);
        click.RegisterCallback(Click.CallbackType.PointerUp, () => calls.Add("up"), up);
        f.Press(centre);
        f.T.StepSeconds(0.2);
        Assert.Equal(pressed, ScaleX(button), 3);
        f.Release(centre);
        f.T.StepSeconds(0.2);
        Assert.Equal(released, ScaleX(button), 3);
        Assert.Equal(new[] { "down", "up" }, calls);
    }

    [Fact]
    public void Enter_and_exit_run_only_when_bound()
    {
        var (f, button, centre) = Setup();
        using var _ = f;
        var calls = new List<string>();
        var click = button.AddComponent<Click>();
        click.RegisterCallback(Click.CallbackType.PointerEnter, () => calls.Add("enter"), Click.Animation.None);
        click.RegisterCallback(Click.CallbackType.PointerExit, () => calls.Add("exit"), Click.Animation.None);
        // The pointer is never moved off the button, so the exit has to come from the release
        // itself.
        f.Press(centre);
        f.Release(centre);
        Assert.Equal(new[] { "enter", "exit" }, calls);
    }

    [Fact]
    public void While_the_button_lock_is_set_nothing_fires_or_animates_but_a_standard_button_still_clicks()
    {
        var (f, button, centre) = Setup();
        using var _ = f;
        var calls = new List<string>();
        var click = button.AddComponent<Click>();
        // Each pass of foreach has its own type variable, so every lambda reports the type it was
        // registered for.
        foreach (var type in Enum.GetValues<Click.CallbackType>())
            click.RegisterCallback(type, () => calls.Add(type.ToString()), Click.Animation.Default);
        button.AddComponent<Button>().OnClick.AddListener(() => calls.Add("button"));
        f.Ui.ButtonLock = true;
        f.Press(centre);
        f.T.StepSeconds(0.2);
        Assert.Equal(1f, ScaleX(button), 3);
        f.Release(centre);
        Assert.Equal(new[] { "button" }, calls);

        calls.Clear();
        // The same bindings are used again after the lock is lifted, which shows that the lock
        // suppressed them without removing them. The list below also fixes the order: both clicks
        // come after the up event and before the exit.
        f.Ui.ButtonLock = false;
        f.Press(centre);
        f.Release(centre);
        Assert.Equal(new[] { "PointerEnter", "PointerDown", "PointerUp", "PointerClick", "button", "PointerExit" }, calls);
    }

    [Fact]
    public void A_second_binding_of_a_type_is_logged_and_the_first_stays_until_the_bindings_are_deleted()
    {
        var (f, button, centre) = Setup();
        using var _ = f;
        var calls = new List<string>();
        var click = button.AddComponent<Click>();
        click.RegisterCallback(Click.CallbackType.PointerClick, () => calls.Add("first"), Click.Animation.None);
        click.RegisterCallback(Click.CallbackType.PointerClick, () => calls.Add("second"), Click.Animation.None);
        Assert.Contains(f.T.Rt.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("PointerClick"));
        f.Press(centre);
        f.Release(centre);
        // Clears the bindings so that PointerClick can be registered again. Without this call the
        // second action would be rejected once more and "first" would run twice.
        click.DeleteCallback();
        click.RegisterCallback(Click.CallbackType.PointerClick, () => calls.Add("second"), Click.Animation.None);
        f.Press(centre);
        f.Release(centre);
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void The_press_animation_works_from_the_scale_the_control_had_when_created()
    {
        using var f = new InputFixture();
        var button = f.Control("btn");
        // Has to come before AddComponent, since this is the scale the press animation starts
        // from.
        button.Transform.LocalScale = new Vector3(2, 3, 1);
        var click = button.AddComponent<Click>();
        click.RegisterCallback(Click.CallbackType.PointerClick, () => { }, Click.Animation.None);
        var centre = f.CentreOf(button);
        f.Press(centre);
        f.T.StepSeconds(0.2);
        // Compared without a tolerance, so the animation must end exactly on its target; Z is left
        // alone.
        Assert.Equal(new Vector3(1.9f, 2.9f, 1), button.Transform.LocalScale);
    }

    [Fact]
    public void A_qz_button_animates_and_takes_no_further_bindings()
    {
        var (f, button, centre) = Setup();
        using var _ = f;
        var qz = button.AddComponent<Qz_Button>();
        // Gives the new component a frame before the registration. The binding is then expected to
        // be ignored, which is why the click count stays 0 although the button animates.
        f.T.Step();
        var clicks = 0;
        qz.RegisterCallback(Click.CallbackType.PointerClick, () => clicks++, Click.Animation.None);
        f.Press(centre);
        f.T.StepSeconds(0.2);
        Assert.Equal(Shrunk, ScaleX(button), 3);
        f.Release(centre);
        Assert.Equal(0, clicks);
    }

    /// <summary>Copies made one after another from one template each take their own action (the trap overlay is such a copy).</summary>
    [Fact]
    public void Each_copy_of_a_control_starts_without_bindings_and_keeps_its_own()
    {
        var (f, button, centre) = Setup();
        using var _ = f;
        var calls = new List<string>();
        var template = button.AddComponent<Click>();
        template.RegisterCallback(Click.CallbackType.PointerClick, () => calls.Add("template"), Click.Animation.None);
        // With the template inactive, presses at the shared centre reach only the copy. The copy
        // starts inactive too, so it is given its action before SetActive(true).
        button.SetActive(false);

        var first = GameObject.Instantiate(button, button.Parent);
        // If the copy had inherited the template's binding, this would log "bound already" and the
        // press would run the template's action. The two assertions at the end rule out both.
        first.GetComponent<Click>()!.RegisterCallback(Click.CallbackType.PointerClick, () => calls.Add("first"), Click.Animation.None);
        first.SetActive(true);
        f.Press(centre);
        f.T.Step(1);
        f.Release(centre);
        f.T.Step(1);
        // The first copy must be gone before the second is pressed, as both lie at the same point;
        // the step lets the destruction take effect.
        GameObject.Destroy(first);
        f.T.Step(1);

        var second = GameObject.Instantiate(button, button.Parent);
        second.GetComponent<Click>()!.RegisterCallback(Click.CallbackType.PointerClick, () => calls.Add("second"), Click.Animation.None);
        second.SetActive(true);
        f.Press(centre);
        f.T.Step(1);
        f.Release(centre);
        f.T.Step(1);

        Assert.Equal(["first", "second"], calls);
        Assert.DoesNotContain(f.T.Rt.LogLines, l => l.Text.Contains("bound already", StringComparison.Ordinal));
    }
}
