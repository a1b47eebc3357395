/*
 * Checks the log file's life from lines written before its folder is known, through opening, to a
 * folder that cannot hold it. Write may be called before Open; such lines are held back and
 * written first once the file opens. The tests work on real files in a temporary folder that is
 * deleted afterwards.
 */
using Vorn.App.Host;
using Vorn.Engine.Logging;

namespace Vorn.App.Tests.Host;

public sealed class AppLogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vorn-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Lines_from_before_the_folder_was_known_come_first_and_the_last_run_s_file_is_kept_as_the_backup()
    {
        File.WriteAllText(Path.Combine(_folder, "log.txt"), "I [Host] the run before\n");
        File.WriteAllText(Path.Combine(_folder, "log.txt.1"), "I [Host] two runs before\n");
        // The inner block closes the log before the files are read back.
        using (var logFile = new AppLogFile())
        {
            logFile.Write(LogLevel.Info, "[Host] early");
            Assert.True(logFile.Open(_folder));
            logFile.Write(LogLevel.Error, "[Host] late");
        }

        Assert.Equal(["I [Host] early", "E [Host] late"], File.ReadAllLines(Path.Combine(_folder, "log.txt")));
        // One backup is kept: the previous run's file takes the place of the one from two runs
        // before.
        Assert.Equal(["I [Host] the run before"], File.ReadAllLines(Path.Combine(_folder, "log.txt.1")));
    }

    [Fact]
    public void A_cache_that_cannot_hold_the_file_costs_one_warning_and_the_lines_still_go_to_the_other_sinks()
    {
        // As root a read-only folder is still written to; a folder where the file should be fails the same way.
        Directory.CreateDirectory(Path.Combine(_folder, "log.txt"));
        using var capture = new LogCapture();
        using var logFile = new AppLogFile();
        logFile.Write(LogLevel.Info, "[Host] early");

        Assert.False(logFile.Open(_folder));
        // Writing after a failed Open must neither throw nor warn again; the single warning
        // checked below covers this call too.
        logFile.Write(LogLevel.Info, "[Host] late");
        Log.Info("Host", "after");

        var warning = Assert.Single(capture.Sink.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith($"[Host] No log file in {_folder}, the log goes to standard error only:", warning.Line, StringComparison.Ordinal);
        Assert.Contains("[Host] after", capture.Lines);
        // Path stays null when no file was opened.
        Assert.Null(logFile.Path);
    }
}
