using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Vorn.Engine.Storage;

namespace Vorn.Engine.Diagnostics;

/// <summary>
/// Collects the work time of each frame (engine update, drawing and presenting, without the wait for the next
/// frame) and writes p50 / p95 / p99 / max in milliseconds and the frame count as JSON. Fed whole
/// <see cref="FrameRecord"/>s it also keeps the timeline: every frame, written as CSV, and which kinds of work
/// the slowest 1 % of frames share.
/// </summary>
public sealed class FrameTimeReport
{
    /// <summary>Frames that start within this many milliseconds of the first are left out of <c>maxAfterFirstSecond</c> and <c>p99AfterFirstSecond</c>.</summary>
    public const double SettleMs = 1000;

    /// <summary>The kinds of work a frame record counts, as the CSV header and the JSON name them.</summary>
    public static readonly IReadOnlyList<string> WorkKinds =
        ["texturesUploaded", "picturesDecoded", "picturesPlaced", "answersRead", "collections", "layoutRebuilds", "drawCalls", "methodsCompiled"];

    // Kept in blocks: a report on for hours grows by what each frame holds (72 bytes), not by doubling arrays.
    private readonly BlockList<double> _samples = new();
    private readonly BlockList<FrameRecord> _records = new();

    // Among equally slow frames the earlier counts as the slower; the heap of the slowest keeps the least slow on top.
    private static readonly Comparer<(double WorkMs, int Index)> _leastSlowFirst = Comparer<(double WorkMs, int Index)>.Create(
        static (a, b) => a.WorkMs != b.WorkMs ? a.WorkMs.CompareTo(b.WorkMs) : b.Index.CompareTo(a.Index));

    // The timeline's frames that started after the first SettleMs.
    private int _settledRecords;

    public int Frames => _samples.Count;

    /// <summary>What the process held when the report was made, written as "memory" when set.</summary>
    public ProcessMemory? Memory { get; set; }

