using System.Globalization;
using System.Numerics;
using Engine;
using Game;
using Qz.LayerUtility;

namespace App.Demo;

/// <summary>
/// The demo title's first screen, reached from the splash. Each tap on "btn_tap" counts, and "txt_message" shows the count; the slider sets the
/// meter's radial fill and its percentage; the list's content gets <see cref="RowCount"/> rows made from the
/// "Prefab/DemoRow" template, each with its number, a short label in one of the scripts, a progress bar and stars.
/// "btn_dialog" shows <see cref="DemoDialog"/> over the dimmed screen; "btn_next" cross-fades to
/// <see cref="DemoSecondLayer"/> with the header bar.
/// </summary>
public sealed class DemoLayer : LayerBase
{
    public const string RowTemplate = "Prefab/DemoRow";

    /// <summary>Row height plus the gap below it, in canvas units.</summary>
    public const float RowPitch = 100f;

    private static readonly string[] Labels =
    [
        "さくら Cherry", "바다 Sea", "書籍 Books", "ねこ Cat", "하늘 Sky",
        "電腦 Computer", "やま Mountain", "별빛 Starlight", "茶館 Tea house", "はな Flower",
    ];

    private static readonly Color RowEven = Color.FromBytes(0xff, 0xff, 0xff);
    private static readonly Color RowOdd = Color.FromBytes(0xee, 0xf4, 0xfa);
    private static readonly Color StarOn = Color.FromBytes(0xff, 0xc8, 0x3d);
    private static readonly Color StarOff = Color.FromBytes(0xc8, 0xd0, 0xda);

    private Text _message = null!;
    private Image _meterFill = null!;
    private Text _percent = null!;
    private int _taps;

    public int RowCount { get; set; } = 50;

    /// <summary>Seconds a dialog opened here takes to slide in.</summary>
    public float DialogSeconds { get; set; } = 0.3f;

    public override void Create()
    {
        base.Create();
        _message = Bind<Text>("txt_message");
        Bind<Button>("btn_tap").OnClick.AddListener(OnTap);
        _meterFill = Bind<Image>("meter/img_fill");
        _percent = Bind<Text>("meter/txt_percent");
        var slider = Bind<Slider>("slider");
        slider.OnValueChanged.AddListener(OnSlider);
        OnSlider(slider.Value);
        FillList(Bind<ScrollRect>("list"));
        SetPointerClick("btn_dialog", OnDialog);
        SetPointerClick("btn_next", OnNext);
    }

    public override void Initialize()
    {
        base.Initialize();
        UIManager.Instance?.CallbackBtnBack = null;
    }

    private void OnDialog()
    {
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = DialogSeconds;
        ui.ShowDialog(nameof(DemoDialog));
    }

    private void OnNext() => LayerManager.Instance?.ChangeLayer(nameof(DemoSecondLayer), true);

    private T Bind<T>(string path) where T : Component =>
        GameObject.Find(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"{GameObject.Path}/{path} has no {typeof(T).Name}");

    private void OnTap()
    {
        _taps++;
        _message.Content = $"Tapped {_taps} time(s) · タップ回数: {_taps}";
    }

    private void OnSlider(float value)
    {
        _meterFill.FillAmount = value;
        _percent.Content = ((int)MathF.Round(value * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void FillList(ScrollRect list)
    {
        var content = list.Content ?? throw new InvalidOperationException($"{list.GameObject.Path} has no content");
        var template = Resources.LoadTemplate(RowTemplate)
            ?? throw new InvalidOperationException($"the row template {RowTemplate} is missing");
        var count = Math.Max(0, RowCount);
        for (var i = 0; i < count; i++)
        {
            var row = GameObject.Instantiate(template, content.GameObject);
            row.Name = $"row_{i:00}";
            row.Transform.AnchoredPosition = new Vector2(0, -i * RowPitch);
            FillRow(row, i);
        }
        var height = count == 0 ? 0 : (count - 1) * RowPitch + template.Transform.SizeDelta.Y;
        content.SizeDelta = new Vector2(content.SizeDelta.X, height);
        list.VerticalNormalizedPosition = 1f;
    }

    private static void FillRow(GameObject row, int i)
    {
        row.GetComponent<Image>()!.Color = i % 2 == 0 ? RowEven : RowOdd;
        Part<Text>(row, "txt_number").Content = (i + 1).ToString("00", CultureInfo.InvariantCulture);
        Part<Text>(row, "txt_label").Content = Labels[i % Labels.Length];
        Part<Image>(row, "bar/fill").FillAmount = (i * 37 % 100 + 1) / 100f;
        var stars = i % 4;
        for (var s = 0; s < 3; s++) Part<Image>(row, "stars/star_" + s).Color = s < stars ? StarOn : StarOff;
    }

    private static T Part<T>(GameObject row, string path) where T : Component =>
        row.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"{row.Path}/{path} has no {typeof(T).Name}");
}
