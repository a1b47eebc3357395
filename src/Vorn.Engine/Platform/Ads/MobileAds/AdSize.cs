namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>A banner's size in density-independent units; a width of <see cref="FullWidth"/> spans the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;

    /// <summary>The service's standard banner, 320 × 50.</summary>
    public static AdSize Banner => new(320, 50);
}
