using Vorn.Engine.Scene;
namespace Vorn.Engine.UI;

/// <summary>The metrics text layout uses: the window's real fonts when a window is open, a fixed estimate headless.</summary>
public static class FontMetrics
{
    private static readonly IFontMetrics _estimated = new EstimatedFontMetrics();

    /// <summary>The current world's metrics (the window puts its fonts' in place); the estimate without any.</summary>
    public static IFontMetrics Current
    {
        get => CurrentWorld.Find<IFontMetrics>() ?? _estimated;
        set => CurrentWorld.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
