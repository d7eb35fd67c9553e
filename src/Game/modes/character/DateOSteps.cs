using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>The screen names, pictures and motions of the single-list dating screens.</summary>
internal static class DateOSteps
{
    public const string TopLayer = "DateOTopLayer", StageSelectLayer = "DateOStageSelectLayer", PlayLayer = "DateOPlayLayer",
        CushionLayer = "DateOCushionLayer", ClearLayer = "DateOClearLayer", ResultLayer = "DateOResultLayer";

    /// <summary>The answer score that counts as good.</summary>
    public const int GoodScore = 1;

    /// <summary>The seconds a box takes to grow in or shrink away.</summary>
    public const float BoxSeconds = 0.25f;

    private static Tweens TweensOf(RectTransform rect) => (rect.GameObject.Runtime ?? Runtime.Current).Tweens;

    public static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The character in the date episode: "illust/character/9pq_" and its picture number in at least three digits.</summary>
    public static Sprite? Figure(StageData? stage) => DateSteps.Picture("illust/character/9pq_", "000", stage);

    /// <summary>The phone screen of the chat episode: "illust/phone/phone_" and its picture number.</summary>
    public static Sprite? Phone(StageData? stage) => DateSteps.Picture("illust/phone/phone_", "0", stage);

    /// <summary>The list's profile picture: "illust/character/base_chara_" and its picture number in at least two digits.</summary>
    public static Sprite? ListPicture(StageData? stage) => DateSteps.Picture("illust/character/base_chara_", "00", stage);

    /// <summary>An episode is won when it is cleared and its high score reaches the reward.</summary>
    public static bool IsWon(StageData stage, int t) =>
        DateOriginalManager.GetClearedData(stage.StageId, t) && DateOriginalManager.GetHighScore(stage.StageId, t) >= DateSteps.RewardPoints;

    /// <summary>Shows a box: its pending motions stop, it is made active and grows to full size.</summary>
    public static void ShowBox(GameObject? box)
    {
        if (box is null) return;
        var rect = box.Transform;
        TweensOf(rect).Kill(rect);
        box.SetActive(true);
        rect.TweenScale(1f, BoxSeconds);
    }

    /// <summary>Hides a box: its pending motions stop, it shrinks away and is made inactive when it has.</summary>
    public static void HideBox(GameObject? box)
    {
        if (box is null) return;
        var rect = box.Transform;
        var tweens = TweensOf(rect);
        tweens.Kill(rect);
        var seq = tweens.Sequence();
        seq.Append(rect.TweenScale(new Vector3(0f, 0f, 1f), BoxSeconds));
        seq.AppendCallback(() => box.SetActive(false));
        seq.SetTarget(rect);
    }

    /// <summary>
    /// A motion that repeats until <paramref name="stopped"/> says so at the end of a cycle: <paramref name="there"/>
    /// at once, <paramref name="back"/> at <paramref name="backAt"/> s, and the next cycle at <paramref name="cycle"/> s.
    /// The motion's target is the rectangle, so killing the rectangle's tweens ends it at once.
    /// </summary>
    public static void Repeat(RectTransform rect, Func<Tween> there, float backAt, Func<Tween> back, float cycle, Func<bool> stopped)
    {
        var seq = TweensOf(rect).Sequence();
        seq.Insert(0f, there());
        seq.Insert(backAt, back());
        seq.InsertCallback(cycle, () =>
        {
            if (!stopped()) Repeat(rect, there, backAt, back, cycle, stopped);
        });
        seq.SetTarget(rect);
    }

    /// <summary>The character's bobbing on the question screen: up to local y 40, back to 50, about twice a second.</summary>
    public static void Bob(RectTransform rect, Func<bool> stopped) =>
        Repeat(rect, () => rect.TweenLocalMoveY(40f, 0.15f), 0.16f, () => rect.TweenLocalMoveY(50f, 0.15f), 0.16f + 0.35f, stopped);

    /// <summary>The speech bubble's pulse: set to full size, then grown to 1.35 and back, again and again.</summary>
    public static void Pulse(Image? bubble, Func<bool> stopped)
    {
        if (bubble is null) return;
        var rect = bubble.Transform;
        TweensOf(rect).Kill(rect);
        rect.LocalScale = Vector3.One;
        Repeat(rect, () => rect.TweenScale(new Vector3(1.35f, 1.35f, 1f), 0.2f), 0.21f, () => rect.TweenScale(1f, 0.2f), 0.21f + 0.5f, stopped);
    }
}

/// <summary>
/// A short guard against a second tap: held by a tap that is taken, released by its timer unless the screen has
/// been entered again since (a timer left from an earlier visit does not open a later one).
/// </summary>
internal sealed class TapGuard
{
    private int _entry;

    public bool IsHeld { get; private set; }

    /// <summary>A new entry: the guard is free and earlier timers no longer release it.</summary>
    public void Reset()
    {
        _entry++;
        IsHeld = false;
    }

    public void Hold() => IsHeld = true;

    /// <summary>Holds the guard and releases it <paramref name="seconds"/> later.</summary>
    public void Hold(Component owner, float seconds)
    {
        IsHeld = true;
        ReleaseAfter(owner, seconds);
    }

    public void ReleaseAfter(Component owner, float seconds)
    {
        var entry = _entry;
        owner.Invoke(() =>
        {
            if (entry == _entry) IsHeld = false;
        }, seconds);
    }

    public void Release() => IsHeld = false;
}
