using System.Globalization;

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
    public static string PortraitName(StageData? stage) =>
        "illust/character/chara_" + (stage?.CharacterId ?? 0).ToString("000", CultureInfo.InvariantCulture);

    public static Sprite? Portrait(StageData? stage) => stage is null ? null : Resources.LoadSprite(PortraitName(stage));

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

    /// <summary>
    /// The question is the episode's last when its number is not below the number of questions, or when there is no
    /// further question to go to (numbering that runs past the list, or a missing episode).
    /// </summary>
    public static bool IsLast(DateManager dm)
    {
        var sections = dm.CurrentEpisode()?.Section;
        if (sections is null) return true;
        if (dm.CurrentSection + 1 >= sections.Count) return true;
        var q = (uint)dm.CurrentSection < (uint)sections.Count ? sections[dm.CurrentSection] : null;
        return q is null || q.SectionID >= sections.Count;
    }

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
}
