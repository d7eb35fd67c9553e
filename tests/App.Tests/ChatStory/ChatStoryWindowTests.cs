/*
 * Plays the chat title as a separate program under a script that saves six screenshots, then opens
 * the same title inside the test process and repeats the taps up to the first choices. The
 * screenshots hold what was really drawn; the in-process copy supplies the pixel rectangles in
 * which text or a picture is looked for. For the chat log both must stand at the same step when a
 * rectangle is read, so the taps in the script and the Progress calls have to change together.
 */
using App.Tests.Demo;
using App.Tests.PictureRiddle;
using Engine;
using static App.Tests.ChatStory.ChatStoryRoadTests;
using static App.Tests.PictureRiddle.PictureRiddleWindowTests;
using static App.Tests.Screenshots;

namespace App.Tests.ChatStory;

/// <summary>
/// The chat story drawn in a real window under a virtual screen: the log part-way through stage 1 (narration, the
/// player's and the speakers' bubbles, a picture, the choices), the riddle, the hint dialog, the retry and answer
/// screens. The same steps played in this process give the places to look at.
/// </summary>
public sealed class ChatStoryWindowTests
{
    private const string PlayPath = "Layers/LinePlayLayer";

    [WindowFact]
    public void The_chat_log_riddle_hint_retry_and_answer_screens_show_real_text_with_bubbles_apart()
    {
        using var d = new TempDir();
        string Shot(string name) => d.File(name + ".png");
        // The route takes the wrong choice first, because only a miss leads to the retry screen,
        // then answers the question again correctly to reach the answer screen and the riddle.
        // Each screenshot follows a wait, so that dialogs and screen changes have settled; the
        // riddle's comes a second after its question dialog is closed, which would otherwise cover
        // the picture.
        var script = ToPlay + Taps(3) + $"wait 0.5\nscreenshot {Shot("early")}\n" + Taps(2) + $"wait 0.5\nscreenshot {Shot("choices")}\n" +
                     Choose(1) + Taps(2) + $"wait-screen LineMissLayer 3\ntap LineMissLayer/btn_next\nwait-screen LineRetryLayer 3\nwait 0.5\nscreenshot {Shot("retry")}\n" +
                     $"tap LineRetryLayer/btn_retry\nwait-screen LinePlayLayer 3\n" + Taps(1) + Choose(2) +
                     "wait-screen LineClearLayer 3\ntap LineClearLayer/btn_next\nwait-screen LineNextLayer 3\nwait 0.5\n" +
                     $"screenshot {Shot("answer")}\ntap LineNextLayer/btn_next\nwait-screen LinePlayLayer 3\nwait 0.3\n" + Taps(4) +
                     "wait-dialog QuestionDialog 3\nwait 0.6\ntap QuestionDialog/btn_close\nwait 1\n" + $"screenshot {Shot("riddle")}\n" +
                     "tap LinePlayLayer/popup_vadiv/btn_hint\nwait-dialog LineHintDialog 3\nwait 0.5\ntap LineHintDialog/cover/hint\nwait 0.5\n" +
                     $"screenshot {Shot("hint")}\nquit\n";
        var r = ProgramRun.Run(["--title", TitleScript.TitleDir("chat-story"), "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script)],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        // Checked before any screenshot is loaded, so a failed run is reported as such and not as
        // a missing picture.
        Assert.True(r.ExitCode == 0, r.ToString());

        using var title = new RiddleLayout(TitleScript.TitleDir("chat-story"));
        title.WaitForDocument();
        // The managers are static instances, read only once the layout has been built and its
        // document has arrived. Stage and section are set to 0 before the play layer opens, to
        // match the program's first start on an empty data folder.
        var gm = Game.GameManager.Instance!;
        var layers = Game.LayerManager.Instance!;
        (gm.SelectStageNumber, gm.CurrentSection) = (0, 0);
        layers.SetLayer("LineStageSelectLayer");
        title.Rt.Step(2);
        layers.SetLayer("LinePlayLayer");
        title.Rt.Step(2);
        var play = title.At(PlayPath).GetComponent<Game.LinePlayLayer>()!;
        // Calls the button's handler directly in place of a tap and steps three frames after each
        // call, so the log has moved on before the next call or measurement.
        void Progress(int n)
        {
            for (var i = 0; i < n; i++)
            {
                play.OnPointerBtnProgress();
                title.Rt.Step(3);
            }
        }

        // Four bubbles in: narration, two speakers with icons and the player's bubble, each text whole, none overlapping.
        Progress(3);
        var early = Load(Shot("early"));
        // Opening the stage shows entry 0 and the three taps add entries 1 to 3, hence four
        // bubbles.
        AssertBubbles(early, title, 4);
        AssertText(early, title, PlayPath + "/stage_text");
        AssertText(early, title, PlayPath + "/btn_progress/label");

        // Two taps on: the fridge photo and the question above the three choices.
        Progress(2);
        var choices = Load(Shot("choices"));
        var fridge = Load(Path.Combine(TitleScript.TitleDir("chat-story"), "generated", "illust", "stage", "fridge.png"));
        // Entries count from 0: after 0 to 3, the two further taps add the photo as entry 4 and
        // the question as entry 5.
        AssertShowsPicture(choices, fridge, title.PixelsOf(PlayPath + "/ScrollView/Viewport/Content/4/illust"), "the photo in the log");
        AssertText(choices, title, PlayPath + "/ScrollView/Viewport/Content/5/Text");
        for (var n = 1; n <= 3; n++) AssertText(choices, title, $"{PlayPath}/popup_choice/choice_{n}/Text");
        var question = title.PixelsOf(PlayPath + "/ScrollView/Viewport/Content/5");
        // Y grows downwards, so the question's bottom edge may not pass the popup's top edge; half
        // a pixel is allowed for rounding.
        Assert.True(question.Bottom <= title.PixelsOf(PlayPath + "/popup_choice").Top + 0.5f, "the question's bubble is above the choices");

        // The in-process title never opens the retry or answer layer; their label places are read
        // from the scene while it still stands on the play layer.
        foreach (var path in new[] { "message", "btn_retry/label", "btn_answer/label", "btn_list/label" })
            AssertText(Load(Shot("retry")), title, "Layers/LineRetryLayer/" + path);
        foreach (var path in new[] { "title", "comment", "btn_next/label", "btn_share/label", "btn_list/label" })
            AssertText(Load(Shot("answer")), title, "Layers/LineNextLayer/" + path);

        var riddle = Load(Shot("riddle"));
        var room = Load(Path.Combine(TitleScript.TitleDir("chat-story"), "generated", "illust", "stage", "room.png"));
        // In this process the play stopped at the choices, so the riddle's popup is switched on by
        // hand before its places are read.
        title.At(PlayPath + "/popup_vadiv").SetActive(true);
        AssertShowsPicture(riddle, room, title.PixelsOf(PlayPath + "/popup_vadiv/illust"), "the riddle's picture");
        foreach (var path in new[] { "caption", "btn_question/label", "btn_hint/label", "btn_setting/label" })
            AssertText(riddle, title, PlayPath + "/popup_vadiv/" + path);

        var hint = Load(Shot("hint"));
        title.ShowDialog("LineHintDialog");
        AssertText(hint, title, "Dialogs/LineHintDialog/title");
        // The script tapped the cover to uncover the hint, but here the dialog is only shown, so
        // the expected sentence is passed in explicitly.
        AssertText(hint, title, "Dialogs/LineHintDialog/explane/Text", "カーテンのすそから、小さな足が見えているよ。");
    }

    /// <summary>Each of the first bubbles: its text fits and has ink, and no two bubbles' boxes overlap.</summary>
    private static void AssertBubbles(Texture2D shot, RiddleLayout title, int count)
    {
        var boxes = new List<PixelRect>();
        for (var i = 0; i < count; i++)
        {
            var item = $"{PlayPath}/ScrollView/Viewport/Content/{i}";
            AssertText(shot, title, item + "/Text");
            boxes.Add(title.PixelsOf(item));
        }
        // Each box is compared with the one before it and must start at least one pixel below it:
        // after a bottom edge of 200, the next top must be 201 or more. As the boxes run
        // downwards, this keeps bubbles that are not neighbours apart too.
        for (var i = 1; i < boxes.Count; i++)
            Assert.True(boxes[i].Top >= boxes[i - 1].Bottom + 1, $"bubble {i} ({boxes[i]}) overlaps bubble {i - 1} ({boxes[i - 1]})");
    }
}
