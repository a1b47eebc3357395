using Vorn.Engine.Graphics;

namespace Vorn.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures: uploaded when first drawn, refreshed once per <see cref="Texture.Version"/>,
/// freed when the texture is released or has not been drawn for <see cref="UnusedFramesBeforeRelease"/> frames.
/// </summary>
public sealed class GpuTextureCache : IDisposable
{
    private const int SweepInterval = 30;

    private readonly Dictionary<Texture, GpuTexture> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private bool _disposed;

    /// <summary>Frames a texture may go undrawn before its GPU copy is freed (it is uploaded again if drawn later).</summary>
    public int UnusedFramesBeforeRelease { get; set; } = 180;

    /// <summary>GPU copies alive now.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads made so far, first uploads and re-uploads after a size change alike.</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place refreshes of a changed texture made so far.</summary>
    public int Refreshes { get; private set; }

    /// <summary>The GPU copy to draw the texture with this frame, or null when there is nothing to draw.</summary>
    public GpuTexture? Resolve(Texture texture)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (texture.IsReleased)
            {
                entry.Dispose();
                _entries.Remove(texture);
                return null;
            }
            if (entry.Version != texture.Version)
            {
                if (entry.Refresh(texture))
                {
                    Refreshes++;
                }
                else
                {
                    Uploads++;
                }
            }
            entry.LastUsedFrame = _frame;
            return entry.Id != 0 ? entry : null;
        }
        if (texture.IsReleased)
        {
            return null;
        }
        entry = new GpuTexture(texture) { LastUsedFrame = _frame };
        _entries.Add(texture, entry);
        Uploads++;
        return entry.Id != 0 ? entry : null;
    }

    /// <summary>True when a GPU copy of the texture is held.</summary>
    public bool Holds(Texture texture) => _entries.ContainsKey(texture);

    /// <summary>Ends a frame; every few frames frees the copies of released or long-undrawn textures.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval == 0)
        {
            Sweep();
        }
    }

    /// <summary>Frees the copies of released textures and of textures undrawn for too long, now.</summary>
    public void Sweep()
    {
        foreach (var pair in _entries)
        {
            if (pair.Key.IsReleased || _frame - pair.Value.LastUsedFrame > UnusedFramesBeforeRelease)
            {
                pair.Value.Dispose();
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
            entry.Dispose();
        }
        _entries.Clear();
    }
}
