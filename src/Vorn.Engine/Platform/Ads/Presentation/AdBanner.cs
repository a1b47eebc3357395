using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Engine.Platform.Ads.Presentation;

/// <summary>A service's banner: a strip along the bottom edge, as high as the service asked in density-independent units.</summary>
internal sealed class AdBanner
{
    private float _laidOutHeight = -1;

    public AdBanner(string service, SceneObject layer)
    {
        Root = new SceneObject("AdBanner" + service, layer, ui: true);
        Root.Rect.AnchorMin = Vector2.Zero;
        Root.Rect.AnchorMax = new Vector2(1, 0);
        Root.Rect.Pivot = new Vector2(0.5f, 0);
        UIFactory.Fill(Root, new Color32(24, 26, 40), raycast: true);

        var badge = UIFactory.Place("AdBannerBadge", Root, new Vector2(0, 0.5f), new Vector2(86, 50), new Vector2(24, 0));
        UIFactory.Rounded(badge, new Color32(255, 206, 64), 10, raycast: true);
        UIFactory.Label(UIFactory.Stretch("AdBannerBadgeLabel", badge), "Ad", 30, new Color32(30, 30, 30), TextAnchor.MiddleCenter, FontStyle.Bold);

        var title = UIFactory.Stretch("AdBannerTitle", Root);
        title.Rect.OffsetMin = new Vector2(130, 0);
        title.Rect.OffsetMax = new Vector2(-24, 0);
        Label = UIFactory.Label(title, $"Vorn Premium · every skin, no waiting · {service}", 34, new Color32(240, 240, 246), TextAnchor.MiddleLeft, FontStyle.Bold);
        Label.Overflow = TextOverflow.Truncate;
        Label.Wrap = false;
    }

    public SceneObject Root { get; }

    public Text Label { get; }

    public float HeightDp { get; set; }

    /// <summary>The strip's height in screen pixels as last laid out.</summary>
    public float HeightPixels { get; private set; }

    /// <summary>Sets the strip's height: dp × dpi / 160 device pixels, times the device-to-window ratio, in canvas units.</summary>
    public void Layout(float scale, float deviceToWindow)
    {
        HeightPixels = HeightDp * DeviceScreen.Current.Dpi / 160f * deviceToWindow;
        var units = HeightPixels / Math.Max(scale, 1e-6f);
        if (units.Equals(_laidOutHeight))
        {
            return;
        }
        _laidOutHeight = units;
        Root.Rect.SizeDelta = new Vector2(0, units);
        Root.Rect.AnchoredPosition = Vector2.Zero;
        // The label shrinks with a low strip so it stays inside it.
        Label.FontSize = Math.Clamp(units * 0.36f, 12f, 40f);
    }
}
