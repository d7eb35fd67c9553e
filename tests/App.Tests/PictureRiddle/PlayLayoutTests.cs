namespace App.Tests.PictureRiddle;

/// <summary>The play screen's controls as the title lays them out: none of them covers another.</summary>
[Collection(InProcessTitles.Name)]
public sealed class PlayLayoutTests
{
    private const string Play = "Layers/VadivPlayLayer/";

    /// <summary>The before/after stage's "btn_before" sits between the progress dots and the bottom row of buttons.</summary>
    [Theory]
    [InlineData("dots")]
    [InlineData("btn_back")]
    [InlineData("btn_question")]
    [InlineData("btn_hint")]
    [InlineData("btn_setting")]
    public void The_before_button_covers_no_other_control(string other)
    {
        using var title = new RiddleLayout();
        var before = title.PixelsOf(Play + "btn_before");
        var r = title.PixelsOf(Play + other);
        var overlaps = before.Left < r.Right && r.Left < before.Right && before.Top < r.Bottom && r.Top < before.Bottom;
        Assert.False(overlaps, $"btn_before {before} overlaps {other} {r}");
    }
}
