namespace Game;

/// <summary>
/// The count-up time bar of a play screen: while <see cref="IsCount"/> is set it counts the game time into its bar
/// (the slider of the child "timer") and runs <see cref="TimeUpCallback"/> once, on the first frame on which more
/// than <see cref="_gameTime"/> has been counted since <see cref="Initialize"/>. It counts on after the time is up.
/// </summary>
public sealed class Timer : Component
{
    public float _gameTime;
    public Slider? _timer;
    public float _time;
    public bool _isTimeUp;
    // Whole frames counted: the time is frames / 60 exactly, so a count of exactly _gameTime is not yet over it.
    private long _countedFrames;

    public bool IsCount { get; set; }
    public Action? TimeUpCallback { get; set; }

    public void Create()
    {
        _timer = GameObject.Find("timer")?.GetComponent<Slider>();
        if (_timer is null) Log.Warning($"対象のUIが見つかりません.:{GameObject.Path}/timer");
    }

    public void Initialize()
    {
        _countedFrames = 0;
        _time = 0;
        _isTimeUp = false;
        IsCount = false;
        if (_timer is not null) _timer.Value = 0;
    }

    protected override void Update()
    {
        if (!IsCount) return;
        _countedFrames++;
        _time = (float)(_countedFrames / (double)Clock.FramesPerSecond);
        if (_timer is not null) _timer.Value = _time;
        if (_isTimeUp || _time <= _gameTime) return;
        _isTimeUp = true;
        TimeUpCallback?.Invoke();
    }
}
