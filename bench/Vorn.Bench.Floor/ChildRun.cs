using System.Diagnostics;

namespace Vorn.Bench.Floor;

/// <summary>
/// Starts a program and times it from the start to the first line of its log (standard error) that holds a marker:
/// the moment it says its first frame is on screen. The same clock and the same spawn for every program compared.
/// </summary>
internal static class ChildRun
{
    private static readonly TimeSpan _patience = TimeSpan.FromMinutes(3);

    /// <summary>What a run gave: seconds to the marker (NaN when it never came), the exit code and every line of its log.</summary>
    public sealed record Result(double FirstFrameSeconds, int ExitCode, IReadOnlyList<string> Lines);

    public static async Task<Result> RunAsync(string program, IEnumerable<string> arguments, string workingDirectory, string marker)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var lines = new List<string>();
        var firstFrame = double.NaN;
        var began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Did not start: " + program);
        var reading = Task.Run(async () =>
        {
            while (await process.StandardError.ReadLineAsync() is { } line)
            {
                if (double.IsNaN(firstFrame) && line.Contains(marker, StringComparison.Ordinal))
                {
                    firstFrame = Stopwatch.GetElapsedTime(began).TotalSeconds;
                }
                lines.Add(line);
            }
        });
        _ = process.StandardOutput.ReadToEndAsync();
        using (var patience = new CancellationTokenSource(_patience))
        {
            try
            {
                await process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException(program + " did not end within " + _patience.TotalMinutes + " minutes.");
            }
        }
        await reading;
        return new Result(firstFrame, process.ExitCode, lines);
    }
}
