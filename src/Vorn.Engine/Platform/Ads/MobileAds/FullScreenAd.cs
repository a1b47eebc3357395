namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>What the ads loaded by a static <c>Load</c> share: one filled ad per load, shown at most once.</summary>
public abstract class FullScreenAd
{
    private volatile bool _shown;

    private protected FullScreenAd(SimulatedAdService service, string unitId)
    {
        Service = service;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? OnAdDidDismissFullScreenContent;

    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    private protected SimulatedAdService Service { get; }

    /// <summary>Loads one ad of <paramref name="kind"/>; <paramref name="onLoaded"/> gets the ad made by <paramref name="make"/> or the error, on the service's thread.</summary>
    private protected static void Load<TAd>(AdKind kind, string? unitId, Func<SimulatedAdService, string, TAd> make, Action<TAd?, AdError?> onLoaded)
        where TAd : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var service = MobileAdsService.Service;
        var unit = unitId ?? string.Empty;
        service.Load(kind, unit, outcome =>
        {
            if (outcome.Filled)
            {
                onLoaded(make(service, unit), null);
            }
            else
            {
                onLoaded(null, new AdError(outcome.ErrorCode, outcome.ErrorMessage));
            }
        });
    }

    /// <summary>True the first time; after that false, and the ad reports that it fails to present.</summary>
    private protected bool TakeShow()
    {
        if (_shown)
        {
            Service.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError(2, "The ad was already shown.")));
            return false;
        }
        _shown = true;
        return true;
    }

    private protected void RaiseDismissed() => OnAdDidDismissFullScreenContent?.Invoke();
}
