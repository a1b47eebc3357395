using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI.Theme;

/// <summary>Makes the tab bar compact in a short, wide window: a lower bar with each tab's icon beside its label.</summary>
/// <remarks>
/// The bar is compact while the area it stands in (its parent) is wider than high by more than
/// <see cref="TallWideLayout.WideAspect"/>, the screens' own rule for their wide arrangement; otherwise it keeps its
/// tall look, the icon over the label. A change gives the bar its new full height and re-fits the screens above it.
/// </remarks>
public sealed class TabbarLayout : Component
{
    /// <summary>The compact bar's height in UI units.</summary>
    public const float CompactHeight = 104f;

    private const float CompactIconSide = 60f;
    private const float CompactIconSize = 54f;

    // The gear is drawn from shapes a tall icon's size; the compact bar shows it smaller.
    private const float CompactShapeScale = 0.8f;
    private const float CompactGap = 14f;
    private const float CompactPillHeight = 72f;
    private const float CompactPillPadding = 26f;

    private readonly List<Tab> _tabs = new();

    // The template builds the tall look: only a change from it does any work.
    private bool _compact;

    /// <summary>The bar whose height changes.</summary>
    public UITabbar? Tabbar { get; set; }

    /// <summary>The tall bar's height in UI units.</summary>
    public float TallHeight { get; set; } = TabbarTemplate.Height;

    /// <summary>True while the bar is compact.</summary>
    public bool IsCompact => _compact;

    /// <summary>Registers a tab's parts as the tall look placed them: its icon (and the icon's glyph, if it is one), its label and its selection pill.</summary>
    public void Add(LayoutRect icon, Text? glyph, Text label, LayoutRect pill)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(pill);
        _tabs.Add(new Tab(icon, Place.Of(icon), glyph, glyph?.FontSize ?? 0, label, Place.Of(label.Rect), label.Alignment, pill, Place.Of(pill)));
    }

    /// <summary>Chooses the look for the bar's area now.</summary>
    public void Arrange()
    {
        var area = SceneObject.Parent?.Rect.Size ?? Vector2.Zero;
        if (area.X <= 0 || area.Y <= 0)
        {
            return;
        }
        var compact = area.X / area.Y > TallWideLayout.WideAspect;
        if (_compact == compact)
        {
            if (compact)
            {
                RefitLabels();
            }
            return;
        }
        _compact = compact;
        foreach (var tab in _tabs)
        {
            if (compact)
            {
                Compact(tab);
            }
            else
            {
                tab.IconPlace.Apply(tab.Icon);
                tab.LabelPlace.Apply(tab.Label.Rect);
                tab.Label.Alignment = tab.LabelAlignment;
                tab.PillPlace.Apply(tab.Pill);
                if (tab.Glyph is not null)
                {
                    tab.Glyph.FontSize = tab.GlyphSize;
                }
                else
                {
                    tab.Icon.LocalScale = Vector3.One;
                }
            }
        }
        if (Tabbar is not null)
        {
            Tabbar.SetMainHeight(compact ? CompactHeight : TallHeight);
            // The screens above the bar fit their content to its height.
            SafeArea.Apply();
        }
    }

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    // A label measured when the bar turned compact may measure otherwise a few frames on (a window being resized, its
    // text's own size not baked yet): its box follows, so it is not cut short.
    private void RefitLabels()
    {
        foreach (var tab in _tabs)
        {
            if (LabelWidth(tab) != tab.Label.Rect.SizeDelta.X)
            {
                Compact(tab);
            }
        }
    }

    private static float LabelWidth(Tab tab) => MathF.Ceiling(tab.Label.PreferredWidth) + 4;

    // Icon and label side by side, centred as one in the tab, the pill around both.
    private static void Compact(Tab tab)
    {
        if (tab.Glyph is not null)
        {
            tab.Glyph.FontSize = CompactIconSize;
        }
        else
        {
            tab.Icon.LocalScale = new Vector3(CompactShapeScale, CompactShapeScale, 1);
        }
        var labelWidth = LabelWidth(tab);
        var width = CompactIconSide + CompactGap + labelWidth;
        var centre = new Vector2(0.5f, 0.5f);
        // The icon's box is as high as the pill: a glyph whose line is higher than its box is not drawn.
        new Place(centre, centre, centre, new Vector2(CompactIconSide, CompactPillHeight), new Vector2((-width / 2) + (CompactIconSide / 2), 0)).Apply(tab.Icon);
        var labelLeft = new Vector2(0, 0.5f);
        new Place(centre, centre, labelLeft, new Vector2(labelWidth, CompactIconSide), new Vector2((-width / 2) + CompactIconSide + CompactGap, 0)).Apply(tab.Label.Rect);
        tab.Label.Alignment = TextAnchor.MiddleLeft;
        new Place(centre, centre, centre, new Vector2(width + (2 * CompactPillPadding), CompactPillHeight), Vector2.Zero).Apply(tab.Pill);
    }

    private sealed record Tab(LayoutRect Icon, Place IconPlace, Text? Glyph, float GlyphSize, Text Label, Place LabelPlace, TextAnchor LabelAlignment, LayoutRect Pill, Place PillPlace);

    // A rectangle's anchors, pivot, size and position, to put back as they were.
    private readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition)
    {
        public static Place Of(LayoutRect rect) => new(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition);

        public void Apply(LayoutRect rect)
        {
            rect.AnchorMin = AnchorMin;
            rect.AnchorMax = AnchorMax;
            rect.Pivot = Pivot;
            rect.SizeDelta = SizeDelta;
            rect.AnchoredPosition = AnchoredPosition;
        }
    }
}
