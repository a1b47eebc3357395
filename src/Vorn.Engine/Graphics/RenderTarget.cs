namespace Vorn.Engine.Graphics;

/// <summary>
/// An off-screen picture a camera draws into. After each render the backend reads the pixels back into
/// <see cref="Texture"/> (bottom-left addressing, as every texture) and counts <see cref="RenderCount"/>,
/// so a step can wait for the picture it asked for.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height)
    {
        Texture = new Texture(width, height);
    }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>The pixels of the last render, read back; transparent black before the first.</summary>
    public Texture Texture { get; }

    /// <summary>Renders read back so far.</summary>
    public int RenderCount { get; private set; }

    /// <summary>True once <see cref="Release"/> ran; the backend frees its GPU copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A copy of the last render's pixels as a texture of its own.</summary>
    public Texture ReadPixels()
    {
        var copy = new Texture(Width, Height);
        copy.SetPixels(Texture.Pixels);
        return copy;
    }

    /// <summary>The backend's hand-back: pixels of a finished render, bottom row first.</summary>
    public void CompleteRender(ReadOnlySpan<Color32> pixels)
    {
        if (IsReleased)
        {
            return;
        }
        if (pixels.Length == Texture.Width * Texture.Height)
        {
            Texture.SetPixels(pixels);
        }
        RenderCount++;
    }

    public void Release()
    {
        IsReleased = true;
    }
}
