using Engine;

namespace Benchmarks;

/// <summary>
/// Where the scene benchmark starts its running tweens: endless yoyo tweens on the objects, so that the count
/// stays steady. Returns null while the runtime has no tween layer.
/// </summary>
internal static class TweenLoad
{
    public static object? Start(Runtime rt, GameObject[] objects, int count) => null;
}
