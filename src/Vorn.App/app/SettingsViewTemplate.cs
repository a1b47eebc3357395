/*
 * Builds the settings screen's object tree and connects it to the SettingsContent component that
 * runs it. BuildContent adds that component first, then lays out four cards and stores each
 * changing text, segment, switch and button in the component's fields. Taps call the component's
 * methods, and its Refresh writes values and colours back through those fields. Card positions
 * come from one running offset, which finally sets the scrolled height, so cards must be built in
 * the order they appear.
 */
using Vorn.UI.Theme;
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App;

/// <summary>The settings screen's layout: three cards of rows under the title, in a column no wider than <see cref="AppTheme.MaxColumnWidth"/>, centred on wider screens.</summary>
public sealed class SettingsViewTemplate : ViewTemplate<SettingsView>
{
    public const string Path = "Prefabs/SettingsView";

    // Layout values of this screen, in UI units.
    private const float RowHeight = 130f;
    private const float CardGap = 40f;
    private const float LabelWidth = 340f;
    private const float ButtonWidth = 300f;
    private const float ButtonHeight = 90f;
    private const float SegmentWidth = 130f;
    private const float SegmentGap = 10f;

    private readonly AppSceneOptions _options;

    /// <summary>
    /// Without options the defaults apply; their Ads is null, so the ad-fill segments are drawn but
    /// SetAdFill returns without changing anything.
    /// </summary>
    public SettingsViewTemplate(AppSceneOptions? options = null) => _options = options ?? new AppSceneOptions();

