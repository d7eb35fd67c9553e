using Game;

namespace App.Demo;

/// <summary>
/// The demo's dialog: "btn_stack" shows <see cref="DemoStackDialog"/> on top of it, "btn_config" the settings
/// dialog; "btn_close" hides it with the dimming.
/// </summary>
public sealed class DemoDialog : DialogBase
{
    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_stack", () => Show(nameof(DemoStackDialog), 0.3f));
        SetPointerClick("btn_config", () => Show(nameof(ConfigDialog), 0.5f));
        SetPointerClick("btn_close", () => Hide(true));
    }

    private static void Show(string name, float seconds)
    {
        if (UIManager.Instance is not { } ui) return;
        ui.DialogDispTime = seconds;
        ui.ShowDialog(name);
    }
}
