using Vorn.Engine.UI.Drawing;
namespace Vorn.Engine.UI;

/// <summary>Headless metrics: every glyph a fixed share of the font size, so tests get stable lines.</summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public const float AdvanceRatio = 0.55f;
    public const float LineRatio = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) =>
        text.Length * fontSize * ((style & FontStyle.Bold) != 0 ? AdvanceRatio * 1.08f : AdvanceRatio);

    public float LineHeight(float fontSize) => fontSize * LineRatio;
}
