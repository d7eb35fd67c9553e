namespace Game;

/// <summary>The remote settings the consent flow reads: those of the device's language set.</summary>
internal static class QzAttStatus
{
    public static Status? Current() => GameManager.Instance?.GetStatusData() ?? RemoteDataManager.Instance?.GetStatus();
}
