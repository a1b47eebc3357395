namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A full-screen ad between screens that grants a reward when watched to its end. Events come on the service's thread.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private RewardedInterstitialAd(SimulatedAdService service, string unitId)
        : base(service, unitId)
    {
    }

    /// <summary>Loads one ad; <paramref name="onLoaded"/> gets the ad or the error on the service's thread.</summary>
    public static void Load(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded) =>
        FullScreenAd.Load(AdKind.Rewarded, unitId, static (service, unit) => new RewardedInterstitialAd(service, unit), onLoaded);

    /// <summary>Shows the ad once; call on the main thread. <paramref name="onUserEarnedReward"/> runs when the reward is earned.</summary>
    public void Show(Action<Reward>? onUserEarnedReward)
    {
        if (!TakeShow())
        {
            return;
        }
        Service.Present(AdKind.Rewarded, UnitId, () => onUserEarnedReward?.Invoke(new Reward(1, "coins")), _ => RaiseDismissed());
    }
}
