namespace Qz.Core.ConversionValue;

/// <summary>The conversion value (0 to 63) of the impression counts.</summary>
public static class QzCVCalculator
{
    public const int MaxValue = 63;

    /// <summary>
    /// The weighted sum in single precision, scaled by 0.1 and rounded half to even. Single precision is part of the
    /// value: 350 banner loads give 10.500001 here (11), where double arithmetic would give 10.5 (10).
    /// </summary>
    public static int Calc(QzCVCountData d)
    {
        var sum = 0f;
        sum += d.DispayBanner * 0.3f;
        sum += d.DispayRectangle * 3f;
        sum += d.DispayInterstitial * 20f;
        sum += d.DispayReward * 40f;
        sum += d.Purchase * 1000f;
        var scaled = sum * 0.1f;
        var rounded = MathF.Round(scaled, MidpointRounding.ToEven);
        return rounded >= MaxValue ? MaxValue : (int)rounded;
    }
}
