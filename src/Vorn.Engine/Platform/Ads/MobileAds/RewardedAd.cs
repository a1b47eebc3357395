namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A full-screen ad that grants a reward when watched to its end. Events come on the service's thread.</summary>
public sealed class RewardedAd
{
    private readonly SimulatedAdService _service = MobileAdsService.Service;
    private volatile bool _loaded;

    public RewardedAd(string unitId) => UnitId = unitId ?? string.Empty;

    public string UnitId { get; }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action<Reward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        _service.Load(AdKind.Rewarded, UnitId, outcome =>
        {
            _loaded = outcome.Filled;
            if (outcome.Filled)
            {
                OnAdLoaded?.Invoke();
            }
            else
            {
                OnAdFailedToLoad?.Invoke(new AdError(outcome.ErrorCode, outcome.ErrorMessage));
            }
        });
    }

    public bool IsLoaded() => _loaded;

    /// <summary>Shows the loaded ad; call on the main thread. Without one, the failed-to-show event is raised.</summary>
    public void Show()
    {
        if (!_loaded)
        {
            _service.Raise(() => OnAdFailedToShow?.Invoke(new AdError(1, "The ad is not ready.")));
            return;
        }
        _loaded = false;
        _service.Present(AdKind.Rewarded, UnitId,
            () => OnUserEarnedReward?.Invoke(new Reward(1, "coins")),
            _ => OnAdClosed?.Invoke());
        _service.Raise(() => OnAdOpening?.Invoke());
    }
}
