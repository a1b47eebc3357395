namespace Vorn.Engine.Net;

/// <summary>The HTTP client and the gate of requests in flight that one host map's requests share.</summary>
/// <remarks>Kept per map, so worlds side by side (tests in parallel) neither share a gate nor replace each other's client.</remarks>
internal sealed class HostConnections
{
    public HttpClient? Client;

    public RequestGate? Gate;

    public int MapVersion;
}
