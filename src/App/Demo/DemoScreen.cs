using Engine;

namespace App.Demo;

/// <summary>The demo title's screen: each tap on "btn_tap" counts, and "txt_message" shows the count.</summary>
public sealed class DemoScreen : Component
{
    private Text _message = null!;
    private int _taps;

    protected override void Start()
    {
        // The trace and the script driver name the screen the player sees through the tracker.
        Runtime.Screens.ScreenShown(GameObject);
        _message = Bind<Text>("txt_message");
        Bind<Button>("btn_tap").OnClick.AddListener(OnTap);
    }

    private T Bind<T>(string path) where T : Component =>
        GameObject.Find(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"{GameObject.Path}/{path} has no {typeof(T).Name}");

    private void OnTap()
    {
        _taps++;
        _message.Content = $"Tapped {_taps} time(s) · タップ回数: {_taps}";
    }
}
