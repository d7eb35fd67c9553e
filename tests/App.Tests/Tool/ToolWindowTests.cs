/*
 * Plays the first stage of each title once in a real window, using the scripts built by
 * ToolRoadTests, then checks screenshots taken on the way. Run passes the stage builder a function
 * that turns a shot name into a screenshot command, so the names used there, such as "retry",
 * become the file names loaded here. The pictures are read only after the program has exited with
 * code 0. Each test keeps its script, saved data and screenshots in its own temporary folder.
 */
using App.Tests.Demo;
using Engine;
using static App.Tests.Screenshots;

namespace App.Tests.Tool;

/// <summary>
/// The tool-puzzle and breakthrough titles in a real window under a virtual screen: each answer, result and retry
/// screen of their first stage shows its picture where the layout puts it (the answer screens' picture 640 × 480 at
/// (0, 160), the retry screen's 480 × 360 at (0, 250)).
/// </summary>
public sealed class ToolWindowTests
{
    private static Texture2D Generated(string title, string name) =>
        Load(Path.Combine(TitleScript.TitleDir(title), "generated", "illust", "result", name + ".png"));

    private static void Run(TempDir d, string title, Func<Func<string, string>, string> stage)
    {
        // The stage scripts contain no quit, so it is added here to end the program after the last
        // shot.
        var script = stage(what => $"wait 0.5\nscreenshot {d.File(what + ".png")}\n") + "quit\n";
        var r = ProgramRun.Run(["--title", title, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(300)); // a whole stage is played
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    private static readonly PixelRect AnswerPicture = CanvasRect(0, 160, 640, 480).Inset(4);

    [WindowFact]
    public void Tool_puzzle_the_answer_result_and_retry_screens_show_their_pictures()
    {
        using var d = new TempDir();
        Run(d, ToolRoadTests.Tool, shot => ToolRoadTests.ToolStage1(shot));
        AssertShowsPicture(Load(d.File("answer.png")), Generated(ToolRoadTests.Tool, "s1_q1_answer"), AnswerPicture, "the answer screen");
        AssertShowsPicture(Load(d.File("result.png")), Generated(ToolRoadTests.Tool, "stage1_result"), AnswerPicture, "the result screen");
        AssertShowsPicture(Load(d.File("retry.png")), Generated(ToolRoadTests.Tool, "bad_1"), CanvasRect(0, 250, 480, 360).Inset(4), "the retry screen");
        // The class announcement is only checked to have been reached and shot; its picture is not
        // compared.
        Assert.True(File.Exists(d.File("class.png")));
    }

    [WindowFact]
    public void Breakthrough_the_answer_screens_show_the_result_picture_and_the_retry_screen_its_buttons()
    {
        using var d = new TempDir();
        Run(d, ToolRoadTests.Breakthrough, shot => ToolRoadTests.ToppaStage1(shot));
        // Taken after question 2 of breakthrough, yet the picture expected comes from
        // tool-puzzle's folder and is named for its question 1.
        AssertShowsPicture(Load(d.File("answer.png")), Generated(ToolRoadTests.Tool, "s1_q1_answer"), AnswerPicture, "the breakthrough answer screen");
        AssertShowsPicture(Load(d.File("stageend.png")), Generated(ToolRoadTests.Tool, "stage1_result"), AnswerPicture, "the stage's last answer");
        AssertShowsPicture(Load(d.File("toolanswer.png")), Generated(ToolRoadTests.Tool, "s1_q3_answer"), AnswerPicture, "the tool answer after the video");
        var retry = Load(d.File("retry.png"));
        // A 1 × 1 canvas rectangle serves to convert a single point to screenshot pixels.
        var button = CanvasRect(-220, -170, 1, 1).Center; // beside its label
        Assert.True(Near(retry.GetPixel(button.X, button.Y), Color.FromBytes(0x3d, 0x6f, 0xb6), 30), "the retry button is not where the layout puts it");
    }
}
