/*
 * Checks how memory figures travel from the text of a process status to the frame report. A status
 * text is parsed into a ProcessMemory, whose figures are in bytes and fall back to 0 one by one
 * when their line is missing or unreadable. That record is then handed to a FrameTimeReport, which
 * puts it into its JSON in megabytes.
 */
using System.Text.Json;
using Vorn.Engine.Diagnostics;

namespace Vorn.Engine.Tests.Diagnostics;

public sealed class ProcessMemoryTests
{
    public static TheoryData<string, long, long, long, long> Statuses => new()
    {
        // The lines of a real /proc/self/status; the others are left alone.
        { "Name:\tVorn.App\nVmPeak:\t 3060 kB\nVmHWM:\t  250000 kB\nVmRSS:\t  200000 kB\nRssAnon:\t   90000 kB\nRssFile:\t  108000 kB\nRssShmem:\t 2000 kB\nThreads:\t65\n",
            200000L * 1024, 90000L * 1024, 108000L * 1024, 250000L * 1024 },
        // No /proc (another system): all zero.
        { "", 0, 0, 0, 0 },
        // A value that is not kilobytes, or not a number, or too large to be bytes, counts 0; the rest still read.
        { "VmRSS:\t12 MB\nRssAnon:\tmany kB\nRssFile:\t99999999999999999999 kB\nVmHWM:\t5 kB", 0, 0, 0, 5 * 1024 },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void ReadsTheResidentFiguresOfAStatusText(string status, long resident, long anonymous, long file, long peak)
    {
        // The 7 and 9 do not come from the text: they are passed through as the record's last two
        // figures, even when the status is empty.
        var memory = ProcessMemory.FromStatus(status, 7, 9);
        Assert.Equal(new ProcessMemory(resident, anonymous, file, peak, 7, 9), memory);
    }

    [Fact]
    public void TheFrameReportWritesTheMemoryInMegabytesWhenGiven()
    {
        var report = new FrameTimeReport();
        report.Add(new FrameRecord(0, 4, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0));
        // Without memory the property is left out altogether, not written as null or zeros.
        using (var without = JsonDocument.Parse(report.ToJson()))
        {
            Assert.False(without.RootElement.TryGetProperty("memory", out _));
        }

        // 314573 bytes is just over 0.3 MB, so the sum is 90.3000002 MB and equals the expected
        // 90.3 only once rounded.
        report.Memory = new ProcessMemory(200 * 1024 * 1024, (90 * 1024 * 1024) + 314573, 108 * 1024 * 1024, 250 * 1024 * 1024, 6 * 1024 * 1024, 24 * 1024 * 1024);
        using var json = JsonDocument.Parse(report.ToJson());
        var memory = json.RootElement.GetProperty("memory");
        Assert.Equal(
            [("residentMb", 200.0), ("anonymousMb", 90.3), ("fileMb", 108.0), ("peakResidentMb", 250.0), ("gcHeapMb", 6.0), ("gcCommittedMb", 24.0)],
            memory.EnumerateObject().Select(p => (p.Name, p.Value.GetDouble())));
    }
}
