using Vorn.Engine.Graphics;

namespace Vorn.UI.Theme;

/// <summary>The app's colours, type sizes and the few measures every screen shares: a dark navy app with blue accents.</summary>
public static class AppTheme
{
    /// <summary>Behind everything: the cameras' clear colour and the views' backgrounds.</summary>
    public static readonly Color32 Background = new(10, 16, 38);

    /// <summary>Cards and panels on the background.</summary>
    public static readonly Color32 Card = new(22, 32, 66);

    /// <summary>A row or control on a card.</summary>
    public static readonly Color32 CardRaised = new(32, 45, 88);

    /// <summary>The muted figure on a picture that is still loading, a shade lighter than the raised card.</summary>
    public static readonly Color32 Placeholder = new(48, 63, 112);

    /// <summary>The tab bar and the nav bars.</summary>
    public static readonly Color32 Bar = new(14, 22, 50);

    /// <summary>A thin line between a bar and the screen.</summary>
    public static readonly Color32 Divider = new(40, 52, 96);

    /// <summary>The brand's dark blue: main buttons and selections.</summary>
    public static readonly Color32 Accent = new(1, 43, 155);

    /// <summary>The highlight: the selected tab, links, switches that are on.</summary>
    public static readonly Color32 Highlight = new(0, 125, 255);

    /// <summary>Unselected tab icons and labels; lighter than the bar's default grey so it reads on navy.</summary>
    public static readonly Color32 Muted = new(128, 138, 166);

    public static readonly Color32 Text = new(240, 244, 255);

    public static readonly Color32 TextSecondary = new(168, 178, 204);

    /// <summary>Secondary buttons ("NO", "Cancel").</summary>
    public static readonly Color32 Secondary = new(62, 72, 104);

    /// <summary>Behind a modal overlay.</summary>
    public static readonly Color32 Dim = new(0, 0, 0, 170);

    public static readonly Color Info = Color.FromColor32(new Color32(0, 125, 255));

    public static readonly Color Warning = Color.FromColor32(new Color32(255, 184, 0));

    public static readonly Color Pass = Color.FromColor32(new Color32(52, 199, 89));

    public static readonly Color Error = Color.FromColor32(new Color32(255, 69, 58));

    public const float TitleSize = 64f;

    public const float HeadingSize = 46f;

    public const float BodySize = 38f;

    public const float CaptionSize = 30f;

    /// <summary>Corner radius of cards and panels.</summary>
    public const float CardRadius = 36f;

    /// <summary>Corner radius of buttons.</summary>
    public const float ButtonRadius = 28f;

    /// <summary>Distance from a screen's edges to its cards.</summary>
    public const float Margin = 40f;

    /// <summary>
    /// The widest a column of cards grows, margins included, in UI units (a tablet is 1620 across); wider screens
    /// centre it, so on a landscape window labels stay near their values and lines stay short enough to read.
    /// </summary>
    public const float MaxColumnWidth = 1400f;
}
