using System.Numerics;

namespace Game;

/// <summary>
/// One item slot of the tool play screen; slot k of the row carries number k + 1. Dropped on the picture it becomes
/// the placed item and the screen takes the pick. Its home is forgotten each time the row is filled again and taken at
/// the next press.
/// </summary>
public sealed class Tool : NumberedDropItem<ToolPlayLayer>
{
    protected override string ScreenName => ToolPlayLayer.LayerName;

    protected override bool ForgetsHomeWhenShown => true;
}

/// <summary>One item slot of the breakthrough play screen. As <see cref="Tool"/>, except: the screen's row layout sets its home, which it keeps.</summary>
public sealed class Toppa_Tool : NumberedDropItem<Toppa_ToolPlayLayer>
{
    protected override string ScreenName => Toppa_ToolPlayLayer.LayerName;

    public void SetItemInitialPosition(float x, float y) => SetHome(new Vector2(x, y));
}
