using System.Collections;
using System.Globalization;
using Qz.Core.Bridge;
using Qz.LayerUtility;

namespace Game;

/// <summary>The children that every answer screen finds below itself; each is optional.</summary>
internal sealed class AnswerChildren
{
    public Text? Title;
    public Image? AnswerImage;
    public GameObject? AnswerObj;
    public Text? AnswerTitle;
    public ScrollRect? TextScroll;
    public Text? AnswerText;

    /// <summary>"title"; "answerImage" (a picture answer) or "answer" (a text answer); "explane" and "explane/Text".</summary>
    public static AnswerChildren Find(GameObject root, bool useIllust)
    {
        var c = new AnswerChildren { Title = root.Find("title")?.GetComponent<Text>() };
        if (useIllust)
        {
            c.AnswerObj = root.Find("answerImage");
            c.AnswerImage = c.AnswerObj?.GetComponent<Image>();
        }
        else c.AnswerTitle = root.Find("answer")?.GetComponent<Text>();
        c.TextScroll = root.Find("explane")?.GetComponent<ScrollRect>();
        c.AnswerText = root.Find("explane/Text")?.GetComponent<Text>();
        if (c.TextScroll is { Content: null } scroll && c.AnswerText is { } text) scroll.Content = text.Transform;
        return c;
    }

    public void ScrollToTop()
    {
        if (TextScroll is not { } scroll) return;
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>Shows the explanation, its rectangle as tall as its lines so that a long one scrolls.</summary>
    public void SetExplanation(string text)
    {
        if (AnswerText is not { } t) return;
        t.Content = text;
        var view = TextScroll is { } s ? (s.Viewport ?? s.Transform).Size.Y : 0f;
        var height = MathF.Max(view, t.PreferredHeight);
        t.Transform.SizeDelta = t.Transform.SizeDelta with { Y = t.Transform.SizeDelta.Y + height - t.Transform.Size.Y };
    }
}

/// <summary>The progress, campaign and routing steps that the answer screens of every mode share.</summary>
internal static class AnswerSteps
{
    public static StageData? StageAt(List<StageData>? stages, int index) =>
        stages is not null && (uint)index < (uint)stages.Count ? stages[index] : null;

    public static Section? SectionAt(StageData? stage, int index) =>
        stage?.Section is { } sections && (uint)index < (uint)sections.Count ? sections[index] : null;

    /// <summary>The title: the format with the selected stage's number counted from 1.</summary>
    public static void SetTitle(Text? title, string format, GameManager gm)
    {
        if (title is null) return;
        var index = int.TryParse(gm.SelectStageName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : gm.SelectStageNumber;
        SetTitle(title, format, index);
    }

    /// <summary>The title: the format with the stage index counted from 1.</summary>
    public static void SetTitle(Text? title, string format, int stageIndex)
    {
        if (title is null) return;
        title.Content = Format(format, "title", stageIndex + 1);
    }

    /// <summary>The share text of "EditorSettingData": {0} the stage's name, {1} the question answered counted from 1.</summary>
    public static string ShareText(StageData? stage, int section)
    {
        return stage is null ? EditorSettingData.Load().SHARE_TEXT ?? "" : ShareText(stage.StageName, section + 1);
    }

    /// <summary>The share text of "EditorSettingData" with its {0} and {1} filled.</summary>
    public static string ShareText(object first, object second) =>
        Format(EditorSettingData.Load().SHARE_TEXT ?? "", "SHARE_TEXT", first, second);

    private static string Format(string format, string what, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format ?? "", args); }
        catch (FormatException)
        {
            Log.Error($"[AnswerSteps] the {what} format \"{format}\" is not valid; it is shown as it is");
            return format ?? "";
        }
    }

    /// <summary>Moves the resume point one question on when the question just cleared is the resume point; a replay leaves it.</summary>
    public static void AdvanceResumePoint(GameManager gm)
    {
        if (gm.LastCompletedStage == gm.SelectStageNumber && gm.LastCompletedSection == gm.CurrentSection) gm.LastCompletedSection++;
    }

