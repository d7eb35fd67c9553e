using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The class-point meter of a screen, set to the current points at each entry of its screen: a needle gauge
/// ("mater/hands", from 90° at 0 points to −90° at the top) or a row of stars lit by the points within the current
/// class ("score/stars/star_1" … "star_n"), each with the class name. Its first use reads the top of the points.
/// </summary>
public sealed class PointMater : Component
{
    public enum Paramater { Mater = 0, Score = 1 }

    public const float NeedleSeconds = 0.5f;

    public Paramater _paramater;
    /// <summary>The top of the points, read at the first use (0 until then).</summary>
    public int _maxPoint;
    public Text? _className;
    public Image? _materHands;
    public List<Image?> _star = new();
    public Sprite? _star_on;
    public Sprite? _star_off;
    /// <summary>Points per class, worked out by each drawing of the stars.</summary>
    public int step;

    private Tween? _needle;

    /// <summary>The points last shown.</summary>
    public float Value { get; private set; }

    /// <summary>The needle's angle in degrees for the points (single precision); null when there is no top to measure against.</summary>
    public static float? NeedleAngle(float points, int maxPoint)
    {
        if (maxPoint <= 0) return null;
        var factor = -180f / maxPoint;
        return factor * points + 90f;
    }

    /// <summary>The number of stars lit: the whole points within the current class of <paramref name="pointsPerClass"/>.</summary>
    public static int LitStars(float points, int pointsPerClass)
    {
        var p = (int)points;
        return pointsPerClass == 0 ? p : p - p / pointsPerClass * pointsPerClass;
    }

    /// <summary>Shows the points with the current class name; the first use reads the top of the points.</summary>
    public void SetParamater(float points)
    {
        Value = points;
        if (_maxPoint == 0) Initialize();
        if (_className is not null) _className.Content = VadivManager.Instance?.NowClass ?? "";
        GameObject.SendMessage(_paramater.ToString(), points);
    }

    public void Initialize()
    {
        _maxPoint = VadivManager.Instance?.maxPoint ?? 0;
        GameObject.SendMessage("Init" + _paramater);
    }

    public void InitMater()
    {
        _className = Child<Text>("mater/classname");
        _materHands = Child<Image>("mater/hands");
    }

    public void InitScore()
    {
        _className = Child<Text>("score/classname");
        var names = ClassNameCount();
        var n = names == 0 ? 0 : _maxPoint / names;
        _star.Clear();
        Sprite? foundOn = null, foundOff = null;
        for (var i = 1; i <= n; i++)
        {
            var star = Child<Image>("score/stars/star_" + i.ToString(CultureInfo.InvariantCulture));
            _star.Add(star);
            // A name such as "icon_off" also holds "on": a name with "off" in it is only ever taken as the unlit star.
            var name = star?.Sprite?.Name;
            if (name is null) continue;
            if (name.Contains("off", StringComparison.Ordinal)) foundOff ??= star!.Sprite;
            else if (name.Contains("on", StringComparison.Ordinal)) foundOn ??= star!.Sprite;
        }
        _star_on ??= foundOn;
        _star_off ??= foundOff;
    }

    /// <summary>Turns the needle to the points' angle in 0.5 s; with no top of the points there is no needle.</summary>
    public void Mater(float points)
    {
        if (_materHands is null) return;
        if (NeedleAngle(points, _maxPoint) is not { } angle)
        {
            Log.Warning($"[PointMater] {GameObject.Path}: the top of the points is {_maxPoint}; no needle is drawn");
            _materHands.GameObject.SetActive(false);
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"angle : {angle}, point : {points}, maxPoint : {_maxPoint}, 倍率 : {-180f / _maxPoint}"));
        _materHands.GameObject.SetActive(true);
        _needle?.Kill();
        _needle = _materHands.Transform.TweenRotate(new Vector3(0f, 0f, angle), NeedleSeconds);
    }

    public void Score(float points)
    {
        var names = ClassNameCount();
        step = names == 0 ? 0 : (_maxPoint + 1) / names;
        var lit = LitStars(points, step);
        for (var i = 0; i < _star.Count; i++)
            if (_star[i] is { } star) star.Sprite = i < lit ? _star_on : _star_off;
    }

    private static int ClassNameCount() => VadivManager.Instance?.ClassNames.Count ?? 0;

    private TC? Child<TC>(string path) where TC : Component
    {
        var found = GameObject.Find(path)?.GetComponent<TC>();
        if (found is null) Log.Warning($"[PointMater] {GameObject.Path} has no {typeof(TC).Name} at \"{path}\"");
        return found;
    }
}
