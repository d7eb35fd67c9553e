namespace Qz.Core.ConversionValue;

public static class QzCVDefine
{
    public enum kMediationType { None = 0, AdMob = 1, Max = 2, IronSource = 3 }

    /// <summary>The counted impression kinds; the names are part of the counters' preference keys.</summary>
    public enum kValueType { DispayBanner = 0, DispayRectangle = 1, DispayInterstitial = 2, DispayReward = 3, Purchase = 4 }
}
