using System.Globalization;
using System.Text;
using App.Tests.Demo;
using App.Tests.PictureRiddle;
using Engine;
using static App.Tests.Screenshots;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.FindSpot;

/// <summary>
/// The find-the-spot screens of both builds drawn in a real window under a virtual screen, on the first start
/// through room 1: the door card over the room, the retry screen after a miss, the answer screen after the first
/// clear, the look-in question with the guide under its keyhole, and the view through the keyhole with the tap mark on
/// the spot. Each text has its glyphs and lies inside its box; where each control lies comes from the same title laid
/// out in this process.
/// </summary>
public sealed class FindSpotWindowTests
{
    private sealed record Shots(string Card, string Retry, string Answer, string Guide, string Peep);

    private static Shots Play(TempDir d, SpotRoad road, string doorText)
    {
        var shots = new Shots(d.File("card.png"), d.File("retry.png"), d.File("answer.png"), d.File("guide.png"), d.File("peep.png"));
        var q = road.Question(0, 0);
        var peep = road.Question(0, 2);
        var script = new StringBuilder(road.ToPlay).Append($"wait 0.5\nscreenshot {shots.Card}\n")
            .Append(road.OpenDoor(doorText))
            .Append($"tap-image {road.Play}/StageImage 630 470\nwait-screen {road.Miss} 3\nwait 0.3\ntap {road.Miss}/btn_next\n")
            .Append($"wait-screen {road.Retry} 3\nwait 1\nscreenshot {shots.Retry}\ntap {road.Retry}/btn_retry\nwait-screen {road.Play} 3\n")
            .Append(SpotRoad.CloseQuestion)
            .Append(CultureInfo.InvariantCulture, $"tap-image {road.Play}/StageImage {(int)q["answer_x"]!} {(int)q["answer_y"]!}\n")
            .Append($"wait-screen {road.Clear} 3\nwait 0.3\ntap {road.Clear}/btn_next\nwait-screen {road.Next} 3\nwait 1\nscreenshot {shots.Answer}\n")
            .Append($"tap {road.Next}/btn_next\nwait-screen {road.Play} 3\nwait 0.5\n").Append(SpotRoad.CloseQuestion)
            .Append(road.Find(road.Question(0, 1))).Append(SpotRoad.CloseQuestion)
            .Append($"screenshot {shots.Guide}\n")
            .Append(CultureInfo.InvariantCulture, $"tap-image {road.Play}/StageImage {(int)peep["answer_x"]!} {(int)peep["answer_y"]!}\nwait 3.2\n")
            .Append(CultureInfo.InvariantCulture, $"tap-image {road.Play}/StageSubImage {(int)peep["answer2_x"]!} {(int)peep["answer2_y"]!}\n")
            .Append($"wait 0.3\nscreenshot {shots.Peep}\nquit\n");
        var r = ProgramRun.Run(["--title", road.Title, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script.ToString())],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        return shots;
    }

    private static Texture2D Generated(SpotRoad road, string name) => Load(Path.Combine(TitleScript.TitleDir(road.Title), "generated", name + ".png"));

    private static string Bare(string name) => name.Replace(".png", "", StringComparison.Ordinal);

    /// <summary>The window pixel of a picture pixel (y from the picture's top) of a picture drawn over the rectangle.</summary>
    private static (int X, int Y) PixelOf(PixelRect shown, Texture2D picture, float px, float py) =>
        ((int)(shown.Left + (shown.Right - shown.Left) * px / picture.Width), (int)(shown.Top + (shown.Bottom - shown.Top) * py / picture.Height));

