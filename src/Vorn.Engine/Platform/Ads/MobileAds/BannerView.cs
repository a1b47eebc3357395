namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A banner strip. Events come on the service's thread; show and hide are called on the main thread.</summary>
public sealed class BannerView
{
    private readonly SimulatedAdService _service = MobileAdsService.Service;
    private volatile bool _destroyed;
    private volatile bool _shown;
    private AdSize _size;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId ?? string.Empty;
        _size = size;
        Position = position;
    }

    public string UnitId { get; }

    public AdSize Size => _size;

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
            _shown = true;
            AdScreen.Presenter.ShowBanner(_service.Name, UnitId, Size.Height);
        }
    }

    /// <summary>Gives the strip a new size (the screen turned or was resized); a strip on screen takes it at once.</summary>
    public void SetAdSize(AdSize size)
    {
        _size = size;
        if (_shown && !_destroyed)
        {
            AdScreen.Presenter.ShowBanner(_service.Name, UnitId, size.Height);
        }
    }

    /// <summary>The user tapped the banner: the ad's page opens and closes again.</summary>
    public void Click()
    {
        _service.Raise(() => OnAdOpening?.Invoke());
        _service.Raise(() => OnAdClosed?.Invoke());
    }

    public void Hide()
    {
        _shown = false;
        AdScreen.Presenter.HideBanner(_service.Name);
    }

    public void Destroy()
    {
        _destroyed = true;
        _shown = false;
        AdScreen.Presenter.HideBanner(_service.Name);
    }
}
