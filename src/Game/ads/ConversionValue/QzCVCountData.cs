/*
 * Holds the counts in memory: FromPrefs loads them and Increment raises them without writing back,
 * so the caller must also raise the stored counter through QzCVCounter. As a mutable struct it
 * counts separately in every copy, which is why QzCVController increments its own non-readonly
 * field directly.
 */
namespace Qz.Core.ConversionValue;

/// <summary>The impression counters of this install, in <see cref="QzCVDefine.kValueType"/> order.</summary>
public struct QzCVCountData
{
    public int DispayBanner;
    public int DispayRectangle;
    public int DispayInterstitial;
    public int DispayReward;
    public int Purchase;

    /// <summary>Adds 1 to the counter of the type; a type outside the five changes nothing.</summary>
    public void Increment(QzCVDefine.kValueType type)
    {
        switch (type)
        {
            case QzCVDefine.kValueType.DispayBanner: DispayBanner++; break;
            case QzCVDefine.kValueType.DispayRectangle: DispayRectangle++; break;
            case QzCVDefine.kValueType.DispayInterstitial: DispayInterstitial++; break;
            case QzCVDefine.kValueType.DispayReward: DispayReward++; break;
            case QzCVDefine.kValueType.Purchase: Purchase++; break;
        }
    }

    /// <summary>
    /// A new kind needs a line here and in Increment, plus a weight in QzCVCalculator.Calc;
    /// otherwise its stored count never reaches the conversion value.
    /// </summary>
    public static QzCVCountData FromPrefs() => new()
    {
        DispayBanner = QzCVCounter.GetValueCount(QzCVDefine.kValueType.DispayBanner),
        DispayRectangle = QzCVCounter.GetValueCount(QzCVDefine.kValueType.DispayRectangle),
        DispayInterstitial = QzCVCounter.GetValueCount(QzCVDefine.kValueType.DispayInterstitial),
        DispayReward = QzCVCounter.GetValueCount(QzCVDefine.kValueType.DispayReward),
        Purchase = QzCVCounter.GetValueCount(QzCVDefine.kValueType.Purchase),
    };
}
