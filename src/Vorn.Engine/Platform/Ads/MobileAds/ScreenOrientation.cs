namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>The orientation an app-open ad is made for.</summary>
public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
