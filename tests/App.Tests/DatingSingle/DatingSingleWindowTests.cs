/*
 * Plays one chat episode of the single-list dating title in a real window and saves a screenshot
 * of the list, the cover, a question, its reaction, the questions left and the result. Once the
 * program has ended with exit code 0, the pictures are checked against pixel boxes from the layout
 * and texts from the title's document. DatingSingleScript supplies most script steps and the
 * expected texts; steps are written out by hand where a picture has to be taken in the middle of
 * one. The cover's text boxes are the exception to the layout lookup and come from CoverBox.
 */
using System.Text;
using App.Tests.Demo;
using App.Tests.PictureRiddle;
using static App.Tests.DatingSingle.DatingSingleScript;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.DatingSingle;

/// <summary>
/// The single-list dating screens drawn in a real window under a virtual screen: the character list (pictures,
/// locks, hearts, profile), the title cover, the question screen (phone, question, answers), the reaction with its
/// heart, the questions left and the result; each text has its glyphs and lies inside its box.
/// </summary>
public sealed class DatingSingleWindowTests
{
    /// <summary>
    /// Builds a path below the title's generated folder from its parts, as in
    /// generated/illust/character/base_chara_01.png.
    /// </summary>
    private static string Generated(params string[] parts) => Path.Combine([TitleDir, "generated", .. parts]);

    [WindowFact]
    public void The_list_cover_question_reaction_questions_left_and_result_show_their_pictures_and_texts()
    {
        using var d = new TempDir();
        // The names map to PNG paths in the temporary directory; the script writes to them and the
        // checks load from them.
        var shots = new[] { "list", "cover", "question", "reaction", "left", "result" }.ToDictionary(n => n, n => d.File(n + ".png"));
        var chat = Characters[0].Episodes[0];
        // Begin is not used here because it waits until the cover has closed. The cover is
        // photographed 0.6 s after the question screen appears, and the further 2.5 s let it close
        // before the question is photographed. The first reaction's next is also spelled out, to
        // take the picture of the questions left on the way.
        var script = new StringBuilder(ToList()).Append($"screenshot {shots["list"]}\n")
            .Append($"tap {List}/ProfileBox/ButtonBox/btn_chat\nwait-screen {Play} 5\nwait 0.6\nscreenshot {shots["cover"]}\nwait 2.5\n")
            .Append($"screenshot {shots["question"]}\n")
            .Append(Answer(chat[0].Score1, good: true)).Append($"screenshot {shots["reaction"]}\n")
            .Append($"tap {Cushion}/btn_next\nwait-screen {Clear} 5\nwait 0.5\nscreenshot {shots["left"]}\ntap {Clear}/btn_next\nwait-screen {Play} 5\nwait 0.4\n");
        // Question 0 is already answered, so the loop starts at 1. With good answers throughout,
        // ten questions at 10 points give the 100 checked on the result.
        for (var i = 1; i < chat.Length; i++) script.Append(Answer(chat[i].Score1, good: true)).Append(Next(i == chat.Length - 1));
        script.Append($"wait 0.5\nscreenshot {shots["result"]}\n");
        // Japanese is set because the expected literals are Japanese, and the added quit step lets
        // the program end by itself with an exit code.
        var r = ProgramRun.Run(["--title", TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script + "quit\n")],
            underXvfb: true, limit: TimeSpan.FromSeconds(300));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout(TitleDir);
        var c = Characters[0];

