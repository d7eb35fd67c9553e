namespace Game;

/// <summary>
/// The time bar of a play screen with a countdown in frames: "TimeLineBox/TimeSlider" with its green and yellow
/// layers over the red fill, and the count text "TimeLineBox/Count". The green layer goes when half the time is gone,
/// the yellow one when 70 % is gone.
/// </summary>
public sealed class CountdownBar
{
    public const string SliderPath = "TimeLineBox/TimeSlider";
    public const string GreenPath = SliderPath + "/Fill Area/Fill/Green";
    public const string YellowPath = SliderPath + "/Fill Area/Fill/Yellow";
    public const string RedPath = SliderPath + "/Fill Area/Fill/Red";
    public const string CountPath = "TimeLineBox/Count";

    private readonly Func<float, string> _format;
    private int _shownSeconds = int.MinValue;

    /// <param name="format">The count text for the frames left (called only when the whole seconds change).</param>
    public CountdownBar(GameObject root, Func<float, string> format)
    {
        _format = format;
        Slider = root.Find(SliderPath)?.GetComponent<Slider>();
        Green = root.Find(GreenPath);
        Yellow = root.Find(YellowPath);
        Count = root.Find(CountPath)?.GetComponent<Text>();
        if (Slider is null) Log.Error($"{root.Path}: a countdown is set but there is no \"{SliderPath}\"");
    }

    public Slider? Slider { get; }
    public GameObject? Green { get; }
    public GameObject? Yellow { get; }
    public Text? Count { get; }
    /// <summary>The frames of the whole time, the bar's maximum.</summary>
    public float Max { get; private set; }

    /// <summary>Whole seconds of the frames left (whole frames divided by 60).</summary>
    public static int Seconds(float frames) => (int)frames / 60;

    /// <summary>The bar full at <paramref name="frames"/>, both upper layers shown, the count text written.</summary>
    public void Reset(float frames)
    {
        Max = frames;
        if (Slider is not null)
        {
            Slider.MaxValue = frames;
            Slider.Value = frames;
        }
        Green?.SetActive(true);
        Yellow?.SetActive(true);
        _shownSeconds = int.MinValue;
        ShowCount(frames);
    }

    /// <summary>The bar at <paramref name="left"/> frames: its value, the layers the time left allows, the count text.</summary>
    public void Show(float left)
    {
        if (0.5f * Max > left && left >= 0.3f * Max) Green?.SetActive(false);
        else if (left < 0.3f * Max) Yellow?.SetActive(false);
        if (Slider is not null) Slider.Value = left;
        ShowCount(left);
    }

    // The text changes only when the whole number of seconds does, so a steady frame makes no new text.
    private void ShowCount(float frames)
    {
        if (Count is null) return;
        var seconds = Seconds(frames);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        Count.Content = _format(frames);
    }
}
