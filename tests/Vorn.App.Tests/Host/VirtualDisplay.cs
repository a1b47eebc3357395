using System.Diagnostics;

namespace Vorn.App.Tests.Host;

/// <summary>An X server of its own for a test that opens the app's window: Xvfb on a display number it picks itself.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY (":N").</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server writes the free display number it took to the given descriptor once it listens, so tests running
        // alongside never race for one.
        foreach (var arg in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x1024x24" })
        {
            start.ArgumentList.Add(arg);
        }
        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("This test opens a window on a virtual display: install xvfb.", e);
        }
        _ = server.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var number = await server.StandardOutput.ReadLineAsync(patience.Token);
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took.");
        }
        return new VirtualDisplay(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
