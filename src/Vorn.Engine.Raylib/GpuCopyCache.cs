namespace Vorn.Engine.Raylib;

/// <summary>
/// GPU copies of engine resources: made when a resource is first drawn, brought up to date once per version, freed
/// when the resource is released or has not been drawn for <see cref="UnusedFramesBeforeRelease"/> frames.
/// </summary>
/// <typeparam name="TSource">The engine resource, told apart by reference.</typeparam>
/// <typeparam name="TCopy">The GPU copy, which owns its native objects.</typeparam>
public abstract class GpuCopyCache<TSource, TCopy> : IDisposable
    where TSource : class
    where TCopy : class, IDisposable
{
    private const int SweepInterval = 30;

    private readonly Dictionary<TSource, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private bool _disposed;

    /// <summary>Frames a resource may go undrawn before its GPU copy is freed (it is uploaded again if drawn later).</summary>
    public int UnusedFramesBeforeRelease { get; set; } = 180;

    /// <summary>GPU copies alive now.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads made so far, first uploads and re-uploads after a change alike.</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place refreshes of a changed resource made so far.</summary>
    public int Refreshes { get; private set; }

    /// <summary>The GPU copy to draw <paramref name="source"/> with this frame, or null when there is nothing to draw.</summary>
    protected TCopy? ResolveCopy(TSource source)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_entries.TryGetValue(source, out var entry))
        {
            if (IsReleased(source))
            {
                entry.Copy.Dispose();
                _entries.Remove(source);
                return null;
            }
            if (CopyVersion(entry.Copy) != SourceVersion(source))
            {
                if (Refresh(entry.Copy, source))
                {
                    Refreshes++;
                }
                else
                {
                    Uploads++;
                }
            }
        }
        else
        {
            if (IsReleased(source))
            {
                return null;
            }
            entry = new Entry(Upload(source));
            _entries.Add(source, entry);
            Uploads++;
        }
        entry.LastUsedFrame = _frame;
        return IsDrawable(entry.Copy) ? entry.Copy : null;
    }

    /// <summary>Ends a frame; every few frames frees the copies of released or long-undrawn resources.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0)
        {
            return;
        }
        foreach (var pair in _entries)
        {
            if (IsReleased(pair.Key) || _frame - pair.Value.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                pair.Value.Copy.Dispose();
                _entries.Remove(pair.Key);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var entry in _entries.Values)
        {
            entry.Copy.Dispose();
        }
        _entries.Clear();
        GC.SuppressFinalize(this);
    }

    protected abstract bool IsReleased(TSource source);

    protected abstract int SourceVersion(TSource source);

    protected abstract int CopyVersion(TCopy copy);

    /// <summary>A new GPU copy of <paramref name="source"/>.</summary>
    protected abstract TCopy Upload(TSource source);

    /// <summary>Brings <paramref name="copy"/> up to <paramref name="source"/>'s version: true when done in place, false for a new upload.</summary>
    protected abstract bool Refresh(TCopy copy, TSource source);

    /// <summary>False for a copy with nothing on the GPU (an empty resource).</summary>
    protected abstract bool IsDrawable(TCopy copy);

    private sealed class Entry(TCopy copy)
    {
        public TCopy Copy { get; } = copy;

        public int LastUsedFrame { get; set; }
    }
}
