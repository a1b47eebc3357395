using System.Globalization;
using System.Text.Json;

namespace Vorn.Engine.Diagnostics;

/// <summary>
/// What the process holds in memory at one moment, in bytes: resident in all, anonymous (heaps, the JIT's code) and
/// file-backed (mapped assemblies and libraries), the peak resident, the managed heap (what it holds now, garbage not
/// yet collected included) and the memory the collector had committed at its last collection.
/// </summary>
public sealed record ProcessMemory(long ResidentBytes, long AnonymousBytes, long FileBytes, long PeakResidentBytes, long GcHeapBytes, long GcCommittedBytes)
{
    /// <summary>The figures now; the resident ones read 0 where the system has no <c>/proc/self/status</c>.</summary>
    public static ProcessMemory Read()
    {
        string status;
        try
        {
            status = File.ReadAllText("/proc/self/status");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            status = "";
        }
        return FromStatus(status, GC.GetTotalMemory(forceFullCollection: false), GC.GetGCMemoryInfo().TotalCommittedBytes);
    }

    /// <summary>Reads the kB lines of a <c>/proc/PID/status</c> text; a line missing or unreadable counts 0.</summary>
    public static ProcessMemory FromStatus(string status, long gcHeapBytes, long gcCommittedBytes)
    {
        ArgumentNullException.ThrowIfNull(status);
        long resident = 0, anonymous = 0, file = 0, peak = 0;
        foreach (var line in status.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                continue;
            }
            var value = line.AsSpan(colon + 1).Trim();
            if (!value.EndsWith("kB", StringComparison.Ordinal) ||
                !long.TryParse(value[..^2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes) ||
                kilobytes > long.MaxValue / 1024)
            {
                continue;
            }
            switch (line.AsSpan(0, colon))
            {
                case "VmRSS":
                    resident = kilobytes * 1024;
                    break;
                case "RssAnon":
                    anonymous = kilobytes * 1024;
                    break;
                case "RssFile":
                    file = kilobytes * 1024;
                    break;
                case "VmHWM":
                    peak = kilobytes * 1024;
                    break;
            }
        }
        return new ProcessMemory(resident, anonymous, file, peak, gcHeapBytes, gcCommittedBytes);
    }

    /// <summary>Writes the figures as a JSON object of megabytes (to 0.1 MB) named <paramref name="name"/>.</summary>
    public void WriteTo(Utf8JsonWriter writer, string name)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject(name);
        writer.WriteNumber("residentMb", Megabytes(ResidentBytes));
        writer.WriteNumber("anonymousMb", Megabytes(AnonymousBytes));
        writer.WriteNumber("fileMb", Megabytes(FileBytes));
        writer.WriteNumber("peakResidentMb", Megabytes(PeakResidentBytes));
        writer.WriteNumber("gcHeapMb", Megabytes(GcHeapBytes));
        writer.WriteNumber("gcCommittedMb", Megabytes(GcCommittedBytes));
        writer.WriteEndObject();
    }

    /// <summary>One line for the log: resident (anonymous, files), peak, the managed heap and what the collector holds.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"resident {Megabytes(ResidentBytes):0.0} MB (anonymous {Megabytes(AnonymousBytes):0.0}, files {Megabytes(FileBytes):0.0}), peak {Megabytes(PeakResidentBytes):0.0} MB, managed heap {Megabytes(GcHeapBytes):0.0} MB of {Megabytes(GcCommittedBytes):0.0} MB committed");

    private static double Megabytes(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);
}
