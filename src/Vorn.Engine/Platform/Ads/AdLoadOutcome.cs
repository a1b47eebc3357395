namespace Vorn.Engine.Platform.Ads;

/// <summary>How one simulated load ends: filled, or failed with a code and message.</summary>
public readonly record struct AdLoadOutcome(bool Filled, int ErrorCode, string ErrorMessage)
{
    public static AdLoadOutcome Fill => new(true, 0, string.Empty);

    public static AdLoadOutcome NoFill => new(false, 204, "No fill.");

    public static AdLoadOutcome NetworkError => new(false, -1009, "Network error.");

    public static AdLoadOutcome InvalidRequest => new(false, 400, "Invalid ad unit id.");
}
