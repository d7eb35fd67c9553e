namespace Game;

/// <summary>
/// The cross-fade cover: a full-screen picture ("bg") that fades in, holds while the screens switch behind it and
/// fades out. Each of the three phases lasts the fade time taken when the cross-fade starts.
/// </summary>
public sealed class FadeLayer : LayerBase
{
    public Image? _bg;

    private Sequence? _running;

    public bool IsCrossFading => _running is not null;

    public override void Create()
    {
        base.Create();
        _bg = GameObject.Find("bg")?.GetComponent<Image>();
        if (_bg is null)
        {
            Log.Error($"{GameObject.Path}: the cover has no picture \"bg\"");
            return;
        }
        _bg.Enabled = false;
        FitImageToScreen(_bg.Transform);
    }

    public void CrossFade(string name, bool dispHeader)
    {
        var layers = LayerManager.Instance;
        var ui = UIManager.Instance;
        if (layers is null) return;
        var t = layers.FadeTime;
        if (_bg is null || t <= 0f)
        {
            // No cover to show, or no time to show it in: the switch happens at once.
            layers.SetLayer(name);
            if (ui is not null)
            {
                ui.HeaderDispTime = 0.25f;
                ui.IsHeader = dispHeader;
            }
            return;
        }
        var bg = _bg;
        bg.Enabled = true;
        if (ui is not null) ui.IsHeader = false;
        var seq = Runtime.Tweens.Sequence();
        seq.Append(Runtime.Tweens.ToAlpha(() => bg.Color, c => bg.Color = c, 1f, t));
        seq.AppendCallback(() =>
        {
            layers.SetLayer(name);
            if (ui is not null) ui.HeaderDispTime = 0.25f;
        });
        seq.AppendInterval(t);
        seq.Append(Runtime.Tweens.ToAlpha(() => bg.Color, c => bg.Color = c, 0f, t));
        seq.AppendCallback(() =>
        {
            bg.Enabled = false;
            if (ui is not null) ui.IsHeader = dispHeader;
        });
        seq.SetTarget(this);
        seq.OnKill(() => { if (ReferenceEquals(_running, seq)) _running = null; });
        _running = seq;
    }
}
