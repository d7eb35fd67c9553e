using System.Globalization;
using Qz.LayerUtility;

namespace Game;

/// <summary>A button that takes one tap per showing of its screen: the first tap after <see cref="Reset"/> is taken, later ones are ignored.</summary>
internal sealed class ShowingTap
{
    private bool _taken;

    public void Reset() => _taken = false;

    public bool TryTake(string screen, string button)
    {
        if (!_taken) return _taken = true;
        Log.Info($"[{screen}] {button} was tapped already in this showing; the tap is ignored");
        return false;
    }
}

/// <summary>The lookups and texts the dating screens share.</summary>
internal static class DateSteps
{
    public const string StartLayer = "DateStartLayer", PlayLayer = "DatePlayLayer", CushionLayer = "DateCushionLayer",
        ClearLayer = "DateClearLayer", ResultLayer = "DateResultLayer", TopLayer = "DateTopLayer", StageSelectLayer = "DateStageSelectLayer";

    /// <summary>The episode names of the start card; the question label adds a blank after its name.</summary>
    public const string ChatName = "チャット編", DateName = "デート編";

    /// <summary>The portrait of a character: "illust/character/chara_" and its picture number in at least three digits.</summary>
    public static string PortraitName(StageData? stage) => PictureName("illust/character/chara_", "000", stage);

    public static Sprite? Portrait(StageData? stage) => Picture("illust/character/chara_", "000", stage);

    /// <summary>A character's picture: the prefix and its picture number in the given number format.</summary>
    public static string PictureName(string prefix, string format, StageData? stage) =>
        prefix + (stage?.CharacterId ?? 0).ToString(format, CultureInfo.InvariantCulture);

    /// <summary>A character's picture; none without a character.</summary>
    public static Sprite? Picture(string prefix, string format, StageData? stage) =>
        stage is null ? null : Resources.LoadSprite(PictureName(prefix, format, stage));

    /// <summary>The background of a date question: "illust/stage/" and its name with every ".png" removed; none for an empty name.</summary>
    public static Sprite? Background(DateSection? question)
    {
        var name = (question?.Illust ?? "").Replace(".png", "", StringComparison.Ordinal);
        return name.Length == 0 ? null : Resources.LoadSprite("illust/stage/" + name);
    }

    /// <summary>The score of an answer: answers 2, 3 and 4 their own, any other number (none chosen: -1) the first.</summary>
    public static int ScoreOf(DateSection? question, int choice) => question is null ? 0 : choice switch
    {
        2 => question.Score2nd,
        3 => question.Score3rd,
        4 => question.Score4th,
        _ => question.Score1st,
    };

    public static string AnswerOf(DateSection? question, int choice) => question is null ? "" : choice switch
    {
        2 => question.Answer2nd,
        3 => question.Answer3rd,
        4 => question.Answer4th,
        _ => question.Answer1st,
    };

    /// <summary>The heart a score shows: 0 for 2, 1 for 1, 2 for any other score.</summary>
    public static int HeartOf(int score) => score switch { 2 => 0, 1 => 1, _ => 2 };

    /// <summary>The question number as the cards show it, over a fixed "/10".</summary>
    public static string Counter(int section) => (section + 1).ToString(CultureInfo.InvariantCulture) + "/10";

