using App.Tests.Demo;
using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.PictureRiddle;

/// <summary>
/// The sample title drawn in a real window under a virtual screen: the top, play (with and without the question
/// dialog), clear and answer screens show the title's generated pictures and their Japanese texts, each text wholly
/// inside its box and the window; the ad stand-ins, the consent question and the hint dialog are drawn. Where each
/// control lies comes from the same title laid out in this process.
/// </summary>
public sealed partial class PictureRiddleWindowTests
{
    private static readonly RiddleDocument Doc = RiddleDocument.Load();

    [WindowFact]
    public void The_main_road_screens_show_the_titles_pictures_and_japanese_text_uncut()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        string Shot(string name) => d.File(name + ".png");
        var script =
            $"wait-screen VadivTopLayer 20\nwait 1.5\nscreenshot {Shot("top")}\n" +
            "tap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\n" +
            $"wait-dialog QuestionDialog 10\nwait 1\nscreenshot {Shot("question")}\n" +
            $"tap QuestionDialog/btn_close\nwait 1\nscreenshot {Shot("play")}\n" +
            PictureRiddleRoadTests.TapPicture(q.AnswerX, q.AnswerY) + $"wait-screen VadivClearLayer 3\nwait 1\nscreenshot {Shot("clear")}\n" +
            PictureRiddleRoadTests.ToAnswer + $"screenshot {Shot("answer")}\nquit\n";
        var r = ProgramRun.Run(["--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout();

        var top = Load(Shot("top"));
        Assert.Equal((RiddleLayout.WindowWidth, RiddleLayout.WindowHeight), (top.Width, top.Height));
        // The background picture fills the screen; its left edge is clear of the controls.
        AssertShowsPicture(top, Generated("ui/top_background"), new PixelRect(0, 120, 30, 720), "the top screen's background");
        foreach (var text in new[] { "title", "subtitle", "btn_start/label", "btn_list/label", "btn_music/label", "btn_review/label", "btn_share/label", "btn_i/label" })
            AssertText(top, title, "Layers/VadivTopLayer/" + text);

        var question = Load(Shot("question"));
        title.ShowDialog("QuestionDialog");
        AssertText(question, title, "Dialogs/QuestionDialog/caption");
        AssertText(question, title, "Dialogs/QuestionDialog/explane/Text", q.Text);
        AssertText(question, title, "Dialogs/QuestionDialog/btn_close/label");

        var play = Load(Shot("play"));
        AssertShowsPicture(play, Generated("illust/stage/" + Path.GetFileNameWithoutExtension(q.Illust)), title.RestingPixelsOf("Layers/VadivPlayLayer/StageImage"), "the question picture");
        AssertText(play, title, "Layers/VadivPlayLayer/txt_question", q.Text);
        AssertText(play, title, "Layers/VadivPlayLayer/stage_clear/clear_text", $"0/{Doc.TotalQuestions}");
        foreach (var button in new[] { "btn_back", "btn_question", "btn_hint", "btn_setting" })
            AssertText(play, title, $"Layers/VadivPlayLayer/{button}/label");

        var clear = Load(Shot("clear"));
        AssertText(clear, title, "Layers/VadivClearLayer/verdict");
        AssertText(clear, title, "Layers/VadivClearLayer/btn_next/label");

        var answer = Load(Shot("answer"));
        AssertShowsPicture(answer, Generated("illust/answer/" + Path.GetFileNameWithoutExtension(q.AnswerImage)), title.RestingPixelsOf("Layers/VadivNextLayer/answerImage"), "the answer picture");
        AssertText(answer, title, "Layers/VadivNextLayer/title", "ステージ 1 の答え");
        AssertText(answer, title, "Layers/VadivNextLayer/explane/Text", q.Answer);
        foreach (var button in new[] { "btn_list", "btn_share", "btn_next" })
            AssertText(answer, title, $"Layers/VadivNextLayer/{button}/label");
    }

    /// <summary>
    /// A copy of the title whose allowance is used up: the banner stand-in at the bottom of the top screen, the hint
    /// dialog asking for the video, the native consent question over it, the rewarded video stand-in with its
    /// countdown and close, and the hint dialog with the hint opened by the reward.
    /// </summary>
    [WindowFact]
    public void The_banner_the_hint_dialog_the_consent_question_and_the_rewarded_video_are_drawn()
    {
        using var d = new TempDir();
        var q = Doc.Stages[0].Questions[0];
        var copy = RiddleDocument.CopyTitle(d.File("title"), status => status["hint_count"] = 0);
        string Shot(string name) => d.File(name + ".png");
        var script =
            $"wait-screen VadivTopLayer 20\nwait 1.5\nscreenshot {Shot("top")}\n" +
            "tap VadivTopLayer/btn_start\nwait-screen VadivPlayLayer 5\nwait-dialog QuestionDialog 10\nwait 1\ntap QuestionDialog/btn_close\nwait 1\n" +
            $"tap VadivPlayLayer/btn_hint\nwait-dialog HintDialog 3\nwait 1\nscreenshot {Shot("hint")}\n" +
            $"tap HintDialog/cover/hint\nwait 0.5\nscreenshot {Shot("alert")}\n" +
            $"alert yes\nwait 1.5\nscreenshot {Shot("rewarded")}\nwait 4.5\ntap SdkOverlay/Rewarded/Close\nwait 1\nscreenshot {Shot("opened")}\nquit\n";
        var r = ProgramRun.Run(["--title", copy, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout();
        var scale = RiddleLayout.WindowWidth / 750f;
        const int W = RiddleLayout.WindowWidth, H = RiddleLayout.WindowHeight;

        // The banner: 320 x 50 points (640 x 100 canvas units) at the bottom centre, grey, with its label.
        var top = Load(Shot("top"));
        var banner = new PixelRect(W / 2f - 320 * scale, H - 100 * scale, W / 2f + 320 * scale, H);
        AssertMostlyNear(top, Inset(banner, 6), StandInGrey, 0.6, "the banner stand-in");
        AssertInk(top, Inset(banner, 6), "the banner's label");

        var hint = Load(Shot("hint"));
        title.ShowDialog("HintDialog");
        AssertText(hint, title, "Dialogs/HintDialog/title", "ヒント");
        AssertText(hint, title, "Dialogs/HintDialog/cover/Text", "動画を視聴して\nヒントを見ますか?");

        // The consent question: a light 600 x 360 panel in the middle with its message and the two buttons.
        var alert = Load(Shot("alert"));
        var panel = new PixelRect(W / 2f - 300 * scale, H / 2f - 180 * scale, W / 2f + 300 * scale, H / 2f + 180 * scale);
        AssertMostlyNear(alert, Inset(panel, 4), Color.FromBytes(247, 247, 247), 0.5, "the consent question's panel");
        AssertInk(alert, new PixelRect(panel.Left + 20, panel.Top + 30, panel.Right - 20, panel.Top + 130), "the consent question's message");
        AssertInk(alert, new PixelRect(panel.Left + 20, panel.Bottom - 70, panel.Right - 20, panel.Bottom - 10), "the consent question's buttons");

        // The rewarded video: the dark full-screen stand-in with its label and countdown, and the grey close at the top right.
        var rewarded = Load(Shot("rewarded"));
        AssertMostlyNear(rewarded, new PixelRect(0, 0, W, H), Color.FromBytes(31, 31, 38), 0.8, "the rewarded video stand-in");
        AssertInk(rewarded, new PixelRect(30, H * 0.4f, W - 30, H * 0.72f), "the rewarded video's label and countdown");
        AssertMostlyNear(rewarded, Inset(new PixelRect(W - 144 * scale, 24 * scale, W - 24 * scale, 144 * scale), 8), StandInGrey, 0.6, "the rewarded video's close");

        var opened = Load(Shot("opened"));
        AssertText(opened, title, "Dialogs/HintDialog/explane/Text", q.Hint);
        AssertMostlyNear(opened, Inset(banner, 6), StandInGrey, 0.6, "the banner after the video");
    }

    /// <summary>
    /// A copy of the title whose settings give the draw to AdMob's first unit and start a trap on the second miss: the
    /// trap overlay darkens the miss screen, the AdMob stand-in rectangle (300 x 250 points) sits in the middle with its
    /// label, the red close button above its right corner; after the close the miss screen is back without them.
    /// </summary>
    [WindowFact]
    public void The_trap_overlay_is_drawn_with_its_rectangle_and_close_button_and_goes_with_its_close()
    {
        using var d = new TempDir();
        var copy = PictureRiddleRectangleTests.CopyTitle(d.File("title"), status => PictureRiddleRectangleTests.OnlyNetwork(status, 0));
        string Shot(string name) => d.File(name + ".png");
        var script = PictureRiddleRectangleTests.ToTrap() + $"screenshot {Shot("trap")}\n" + PictureRiddleRectangleTests.CloseTrap
            + $"wait 0.5\nscreenshot {Shot("closed")}\nquit\n";
        var r = ProgramRun.Run(["--title", copy, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)], underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        var scale = RiddleLayout.WindowWidth / 750f;
        const int W = RiddleLayout.WindowWidth, H = RiddleLayout.WindowHeight;
        var rectangle = new PixelRect(W / 2f - 300 * scale, H / 2f - 250 * scale, W / 2f + 300 * scale, H / 2f + 250 * scale);
        var close = new PixelRect(W / 2f + 220 * scale, H / 2f - 410 * scale, W / 2f + 300 * scale, H / 2f - 330 * scale);
        var side = new PixelRect(0, H * 0.3f, W * 0.1f, H * 0.7f);
        var missBackground = Color.FromBytes(0xe3, 0xeb, 0xf5);
        // the miss screen's background under the overlay's black at 192/255
        var darkened = Color.FromBytes(56, 58, 60);

        var trap = Load(Shot("trap"));
        AssertMostlyNear(trap, Inset(rectangle, 8), StandInGrey, 0.6, "the AdMob trap rectangle stand-in");
        AssertInk(trap, Inset(rectangle, 8), "the trap rectangle's label");
        AssertMostlyNear(trap, side, darkened, 0.9, "the trap overlay");
        AssertMostlyNear(trap, Inset(close, 6), Color.FromBytes(0xd9, 0x53, 0x4f), 0.5, "the trap's close button");

        var closed = Load(Shot("closed"));
        AssertMostlyNear(closed, side, missBackground, 0.9, "the miss screen after the trap");
        Assert.False(IsMostlyNear(closed, Inset(rectangle, 8), StandInGrey, 0.6), "the trap rectangle is still drawn after the close");
    }

    internal static readonly Color StandInGrey = Color.FromBytes(199, 199, 204);

    internal static PixelRect Inset(PixelRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    /// <summary>At least <paramref name="share"/> of the area's pixels are near <paramref name="colour"/>.</summary>
    internal static void AssertMostlyNear(Texture2D png, PixelRect area, Color colour, double share, string what)
    {
        var (near, all) = CountNear(png, area, colour);
        Assert.True(all > 0 && near >= all * share, $"{what}: only {near} of {all} pixels in {area} are near {colour.ToBytes()}");
    }

    private static bool IsMostlyNear(Texture2D png, PixelRect area, Color colour, double share)
    {
        var (near, all) = CountNear(png, area, colour);
        return all > 0 && near >= all * share;
    }

    private static (long Near, long All) CountNear(Texture2D png, PixelRect area, Color colour)
    {
        long near = 0, all = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        for (var x = area.X0; x < area.X1; x++)
        {
            all++;
            if (Near(png.GetPixel(x, y), colour, 12)) near++;
        }
        return (near, all);
    }

    /// <summary>The text fits its box (laid out here) and the screenshot has ink in the box: pixels unlike the box's commonest colour.</summary>
    internal static void AssertText(Texture2D png, RiddleLayout title, string path, string? content = null)
    {
        title.AssertFits(path, content);
        AssertInk(png, title.PixelsOf(path), path);
    }

    /// <summary>The screenshot has ink in the box: pixels unlike the box's commonest colour.</summary>
    internal static void AssertInk(Texture2D png, PixelRect box, string path)
    {
        var background = Commonest(png, box);
        long ink = 0, all = 0;
        for (var y = box.Y0; y < box.Y1; y++)
        for (var x = box.X0; x < box.X1; x++)
        {
            all++;
            if (!Near(png.GetPixel(x, y), background, 60)) ink++;
        }
        Assert.True(all > 0 && ink > all / 200 && ink > 8, $"{path}: only {ink} of {all} pixels differ from the background {background.ToBytes()}");
    }

    private static Color Commonest(Texture2D png, PixelRect r)
    {
        var counts = new Dictionary<int, int>();
        for (var y = r.Y0; y < r.Y1; y++)
        for (var x = r.X0; x < r.X1; x++)
        {
            var (cr, cg, cb, _) = png.GetPixel(x, y).ToBytes();
            var key = (cr >> 3 << 10) | (cg >> 3 << 5) | (cb >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var best = counts.MaxBy(kv => kv.Value).Key;
        return Color.FromBytes((byte)((best >> 10) << 3), (byte)(((best >> 5) & 31) << 3), (byte)((best & 31) << 3));
    }

    internal static Texture2D Generated(string name, string? titleDir = null) => Load(Path.Combine(titleDir ?? RiddleDocument.TitleDir, "generated", name + ".png"));
}
