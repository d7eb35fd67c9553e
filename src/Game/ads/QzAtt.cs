namespace Qz.Att;

/// <summary>
/// The tracking permission. This build answers as the phone platform without a tracking prompt does: always
/// authorised, nothing to ask.
/// </summary>
public static class QzAtt
{
    public enum kStatus { Unsupported = -1, NotDetermined = 0, Restricted = 1, Denied = 2, Authorized = 3 }

    public static kStatus GetStatus() => kStatus.Authorized;

    /// <summary>Answers at once with <see cref="GetStatus"/>.</summary>
    public static void Request(Action<kStatus>? callback) => callback?.Invoke(GetStatus());

    public static bool IsIOSVersionMoreThan_14_5() => false;

    public static kStatus CastStatus(int value) =>
        Enum.IsDefined(typeof(kStatus), value) ? (kStatus)value : kStatus.Unsupported;
}
