/*
 * The readers return false on a wrong kind, a wrong length or a number out of range, and the
 * output may then hold partial values, so use it only after true.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Titles;

/// <summary>Small readers of numbers and vectors written as JSON arrays.</summary>
internal static class JsonValues
{
    public static bool TryFloat(JsonElement v, out float f)
    {
        f = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
        f = (float)d;
        // 1e39 fits a double but becomes infinity as a float, so it is refused here.
        return float.IsFinite(f);
    }

    /// <summary>
    /// A negative minCount demands exactly as many items as the span holds; otherwise a shorter
    /// array passes and the entries past its end keep their old values.
    /// </summary>
    public static bool TryFloats(JsonElement v, Span<float> into, int minCount = -1)
    {
        if (v.ValueKind != JsonValueKind.Array) return false;
        var n = v.GetArrayLength();
        if (n > into.Length || n < (minCount < 0 ? into.Length : minCount)) return false;
        var i = 0;
        foreach (var item in v.EnumerateArray())
            if (!TryFloat(item, out into[i++])) return false;
        return true;
    }

    public static bool TryVector2(JsonElement v, out Vector2 r)
    {
        Span<float> f = stackalloc float[2];
        var ok = TryFloats(v, f);
        r = new Vector2(f[0], f[1]);
        return ok;
    }

    public static bool TryVector3(JsonElement v, out Vector3 r)
    {
        Span<float> f = stackalloc float[3];
        var ok = TryFloats(v, f);
        r = new Vector3(f[0], f[1], f[2]);
        return ok;
    }
}
