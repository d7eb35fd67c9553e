using System.Runtime.CompilerServices;

namespace Game;

/// <summary>
/// Stand-ins for the facade calls the hint and questionnaire dialogs need before the full-screen flows exist: once
/// <see cref="AdvertisingManager"/> has members of these names, they are called instead and this file goes.
/// A rewarded video here is traced and held until <see cref="GrantPendingReward"/> (a watched video) or
/// <see cref="DeclinePendingReward"/> (a declined or failed one).
/// </summary>
public static class AdvertisingManagerRewardStandIn
{
    private sealed class Pending { public Action? Reward; }

    private static readonly ConditionalWeakTable<AdvertisingManager, Pending> _pending = new();

    public static void ShowReward(this AdvertisingManager ads, Action action)
    {
        Runtime.Current.Trace.Write("ad", ("call", "ShowReward"), ("network", ""));
        _pending.GetOrCreateValue(ads).Reward = action;
    }

    public static void AllHide(this AdvertisingManager ads)
    {
        Runtime.Current.Trace.Write("ad", ("call", "AllHide"), ("network", ""));
    }

    public static bool GrantPendingReward(this AdvertisingManager ads)
    {
        var p = _pending.GetOrCreateValue(ads);
        var reward = p.Reward;
        p.Reward = null;
        reward?.Invoke();
        return reward is not null;
    }

    public static void DeclinePendingReward(this AdvertisingManager ads) => _pending.GetOrCreateValue(ads).Reward = null;
}
