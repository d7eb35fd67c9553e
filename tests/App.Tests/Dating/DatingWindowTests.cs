/*
 * Plays the dating title twice in a real window with scripts that save screenshots, then checks
 * those pictures against the layout and the title's document. The script steps and the expected
 * names, questions and answers both come from DatingScript, so they follow the same JSON. The two
 * runs share one data directory, so the second starts from the progress the first one saved. The
 * checks on the pictures begin only after both runs have ended with exit code 0, and their order
 * is not the order in which the pictures were taken.
 */
using System.Text;
using App.Tests.PictureRiddle;
using static App.Tests.Dating.DatingScript;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.Dating;

/// <summary>
/// The dating screens drawn in a real window under a virtual screen: the character list (portraits, hearts, keys,
/// profile) of both halves, a start card, the question screen of the chat and of the date episode (portrait, background,
/// question and answers), both reaction screens with their heart, and the result of both episodes; each text has its
/// glyphs and lies inside its box.
/// </summary>
public sealed class DatingWindowTests
{
    /// <summary>
    /// Builds a path below the title's generated folder: the parts "illust", "character",
    /// "chara_001.png" give generated/illust/character/chara_001.png under TitleDir.
    /// </summary>
    private static string Generated(params string[] parts) => Path.Combine([TitleDir, "generated", .. parts]);

