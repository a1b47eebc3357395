namespace Vorn.Engine.Graphics;

/// <summary>How a texture is sampled when it is drawn at another size than its pixels.</summary>
public enum FilterMode
{
    /// <summary>Smoothed between neighbouring pixels.</summary>
    Bilinear = 0,

    /// <summary>The nearest pixel, so each pixel stays a hard-edged block.</summary>
    Nearest = 1,
}
