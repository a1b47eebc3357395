namespace Vorn.Bench;

/// <summary>Which of the two grid-thumbnail requests a load run sends.</summary>
public enum ThumbnailLoad
{
    /// <summary>The bundle thumbnail answer: a small JSON text carrying "imageUrl".</summary>
    Answer,

    /// <summary>The 150 × 150 picture behind "imageUrl", decoded into a texture off the main thread.</summary>
    Picture,
}
