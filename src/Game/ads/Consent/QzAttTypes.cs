using System.Runtime.CompilerServices;
using Engine;

namespace Qz.Att;

/// <summary>The outcome of a consent request: the pre-permission dialog agreed to (or skipped), and tracking authorised.</summary>
public readonly record struct QzAttResult(bool IsAuthorizedDialog, bool IsAuthorizedAtt);

public sealed class QzAttDialogEventArgs : EventArgs
{
    public QzAttDialogEventArgs(bool isConsent) { IsConsent = isConsent; }

    public bool IsConsent { get; }
}

/// <summary>The settings asset "QzAttConfig": the explanation the platform's own permission prompt shows.</summary>
public sealed class QzAttConfig
{
    public const string AssetName = "QzAttConfig";

    public string UserTrackingUsageDescription = "";
}

/// <summary>Reads <see cref="QzAttConfig"/> once per run.</summary>
public sealed class QzAttConfigReader
{
    private static readonly ConditionalWeakTable<Runtime, QzAttConfigReader> Readers = new();
    private QzAttConfig? _config;

    private QzAttConfigReader() { }

    public static QzAttConfigReader I => Readers.GetValue(Runtime.Current, static _ => new QzAttConfigReader());

    /// <summary>The asset, loaded on first use; an absent asset reads as empty.</summary>
    public QzAttConfig Config => _config ??= Engine.Resources.LoadSettings<QzAttConfig>(QzAttConfig.AssetName) ?? new QzAttConfig();

    public string UserTrackingUsageDescription => Config.UserTrackingUsageDescription;
}

public static class QzAttPlayerPrefKeys
{
    public const string NumberOfCalledRequest = "qzattnocr";
}

/// <summary>The count of consent requests made on this install.</summary>
public static class QzAttPlayerPref
{
    public static int NumberOfCalledRequest() => PlayerPrefs.GetInt(QzAttPlayerPrefKeys.NumberOfCalledRequest);

    public static int IncrementNumberOfCalledRequest()
    {
        var n = NumberOfCalledRequest() + 1;
        PlayerPrefs.SetInt(QzAttPlayerPrefKeys.NumberOfCalledRequest, n);
        PlayerPrefs.Save();
        return n;
    }

    public static void ResetNumberOfCalledRequest()
    {
        PlayerPrefs.SetInt(QzAttPlayerPrefKeys.NumberOfCalledRequest, 0);
        PlayerPrefs.Save();
    }
}
