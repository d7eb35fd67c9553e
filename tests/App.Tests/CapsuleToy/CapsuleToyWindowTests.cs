using App.Tests.Demo;
using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.CapsuleToy;

/// <summary>The capsule-toy title drawn in a real window under a virtual screen: the draw mid-presentation, the item card and the result.</summary>
public sealed class CapsuleToyWindowTests
{
    [WindowFact]
    public void The_draw_the_card_and_the_result_are_drawn_with_their_pictures()
    {
        using var d = new TempDir();
        var (play, card, result) = (d.File("play.png"), d.File("card.png"), d.File("result.png"));
        var script = CapsuleToyRoadTests.ToDraw + $"tap GachaPlayLayer/touchscreen\nwait 3.4\nscreenshot {play}\n" +
            "wait-screen GachaNextLayer 5\nwait 1.5\n" + $"screenshot {card}\n" +
            "tap GachaNextLayer/btn_next\nwait-screen GachaResultLayer 3\nwait 0.5\n" + $"screenshot {result}\nquit\n";
        var r = ProgramRun.Run(["--title", "capsule-toy", "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        var generated = Path.Combine(TitleScript.TitleDir("capsule-toy"), "generated");
        // The card shows No. 15's picture (400 × 400 at (0, 80)).
        var dragon = Load(Path.Combine(generated, "illust", "item", "dragon.png"));
        AssertShowsPicture(Load(card), dragon, CanvasRect(0, 80, 400, 400).Inset(2), "the item's picture on the card");
        // Mid-presentation the machine stays drawn below the growing capsule: its base (picture pixels 260..420 ×
        // 680..800) lies at canvas (8..136, -148..-244) in the machine, which stands at (0, 300) scaled 0.8.
        var body = Load(Path.Combine(generated, "gacha", "body.png"));
        AssertShowsPicture(Load(play), Crop(body, new PixelRect(260, 680, 420, 800)), CanvasRect(72, -196, 128, 96).Inset(2), "the machine's base");
        // The result is not the draw's cover: its own background shows around the count.
        Assert.True(Color.TryParseHex("#ede7f6", out var background) && Near(Load(result).GetPixel(20, 400), background, 12), "the result screen's background");
    }
}
