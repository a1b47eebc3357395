namespace Vorn.Engine.UI;

/// <summary>The metrics text layout uses: the window's real fonts when a window is open, a fixed estimate headless.</summary>
public static class FontMetrics
{
    public static IFontMetrics Current { get; set; } = new EstimatedFontMetrics();
}
