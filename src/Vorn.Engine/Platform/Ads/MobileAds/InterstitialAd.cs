/*
 * Wraps one ad unit as a reusable object: LoadAd fills it, Show spends the fill, and another
 * LoadAd is needed before the next Show. The service is taken at construction, so the object keeps
 * using it after MobileAdsService.Reset.
 */
namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A full-screen ad between screens. Events come on the service's thread.</summary>
public sealed class InterstitialAd
{
    private readonly SimulatedAdService _service = MobileAdsService.Service;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    public InterstitialAd(string unitId) => UnitId = unitId ?? string.Empty;

    public string UnitId { get; }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        _service.Load(AdKind.Interstitial, UnitId, outcome =>
        {
            if (_destroyed)
            {
                return;
            }
            // Set before the event, so a handler sees IsLoaded as true; a failed load also clears
            // an earlier fill.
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

    /// <summary>
    /// Checking both flags covers a load callback that passed its destroyed check just before
    /// Destroy and sets _loaded afterwards.
    /// </summary>
    public bool IsLoaded() => _loaded && !_destroyed;

    /// <summary>Shows the loaded ad; call on the main thread. Without a loaded ad nothing happens.</summary>
    public void Show()
    {
        if (!IsLoaded())
        {
            return;
        }
        // Cleared before presenting, so one fill gives one show.
        _loaded = false;
        _service.Present(AdKind.Interstitial, UnitId, null, _ => OnAdClosed?.Invoke());
        _service.Raise(() => OnAdOpening?.Invoke());
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }
}
