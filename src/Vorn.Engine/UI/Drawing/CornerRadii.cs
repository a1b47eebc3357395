/*
 * Carries four independent radii as one immutable value for rounded quads and clips.
 */
namespace Vorn.Engine.UI.Drawing;

/// <summary>Corner radii in screen pixels, clockwise from the top-left.</summary>
public readonly record struct CornerRadii(float TopLeft, float TopRight, float BottomRight, float BottomLeft)
{
    public static CornerRadii Uniform(float radius) => new(radius, radius, radius, radius);

    /// <summary>
    /// Negative radii count as zero; a single positive corner makes this false.
    /// </summary>
    public bool IsZero => TopLeft <= 0 && TopRight <= 0 && BottomRight <= 0 && BottomLeft <= 0;

    public CornerRadii Scaled(float factor) => new(TopLeft * factor, TopRight * factor, BottomRight * factor, BottomLeft * factor);
}