    /// <summary>
    /// Selects the next question of the stage, or, after its last, the first question of the next stage; true when
    /// the stage has just been completed.
    /// </summary>
    public static bool MoveOn(GameManager gm, int sectionCount)
    {
        if (gm.CurrentSection + 1 < sectionCount)
        {
            gm.CurrentSection++;
            return false;
        }
        gm.SelectStageNumber++;
        gm.SelectStageName = gm.SelectStageNumber.ToString(CultureInfo.InvariantCulture);
        gm.CurrentSection = 0;
        return true;
    }

    /// <summary>
    /// The generic answer screens' move on: the next question, or after the stage's last the next stage with the stage
    /// recorded as completed, the resume point wrapping to the first question after the last stage. True when a stage
    /// was completed.
    /// </summary>
    public static bool MoveOnAndComplete(GameManager gm, StageData stage, int stageCount)
    {
        var completed = gm.SelectStageNumber;
        if (!MoveOn(gm, stage.Section?.Count ?? 0)) return false;
        Log.Info("=== STAGE CLEAR===");
        gm.LevelCompleted(completed);
        if (completed == stageCount - 1)
        {
            gm.LastCompletedStage = 0;
            gm.LastCompletedSection = 0;
        }
        return true;
    }

    /// <summary>
    /// The flag-keeping answer screens' move on: the next question, or after the stage's last the next stage's first
    /// question, its opened flag set and the resume point moved to it (to the first question of the first stage after
    /// the last stage). With <paramref name="recordCompletion"/> the completed stage's record is cleared as well. True
    /// when a stage was completed.
    /// </summary>
    public static bool MoveOnOpeningNext(GameManager gm, int sectionCount, int stageCount, bool recordCompletion)
    {
        if (!MoveOn(gm, sectionCount)) return false;
        if (recordCompletion)
        {
            Log.Info("=== STAGE CLEAR===");
            gm.LevelCompleted(gm.SelectStageNumber - 1);
        }
        if (gm.SelectStageNumber < stageCount)
        {
            GameManager.SetOpenedStage(gm.SelectStageNumber, 0);
            gm.LastCompletedStage = gm.SelectStageNumber;
        }
        else gm.LastCompletedStage = 0;
        gm.LastCompletedSection = 0;
        return true;
    }

    public static void WriteResumePoint(GameManager gm)
    {
        gm.SaveLastStage();
        gm.SaveLastSection();
    }

    /// <summary>After the last stage: play starts again from the first question of the first stage.</summary>
    public static void RestartFromFirstStage(GameManager gm)
    {
        gm.LastCompletedStage = 0;
        gm.LastCompletedSection = 0;
        gm.SelectStageNumber = 0;
        gm.SelectStageName = "0";
        WriteResumePoint(gm);
    }

    /// <summary>
    /// The answer screens' next target once the next question is selected: the score screen after a completed stage,
    /// the result screen after the stage's last question, the stage list after the title's last stage (play starts
    /// again at the first question, saved), else the play screen; the next flags are set first.
    /// </summary>
    public static void Next(GameManager gm, bool toScore, bool toResult, string score, string result, string stageSelect, string play)
    {
        var layers = LayerManager.Instance;
        SetNext(gm);
        if (toScore) layers?.ChangeLayer(score, true);
        else if (toResult) layers?.ChangeLayer(result, true);
        else if (gm.SelectStageNumber == (RemoteDataManager.Instance?.GetData()?.Count ?? 0))
        {
            Log.Info("check");
            RestartFromFirstStage(gm);
            gm.Save();
            layers?.ChangeLayer(stageSelect, true);
        }
        else layers?.ChangeLayer(play, true);
    }

    /// <summary>The answer screen's next, share and list buttons.</summary>
    public static void BindButtons(LayerBase layer, Action next, Action share, Action list)
    {
        layer.SetPointerClick("btn_next", next);
        layer.SetPointerClick("btn_share", share);
        layer.SetPointerClick("btn_list", list);
    }

    public static void Share(string text)
    {
        SoundManager.Instance?.Play("btn_click");
        ShareManager.Instance?.Share(text, false);
    }

