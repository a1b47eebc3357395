using System.Diagnostics.CodeAnalysis;
using Vorn.App.Shell;
namespace Vorn.App.Ads;

/// <summary>What both ad adapters share: unit ids, the caller's pending completion, and the banner state.</summary>
public abstract class BaseAds : IAdNetwork
{
    protected string interstitialAdUnitId = string.Empty;
    protected string rewardAdUnitId = string.Empty;
    protected string bannerAdUnitId = string.Empty;

    // Written by the main thread before a show and by the service's events after it.
    protected volatile bool isInterstitialCallback;
    protected volatile bool isRewardEarned;

    [SuppressMessage("Style", "IDE1006", Justification = "Named as the ad adapters' documented field.")]
    private readonly List<Action<BannerAdState>> onBannerChangedState;
    private volatile Action? _onRewardEarned;
    private volatile int _bannerAdState;

    protected BaseAds()
    {
        onBannerChangedState = new List<Action<BannerAdState>>();
    }

    /// <summary>The caller's completion of the last interstitial or rewarded show; replaced by the next, never cleared.</summary>
    public Action? OnRewardEarned
    {
        get => _onRewardEarned;
        set => _onRewardEarned = value;
    }

    /// <summary>The banner's state; writing it raises nothing.</summary>
    public BannerAdState BannerAdState
    {
        get => (BannerAdState)_bannerAdState;
        set => _bannerAdState = (int)value;
    }

    /// <summary>Listeners told of banner load results, on the service's thread.</summary>
    public List<Action<BannerAdState>> OnBannerChangedState => onBannerChangedState;

    public abstract void Initialize();

    public abstract void RequestInterstitial();

    public abstract void RequestReward();

    public abstract void RequestBanner();

    /// <summary>The height this service's banner has on the screen as it is now, in density-independent units.</summary>
    public abstract float BannerHeightDp { get; }

    public abstract bool IsIntersitialLoaded();

    public abstract void ShowInterstitial();

    public abstract void ShowInterstitial(Action callback);

    public abstract bool IsRewardLoaded();

    public abstract void ShowReward(Action onEarned);

    public abstract void SetBannerActive(bool value);

    public abstract void Destroy();

    /// <summary>Tells the banner listeners. They are added before the service starts, so the list no longer changes here.</summary>
    protected void RaiseBannerChanged(BannerAdState state)
    {
        for (var i = 0; i < onBannerChangedState.Count; i++)
        {
            onBannerChangedState[i](state);
        }
    }

    /// <summary>Hands the caller's completion to the main thread; it runs there if still set.</summary>
    protected void PostCompletion() => MainThread.AddJob(() => OnRewardEarned?.Invoke());
}
