using Engine;

namespace Qz.Core.ConversionValue;

/// <summary>The impression counters in the device preferences; each increment is saved at once.</summary>
public static class QzCVCounter
{
    public static string GetValueCountPrefsKey(QzCVDefine.kValueType type) =>
        "qzcoreqzcvcalculator" + type.ToString().ToLowerInvariant() + "count";

    public static int GetValueCount(QzCVDefine.kValueType type) => PlayerPrefs.GetInt(GetValueCountPrefsKey(type));

    public static void IncrementValueCount(QzCVDefine.kValueType type)
    {
        PlayerPrefs.SetInt(GetValueCountPrefsKey(type), GetValueCount(type) + 1);
        PlayerPrefs.Save();
    }
}
