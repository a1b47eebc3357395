namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A load request; the app sends it empty.</summary>
public sealed class AdRequest
{
}
