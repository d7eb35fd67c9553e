using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.ItemTool;

/// <summary>
/// The item two-choice title in a real window under a virtual screen: the play screen shows the question's picture
/// (560 × 420 at (0, 150)) and the items A and B (220 × 220 at (∓160, −330)), and after a pick the confirmation panel
/// the picked item (164 × 164 at (−170, −355)).
/// </summary>
public sealed class ItemTwoChoiceWindowTests
{
    private static Texture2D Generated(string folder, string name) =>
        Load(Path.Combine(TitleScript.TitleDir(ItemTwoChoiceRoadTests.Title), "generated", "illust", folder, name + ".png"));

    [WindowFact]
    public void The_play_screen_shows_the_picture_the_two_items_and_the_picked_item_in_the_confirmation()
    {
        using var d = new TempDir();
        var shot = (string what) => $"wait 0.5\nscreenshot {d.File(what + ".png")}\n";
        var script = ItemTwoChoiceRoadTests.Enter(0) + ItemTwoChoiceRoadTests.Asks(0, 0) + shot("play") +
                     $"tap {ItemTwoChoiceRoadTests.Play}/ItemSelect/btn_B\nwait 0.5\n" + shot("confirm") + "quit\n";
        var r = ProgramRun.Run(["--title", ItemTwoChoiceRoadTests.Title, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());

        var play = Load(d.File("play.png"));
        AssertShowsPicture(play, Generated("stage", "ic_s1_q1"), CanvasRect(0, 150, 560, 420).Inset(4), "the question's picture");
        AssertShowsPicture(play, Generated("result", "umbrella"), CanvasRect(-160, -330, 220, 220).Inset(4), "item A");
        AssertShowsPicture(play, Generated("result", "fan"), CanvasRect(160, -330, 220, 220).Inset(4), "item B");
        AssertShowsPicture(Load(d.File("confirm.png")), Generated("result", "fan"), CanvasRect(-170, -355, 164, 164).Inset(4), "the picked item");
    }
}
