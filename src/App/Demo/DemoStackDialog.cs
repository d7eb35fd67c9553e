using Game;

namespace App.Demo;

/// <summary>The dialog stacked over <see cref="DemoDialog"/>: its close leaves the dimming under the dialog below.</summary>
public sealed class DemoStackDialog : DialogBase
{
    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_close", () => Hide(false));
    }
}