    public void Add(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0)
        {
            return;
        }
        _samples.Add(milliseconds);
    }

    /// <summary>Adds a frame with what it did; its work time counts as <see cref="Add(double)"/> does.</summary>
    public void Add(in FrameRecord record)
    {
        if (!double.IsFinite(record.WorkMs) || record.WorkMs < 0)
        {
            return;
        }
        Add(record.WorkMs);
        _records.Add(record);
        _settledRecords += record.StartMs >= SettleMs ? 1 : 0;
    }

    public void Clear()
    {
        _samples.Clear();
        _records.Clear();
        _settledRecords = 0;
    }

    /// <summary>Nearest-rank percentiles of the frames so far; all zero before the first frame.</summary>
    public FrameTimeSummary Summarize()
    {
        if (Frames == 0)
        {
            return new FrameTimeSummary(0, 0, 0, 0, 0);
        }
        var sorted = _samples.ToArray();
        Array.Sort(sorted);
        return new FrameTimeSummary(Rank(sorted, 0.50), Rank(sorted, 0.95), Rank(sorted, 0.99), sorted[^1], Frames);
    }

    /// <summary>The longest work time among the timeline's frames that started after the first <see cref="SettleMs"/>; 0 without any.</summary>
    public double MaxAfterFirstSecond()
    {
        var max = 0.0;
        for (var i = 0; i < _records.Count; i++)
        {
            ref readonly var record = ref _records[i];
            if (record.StartMs >= SettleMs)
            {
                max = Math.Max(max, record.WorkMs);
            }
        }
        return max;
    }

    /// <summary>
    /// The nearest-rank p99 of the timeline's frames that started after the first <see cref="SettleMs"/>: the tail of the
    /// app at work, without the frames that open the window and compile the first scene; 0 without any.
    /// </summary>
    public double P99AfterFirstSecond()
    {
        var settled = new List<double>(_records.Count);
        for (var i = 0; i < _records.Count; i++)
        {
            ref readonly var record = ref _records[i];
            if (record.StartMs >= SettleMs)
            {
                settled.Add(record.WorkMs);
            }
        }
        if (settled.Count == 0)
        {
            return 0;
        }
        settled.Sort();
        return Rank(CollectionsMarshal.AsSpan(settled), 0.99);
    }

    /// <summary>
    /// For each kind of work (<see cref="WorkKinds"/>): the share of the slowest 1 % of the timeline's frames (at least
    /// one frame) that did more of it than the median frame does, beside that share among all frames. Frames of the first
    /// <see cref="SettleMs"/> are left out when later ones exist: start-up is slow for its own reasons. Of equally slow frames
    /// the earlier counts among the slowest. Empty without a timeline.
    /// </summary>
    public IReadOnlyList<WorkShare> SlowestShares()
    {
        if (_records.Count == 0)
        {
            return [];
        }
        // One pass over the kept frames, reading them where they are: the slowest into a small heap, and per kind of
        // work how many frames did each count of it (the counts are few, the frames many).
        var settledOnly = _settledRecords > 0;
        var frames = settledOnly ? _settledRecords : _records.Count;
        var slowest = Math.Max(1, (int)Math.Ceiling(frames * 0.01));
        var heap = new PriorityQueue<int, (double WorkMs, int Index)>(slowest + 1, _leastSlowFirst);
        var counted = new Dictionary<int, int>[WorkKinds.Count];
        for (var kind = 0; kind < counted.Length; kind++)
        {
            counted[kind] = [];
        }
        for (var i = 0; i < _records.Count; i++)
        {
            ref readonly var record = ref _records[i];
            if (settledOnly && record.StartMs < SettleMs)
            {
                continue;
            }
            if (heap.Count < slowest)
            {
                heap.Enqueue(i, (record.WorkMs, i));
            }
            else if (heap.TryPeek(out _, out var leastSlow) && _leastSlowFirst.Compare((record.WorkMs, i), leastSlow) > 0)
            {
                heap.EnqueueDequeue(i, (record.WorkMs, i));
            }
            for (var kind = 0; kind < counted.Length; kind++)
            {
                var count = Count(record, kind);
                counted[kind][count] = counted[kind].GetValueOrDefault(count) + 1;
            }
        }
        var shares = new List<WorkShare>(WorkKinds.Count);
        for (var kind = 0; kind < WorkKinds.Count; kind++)
        {
            var (median, inAll) = MedianAndAbove(counted[kind], frames);
            var inSlowest = 0;
            foreach (var (index, _) in heap.UnorderedItems)
            {
                inSlowest += Count(_records[index], kind) > median ? 1 : 0;
            }
            shares.Add(new WorkShare(WorkKinds[kind], (double)inSlowest / slowest, (double)inAll / frames));
        }
        // The kinds most over-represented among the slowest frames first.
        shares.Sort((a, b) => (b.Slowest - b.All).CompareTo(a.Slowest - a.All));
        return shares;
    }

    /// <summary>
    /// The summary as a JSON object: {"p50": …, "p95": …, "p99": …, "max": …, "frames": …}; with a timeline also
    /// "maxAfterFirstSecond", "p99AfterFirstSecond" and "slowest1pct": per kind of work, the share of the slowest frames and of all frames
    /// doing more of it than the median frame; with <see cref="Memory"/> also "memory", in megabytes.
    /// </summary>
    public byte[] ToJson()
    {
        var summary = Summarize();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("p50", Math.Round(summary.P50, 3));
            writer.WriteNumber("p95", Math.Round(summary.P95, 3));
            writer.WriteNumber("p99", Math.Round(summary.P99, 3));
            writer.WriteNumber("max", Math.Round(summary.Max, 3));
            writer.WriteNumber("frames", summary.Frames);
            if (_records.Count > 0)
            {
                writer.WriteNumber("maxAfterFirstSecond", Math.Round(MaxAfterFirstSecond(), 3));
                writer.WriteNumber("p99AfterFirstSecond", Math.Round(P99AfterFirstSecond(), 3));
                writer.WriteStartObject("slowest1pct");
                foreach (var share in SlowestShares())
                {
                    writer.WriteStartObject(share.Kind);
                    writer.WriteNumber("slowest", Math.Round(share.Slowest, 3));
                    writer.WriteNumber("all", Math.Round(share.All, 3));
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            Memory?.WriteTo(writer, "memory");
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the JSON summary; the file is replaced whole or not at all.</summary>
    public void Write(string path) => WriteWhole(path, ToJson());

    /// <summary>Writes every frame of the timeline as CSV, one line a frame: start, work, engine and present in ms, then the counts of <see cref="WorkKinds"/>.</summary>
    public void WriteFrames(string path)
    {
        var text = new StringBuilder("startMs,workMs,engineMs,presentMs," + string.Join(',', WorkKinds) + "\n");
        for (var i = 0; i < _records.Count; i++)
        {
            ref readonly var r = ref _records[i];
            text.Append(CultureInfo.InvariantCulture, $"{r.StartMs:0.###},{r.WorkMs:0.###},{r.EngineMs:0.###},{r.PresentMs:0.###},");
            text.Append(CultureInfo.InvariantCulture, $"{r.TexturesUploaded},{r.PicturesDecoded},{r.PicturesPlaced},");
            text.Append(CultureInfo.InvariantCulture, $"{r.AnswersRead},{r.Collections},{r.LayoutRebuilds},{r.DrawCalls},{r.MethodsCompiled}\n");
        }
        WriteWhole(path, Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>A one-line account of what the slowest 1 % of frames share, for the log; empty without a timeline.</summary>
    public string DescribeSlowest()
    {
        var shares = SlowestShares();
        if (shares.Count == 0)
        {
            return string.Empty;
        }
        var parts = shares.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.Kind} {s.Slowest:P0} (all frames {s.All:P0})"));
        return "Of the slowest 1 % of frames after the first second, these did more than the median frame: " + string.Join(", ", parts) + ".";
    }

    private static int Count(in FrameRecord r, int kind) => kind switch
    {
        0 => r.TexturesUploaded,
        1 => r.PicturesDecoded,
        2 => r.PicturesPlaced,
        3 => r.AnswersRead,
        4 => r.Collections,
        5 => r.LayoutRebuilds,
        6 => r.DrawCalls,
        _ => r.MethodsCompiled,
    };

    // The median of the frames' counts (the lower middle one, as of a sorted list) and how many frames did more.
    private static (int Median, int Above) MedianAndAbove(Dictionary<int, int> framesByCount, int frames)
    {
        var counts = framesByCount.Keys.ToArray();
        Array.Sort(counts);
        var rank = (frames - 1) / 2;
        var upTo = 0;
        foreach (var count in counts)
        {
            upTo += framesByCount[count];
            if (upTo > rank)
            {
                return (count, frames - upTo);
            }
        }
        return (0, 0);
    }

    private static void WriteWhole(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        AtomicFile.WriteAllBytes(path, bytes);
    }

    private static double Rank(ReadOnlySpan<double> sorted, double p)
    {
        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
