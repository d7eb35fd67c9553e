using System.Collections;
using System.Globalization;

namespace Game;

/// <summary>Typed look-ups in a parsed reply (<see cref="MiniJson"/>), with a dump of the reply when one fails.</summary>
public static class JsonUtility_Qz
{
    /// <summary>
    /// Looks <paramref name="key"/> up as a <typeparamref name="T"/>: primitive values are converted, assignable ones
    /// taken as they are, JSON null is taken for reference and nullable types. False (and the type's default) when the
    /// key is missing or the value does not fit; the failure is logged with a dump of the dictionary.
    /// </summary>
    public static bool GetData<T>(IDictionary<string, object?> dict, string key, out T? value)
    {
        value = default;
        var type = typeof(T);
        try
        {
            if (!dict.TryGetValue(key, out var raw))
            {
                Log.Warning("JsonUtility#GetData not found key=[" + key + "]");
                return Fail(type, dict, key);
            }
            if (raw is null)
            {
                if (!type.IsValueType || IsNullable(type)) return true;
                Log.Warning("JsonUtility#GetData value is null. needType=" + type);
                return Fail(type, dict, key);
            }
            var target = Nullable.GetUnderlyingType(type) ?? type;
            if (IsPrimitive(target) && IsPrimitive(raw.GetType()))
            {
                value = (T)System.Convert.ChangeType(raw, target, CultureInfo.InvariantCulture);
                return true;
            }
            if (raw is T fits)
            {
                value = fits;
                return true;
            }
            Log.Warning("JsonUtility#GetData not match type. needType=" + type + " valueType=" + raw.GetType());
            return Fail(type, dict, key);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            Log.Warning("JsonUtility#GetData fail type=" + type + " key=[" + key + "] e=" + e.Message);
            value = default;
            return Fail(type, dict, key);
        }
    }

    public static bool IsNullable(Type type) => Nullable.GetUnderlyingType(type) is not null;

    private static bool IsPrimitive(Type t) => t.IsPrimitive || t == typeof(string) || t == typeof(decimal);

    private static bool Fail(Type type, IDictionary<string, object?> dict, string key)
    {
        Log.Info("JsonUtility#GetData fail type=" + type + "  key=[" + key + "]");
        DumpLog(dict);
        return false;
    }

    /// <summary>Logs a dictionary or a list, one line per entry, nested collections framed and indented deeper.</summary>
    public static void DumpLog(object? collection, string indent = "")
    {
        var top = indent.Length == 0;
        Log.Info(indent + (top ? "===== START =========================" : "----- start -------------------------"));
        if (collection is IDictionary<string, object?> dict)
        {
            foreach (var (k, v) in dict)
            {
                if (v is IDictionary<string, object?> or IList)
                {
                    Log.Info(indent + "  key[" + k + "] =");
                    DumpLog(v, indent + "    ");
                }
                else Log.Info(indent + "  key[" + k + "] = [" + Text(v) + "]");
            }
        }
        else if (collection is IList list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var v = list[i];
                if (v is IDictionary<string, object?> or IList)
                {
                    Log.Info(indent + "  " + i + " =");
                    DumpLog(v, indent + "    ");
                }
                else Log.Info(indent + "  " + i + " = [" + Text(v) + "]");
            }
        }
        Log.Info(indent + (top ? "====== END ========================" : "----- end -------------------------"));
    }

    private static string Text(object? v) => System.Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
}
