namespace Game.Tests.Spot;

/// <summary>The header's settings button, the settings control this title offers during play, pauses the countdown as the screen's own does.</summary>
public sealed class SpotHeaderSettingsTests
{
    [Fact]
    public void The_headers_settings_freeze_the_countdown_until_they_are_closed()
    {
        using var f = new SpotFixture(SpotFixture.TimeLimit(10));
        f.Enter();
        f.Ui.IsHeader = true;
        f.T.Step(60);
        f.Tap("Canvas/Dialogs/Header/btn_config");
        f.T.Step(1);
        Assert.True(f.Rt.Screens.IsDialogShown("ConfigDialog"));
        var frozen = f.Play._countDown;

        // Longer than the whole time limit: the question must still be there when the settings close.
        f.T.Step(900);
        Assert.Equal(frozen, f.Play._countDown);
        Assert.Equal("AhaPlayLayer", f.Screen);

        f.Tap("Canvas/Dialogs/ConfigDialog/btn_close");
        f.T.Step(120);
        Assert.True(f.Gm.isPlaying);
        Assert.True(f.Play._countDown < frozen);
    }
}
