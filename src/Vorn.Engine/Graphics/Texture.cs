namespace Vorn.Engine.Graphics;

/// <summary>CPU pixels, RGBA8, addressed from the bottom-left; the backend uploads a changed texture once per <see cref="Version"/>.</summary>
public sealed class Texture
{
    private Color32[] _pixels;

    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Grows each time the pixels change; the backend compares it to its uploaded copy.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> ran; the backend frees its GPU copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Row-major pixels, bottom row first.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public void MarkChanged() => Version++;

    public void Release()
    {
        IsReleased = true;
        _pixels = [];
        Version++;
    }
}
