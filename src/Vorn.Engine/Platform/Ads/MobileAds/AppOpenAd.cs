namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A full-screen ad shown when the app comes back to the front. Events come on the service's thread.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(SimulatedAdService service, string unitId)
        : base(service, unitId)
    {
    }

    public event Action? OnAdDidPresentFullScreenContent;

    /// <summary>Loads one ad; <paramref name="onLoaded"/> gets the ad or the error on the service's thread.</summary>
    public static void Load(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        FullScreenAd.Load(AdKind.AppOpen, unitId, static (service, unit) => new AppOpenAd(service, unit), onLoaded);

    /// <summary>Shows the ad once; call on the main thread. A second show fails to present.</summary>
    public void Show()
    {
        if (!TakeShow())
        {
            return;
        }
        Service.Present(AdKind.AppOpen, UnitId, null, _ => RaiseDismissed());
        Service.Raise(() => OnAdDidPresentFullScreenContent?.Invoke());
    }
}
