namespace Vorn.Engine.Platform.Share;

/// <summary>How a share sheet ended, as the share sheet reports it.</summary>
public enum ShareResult
{
    /// <summary>The sheet could not tell.</summary>
    Unknown = 0,

    /// <summary>A target took the content.</summary>
    Shared = 1,

    /// <summary>The user cancelled, or the chosen target failed.</summary>
    NotShared = 2,
}
