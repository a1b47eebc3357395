using Vorn.CatalogStandIn;
using Vorn.Engine.Logging;
using Vorn.Engine.Net;

namespace Vorn.App.Catalog;

/// <summary>
/// Puts a host setting in force: the requests use it, and for the embedded names the in-process stand-in
/// is started and the engine's host map sends every "vorn.test" name to it.
/// </summary>
public static class CatalogSetup
{
    public const string Tag = "CatalogSetup";

    /// <summary>Applies <paramref name="hosts"/>; returns the started stand-in (embedded only), which the caller stops at exit.</summary>
    public static async Task<StandInServer?> ApplyAsync(CatalogHosts hosts, WebSettings settings, StandInOptions? standIn = null)
    {
        ArgumentNullException.ThrowIfNull(hosts);
        ArgumentNullException.ThrowIfNull(settings);
        CatalogRequests.Current = new CatalogRequests(hosts);
        if (!hosts.IsEmbedded)
        {
            Log.Info(Tag, "Catalog: " + hosts.Name + " (" + hosts.Catalog + ")");
            return null;
        }
        var server = await StandInServer.StartAsync(standIn ?? new StandInOptions()).ConfigureAwait(false);
        settings.HostMap.Map("*." + CatalogHosts.EmbeddedDomain, "127.0.0.1:" + server.Port);
        Log.Info(Tag, "Catalog: embedded stand-in on " + server.BaseAddress);
        return server;
    }
}