    private static void AssertScreens(SpotRoad road, string doorText, string pictures, string answers, Color number)
    {
        using var d = new TempDir();
        var shots = Play(d, road, doorText);
        using var title = new RiddleLayout(TitleScript.TitleDir(road.Title));
        string play = "Layers/" + road.Play, next = "Layers/" + road.Next, retry = "Layers/" + road.Retry;
        var q = road.Question(0, 0);
        var look = road.Question(0, 2);

        // The door card over the room: the closed door (300 x 500 at (0, 20)) and the room number over it.
        var shot = Load(shots.Card);
        Assert.Equal((450, 800), (shot.Width, shot.Height));
        AssertShowsPicture(shot, Generated(road, "image/door_close"), CanvasRect(0, 20, 300, 500).Inset(4), "the closed door");
        var numberBox = CanvasRect(0, 380, 300, 60);
        var found = false;
        for (var x = numberBox.X0; x < numberBox.X1 && !found; x++)
            for (var y = numberBox.Y0; y < numberBox.Y1 && !found; y++)
                found = Near(shot.GetPixel(x, y), number, 40);
        Assert.True(found, "the room number is not drawn over the door");
        W.AssertInk(shot, CanvasRect(0, 300, 700, 70), "the room's name on the card");
        W.AssertInk(shot, CanvasRect(0, -320, 700, 60), "the card's tap prompt");

        shot = Load(shots.Retry);
        W.AssertText(shot, title, retry + "/message");
        foreach (var button in new[] { "btn_retry", "btn_answer", "btn_list" }) W.AssertText(shot, title, $"{retry}/{button}/label");

        shot = Load(shots.Answer);
        AssertShowsPicture(shot, Generated(road, answers + Bare((string)q["answer_image"]!)), title.PixelsOf(next + "/answerImage"), "the answer picture");
        W.AssertText(shot, title, next + "/title", "ROOM 1");
        W.AssertText(shot, title, next + "/explane/Text", (string)q["answer"]!);
        foreach (var button in new[] { "btn_list", "btn_share", "btn_next" }) W.AssertText(shot, title, $"{next}/{button}/label");

        // The look-in question of room 1: the room picture, the guide's arrow right under the keyhole.
        shot = Load(shots.Guide);
        var room = Generated(road, pictures + Bare((string)look["illust"]!));
        var shown = title.RestingPixelsOf(play + "/StageImage");
        AssertShowsPicture(shot, room, shown, "the room picture");
        var (kx, ky) = PixelOf(shown, room, (int)look["answer_x"]!, (int)look["answer_y"]!);
        var arrow = new PixelRect(kx - 10, ky + 4, kx + 10, ky + 40);
        W.AssertInk(shot, arrow, "the guide under the keyhole");
        Assert.True(Near(shot.GetPixel(kx, ky + 30), Color.FromBytes(0xff, 0xeb, 0x3b), 40), "the guide's arrow is not right under the keyhole");
        W.AssertText(shot, title, play + "/heading");
        foreach (var button in new[] { "btn_back", "btn_question", "btn_hint", "btn_setting" }) W.AssertText(shot, title, $"{play}/{button}/label");

        // The view through the keyhole, the tap mark on its spot.
        shot = Load(shots.Peep);
        var view = Generated(road, pictures + Bare((string)look["illust2"]!));
        shown = title.RestingPixelsOf(play + "/StageSubImage");
        AssertShowsPicture(shot, view, shown, "the view through the keyhole");
        var (sx, sy) = PixelOf(shown, view, (int)look["answer2_x"]!, (int)look["answer2_y"]!);
        Assert.False(Near(shot.GetPixel(sx, sy), view.GetPixel((int)look["answer2_x"]!, (int)look["answer2_y"]!), 30), "no tap mark on the spot");
        Assert.True(Near(shot.GetPixel((int)shown.Left + 4, (int)shown.Top + 4), view.GetPixel(2, 2), 40), "the view's corner is covered");
    }

    [WindowFact]
    public void The_neighbour_rooms_card_answer_retry_guide_and_keyhole_view_are_drawn() =>
        AssertScreens(SpotRoad.Neighbor, "ドアをタップしてね", "illust/stage/", "illust/answer/", Color.FromBytes(0xff, 0xd5, 0x4f));

    [WindowFact]
    public void The_horror_rooms_card_answer_retry_guide_and_keyhole_view_are_drawn() =>
        AssertScreens(SpotRoad.Horror, "ドアをタップして入ろう", "Examination/stage/horror/", "Examination/answer/horror/", Color.FromBytes(0xef, 0x53, 0x50));
}
