namespace Engine;

/// <summary>
/// Reads JSON texts (text assets, replies) into records by public field and property name. Absent keys keep the
/// record's defaults; text that is not a JSON object gives null and a log line.
/// </summary>
public static class JsonUtility
{
    public static T? FromJson<T>(string? text) => JsonMapper.Map(text, typeof(T), "JsonUtility " + typeof(T).Name) is T value ? value : default;

    public static object? FromJson(string? text, Type type) => JsonMapper.Map(text, type, "JsonUtility " + type.Name);
}
