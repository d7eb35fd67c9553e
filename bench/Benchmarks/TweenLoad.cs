using System.Numerics;
using Engine;

namespace Benchmarks;

/// <summary>The scene benchmark's running tweens: endless yoyo moves, scales and fades, so that the count stays steady.</summary>
internal static class TweenLoad
{
    public static int Start(Runtime rt, GameObject[] objects, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var t = objects[i % objects.Length].Transform;
            var duration = 0.5f + i % 7 * 0.25f;
            Tween tween = (i % 3) switch
            {
                0 => t.TweenAnchorPos(new Vector2(100, 50), duration),
                1 => t.TweenScale(1.5f, duration),
                _ => t.TweenRotate(new Vector3(0, 0, 90), duration),
            };
            tween.SetLoops(-1, LoopType.Yoyo);
        }
        return rt.Tweens.ActiveCount;
    }
}
