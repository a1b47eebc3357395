namespace Vorn.Engine.UI;

/// <summary>Measures text so layout and wrapping give the same lines headless and in the window.</summary>
public interface IFontMetrics
{
    /// <summary>Width in pixels of one line of text at a font size (pixels).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}