    /// <summary>The list button: the paged stage list when the title uses pages, otherwise the stage list.</summary>
    public static void ToStageList(string stageSelect, string stageSelectPage, bool sound = true)
    {
        if (sound) SoundManager.Instance?.Play("btn_click");
        var page = GameManager.Instance?._useStageSelectPage ?? false;
        LayerManager.Instance?.ChangeLayer(page ? stageSelectPage : stageSelect, true);
    }

    /// <summary>A next button does nothing while the switch it started runs (double taps).</summary>
    public static bool IsLeaving(bool enteringPlay) => enteringPlay || LayerManager.Instance is { IsChanging: true };

    public static void SetNext(GameManager gm)
    {
        gm.IsNext = true;
        gm.IsRetry = false;
    }

    /// <summary>
    /// The campaign event, once per install: sent when the question's campaign id is the settings' campaign id. An id
    /// of 0 is no campaign (an absent "cpeId" or "tenjin_stage_id") and sends nothing.
    /// </summary>
    public static void SendCampaignOnce(Status? status, Section? section, string eventPrefix) =>
        SendCampaignOnce(status, section, eventPrefix, direct: false);

    /// <summary>
    /// As <see cref="SendCampaignOnce(Status?, Section?, string)"/>; with <paramref name="direct"/> the id also goes
    /// straight to the attribution client as "level_start_" and the id.
    /// </summary>
    public static void SendCampaignOnce(Status? status, Section? section, string eventPrefix, bool direct)
    {
        Log.Info("### Tenjin Ready");
        if (status is null || section is null) return;
        var id = section.CpeID;
        if (id != unchecked((int)status.TenjinStageId)) return;
        Log.Info("### Tenjin Same ID");
        if (id == 0) return;
        var key = "CPE_CLEAR_" + id.ToString(CultureInfo.InvariantCulture);
        if (PlayerPrefs.GetInt(key) != 0) return;
        Log.Info("### Tenjin Not Saved");
        QzTenjin.SendEvent(eventPrefix + id.ToString(CultureInfo.InvariantCulture));
        if (direct) TenjinManager.Instance?.SendEventTenjin(id);
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.Save();
        Log.Info("### Tenjin Sended = " + key);
        Log.Info("### Tenjin Done");
    }

    /// <summary>
    /// Takes the share picture ("image.png") once the cross-fade has opened, so that it shows the answer screen and
    /// not the closed cover; a capture still waiting from an earlier showing is dropped. Returns the waiting routine.
    /// </summary>
    public static Coroutine? ScreenShotWhenShown(Component owner, Coroutine? running)
    {
        owner.StopCoroutine(running);
        return owner.StartCoroutine(ScreenShotRoutine());
    }

    private static IEnumerator ScreenShotRoutine()
    {
        yield return new WaitUntil(() => LayerManager.Instance is not { IsChanging: true });
        ModelManager.Instance?.ScreenShot();
    }

    /// <summary>
    /// The play-entry steps from an answer screen: the play screen prepares, 0.1 s later it is entered behind the
    /// cross-fade. The entry is dropped when the player has left the answer screen in the meantime.
    /// </summary>
    public static void EnterPlay(LayerBase from, string playLayer) => EnterPlay(from, from.GameObject.Name, playLayer);

    /// <summary>
    /// The play-entry steps on behalf of <paramref name="owner"/> (a screen or a dialog over the screen <paramref name="name"/>):
    /// the play screen prepares, 0.1 s, the retry flag set to <paramref name="retry"/> (cleared for a new question), the switch.
    /// </summary>
    public static void EnterPlay(Component owner, string name, string playLayer, bool retry = false)
    {
        var layers = LayerManager.Instance;
        if (layers is null) return;
        owner.Runtime.Tweens.Sequence()
            .AppendCallback(() => layers.PreInitialize(playLayer))
            .AppendInterval(0.1f)
            .AppendCallback(() =>
            {
                if (layers.LayerNanme != name || layers.IsChanging || !owner.GameObject.ActiveInHierarchy)
                {
                    Log.Info($"[AnswerSteps] the player has left {name}; {playLayer} is not entered");
                    return;
                }
                if (GameManager.Instance is { } gm) gm.IsRetry = retry;
                layers.ChangeLayer(playLayer, true);
            });
    }
}
