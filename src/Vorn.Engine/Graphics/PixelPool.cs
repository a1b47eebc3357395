namespace Vorn.Engine.Graphics;

/// <summary>
/// Pixel buffers of released pictures, kept for the next picture of the same size: a fling through a grid decodes a
/// thumbnail for every cell it rebinds and lets one go, so the buffers are worth keeping rather than collecting.
/// Safe to use from any thread. Holds at most <see cref="MaxPerSize"/> buffers of each size, and only of sizes up to
/// <see cref="MaxPixels"/> pixels; others are left to the garbage collector.
/// </summary>
public sealed class PixelPool
{
    /// <summary>Buffers kept of one size.</summary>
    public const int MaxPerSize = 32;

    /// <summary>The largest buffer kept, in pixels (a 512 × 512 picture).</summary>
    public const int MaxPixels = 512 * 512;

    private readonly Dictionary<int, Stack<Color32[]>> _bySize = new();

    /// <summary>Buffers held now, of every size.</summary>
    public int Count
    {
        get
        {
            lock (_bySize)
            {
                return _bySize.Values.Sum(s => s.Count);
            }
        }
    }

    /// <summary>A buffer of exactly <paramref name="length"/> pixels; a kept one holds the pixels of an earlier picture.</summary>
    public Color32[] Rent(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        lock (_bySize)
        {
            if (_bySize.TryGetValue(length, out var kept) && kept.Count > 0)
            {
                return kept.Pop();
            }
        }
        return new Color32[length];
    }

    /// <summary>Takes back a buffer no picture uses any more.</summary>
    public void Return(Color32[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0 || buffer.Length > MaxPixels)
        {
            return;
        }
        lock (_bySize)
        {
            if (!_bySize.TryGetValue(buffer.Length, out var kept))
            {
                _bySize[buffer.Length] = kept = new Stack<Color32[]>();
            }
            if (kept.Count < MaxPerSize)
            {
                kept.Push(buffer);
            }
        }
    }
}
