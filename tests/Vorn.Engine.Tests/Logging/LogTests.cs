/*
 * Checks that a log line reaches the registered sinks with its level and tag, and that log
 * captures stay apart between flows of execution. Sinks are shared by the whole process, so a test
 * that adds one takes it out again in a finally block. HeadlessHost and LogCapture gather only
 * lines from their own flow, which lets exact lists be asserted while other tests log in parallel.
 */
using Vorn.Engine.Logging;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Logging;

public class LogTests
{
    [Theory]
    [InlineData(LogLevel.Info, "I [Catalog] Loaded 12 items")]
    [InlineData(LogLevel.Warning, "W [Catalog] Loaded 12 items")]
    [InlineData(LogLevel.Error, "E [Catalog] Loaded 12 items")]
    public void Lines_are_tagged_and_written_with_their_level_letter_to_log_txt_in_the_cache(LogLevel level, string expected)
    {
        using var host = new HeadlessHost();
        var sink = FileLogSink.OpenInFolder(host.Folders.CachePath);
        Log.AddSink(sink);
        try
        {
            // This call passes the tag inside the text, while the next passes it as a separate
            // argument; both must end up in the same "[Tag] text" form.
            Log.Write(level, "[Catalog] Loaded 12 items");
            Log.Info("Storyboard", "Can't dismiss root view.");

            // The file stays readable while the app holds it open.
            var path = Path.Combine(host.Folders.CachePath, "log.txt");
            Assert.Equal(path, sink.Path);
            // Tests running alongside log to the same sinks; this test's own lines are the ones it tagged.
            Assert.Equal([expected, "I [Storyboard] Can't dismiss root view."], ReadShared(path).Where(l => l.Contains("[Catalog] Loaded") || l.Contains("[Storyboard] Can't")));
            // The host's lines carry no level letter; the level is kept beside each entry, as the
            // next assertion reads it.
            Assert.Equal(["[Catalog] Loaded 12 items", "[Storyboard] Can't dismiss root view."], host.LogLines);
            Assert.Equal(level, host.LogSink.Entries[0].Level);
        }
        finally
        {
            // Removed before it is disposed, so that no other test's line is sent to a closed
            // file.
            Log.RemoveSink(sink);
            sink.Dispose();
        }
    }

    [Fact]
    public void A_failing_sink_neither_stops_the_caller_nor_the_other_sinks()
    {
        using var host = new HeadlessHost();
        var broken = new BrokenSink();
        Log.AddSink(broken);
        try
        {
            Log.Error("[Net] refused");
        }
        finally
        {
            Log.RemoveSink(broken);
        }
        // The error returned normally from the throwing sink, and the host's own sink still
        // received the line.
        Assert.Equal(["[Net] refused"], host.LogLines);
        Assert.True(host.LogSink.Contains(LogLevel.Error, "refused"));
    }

    [Fact]
    public async Task A_capture_keeps_the_lines_of_its_own_flow_and_of_the_tasks_it_starts_but_not_of_flows_alongside()
    {
        using var capture = new LogCapture();
        Task alongside;
        // A flow that did not come from this one, as a test running in parallel.
        using (ExecutionContext.SuppressFlow())
        {
            // Task.Run takes the execution context when it is called, so this task starts without
            // the capture. The await comes after the block because suppression has to be undone on
            // the thread that began it.
            alongside = Task.Run(() => Log.Info("Other", "Refused id ../x"));
        }
        await alongside;

        Log.Info("Mine", "first");
        await Task.Run(() => Log.Info("Mine", "from a task"));

        Assert.Equal(["[Mine] first", "[Mine] from a task"], capture.Lines);
    }

    private static string[] ReadShared(string path)
    {
        // The sink still holds the file open for writing, so the reader must share write access or
        // the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Dropping empty entries keeps the final line break from counting as a line.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string line) => throw new IOException("disk full");
    }
}
