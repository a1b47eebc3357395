using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Platform.Ads.Presentation;

/// <summary>A service's banner: a strip along the bottom of the safe area, as high as the service asked in density-independent units.</summary>
internal sealed class AdBanner
{
    /// <summary>The space kept at the strip's left and right ends, in the layer's units: the app's own side margin.</summary>
    public const float SidePadding = 40;

    private readonly SceneObject _badge;
    private readonly Text _badgeLabel;
    private readonly SceneObject _title;
    private float _laidOutHeight = -1;
    private float _laidOutWidth = -1;
    private float _laidOutLift = -1;

    public AdBanner(string service, SceneObject layer)
    {
        Root = new SceneObject("AdBanner" + service, layer, ui: true);
        Root.Rect.AnchorMin = Vector2.Zero;
        Root.Rect.AnchorMax = new Vector2(1, 0);
        Root.Rect.Pivot = new Vector2(0.5f, 0);
        UIFactory.Fill(Root, new Color32(24, 26, 40), raycast: true);

        _badge = UIFactory.Place("AdBannerBadge", Root, new Vector2(0, 0.5f), new Vector2(86, 50), new Vector2(24, 0));
        UIFactory.Rounded(_badge, new Color32(255, 206, 64), 10, raycast: true);
        _badgeLabel = UIFactory.Label(UIFactory.Stretch("AdBannerBadgeLabel", _badge), "Ad", 30, new Color32(30, 30, 30), TextAnchor.MiddleCenter, FontStyle.Bold);

        _title = UIFactory.Stretch("AdBannerTitle", Root);
        _title.Rect.OffsetMin = new Vector2(130, 0);
        _title.Rect.OffsetMax = new Vector2(-SidePadding, 0);
        Label = UIFactory.Label(_title, $"Vorn Premium · every skin, no waiting · {service}", 34, new Color32(240, 240, 246), TextAnchor.MiddleLeft, FontStyle.Bold);
        Label.Overflow = TextOverflow.Truncate;
        Label.Wrap = false;
    }

    public SceneObject Root { get; }

    public Text Label { get; }

    public float HeightDp { get; set; }

    /// <summary>The strip's height in screen pixels as last laid out.</summary>
    public float HeightPixels { get; private set; }

    /// <summary>
    /// Sets the strip's height: dp × dpi / 160 device pixels, times the device-to-window ratio, in canvas units; the
    /// title's size follows the height and shrinks when the line would not fit the strip's width.
    /// </summary>
    public void Layout(float scale, float deviceToWindow)
    {
        var screen = DeviceScreen.Current;
        HeightPixels = HeightDp * screen.Dpi / 160f * deviceToWindow;
        scale = Math.Max(scale, 1e-6f);
        var units = HeightPixels / scale;
        var width = UIScreen.Size.X / scale;
        // The strip rests on the safe area, above the system's bottom band, as the app's own bars do.
        var lift = screen.SafeArea.Y * deviceToWindow / scale;
        if (units.Equals(_laidOutHeight) && width.Equals(_laidOutWidth) && lift.Equals(_laidOutLift))
        {
            return;
        }
        _laidOutHeight = units;
        _laidOutWidth = width;
        _laidOutLift = lift;
        Root.Rect.SizeDelta = new Vector2(0, units);
        Root.Rect.AnchoredPosition = new Vector2(0, lift);
        // Badge, its word and the title keep the strip's proportions, so none of them outgrows a low strip.
        var badgeHeight = units * 0.62f;
        _badge.Rect.SizeDelta = new Vector2(badgeHeight * 1.72f, badgeHeight);
        _badge.Rect.AnchoredPosition = new Vector2(SidePadding, 0);
        _badgeLabel.FontSize = badgeHeight * 0.6f;
        var titleLeft = SidePadding + (badgeHeight * 1.72f) + (units * 0.3f);
        _title.Rect.OffsetMin = new Vector2(titleLeft, 0);
        // A high strip on a narrow screen (a tablet's) would cut the line short: the size goes down until it fits,
        // with a little to spare, as glyph widths do not scale quite evenly with the size.
        var size = Math.Clamp(units * 0.36f, 12f, 40f);
        Label.FontSize = size;
        var room = width - titleLeft + _title.Rect.OffsetMax.X;
        var needed = Label.PreferredWidth;
        if (needed > room && room > 0)
        {
            Label.FontSize = Math.Max(12f, size * room / needed * 0.97f);
        }
    }
}
