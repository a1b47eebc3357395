using System.Globalization;
using Vorn.Engine.Diagnostics;

namespace Vorn.Bench.Floor;

/// <summary>A child's memory at its end as one log line, and read back from the log by the benchmark.</summary>
internal static class MemoryLine
{
    private const string Prefix = "[Memory] ";

    public static string Format(ProcessMemory m) => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}{m.ResidentBytes} {m.AnonymousBytes} {m.FileBytes} {m.PeakResidentBytes} {m.GcHeapBytes} {m.GcCommittedBytes}");

    public static ProcessMemory? Find(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (line.StartsWith(Prefix, StringComparison.Ordinal) &&
                line[Prefix.Length..].Split(' ').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray() is [var r, var a, var f, var p, var h, var c])
            {
                return new ProcessMemory(r, a, f, p, h, c);
            }
        }
        return null;
    }
}
