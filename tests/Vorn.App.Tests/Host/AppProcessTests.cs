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
        using var process = AppProcess.Start(display, args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();

        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);

        Assert.Equal(exitCode, process.ExitCode);
        Assert.Contains(message, await errors);
    }

    [Fact]
    public async Task A_run_writes_its_log_to_the_cache_folder_and_the_next_run_keeps_it_as_the_backup()
    {
        var scratch = Directory.CreateTempSubdirectory("vorn-run-").FullName;
        try
        {
            var journey = Path.Combine(scratch, "journey.json");
            await File.WriteAllTextAsync(journey, """[{"expect_text": "Skins & Avatars", "timeout": 30}, {"quit": true}]""");
            using var display = await VirtualDisplay.StartAsync();
            var cache = Path.Combine(scratch, "root", "cache");

            var first = await RunAsync(display.Name, "--data-root", Path.Combine(scratch, "root"), "--journey", journey, "--frame-report", Path.Combine(scratch, "frames.json"));
            var firstLog = await File.ReadAllLinesAsync(Path.Combine(cache, "log.txt"));
            var second = await RunAsync(display.Name, "--data-root", Path.Combine(scratch, "root"), "--journey", journey);

            Assert.Equal((0, 0), (first.ExitCode, second.ExitCode));
            // The whole log: from the first line, before the folders were known, to the last, after the window closed.
            // A thread of an ad service or the warm-up may still say a word after the file is put away; what the file
            // holds is the run's standard error line for line up to there.
            Assert.Equal(first.Errors.Take(firstLog.Length), firstLog);
            Assert.StartsWith("I [Host] Device desktop", firstLog[0], StringComparison.Ordinal);
            Assert.Contains(firstLog, l => l.StartsWith("I [Host] Memory at the end", StringComparison.Ordinal));
            Assert.Equal(firstLog, await File.ReadAllLinesAsync(Path.Combine(cache, "log.txt.1")));
            var secondLog = await File.ReadAllLinesAsync(Path.Combine(cache, "log.txt"));
            Assert.Equal(second.Errors.Take(secondLog.Length), secondLog);
            Assert.Contains(secondLog, l => l.StartsWith("I [Host] Memory at the end", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static async Task<(int ExitCode, string[] Errors)> RunAsync(string display, params string[] args)
    {
        using var process = AppProcess.Start(display, args);
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(patience.Token);
        // The log's lines, without what native libraries print on their own.
        var logLines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Length > 2 && l[0] is 'I' or 'W' or 'E' && l[1] == ' ');
        return (process.ExitCode, logLines.ToArray());
    }

    // The host that runs these tests runs the app too.
}
