/*
 * Plays the first personality test from the list to the profile in one windowed run, saving five
 * screenshots on the way, then checks each against the title's layout computed by RiddleLayout.
 * Screen names, script pieces and the answers come from PersonalityRoadTests through the static
 * import, so a change there changes this run as well. The result type that Road works out from the
 * scores decides which picture and text the result screen must show.
 */
using System.Text;
using System.Text.Json.Nodes;
using App.Tests.PictureRiddle;
using static App.Tests.Personality.PersonalityRoadTests;
using W = App.Tests.PictureRiddle.PictureRiddleWindowTests;

namespace App.Tests.Personality;

/// <summary>
/// The personality-test screens drawn in a real window under a virtual screen: the question with its four answers
/// and progress, the cushion with the chosen answer, the confirmation's video button, the result with its picture,
/// subject and text, and the profile's footer; each text has its glyphs and lies inside its box.
/// </summary>
public sealed class PersonalityWindowTests
{
    [WindowFact]
    public void The_question_cushion_confirmation_result_and_profile_screens_show_their_texts_and_pictures()
    {
        using var d = new TempDir();
        var doc = TitleScript.Document("personality");
        var test = doc["data"]![0]!.AsObject();
        var q = test["stage"]![0]!;
        // Road adds up the scores of its five answers: type 1 if the sum reaches result1_score,
        // else 2 if it reaches result2_score, else 3.
        var (answers, type) = Road();
        string play = d.File("play.png"), cushion = d.File("cushion.png"), confirm = d.File("confirm.png"), result = d.File("result.png"), profile = d.File("profile.png");
        // Question 1 is spelled out instead of using Take, because the cushion must be captured
        // between the answer and the yes. btn_B is answer 2, the same as answers[0]; the two must
        // stay equal, or the score played no longer matches type.
        var script = new StringBuilder(ToList)
            .Append($"tap {List}/ScrollView/Viewport/Content/0/Button\nwait-screen {Play} 5\nwait 1\nscreenshot {play}\n")
            .Append($"tap {Play}/ShindanSelect/btn_B\nwait-screen {Cushion} 3\nwait 1\nscreenshot {cushion}\n")
            .Append($"tap {Cushion}/btn_yes\nwait-screen {Play} 3\nwait 0.8\n");
        // Starts at 1 since question 1 is already answered. After the last answer (i = 4, 5 < 5 is
        // false) the script waits for the confirmation instead of another question.
        for (var i = 1; i < answers.Length; i++) script.Append(Take(answers[i], i + 1 < answers.Length ? Play : Confirm));
        // The confirmation is captured before btn_movie leaves it. The alert's yes starts the
        // video, and the 6 s wait lets it run before its Close is tapped; the result screen comes
        // only after that.
        script.Append($"wait 0.5\nscreenshot {confirm}\ntap {Confirm}/btn_movie\nwait 0.5\nalert yes\nwait 6\ntap SdkOverlay/Rewarded/Close\n")
            .Append($"wait-screen {Result} 5\nwait 1.5\nscreenshot {result}\ntap {Result}/btn_list\nwait-screen {List} 5\nwait 1\n")
            .Append($"tap {List}/btn_back\nwait-screen {Top} 5\nwait 1\ntap {Top}/btn_profile\nwait-screen {Profile} 5\nwait 1\nscreenshot {profile}\nquit\n");
        // Neither --headless nor --fast is passed, unlike in the road tests, so the waits in the
        // script count towards the 150 s limit.
        var r = ProgramRun.Run(["--title", TitleDir, "--lang", "ja", "--data-dir", d.File("data"), "--script", d.File("s.txt", script.ToString())],
            underXvfb: true, limit: TimeSpan.FromSeconds(150));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var title = new RiddleLayout(TitleDir);

        const string P = "Layers/ShindanPlayLayer";
        var shot = Screenshots.Load(play);
        W.AssertText(shot, title, P + "/QuestionBox/Text", (string)q["question"]!);
        // Index 0 to 3 picks both the button letter and the document's choice, so btn_A must show
        // choice 0.
        for (var n = 0; n < 4; n++) W.AssertText(shot, title, $"{P}/ShindanSelect/btn_{"ABCD"[n]}/Text", (string)q["choice"]![n]!["choice"]!);
        W.AssertText(shot, title, P + "/stage_clear/clear_text", "1/5");
        foreach (var button in new[] { "btn_back", "btn_share", "btn_setting" }) W.AssertText(shot, title, $"{P}/{button}/label");

        const string C = "Layers/ShindanCushionLayer";
        shot = Screenshots.Load(cushion);
        // Choice 1, counted from 0, is the B tapped in the script.
        W.AssertText(shot, title, C + "/AnswerText", (string)q["choice"]![1]!["choice"]!);
        foreach (var path in new[] { "heading", "prompt", "btn_yes/label", "btn_no/label" }) W.AssertText(shot, title, $"{C}/{path}");

        const string K = "Layers/ShindanConfirmLayer";
        shot = Screenshots.Load(confirm);
        foreach (var path in new[] { "StageName", "note", "btn_movie/label" }) W.AssertText(shot, title, $"{K}/{path}");

        const string R = "Layers/ShindanResultLayer";
        shot = Screenshots.Load(result);
        // Type 2, for example, expects t1_r2.png here and result2_text below.
        var picture = Path.Combine(TitleDir, "generated", "illust", "answer", $"t1_r{type}.png");
        Screenshots.AssertShowsPicture(shot, Screenshots.Load(picture), title.PixelsOf(R + "/answerImage"), "the result picture");
        W.AssertText(shot, title, R + "/resultSubject", (string)test["result_subject"]!);
        W.AssertText(shot, title, R + "/explane/Text", (string)test[$"result{type}_text"]!);
        foreach (var button in new[] { "btn_list", "btn_share", "btn_next" }) W.AssertText(shot, title, $"{R}/{button}/label");

        const string F = "Layers/ShindanProfileLayer";
        shot = Screenshots.Load(profile);
        // One of the three tests is completed: 100 / 3 without its fraction.
        W.AssertText(shot, title, F + "/footer/numberText", "33");
        foreach (var path in new[] { "heading", "footer/label", "btn_back/label" }) W.AssertText(shot, title, $"{F}/{path}");
        // Only ink is required here; the entries' titles are compared as text in the headless road
        // tests.
        W.AssertInk(shot, title.PixelsOf(F + "/ScrollView"), "the profile entries");
    }
}
