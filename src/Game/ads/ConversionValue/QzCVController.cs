/*
 * Keeps the install's impression counts in memory beside the stored ones and derives the
 * conversion value from them. SetupMediation hooks the ad client's events, each event raises one
 * counter through IncrementValueCount, and that calls DidModifyCount only if the value moved.
 */
using Engine;

namespace Qz.Core.ConversionValue;

/// <summary>
/// Counts the ad impressions of this install and reports each change of the conversion value: to the attribution
/// client (<see cref="Bridge.QzTenjin.UpdateConversionValue"/>) and to <see cref="DelegateOnUpdateValue"/>.
/// </summary>
public sealed class QzCVController : Singleton<QzCVController>
{
    private QzCVCountData _mCountData;
    private IMaxClient? _subscribed;

    public Action<int>? DelegateOnUpdateValue;

    public QzCVController() => _mCountData = QzCVCountData.FromPrefs();

    public void SetupMediation(QzCVDefine.kMediationType type)
    {
        if (type == QzCVDefine.kMediationType.Max) InitMax();
    }

    public void InitMax()
    {
        var max = Runtime.Current.Max;
        // Subscribing twice to one client would count each impression twice; without a client
        // nothing is remembered, so a later call can still subscribe.
        if (max is null || ReferenceEquals(max, _subscribed)) return;
        _subscribed = max;
        max.Banner.Loaded += _ => IncrementValueCount(QzCVDefine.kValueType.DispayBanner);
        max.MRec.Loaded += _ => IncrementValueCount(QzCVDefine.kValueType.DispayRectangle);
        max.Interstitial.Displayed += _ => IncrementValueCount(QzCVDefine.kValueType.DispayInterstitial);
        max.Rewarded.Displayed += _ => IncrementValueCount(QzCVDefine.kValueType.DispayReward);
    }

    public void InitIronSource() { }

    public int GetValue() => QzCVCalculator.Calc(_mCountData);

    public void IncrementValueCount(QzCVDefine.kValueType type)
    {
        var before = GetValue();
        QzCVCounter.IncrementValueCount(type);
        _mCountData.Increment(type);
        // Rounding hides small steps: from zero, one rectangle scales to 0.3 and stays 0, a second
        // gives 0.6, so 1 is reported.
        if (GetValue() != before) DidModifyCount();
    }

    public void DidModifyCount()
    {
        var value = GetValue();
        Bridge.QzTenjin.UpdateConversionValue(value);
        DelegateOnUpdateValue?.Invoke(value);
    }
}
