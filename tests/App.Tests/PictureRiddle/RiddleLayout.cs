using System.Numerics;
using App.Tests.Demo;
using Engine;
using Engine.Titles;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title loaded in this process into a headless runtime with the program's default screen and window,
/// for where its controls lie in a window screenshot and whether their texts fit their boxes.
/// </summary>
internal sealed class RiddleLayout : LoadedTitle
{
    private readonly TextEngine _engine = new();

    /// <param name="titleDir">The sample title to lay out; the picture riddle when none is given.</param>
    public RiddleLayout(string? titleDir = null) : base(titleDir ?? RiddleDocument.TitleDir, "ja")
    {
        Rt.Step(2);
    }

    /// <summary>Runs frames until the title's remote document has arrived from its server.</summary>
    public void WaitForDocument()
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (Game.RemoteDataManager.Instance?.IsDone() != true)
        {
            Assert.True(DateTime.UtcNow < until, $"the remote document did not arrive ({StartupState()})");
            StepOrAwaitDownload();
        }
    }

    /// <summary>An object by its path below "Canvas" ("Layers/VadivTopLayer/title"), inactive ones too.</summary>
    public GameObject At(string path) =>
        Rt.Scene.FindActive("Canvas")?.Find(path) ?? throw new Xunit.Sdk.XunitException($"the title has no Canvas/{path}");

    /// <summary>The control's rectangle in window pixels (origin top-left, y down).</summary>
    public PixelRect PixelsOf(string path)
    {
        var t = At(path).Transform;
        var r = t.Rect;
        var a = ToWindow(CanvasSpace.LocalToScreen(t, new Vector2(r.XMin, r.YMax)));
        var b = ToWindow(CanvasSpace.LocalToScreen(t, new Vector2(r.XMax, r.YMin)));
        return new PixelRect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The control's rectangle in window pixels at scale 1 about its centre: the play screen zooms its picture in
    /// this process's unshown screen, the window's picture stands at rest.
    /// </summary>
    public PixelRect RestingPixelsOf(string path)
    {
        var (cx, cy) = PixelsOf(path).Center;
        var r = At(path).Transform.Rect;
        var scale = (float)WindowWidth / Display.CanvasWidth;
        var (w, h) = (r.Width * scale / 2, r.Height * scale / 2);
        return new PixelRect(cx - w, cy - h, cx + w, cy + h);
    }

    /// <summary>
    /// Fails unless <paramref name="content"/> (the control's own text when null), set as the text control at
    /// <paramref name="path"/> sets it, has a glyph for every letter and lies wholly inside its box, and the box inside the window.
    /// </summary>
    public void AssertFits(string path, string? content = null)
    {
        var text = At(path).GetComponent<Text>() ?? throw new Xunit.Sdk.XunitException($"Canvas/{path} has no Text");
        content ??= text.Content;
        Assert.True(_engine.HasCjkFont, "no CJK font is installed (apt-get install fonts-noto-cjk)");
        var box = text.Transform.Rect;
        var settings = new TextSettings
        {
            FontSize = text.FontSize, LineSpacing = text.LineSpacing, Alignment = text.Alignment, Wrap = text.Wrap,
            Color = text.Color, Width = box.Width, Height = box.Height,
        };
        var layout = new TextLayoutResult();
        _engine.Layout(content, settings, layout);
        Assert.True(layout.Glyphs.Count > 0, $"\"{content}\" in {path} lays out no glyphs");
        const float Slack = 1f;
        foreach (var g in layout.Glyphs)
            Assert.True(g.Min.X >= -Slack && g.Min.Y >= -Slack && g.Max.X <= box.Width + Slack && g.Max.Y <= box.Height + Slack,
                $"\"{content}\" does not fit {path} ({box.Width} x {box.Height}): a glyph lies at {g.Min}..{g.Max}");
        var r = PixelsOf(path);
        Assert.True(r.Left >= -0.5f && r.Top >= -0.5f && r.Right <= WindowWidth + 0.5f && r.Bottom <= WindowHeight + 0.5f,
            $"{path} lies partly outside the window: {r}");
    }

    /// <summary>Shows a dialog as the screens do and lets its opening run, so that its controls stand where they are drawn.</summary>
    public void ShowDialog(string name)
    {
        var ui = Game.UIManager.Instance ?? throw new Xunit.Sdk.XunitException("the title has no UIManager");
        ui.ShowDialog(name);
        Rt.Step(60);
    }
}
