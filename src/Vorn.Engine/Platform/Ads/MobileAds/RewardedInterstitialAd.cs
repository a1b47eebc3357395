namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A full-screen ad between screens that grants a reward when watched to its end. Events come on the service's thread.</summary>
public sealed class RewardedInterstitialAd
{
    private readonly SimulatedAdService _service;
    private volatile bool _shown;

    private RewardedInterstitialAd(SimulatedAdService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? OnAdDidDismissFullScreenContent;

    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    /// <summary>Loads one ad; <paramref name="onLoaded"/> gets the ad or the error on the service's thread.</summary>
    public static void Load(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var service = MobileAdsService.Service;
        unitId ??= string.Empty;
        service.Load(AdKind.Rewarded, unitId, outcome =>
        {
            if (outcome.Filled)
            {
                onLoaded(new RewardedInterstitialAd(service, unitId), null);
            }
            else
            {
                onLoaded(null, new AdError(outcome.ErrorCode, outcome.ErrorMessage));
            }
        });
    }

    /// <summary>Shows the ad once; call on the main thread. <paramref name="onUserEarnedReward"/> runs when the reward is earned.</summary>
    public void Show(Action<Reward>? onUserEarnedReward)
    {
        if (_shown)
        {
            _service.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError(2, "The ad was already shown.")));
            return;
        }
        _shown = true;
        _service.Present(AdKind.Rewarded, UnitId, () => onUserEarnedReward?.Invoke(new Reward(1, "coins")),
            _ => OnAdDidDismissFullScreenContent?.Invoke());
    }
}
