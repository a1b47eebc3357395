namespace Vorn.Engine.Platform.Ads.MobileAds;

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public string GetMessage() => Message;

    public override string ToString() => $"Code {Code}: {Message}";
}
