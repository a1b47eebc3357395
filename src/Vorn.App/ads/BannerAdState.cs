namespace Vorn.App.Ads;

/// <summary>Where a banner stands.</summary>
public enum BannerAdState
{
    Sleeping = 0,
    Failed = 1,
    Showed = 2,
    Hidden = 3,
}