    [WindowFact]
    public void The_list_card_question_reaction_and_result_screens_show_their_pictures_and_texts()
    {
        using var d = new TempDir();
        // One map from short name to PNG path serves both the scripts that write the pictures and
        // the checks that load them, so a name must be listed here before either side uses it.
        var shots = new[] { "list", "card", "chat", "chatReaction", "result", "date", "dateReaction", "dateResult", "womenList" }
            .ToDictionary(n => n, n => d.File(n + ".png"));
        var chat = Characters[0].Episodes[0];
        var date = Characters[0].Episodes[1];
        // The first question is written out step by step because a picture is taken between its
        // card, question and reaction.
        var script = new StringBuilder(ToList()).Append($"screenshot {shots["list"]}\n").Append(Begin("btn_chat"))
            .Append($"screenshot {shots["card"]}\n").Append(Card(0)).Append($"screenshot {shots["chat"]}\n")
            .Append(Answer(chat[0], 2)).Append($"screenshot {shots["chatReaction"]}\n").Append(Next(false));
        // Starts at 1 because question 0 was answered above. Only the last index passes true to
        // Next, which goes through the clear screen to the result. Ten answers of 2 make 20 × 5 =
        // 100 points, the number checked on the result picture.
        for (var i = 1; i < chat.Length; i++) script.Append(Card(i)).Append(Answer(chat[i], 2)).Append(Next(i == chat.Length - 1));
        // The run stops at the first date reaction, so this date episode is never finished here;
        // the second run plays it from its first card.
        script.Append($"wait 0.5\nscreenshot {shots["result"]}\ntap {Result}/btn_list\nwait-screen {List} 5\nwait 1\n")
            .Append(Begin("btn_date")).Append(Card(0)).Append($"screenshot {shots["date"]}\n")
            .Append(Answer(date[0], 1)).Append($"screenshot {shots["dateReaction"]}\n");
        // The language is fixed to Japanese because the expected texts below are Japanese
        // literals. The closing quit step ends the program, so the run need not reach its time
        // limit.
        var r = ProgramRun.Run(["--title", TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script + "quit\n")],
            underXvfb: true, limit: TimeSpan.FromSeconds(300));
        Assert.True(r.ExitCode == 0, r.ToString());
        // A second run on the same data: the date episode at 1 a question (50 points, no key), then the other half of the list.
        var second = new StringBuilder(ToList()).Append(Begin("btn_date"));
        // Relies on each date question having an answer that scores 1: without one, AnswerScoring
        // returns 0 and the script would tap a choice0.
        for (var i = 0; i < date.Length; i++) second.Append(Card(i)).Append(Answer(date[i], 1)).Append(Next(i == date.Length - 1));
        // ToList entered through btn_start_w, so the other half is reached by going back to the
        // top screen and tapping btn_start_m.
        second.Append($"wait 0.5\nscreenshot {shots["dateResult"]}\ntap {Result}/btn_list\nwait-screen {List} 5\nwait 1\n")
            .Append($"tap {List}/btn_back\nwait-screen {Top} 5\nwait 1\ntap {Top}/btn_start_m\nwait-screen {List} 5\nwait 1\nscreenshot {shots["womenList"]}\n");
        r = ProgramRun.Run(["--title", TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s2.txt", second + "quit\n")],
            underXvfb: true, limit: TimeSpan.FromSeconds(300));
        Assert.True(r.ExitCode == 0, r.ToString());
        // Turns node paths of the title's layout into pixel boxes on the screenshots, so the
        // checks below hold no coordinates of their own.
        using var title = new RiddleLayout(TitleDir);
        // Loaded once, since the list, the chat and the date screen are all compared with this
        // same portrait.
        var portrait = Screenshots.Load(Generated("illust", "character", "chara_001.png"));

        const string L = "Layers/" + List;
        var shot = Screenshots.Load(shots["list"]);
        Screenshots.AssertShowsPicture(shot, portrait, title.PixelsOf(L + "/ProfileBox/profileImage"), "the selected character's portrait");
        W.AssertText(shot, title, L + "/ProfileBox/name", Characters[0].Name);
        // The score and the key count are 0 because this picture was taken on a fresh data
        // directory, before any episode was played.
        W.AssertText(shot, title, L + "/ProfileBox/score_chat", "ハイスコア 0");
        W.AssertText(shot, title, L + "/key_text", "0");
        foreach (var slot in new[] { "chara_a", "chara_b", "chara_c" }) W.AssertInk(shot, title.PixelsOf($"{L}/CharacterBox/{slot}/Image"), slot);
        foreach (var button in new[] { "ButtonBox/btn_chat", "ButtonBox/btn_date", "btn_back", "btn_setting" }) W.AssertText(shot, title, $"{L}/{button}/label");

        shot = Screenshots.Load(shots["card"]);
        W.AssertText(shot, title, $"Layers/{Start}/card/titleText", Characters[0].Name + "\nチャット編\n1/10");

        const string P = "Layers/" + Play;
        shot = Screenshots.Load(shots["chat"]);
        Screenshots.AssertShowsPicture(shot, portrait, title.PixelsOf(P + "/ChatBox/chara_bg/chara_image"), "the chat portrait");
        var first = Texts(0, 0, 0);
        W.AssertText(shot, title, P + "/ChatBox/questionText", first.Question);
        // The question screen has a space before the line break, which the start card's text above
        // does not have.
        W.AssertText(shot, title, P + "/stage_clear/text", "チャット編 \n1/10");
        for (var n = 1; n <= 4; n++) W.AssertText(shot, title, $"{P}/ChoiceBox/choice{n}/Text", first.Answers[n - 1]);

        const string C = "Layers/" + Cushion;
        shot = Screenshots.Load(shots["chatReaction"]);
        // AnswerScoring counts from 1 and the array from 0, hence the subtraction: scores 0, 2, 1,
        // 0 give answer 2, whose text is Answers[1].
        W.AssertText(shot, title, C + "/ChoiceBox/Text", first.Answers[AnswerScoring(chat[0], 2) - 1]);
        W.AssertInk(shot, title.PixelsOf(C + "/ChatBox/chara_bg/chara_image"), "the reaction's portrait");
        W.AssertText(shot, title, C + "/btn_next/label");

        shot = Screenshots.Load(shots["result"]);
        W.AssertText(shot, title, $"Layers/{Result}/bg/Point", "100");
        W.AssertText(shot, title, $"Layers/{Result}/KeyImage/label");

        shot = Screenshots.Load(shots["dateResult"]);
        W.AssertText(shot, title, $"Layers/{Result}/bg/Point", "50");

        shot = Screenshots.Load(shots["womenList"]);
        // Picture files count from 1 and the list from 0, so chara_031 belongs to Characters[30].
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(Generated("illust", "character", "chara_031.png")),
            title.PixelsOf(L + "/ProfileBox/profileImage"), "the first woman's portrait");
        W.AssertText(shot, title, L + "/ProfileBox/name", Characters[30].Name);

        shot = Screenshots.Load(shots["date"]);
        Screenshots.AssertShowsPicture(shot, portrait, title.PixelsOf(P + "/DateBox/message_bg/chara_image"), "the date portrait");
        // Episode index 1 is the date episode. Its texts serve both the question picture and the
        // reaction picture, which repeats the question.
        var dateFirst = Texts(0, 1, 0);
        W.AssertText(shot, title, P + "/DateBox/questionText", dateFirst.Question);
        W.AssertText(shot, title, P + "/stage_clear/text", "デート編 \n1/10");

        shot = Screenshots.Load(shots["dateReaction"]);
        W.AssertText(shot, title, C + "/DateBox/questionText", dateFirst.Question);
        W.AssertInk(shot, title.PixelsOf(C + "/DateBox/background"), "the date background");
    }
}
