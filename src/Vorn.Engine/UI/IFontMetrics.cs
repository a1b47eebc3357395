using Vorn.Engine.UI.Drawing;
namespace Vorn.Engine.UI;

/// <summary>Measures text so layout and wrapping give the same lines headless and in the window.</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of one line of text at a font size (pixels).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);

    /// <summary>
    /// Changes whenever a text may measure otherwise than before (the window's fonts took on the glyphs of a new size,
    /// where that size was measured from another one scaled): lines kept from an earlier measure compare it.
    /// </summary>
    int Version => 0;

    /// <summary>True when the fonts have a glyph for <paramref name="codepoint"/> (else it would draw as "?").</summary>
    bool CanDraw(int codepoint) => GlyphSet.Contains(codepoint);
}