    protected override void BuildContent(SettingsView view, SceneObject content)
    {
        Title(content, "Settings");
        var rows = content.AddComponent<SettingsContent>();
        rows.options = _options;

        // The cards scroll under the title when the window is too short for them.
        var scrollView = UIBuild.ScrollBelow("Scroll", content, TitleHeight);
        var page = UIBuild.Row("Page", scrollView.SceneObject, 0, 0);
        // The page still has zero height here; the real height is known only after the last card
        // and is set at the end of the method.
        scrollView.Content = page.Rect;
        // The cards' column takes the page's width up to its cap, centred.
        var column = page.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        // The layout group above sizes and centres this body in width only. Its height is left
        // alone, so it has to be set by hand from the cards.
        var body = new SceneObject("Body", page, ui: true);
        body.AddComponent<LayoutElement>().PreferredWidth = AppTheme.MaxColumnWidth;

        // Each Card call advances this by its rows and one gap: two rows give 2 × 130 + 40 = 300,
        // so the second card starts at 300, the third at 600 and the last at 1030.
        var top = 0f;
        // What the reader sees first: how large the text is and how much the screens move.
        var display = Card(body, "DisplayCard", ref top, 2);
        var size = Row(display, 0, "Text size");
        var sizeSegments = new RoundedImage?[DisplayPreferences.TextSizes.Length];
        for (var i = 0; i < sizeSegments.Length; i++)
        {
            // A copy per iteration, because the click handler runs later: capturing the loop
            // variable instead would give every segment its final value.
            var value = DisplayPreferences.TextSizes[i];
            var percent = Math.Round(value * 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Distance from the row's right edge, counted back from the last segment so that the
            // choices read left to right. With three segments the first sits at the margin plus 2
            // × 140 = 280, and the last at the margin itself.
            var right = AppTheme.Margin + ((sizeSegments.Length - 1 - i) * (SegmentWidth + SegmentGap));
            var segment = UIBuild.Placed("TextSize" + percent, size, new Vector2(1, 0.5f), new Vector2(SegmentWidth, ButtonHeight), new Vector2(-right, 0));
            UIBuild.Button(segment, percent + " %", AppTheme.CardRaised, AppTheme.CaptionSize).OnClick.AddListener(() => rows.SetTextSize(value));
            sizeSegments[i] = segment.GetComponent<RoundedImage>();
        }
        // Refresh pairs segment i with TextSizes[i] to choose which one to light, so both arrays
        // must keep the same order.
        rows.textSizeSegments = sizeSegments;
        var motion = Row(display, 1, "Reduce motion");
        // Reserves 180 units for the 150-wide switch, so the On/Off text ends to the left of it.
        rows.reduceMotionTxt = Line(motion, "ReduceMotionTxt", ButtonWidth * 0.6f);
        (rows.reduceMotionSwitch, rows.reduceMotionKnob) = Switch(motion, "ReduceMotionBtn", rows.ToggleReduceMotion);

        var app = Card(body, "AppCard", ref top, 2);
        rows.catalogTxt = Value(Row(app, 0, "Catalog"), "CatalogTxt");
        rows.deviceTxt = Line(Row(app, 1, "Device"), "DeviceTxt");

        var network = Card(body, "NetworkCard", ref top, 3);
        var offline = Row(network, 0, "Offline");
        rows.offlineTxt = Line(offline, "OfflineTxt", ButtonWidth * 0.6f);
        (rows.offlineSwitch, rows.offlineKnob) = Switch(offline, "OfflineBtn", rows.ToggleOffline);

        // The ad fill is a choice of four: one segment each, the chosen one lit.
        var fill = Row(network, 1, "Ad fill");
        var segments = new RoundedImage?[SettingsContent.Fills.Length];
        for (var i = 0; i < segments.Length; i++)
        {
            var value = SettingsContent.Fills[i];
            var percent = Math.Round(value * 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Same right-to-left count as the text sizes; with four fills, the 0 % segment is
            // offset by the margin plus 3 × 140 = 420.
            var right = AppTheme.Margin + ((segments.Length - 1 - i) * (SegmentWidth + SegmentGap));
            var segment = UIBuild.Placed("AdFill" + percent, fill, new Vector2(1, 0.5f), new Vector2(SegmentWidth, ButtonHeight), new Vector2(-right, 0));
            UIBuild.Button(segment, percent + " %", AppTheme.CardRaised, AppTheme.CaptionSize).OnClick.AddListener(() => rows.SetAdFill(value));
            segments[i] = segment.GetComponent<RoundedImage>();
        }
        rows.adFillSegments = segments;

        var manager = Row(network, 2, "Ad manager");
        rows.adManagerTxt = Line(manager, "AdManagerTxt", ButtonWidth);
        rows.adManagerBtn = RowButton(manager, "AdManagerBtn", "Turn on", AppTheme.Secondary);
        // Refresh makes this button non-interactable while the manager runs; the target graphic is
        // the image that shows that state.
        rows.adManagerBtn.TargetGraphic = rows.adManagerBtn.GetComponent<RoundedImage>();
        rows.adManagerBtn.OnClick.AddListener(rows.TurnOnAdManager);

        var storage = Card(body, "StorageCard", ref top, 3);
        var cache = Row(storage, 0, "Cache");
        rows.cacheTxt = Line(cache, "CacheTxt", ButtonWidth);
        rows.clearCacheBtn = RowButton(cache, "ClearCacheBtn", "Clear cache", AppTheme.Accent);
        rows.clearCacheBtn.OnClick.AddListener(rows.AskClearCache);
        // Greyed while there is nothing to clear.
        rows.clearCacheBtn.TargetGraphic = rows.clearCacheBtn.GetComponent<RoundedImage>();
        rows.versionTxt = Line(Row(storage, 1, "Version"), "VersionTxt");

        // The whole row is the button, as a phone's settings rows are.
        var about = Row(storage, 2, "About");
        about.Name = "AboutBtn";
        // The fill is invisible but takes raycasts, which lets a tap anywhere on the row reach the
        // button.
        UIBuild.Fill(about, Color32.Clear, raycast: true);
        about.AddComponent<Button>().OnClick.AddListener(rows.OpenAbout);
        var chevron = UIBuild.Stretch("Chevron", about, 0, AppTheme.Margin, 0, 0);
        UIBuild.Label(chevron, "›", AppTheme.HeadingSize, AppTheme.TextSecondary, TextAnchor.MiddleRight);

        // Keeps the body's current width and changes only the height. The total, 1460 for these
        // four cards, includes the gap after the last one, which leaves space at the end of the
        // scroll.
        body.Rect.SizeDelta = new Vector2(body.Rect.SizeDelta.X, top);
        page.Rect.SizeDelta = new Vector2(0, top);
    }

    // An on/off switch at the row's right end: its track and its knob.
    private static (Image Track, LayoutRect Knob) Switch(SceneObject row, string name, Action toggle)
    {
        var button = UIBuild.Placed(name, row, new Vector2(1, 0.5f), new Vector2(150, 80), new Vector2(-AppTheme.Margin, 0));
        var track = UIBuild.Rounded(button, AppTheme.Secondary, 40, raycast: true);
        button.AddComponent<Button>().OnClick.AddListener(() => toggle());
        // The knob starts centred; ShowSwitch moves it 35 units to either side. With half-widths
        // of 75 for the track and 30 for the knob, that leaves 10 units at the end.
        var knob = UIBuild.Placed("Knob", button, new Vector2(0.5f, 0.5f), new Vector2(60, 60));
        UIBuild.Rounded(knob, AppTheme.Text, 30);
        return (track, knob.Rect);
    }

    private static SceneObject Card(SceneObject body, string name, ref float top, int rowCount)
    {
        // The row count must match the rows the caller adds, since nothing here measures them; an
        // extra row would run past the card's background.
        var height = rowCount * RowHeight;
        var card = UIBuild.Row(name, body, top, height, AppTheme.Margin);
        UIBuild.Rounded(card, AppTheme.Card, AppTheme.CardRadius);
        top += height + CardGap;
        return card;
    }

    private static SceneObject Row(SceneObject card, int index, string label)
    {
        var row = UIBuild.Row(label.Replace(" ", string.Empty) + "Row", card, index * RowHeight, RowHeight);
        // The divider lies on a row's top edge, so the first row goes without one.
        if (index > 0)
        {
            UIBuild.Fill(UIBuild.Row("Divider", row, 0, 2, AppTheme.Margin), AppTheme.Divider);
        }
        var name = UIBuild.Stretch("LabelTxt", row, AppTheme.Margin, 0, 0, 0);
        // Moving the right anchor to the left edge stops the label stretching across the row, so
        // the size below is a fixed width of 340, while the height still follows the row.
        name.Rect.AnchorMax = new Vector2(0, 1);
        name.Rect.SizeDelta = new Vector2(LabelWidth, 0);
        name.Rect.Pivot = new Vector2(0, 0.5f);
        name.Rect.AnchoredPosition = new Vector2(AppTheme.Margin, 0);
        UIBuild.Label(name, label, AppTheme.BodySize, AppTheme.Text, TextAnchor.MiddleLeft);
        return row;
    }

    // The value text fills the row right of the label, leaving room for a control on the right.
    private static Text Value(SceneObject row, string name, float controlWidth = 0)
    {
        // The right inset grows by the control's width plus a 24-unit gap: a 300-wide button gives
        // the margin plus 324, and no control gives just the margin.
        var value = UIBuild.Stretch(name, row, AppTheme.Margin + LabelWidth, AppTheme.Margin + controlWidth + (controlWidth > 0 ? 24 : 0), 0, 0);
        return UIBuild.Label(value, string.Empty, AppTheme.BodySize, AppTheme.TextSecondary, TextAnchor.MiddleRight);
    }

    // A value that ends in "…" rather than wrapping.
    private static Text Line(SceneObject row, string name, float controlWidth = 0)
    {
        var text = Value(row, name, controlWidth);
        text.Wrap = false;
        return text;
    }

    private static Button RowButton(SceneObject row, string name, string caption, Color32 color)
    {
        var obj = UIBuild.Placed(name, row, new Vector2(1, 0.5f), new Vector2(ButtonWidth, ButtonHeight), new Vector2(-AppTheme.Margin, 0));
        return UIBuild.Button(obj, caption, color, AppTheme.CaptionSize);
    }
}
