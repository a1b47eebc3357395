namespace Vorn.Engine.Platform.Ads.Max;

/// <summary>Where the mediation service's banner sits.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
