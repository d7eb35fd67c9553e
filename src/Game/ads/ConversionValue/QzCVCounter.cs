using Engine;

namespace Qz.Core.ConversionValue;

/// <summary>The impression counters in the device preferences; each increment is saved at once.</summary>
public static class QzCVCounter
{
    // The keys, made once: the banner and the rectangle count every load, one every 30 s each.
    private static readonly string[] Keys = Enum.GetValues<QzCVDefine.kValueType>()
        .Select(t => "qzcoreqzcvcalculator" + t.ToString().ToLowerInvariant() + "count").ToArray();

    public static string GetValueCountPrefsKey(QzCVDefine.kValueType type) =>
        (uint)type < (uint)Keys.Length ? Keys[(int)type] : "qzcoreqzcvcalculator" + type.ToString().ToLowerInvariant() + "count";

    public static int GetValueCount(QzCVDefine.kValueType type) => PlayerPrefs.GetInt(GetValueCountPrefsKey(type));

    public static void IncrementValueCount(QzCVDefine.kValueType type)
    {
        PlayerPrefs.SetInt(GetValueCountPrefsKey(type), GetValueCount(type) + 1);
        PlayerPrefs.Save();
    }
}
