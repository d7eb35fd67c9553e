using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.AddMode;

/// <summary>
/// The chat add-mode title run by the program: the top screen's start into the chat, a wrong choice whose branch
/// ends in the panel "Miss", the question asked again and answered right (the panel "Clear"), and the "exit" into the
/// picture riddle; a new run of the program plays the chat again. In a window, the chat with its choices.
/// </summary>
public sealed class AddModeChatRoadTests
{
    private const string Title = "add-mode-chat", Chat = "AddModeLineChat", Top = "VadivTopLayer", Play = "VadivPlayLayer";

    private const string ToChat = $"wait-screen {Top} 20\nwait 1\ntap {Top}/btn_start\nwait-screen {Chat} 5\nwait 0.5\n";

    private static string Taps(int n) => string.Concat(Enumerable.Repeat($"tap {Chat}/btn_progress\nwait 0.3\n", n));

    /// <summary>Through the wrong branch, the question again and the right answer, to the exit.</summary>
    private const string Road =
        ToChat + "expect-text " + Chat + "/stage_text case 1: 消えたプリン\n" +
        $"tap {Chat}/btn_progress\nwait 0.3\ntap {Chat}/btn_progress\nwait 0.3\ntap {Chat}/btn_progress\nwait 0.3\ntap {Chat}/btn_progress\nwait 0.3\n" +
        $"expect-text {Chat}/popup_choice/choice_2/Text 冷蔵庫の奥\ntap {Chat}/popup_choice/choice_1\nwait 0.3\n" +
        $"tap {Chat}/btn_progress\nwait 1.3\ntap {Chat}/Miss/btn_next\nwait 0.8\n" +
        $"tap {Chat}/btn_progress\nwait 0.3\ntap {Chat}/popup_choice/choice_2\nwait 1.3\ntap {Chat}/Clear/btn_next\nwait 0.8\n" +
        $"tap {Chat}/btn_progress\nwait 0.3\ntap {Chat}/btn_progress\nwait-screen {Play} 5\nwait 1\n";

    [Fact]
    public void The_start_plays_the_chat_through_a_miss_and_the_question_again_to_the_exit_into_the_picture_riddle()
    {
        using var d = new TempDir();
        var data = d.File("data");
        var trace = TitleScript.Run(d, Title, data, Road);
        Assert.Equal(["SplashLayer", Top, Chat, Play], TitleScript.Screens(trace));

        var second = TitleScript.Run(d, Title, data, ToChat + Taps(1) + "wait 1\n", "second.txt");
        // A new run of the program plays the chat from its first step again: the exit is kept only while it runs.
        Assert.Equal(["SplashLayer", Top, Chat], TitleScript.Screens(second));
    }

    [WindowFact]
    public void The_chat_shows_its_bubbles_photo_and_choices_in_a_window()
    {
        using var d = new TempDir();
        var shot = d.File("chat.png");
        var script = ToChat + Taps(4) + $"wait 0.5\nscreenshot {shot}\nquit\n";
        var r = ProgramRun.Run(["--title", TitleScript.TitleDir(Title), "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = Load(shot);
        // The choices' green buttons across the lower part, with their labels' white glyphs on them.
        var green = 0;
        var white = 0;
        for (var y = png.Height * 3 / 4; y < png.Height * 9 / 10; y++)
            for (var x = 0; x < png.Width; x++)
            {
                var c = png.GetPixel(x, y);
                if (Near(c, Color.FromBytes(6, 199, 85), 12)) green++;
                else if (Near(c, Color.FromBytes(255, 255, 255), 12)) white++;
            }
        Assert.True(green > png.Width * 20, $"{green} green pixels");
        Assert.True(white > 200, $"{white} white pixels");
    }
}
