using Vorn.Engine.Scene;
using System.Diagnostics;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Platform;

/// <summary>Opens a web page in the user's browser: http and https URLs only, passed as one argument, never through a shell.</summary>
public static class SystemBrowser
{
    private const string Tag = "SystemBrowser";

    // How long the opener may take to say whether it found a browser; one still running then is taken as opened.
    private static readonly TimeSpan _openerAnswerTime = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Starts the opener and answers whether it took the URL; hosts and tests may replace it to see what would be
    /// opened. The default waits a little for the opener's exit code: a missing or failing opener is false.
    /// </summary>
    public static Func<ProcessStartInfo, Task<bool>> Launcher
    {
        get => CurrentWorld.Find<BrowserLauncher>()?.Start ?? StartProcessAsync;
        set => CurrentWorld.Set(new BrowserLauncher(value ?? throw new ArgumentNullException(nameof(value))));
    }

    // The current world's launcher.
    private sealed record BrowserLauncher(Func<ProcessStartInfo, Task<bool>> Start);

    /// <summary>Opens <paramref name="url"/> and forgets it; false (and a log line) when the URL is refused.</summary>
    public static bool Open(string? url)
    {
        var refused = BuildStartInfo(url, out _) is null;
        _ = OpenAsync(url);
        return !refused;
    }

    /// <summary>
    /// Opens <paramref name="url"/>; completes with false (and a log line) when it is refused, there is no browser
    /// opener, or the opener reports that it failed. Completes on whatever thread the opener ends on.
    /// </summary>
    public static async Task<bool> OpenAsync(string? url)
    {
        var start = BuildStartInfo(url, out var reason);
        if (start is null)
        {
            Log.Error(Tag, $"Not opening '{url}': {reason}");
            return false;
        }
        try
        {
            if (await Launcher(start).ConfigureAwait(false))
            {
                return true;
            }
            Log.Error(Tag, $"Could not open {url}: {start.FileName} did not take it.");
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

    private static async Task<bool> StartProcessAsync(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        if (process is null)
        {
            return false;
        }
        using var answered = new CancellationTokenSource(_openerAnswerTime);
        try
        {
            await process.WaitForExitAsync(answered.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return true;
        }
        return process.ExitCode == 0;
    }
}
