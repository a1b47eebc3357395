using Vorn.Engine.Graphics;

namespace Vorn.Engine.Net;

/// <summary>What the background part of a request found; published to the request on the main thread.</summary>
internal sealed record WebOutcome(
    WebRequestResult Result,
    long ResponseCode,
    string? Error,
    byte[] Data,
    IReadOnlyDictionary<string, string>? Headers = null,
    Texture? Texture = null,
    object? Answer = null);