    public static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null) image.Sprite = sprite;
    }

    public static Text? TextAt(GameObject root, string path) => root.Find(path)?.GetComponent<Text>();
    public static Image? ImageAt(GameObject root, string path) => root.Find(path)?.GetComponent<Image>();

    /// <summary>The profile's three lines: age, job, personality, each label ending in an ideographic space.</summary>
    public static string ProfileData(StageData? stage) => stage is null ? "" :
        "年齢\u3000" + stage.Age.ToString(CultureInfo.InvariantCulture) + "\n職業\u3000" + stage.Job + "\n性格\u3000" + stage.Personality;

    /// <summary>
    /// The question screens' last entry step: "Cover" active, fully transparent and disabled (it draws nothing and
    /// takes no pointer), and the header's back set to the screen's back.
    /// </summary>
    public static void EnterQuestion(Image? cover, Action back)
    {
        if (cover is not null)
        {
            cover.GameObject.SetActive(true);
            cover.Color = new Color(0, 0, 0, 0);
            cover.Enabled = false;
        }
        if (UIManager.Instance is { } ui) ui.CallbackBtnBack = back;
    }

    /// <summary>
    /// Shows a dialog over a dating screen with the click sound; <paramref name="stopsPlay"/> clears the playing flag
    /// first (the question screens).
    /// </summary>
    public static void ShowDialog(string name, bool stopsPlay)
    {
        SoundManager.Instance?.Play("btn_click");
        if (stopsPlay && GameManager.Instance is { } gm) gm.isPlaying = false;
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = 0.5f;
        ui.ShowDialog(name);
    }

    /// <summary>
    /// Leaves a character list for an episode begun by the caller: the dimmer fades out over 0.3 s, the target
    /// prepares, and 0.1 s later it is shown, unless the list has been left meanwhile.
    /// </summary>
    public static void GoToPlay(LayerBase list, string target)
    {
        var name = list.GameObject.Name;
        var seq = list.Runtime.Tweens.Sequence();
        if (UIManager.Instance?.OverFade is { } over && UiMotion.Fade(over, 0f, 0.3f) is { } fade) seq.Append(fade);
        else seq.AppendInterval(0.3f);
        seq.AppendCallback(() => LayerManager.Instance?.PreInitialize(target));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() =>
        {
            var layers = LayerManager.Instance;
            if (layers is null || layers.LayerNanme != name || layers.IsChanging)
            {
                Log.Info($"[{name}] the list has been left; the episode is not started");
                return;
            }
            if (GameManager.Instance is { } gm) gm.IsRetry = false;
            layers.SetLayer(target);
            if (ModelManager.Instance is { } model) model.IsFlick = false;
        });
        seq.SetTarget(list);
    }

    public const int RewardPoints = 60;

    /// <summary>
    /// The result of an episode: points are the score times <paramref name="perScore"/>; a greater result becomes the
    /// high score; a result of <see cref="RewardPoints"/> or more plays the effect and, on a first finish, runs
    /// <paramref name="firstReward"/>; the episode is cleared whatever the points, and the score starts again. Returns the points.
    /// </summary>
    public static int SettleResult<T>(DateManagerBase<T> dm, int perScore, Text? pointText, Component screen, bool useParticle,
        float particleScale, Action<StageData> firstReward) where T : DateManagerBase<T>
    {
        var points = dm.StageScore * perScore;
        SetText(pointText, points.ToString(CultureInfo.InvariantCulture));
        if (dm.SelectedStageData is { } stage)
        {
            var id = stage.StageId;
            var t = dm.EpisodeNumber;
            if (DateManagerBase<T>.GetHighScore(id, t) < points) DateManagerBase<T>.SetHighScore(id, t, points);
            if (points >= RewardPoints)
            {
                if (!DateManagerBase<T>.GetClearedData(id, t)) firstReward(stage);
                if (useParticle) ClearMissSteps.PlayClearEffect(screen, particleScale);
            }
            DateManagerBase<T>.SetClearedData(id, t);
        }
        dm.StageScore = 0;
        return points;
    }

    /// <summary>
    /// The result's way back to the list (once per showing): the question starts again from the first, with
    /// <paramref name="mirrored"/> in <see cref="GameManager.CurrentSection"/> as well.
    /// </summary>
    public static void EndEpisode<T>(DateManagerBase<T>? dm, ShowingTap tap, string screen, string list, bool logged, bool mirrored)
        where T : DateManagerBase<T>
    {
        if (!tap.TryTake(screen, "the list")) return;
        if (logged) Log.Info("LevelCompleted");
        if (dm is not null) dm.CurrentSection = 0;
        if (mirrored && GameManager.Instance is { } gm) gm.CurrentSection = 0;
        ClearMissSteps.Leave(list);
    }
}
