namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>What a watched rewarded ad grants.</summary>
public sealed record Reward(double Amount, string Type);
