namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A full-screen ad shown when the app comes back to the front. Events come on the service's thread.</summary>
public sealed class AppOpenAd
{
    private readonly SimulatedAdService _service;
    private volatile bool _used;

    private AppOpenAd(SimulatedAdService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? OnAdDidPresentFullScreenContent;

    public event Action? OnAdDidDismissFullScreenContent;

    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    /// <summary>Loads one ad; <paramref name="onLoaded"/> gets the ad or the error on the service's thread.</summary>
    public static void Load(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded)
    {
        var service = MobileAdsService.Service;
        unitId ??= string.Empty;
        service.Load(AdKind.AppOpen, unitId, outcome =>
        {
            if (outcome.Filled)
            {
                onLoaded(new AppOpenAd(service, unitId), null);
            }
            else
            {
                onLoaded(null, new AdError(outcome.ErrorCode, outcome.ErrorMessage));
            }
        });
    }

    /// <summary>Shows the ad once; call on the main thread. A second show fails to present.</summary>
    public void Show()
    {
        if (_used)
        {
            _service.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError(2, "The ad was already shown.")));
            return;
        }
        _used = true;
        _service.Present(AdKind.AppOpen, UnitId, null, _ => OnAdDidDismissFullScreenContent?.Invoke());
        _service.Raise(() => OnAdDidPresentFullScreenContent?.Invoke());
    }
}