        const string L = "Layers/" + List;
        var shot = Screenshots.Load(shots["list"]);
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(Generated("illust", "character", "base_chara_01.png")),
            title.PixelsOf(L + "/ProfileBox/profileImage"), "the selected character's list picture");
        W.AssertText(shot, title, L + "/ProfileBox/name", c.Name);
        // On a fresh data directory there is no high score yet, so a dash stands where a played
        // episode would show its points, as in 90点.
        W.AssertText(shot, title, L + "/ProfileBox/score_chat", "-点");
        W.AssertText(shot, title, L + "/frame_heart/heart_text", "0/40");
        // The list's slots are named by number from 1 to 8, so the loop variable is itself the
        // node name.
        for (var n = 1; n <= 8; n++) W.AssertInk(shot, title.PixelsOf($"{L}/CharacterBox/{n}/Image"), "character " + n);
        // The second character is still locked here, because no episode had been finished when the
        // list was photographed.
        W.AssertText(shot, title, L + "/CharacterBox/2/close/label", "ロック");
        foreach (var button in new[] { "ProfileBox/ButtonBox/btn_chat", "ProfileBox/ButtonBox/btn_date", "btn_back", "btn_setting" })
            W.AssertText(shot, title, $"{L}/{button}/label");

        shot = Screenshots.Load(shots["cover"]);
        // Age, personality and job are not part of Characters, so they are read from the document
        // again; data[0] is the same character as Characters[0].
        var stage = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(TitleDir, "remote", "dating-single.json"))).RootElement.GetProperty("data")[0];
        // The check itself only looks for ink inside the box. The expected text goes into the
        // failure message, so that a reader can compare it with the picture.
        foreach (var (child, text) in new[] { ("StageText", "チャット編"), ("NameText", c.Name),
                     ("DataText", $"{stage.GetProperty("age").GetInt32()}歳 {stage.GetProperty("personality").GetString()}\n{stage.GetProperty("job").GetString()}") })
            W.AssertInk(shot, CoverBox(child), "the cover's " + child + " " + text);

        const string P = "Layers/" + Play;
        shot = Screenshots.Load(shots["question"]);
        W.AssertText(shot, title, P + "/QuestionBox/questionText", chat[0].Question);
        W.AssertText(shot, title, P + "/stage_text", "1問目");
        // Choices are named from 1 while the answers are indexed from 0, so choice1 must show
        // Answers[0].
        for (var n = 1; n <= 2; n++) W.AssertText(shot, title, $"{P}/ChoiceBox/choice{n}/Text", chat[0].Answers[n - 1]);
        W.AssertInk(shot, title.PixelsOf(P + "/CharaBox/chara"), "the chat phone");
        W.AssertInk(shot, title.PixelsOf(P + "/bg"), "the question's background");

        const string C = "Layers/" + Cushion;
        shot = Screenshots.Load(shots["reaction"]);
        W.AssertInk(shot, title.PixelsOf(C + "/profile"), "the reaction's date picture (drawn on a see-through ground)");
        W.AssertInk(shot, title.PixelsOf(C + "/fukidashi/HeartBox"), "the good answer's heart");
        W.AssertText(shot, title, C + "/btn_next/label");

        const string K = "Layers/" + Clear;
        shot = Screenshots.Load(shots["left"]);
        // One of the ten questions has been answered at this point, which leaves 9.
        W.AssertText(shot, title, K + "/fukidashi/count", "9");
        W.AssertText(shot, title, K + "/fukidashi/before", "あと");

        const string R = "Layers/" + Result;
        shot = Screenshots.Load(shots["result"]);
        W.AssertText(shot, title, R + "/bg/Point", "100");
        foreach (var button in new[] { "btn_end", "btn_share", "btn_review" }) W.AssertText(shot, title, $"{R}/{button}/label");
    }

    /// <summary>A text box of the title cover on the window (the cover spans the canvas; its texts lie as its template places them).</summary>
    private static PixelRect CoverBox(string child)
    {
        // Each pair is the vertical position and the height of a box; the horizontal position 0
        // and the width 700 are shared. Names other than StageText and NameText fall to the last
        // pair, which is meant for DataText. The numbers must agree with the cover's template, or
        // the checks look at the wrong part of the window.
        var (y, h) = child switch { "StageText" => (130f, 80f), "NameText" => (30f, 100f), _ => (-110f, 120f) };
        return Screenshots.CanvasRect(0f, y, 700f, h);
    }
}
