using Game;
using Qz.LayerUtility;

namespace App.Demo;

/// <summary>
/// The demo title's second screen, reached from <see cref="DemoLayer"/> by cross-fade. "btn_back" switches back at
/// once, as does the header's back button; "btn_missing" asks for a screen the title does not register, which
/// changes nothing.
/// </summary>
public sealed class DemoSecondLayer : LayerBase
{
    /// <summary>A name no screen of the demo bears.</summary>
    public const string MissingScreen = "NoSuchLayer";

    public override void Create()
    {
        base.Create();
        SetPointerClick("btn_back", Back);
        SetPointerClick("btn_missing", OnMissing);
    }

    public override void Initialize()
    {
        base.Initialize();
        UIManager.Instance?.CallbackBtnBack = Back;
    }

    private static void Back() => LayerManager.Instance?.SetLayer(nameof(DemoLayer));

    private static void OnMissing() => LayerManager.Instance?.ChangeLayer(MissingScreen, true);
}
