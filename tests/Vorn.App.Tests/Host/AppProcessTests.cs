using System.Diagnostics;

namespace Vorn.App.Tests.Host;

/// <summary>The app as a process: what a start that cannot go on says, and its exit code, before any window opens.</summary>
public sealed class AppProcessTests
{
    [Theory]
    // No display at all: a message and exit 3, instead of the native window crashing the process.
    [InlineData(null, "", 3, "no display to open the window on (DISPLAY is not set)")]
    // A display that nobody serves.
    [InlineData(":7777", "", 3, "cannot reach the display \":7777\"")]
    // A command line it cannot use is said before the display is even looked for.
    [InlineData(null, "--ads fill=2", 2, "--ads: fill takes a number from 0 to 1, not 2")]
    [InlineData(null, "--window 10x10", 2, "--window takes WIDTHxHEIGHT in pixels")]
    public async Task A_start_that_cannot_go_on_says_why_and_exits_with_its_code(string? display, string args, int exitCode, string message)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vorn.App.dll"));
        foreach (var arg in args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();

        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);

        Assert.Equal(exitCode, process.ExitCode);
        Assert.Contains(message, await errors);
    }

    // The host that runs these tests runs the app too.
    private static string DotnetHost() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
}
