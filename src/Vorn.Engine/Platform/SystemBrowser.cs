using Vorn.Engine.Scene;
using System.Diagnostics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Platform;

/// <summary>Opens a web page in the user's browser: http and https URLs only, passed as one argument, never through a shell.</summary>
public static class SystemBrowser
{
    private const string Tag = "SystemBrowser";

    /// <summary>Starts the process; hosts and tests may replace it to see what would be opened.</summary>
    public static Func<ProcessStartInfo, bool> Launcher
    {
        get => CurrentWorld.Find<BrowserLauncher>()?.Start ?? StartProcess;
        set => CurrentWorld.Set(new BrowserLauncher(value ?? throw new ArgumentNullException(nameof(value))));
    }

    // The current world's launcher.
    private sealed record BrowserLauncher(Func<ProcessStartInfo, bool> Start);

    /// <summary>Opens <paramref name="url"/>; false (and a log line) when it is refused or the launcher fails.</summary>
    public static bool Open(string? url)
    {
        var start = BuildStartInfo(url, out var reason);
        if (start is null)
        {
            Log.Error(Tag, $"Not opening '{url}': {reason}");
            return false;
        }
        try
        {
            if (Launcher(start))
            {
                return true;
            }
            Log.Error(Tag, $"Could not open {url}.");
        }
        catch (Exception e)
        {
            Log.Error(Tag, $"Could not open {url}: {e.Message}");
        }
        return false;
    }

    /// <summary>The process to start for a URL, or null with the reason it is refused.</summary>
    internal static ProcessStartInfo? BuildStartInfo(string? url, out string reason)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute URL";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{uri.Scheme}' is not http or https";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return null;
        }
        reason = string.Empty;
        var start = new ProcessStartInfo(Opener())
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        // The normalised form: spaces and control characters escaped, so the opener sees one plain URL.
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    private static string Opener() =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
