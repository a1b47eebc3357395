using Vorn.Engine.Graphics;

namespace Vorn.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's meshes: uploaded when first drawn, uploaded again when the mesh's vertices change,
/// freed when the mesh is released or has not been drawn for <see cref="UnusedFramesBeforeRelease"/> frames.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private const int SweepInterval = 30;

    private readonly Dictionary<Mesh, GpuMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private bool _disposed;

    public int UnusedFramesBeforeRelease { get; set; } = 180;

    /// <summary>GPU copies alive now.</summary>
    public int Count => _entries.Count;

    /// <summary>Uploads made so far, first ones and those after a change alike.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy to draw the mesh with this frame, or null when there is nothing to draw.</summary>
    public GpuMesh? Resolve(Mesh mesh)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_entries.TryGetValue(mesh, out var entry))
        {
            if (mesh.IsReleased)
            {
                entry.Dispose();
                _entries.Remove(mesh);
                return null;
            }
            if (entry.Version != mesh.Version)
            {
                entry.Refresh(mesh);
                Uploads++;
            }
        }
        else
        {
            if (mesh.IsReleased)
            {
                return null;
            }
            entry = new GpuMesh(mesh);
            _entries.Add(mesh, entry);
            Uploads++;
        }
        entry.LastUsedFrame = _frame;
        return entry.IsUploaded ? entry : null;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepInterval != 0)
        {
            return;
        }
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
