namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A banner strip. Events come on the service's thread; show and hide are called on the main thread.</summary>
public sealed class BannerView
{
    private readonly SimulatedAdService _service = MobileAdsService.Service;
    private volatile bool _destroyed;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId ?? string.Empty;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        _service.Load(AdKind.Banner, UnitId, outcome =>
        {
            if (_destroyed)
            {
                return;
            }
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

    /// <summary>Shows the strip. The loaded event's handler may call this on the service's thread, so the screen work is posted to the presenter's thread by the presenter.</summary>
    public void Show()
    {
        if (!_destroyed)
        {
            AdScreen.Presenter.ShowBanner(_service.Name, UnitId, Size.Height);
        }
    }

    /// <summary>The user tapped the banner: the ad's page opens and closes again.</summary>
    public void Click()
    {
        _service.Raise(() => OnAdOpening?.Invoke());
        _service.Raise(() => OnAdClosed?.Invoke());
    }

    public void Hide() => AdScreen.Presenter.HideBanner(_service.Name);

    public void Destroy()
    {
        _destroyed = true;
        AdScreen.Presenter.HideBanner(_service.Name);
    }
}
