/*
 * Runs the built program as a child process and checks what only a process can show: its exit
 * code, its console text and its answer to a signal. Start launches it with all three streams
 * redirected, WaitForLineAsync tells when it is ready, and WaitForExitAsync must finish before
 * ExitCode is read. Both waits give up after 60 seconds, so a stuck child cannot hang the run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorn.CatalogStandIn.Tests;

/// <summary>The stand-in started as its own process, the way a developer or the soak script runs it.</summary>
public sealed partial class StandAloneTests
{
    private const int SigTerm = 15;

    [Fact]
    public async Task SigTermStopsTheServerWithExitZero()
    {
        using var process = Start("--port", "0");
        // Port 0 lets the system pick a free one. The signal has to wait for this line: sent
        // earlier, it could end the process by default, with an exit code other than 0.
        await WaitForLineAsync(process, "Listening on");
        // Zero here only says that the signal was sent; the server's own result is checked below.
        Assert.Equal(0, Kill(process.Id, SigTerm));
        await WaitForExitAsync(process);
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public async Task ABusyPortIsSaidInOneLineWithExitTwo()
    {
        await using var first = await StandInServer.StartAsync();
        using var process = Start("--port", first.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Reading starts before the wait, because a child that fills an unread pipe blocks and
        // never exits.
        var errors = process.StandardError.ReadToEndAsync();
        await WaitForExitAsync(process);
        Assert.Equal(2, process.ExitCode);
        var text = await errors;
        Assert.Contains("Port " + first.Port + " is already in use", text);
        Assert.DoesNotContain("Unhandled exception", text);
    }

    [Theory]
    [InlineData("--help", 0)]
    [InlineData("--colour", 2)]
    public async Task HelpListsTheOptionsWithExitZeroAndAnUnknownOneWithExitTwo(string arg, int exitCode)
    {
        using var process = Start(arg);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await WaitForExitAsync(process);
        Assert.Equal(exitCode, process.ExitCode);
        var text = await output + await errors;
        Assert.Contains("--hostile SHARE", text);
        // Works both ways: the message must be there with exit code 2 and must be missing with 0.
        Assert.Equal(exitCode == 2, text.Contains("Unknown arguments: " + arg, StringComparison.Ordinal));
    }

    private static Process Start(params string[] args)
    {
        // The dotnet command sets this variable to its own path, so the child runs on the same
        // host; otherwise the one on the PATH is used.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vorn.CatalogStandIn.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("The stand-in did not start");
    }

    private static async Task WaitForLineAsync(Process process, string start)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // ReadLineAsync gives null once the output ends, which leaves the loop and fails the test.
        while (await process.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            if (line.Contains(start, StringComparison.Ordinal))
            {
                return;
            }
        }
        Assert.Fail("The stand-in ended before it said \"" + start + "\"");
    }

    private static async Task WaitForExitAsync(Process process)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // Disposing a Process does not end it, so a stuck child is killed before the test
            // fails.
            process.Kill();
            Assert.Fail("The stand-in did not end");
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
