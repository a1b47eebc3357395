/*
 * Builds the whole gallery once, in code, as a tree of scene objects under one canvas. Build makes
 * the root, a background and a page whose vertical layout stacks the blocks, then calls one
 * builder per block in top-to-bottom order. The builders share small helpers: Block makes a
 * full-width strip, Row lays out its children, Sized gives a child its size, and Label, Fill and
 * MakeButton add the visible parts. Label and Poster also serve the grid's cell template and
 * context. After building, only listeners and components react to input; no state is kept in this
 * class.
 */
using Vorn.UI.Theme;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using System.Globalization;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;
using Vorn.UI.Templates;

namespace Vorn.App.Host;

/// <summary>
/// A gallery of every UI element in the phone's shape, on one 1080-unit-wide screen: pictures and rounded
/// pictures, text styles and symbols, a button, an opacity group, a text field, layout groups, a rounded mask,
/// the framework's overlays (a popup with a delayed button, a toast, the loading overlay), a scroll view and a grid
/// scroll view of 600 cells. The window test and the frame report scroll it.
/// </summary>
public static class GalleryScene
{
    /// <summary>Cells of the grid: enough that only a few rows of them can exist at once.</summary>
    public const int CellCount = 600;

    private static readonly Color32 _page = new(245, 246, 250);
    private static readonly Color32 _ink = new(28, 30, 44);
    private static readonly Color32 _muted = new(100, 106, 128);
    private static readonly Color32 _accent = new(92, 70, 230);

    /// <summary>Builds the gallery in <paramref name="world"/>; its objects are named so journeys can address them.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The root below is created without naming a world, so the world has to be made current
        // first.
        world.MakeCurrent();
        var root = new SceneObject("Gallery", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();

        // The background is a sibling of the page rather than its child, so the page's column
        // layout does not treat it as another block.
        var background = Stretch("Background", root);
        Fill(background, _page);

        var page = Stretch("Page", root);
        var column = page.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(40, 40, 40, 30);
        column.Spacing = 22;
        column.ChildControlWidth = true;
        // The column sets its children's heights from their layout elements. With forced expansion
        // off, spare height goes only to a block with a flexible height, which is the grid.
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;

        BuildTitle(page);
        BuildTextStyles(page);
        BuildPictures(page);
        BuildControls(page);
        // The overlays component sits on the root, and its presenters are given that object, so
        // overlays are not laid out as blocks of the page's column.
        BuildOverlays(page, root.AddComponent<GalleryOverlays>());
        BuildContainers(page);
        BuildGrid(page);
        GalleryAvatarPage.Build(root, background, page);
    }

    /// <summary>
    /// Title and symbols both stretch over the same row and stay apart only by their left and right
    /// alignment. Nothing stops them overlapping if either text grows too long.
    /// </summary>
    private static void BuildTitle(SceneObject page)
    {
        var row = Block("TitleRow", page, 100);
        var title = Stretch("Title", row);
        Label(title, "Vorn gallery", 76, _ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        var symbols = Stretch("Symbols", row);
        Label(symbols, "… • ★ ♥ ✓ ←", 56, _accent, TextAnchor.MiddleRight);
    }

    private static void BuildTextStyles(SceneObject page)
    {
        var row = Block("TextStyles", page, 64);
        // Row leaves child sizes alone by default. It is switched to controlling and expanding
        // them here because AddStyle gives its labels no size, and the four are meant to share the
        // row's width.
        var styles = Row(row, spacing: 30);
        styles.ChildControlWidth = true;
        styles.ChildControlHeight = true;
        styles.ChildForceExpandWidth = true;
        styles.ChildForceExpandHeight = true;
        AddStyle(row, "BoldText", "Bold", FontStyle.Bold);
        AddStyle(row, "ItalicText", "Italic", FontStyle.Italic);
        AddStyle(row, "UnderlineText", "Underline", FontStyle.Underline);
        AddStyle(row, "AllStylesText", "All three", FontStyle.Bold | FontStyle.Italic | FontStyle.Underline);

        var wrapped = Block("WrappedText", page, 110);
        var text = Label(wrapped, "A long line wraps between words to fit its rect, and one that does not fit is truncated with an ellipsis at its end, as here when it runs on and on.", 36, _muted, TextAnchor.UpperLeft);
        // Label creates text with wrapping off, so it is turned on afterwards, together with
        // truncation for what exceeds the 110-unit block.
        text.Wrap = true;
        text.Overflow = TextOverflow.Truncate;
    }

    private static void AddStyle(SceneObject row, string name, string value, FontStyle style)
    {
        var obj = new SceneObject(name, row, ui: true);
        Label(obj, value, 44, _ink, TextAnchor.MiddleCenter, style);
    }

    /// <summary>
    /// Shows four ways to fill a square: a texture, a flat colour, one radius for all corners, and
    /// a radius per corner. Row does not size its children, so each square gets its size from
    /// Sized.
    /// </summary>
    private static void BuildPictures(SceneObject page)
    {
        var row = Block("Pictures", page, 230);
        Row(row, spacing: 28);
        var size = new Vector2(230, 230);

        var picture = Sized("Picture", row, size);
        picture.AddComponent<Image>().Texture = Poster(new Color32(56, 189, 248), new Color32(92, 70, 230));

        var plain = Sized("PlainImage", row, size);
        Fill(plain, new Color32(251, 146, 60));

        var rounded = Sized("RoundedImage", row, size);
        var uniform = rounded.AddComponent<RoundedImage>();
        uniform.Color = new Color32(34, 197, 94);
        uniform.Radius = 60;

        var corners = Sized("FourCorners", row, size);
        var four = corners.AddComponent<RoundedImage>();
        four.Texture = Poster(new Color32(236, 72, 153), new Color32(250, 204, 21));
        // Clockwise from the top-left: square, small, large, half the side.
        four.Radii = new CornerRadii(0, 30, 70, 115);
    }

    private static void BuildControls(SceneObject page)
    {
        var row = Block("Controls", page, 120);
        Row(row, spacing: 24).ChildForceExpandWidth = false;

        // The count is a local captured by the tap listener, so each Build starts its own from
        // zero. It is incremented before it is formatted, so the first tap shows 1.
        var taps = 0;
        var counter = Sized("TapCount", row, new Vector2(200, 120));
        var counterText = Label(counter, "Taps: 0", 40, _ink);
        var tap = MakeButton("TapButton", row, new Vector2(250, 120), "Tap me", _accent, Color32.White);
        tap.OnClick.AddListener(() => counterText.Value = "Taps: " + (++taps).ToString(CultureInfo.InvariantCulture));

        // The same button at half opacity, and not interactable: the group turns both off for its subtree.
        var group = Sized("FadedGroup", row, new Vector2(230, 120));
        var fade = group.AddComponent<OpacityGroup>();
        fade.Alpha = 0.45f;
        fade.Interactable = false;
        var faded = MakeButton("FadedButton", group, new Vector2(230, 120), "Faded", _accent, Color32.White);
        // The listener writes to the shared counter label, so a tap that gets through the
        // non-interactable group becomes visible as "Faded tapped".
        faded.OnClick.AddListener(() => counterText.Value = "Faded tapped");

        var fieldObj = Sized("NameField", row, new Vector2(240, 120));
        var frame = fieldObj.AddComponent<RoundedImage>();
        frame.Color = Color32.White;
        frame.Radius = 20;
        var field = fieldObj.AddComponent<TextField>();
        field.CharacterLimit = 24;
        // The typed text and the hint are stretched with the same arguments and share size and
        // alignment, so the hint appears where the typing will.
        field.TextComponent = Label(UIFactory.Stretch("NameFieldText", fieldObj, 20, 20), "", 38, _ink, TextAnchor.MiddleLeft);
        field.Placeholder = Label(UIFactory.Stretch("NameFieldHint", fieldObj, 20, 20), "Type here", 38, new Color32(160, 164, 180), TextAnchor.MiddleLeft, FontStyle.Italic);
    }

    // One button per overlay page; each shows its overlay over the whole gallery.
    private static void BuildOverlays(SceneObject page, GalleryOverlays overlays)
    {
        // Templates are registered while the page is being built, before any of these buttons can
        // be tapped and ask a presenter for an overlay.
        OverlayTemplateSet.Register();
        var row = Block("Overlays", page, 110);
        Row(row, spacing: 24).ChildForceExpandWidth = false;
        MakeButton("PopupPageBtn", row, new Vector2(300, 110), "Popup", _accent, Color32.White).OnClick.AddListener(overlays.ShowPopup);
        MakeButton("ToastPageBtn", row, new Vector2(300, 110), "Toast", _accent, Color32.White).OnClick.AddListener(overlays.ShowToast);
        MakeButton("LoadingPageBtn", row, new Vector2(300, 110), "Loading", _accent, Color32.White).OnClick.AddListener(overlays.ShowLoading);
    }

    /// <summary>
    /// Puts three containers side by side: a chip grid, a rounded mask and a scrolling list. Their
    /// widths and gaps add up to 300 + 280 + 360 + 2 * 30 = 1000 units.
    /// </summary>
    private static void BuildContainers(SceneObject page)
    {
        var row = Block("Containers", page, 280);
        Row(row, spacing: 30).ChildForceExpandWidth = false;

        // A grid layout of chips, three columns of fixed cells.
        var chips = Sized("Chips", row, new Vector2(300, 280));
        var grid = chips.AddComponent<GridLayoutGroup>();
        // The cells fill the object exactly: three columns take 3 * 88 + 2 * 18 = 300 units, and
        // the nine colours make three rows of 3 * 80 + 2 * 20 = 280. Changing the number of
        // colours or a size breaks that fit.
        grid.CellSize = new Vector2(88, 80);
        grid.Spacing = new Vector2(18, 20);
        grid.FixedColumnCount = 3;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        Color32[] colours = [new(239, 68, 68), new(249, 115, 22), new(234, 179, 8), new(34, 197, 94), new(59, 130, 246), new(168, 85, 247), new(236, 72, 153), new(20, 184, 166), new(100, 116, 139)];
        for (var i = 0; i < colours.Length; i++)
        {
            var chip = new SceneObject("Chip", chips, ui: true);
            var image = chip.AddComponent<RoundedImage>();
            image.Color = colours[i];
            image.Radius = 18;
        }

        // A mask with rounded corners: the picture inside is larger than the mask and cut to its shape.
        var maskObj = Sized("RoundedMask", row, new Vector2(280, 280));
        maskObj.AddComponent<Mask>().Radius = 90;
        var inside = new SceneObject("MaskedPicture", maskObj, ui: true);
        // About a common centre, the picture reaches (440 - 280) / 2 = 80 units past the mask on
        // each side. The shifts of 60 and 50 stay below that, so no edge of the picture comes into
        // view.
        inside.Rect.SizeDelta = new Vector2(440, 440);
        inside.Rect.AnchoredPosition = new Vector2(60, -50);
        inside.AddComponent<Image>().Texture = Poster(new Color32(250, 204, 21), new Color32(239, 68, 68));

        // A vertical list in a scroll view; the content is fitted to its rows.
        var list = Sized("ListView", row, new Vector2(360, 280));
        var listFrame = list.AddComponent<RoundedImage>();
        listFrame.Color = Color32.White;
        listFrame.Radius = 24;
        // The mask repeats the frame's radius, so rows are cut along the same outline the frame
        // draws. Change both together.
        list.AddComponent<Mask>().Radius = 24;
        var scroll = list.AddComponent<ScrollView>();
        // UIBuild.Row creates a new object, unlike this class's own Row, which adds a horizontal
        // layout to an existing one.
        var content = UIBuild.Row("ListContent", list, 0, 0);
        var rows = content.AddComponent<VerticalLayoutGroup>();
        rows.Padding = new Padding(24, 24, 16, 16);
        rows.Spacing = 8;
        rows.ChildControlWidth = true;
        rows.ChildControlHeight = true;
        rows.ChildForceExpandHeight = false;
        // The content takes its height from its rows' preferred heights, so adding rows lengthens
        // the scrollable area without a size to maintain by hand.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 1; i <= 20; i++)
        {
            var item = new SceneObject("ListRow", content, ui: true);
            // Counting starts at 1 to match the label. Every third row has a star and even rows
            // are muted, so row 6 is both.
            Label(item, $"{(i % 3 == 0 ? "★" : "•")} List row {i}", 36, i % 2 == 0 ? _muted : _ink, TextAnchor.MiddleLeft);
        }
        scroll.Content = content.Rect;
    }

    private static void BuildGrid(SceneObject page)
    {
        // The grid fills what is left of the screen, however tall the window is.
        var gridObj = Block("Grid", page, 600);
        // Block has just set the flexible height to 0, and this overrides it for the grid alone.
        // The lookup relies on Block having given the object a layout element.
        gridObj.GetComponent<LayoutElement>()!.FlexibleHeight = 1;
        var frame = gridObj.AddComponent<RoundedImage>();
        frame.Color = new Color32(226, 230, 240);
        frame.Radius = 32;
        gridObj.AddComponent<Mask>().Radius = 32;
        var grid = gridObj.AddComponent<GalleryGrid>();
        // Four columns take 4 * 230 + 3 * 16 = 968 units across, and 600 entries make 150 rows.
        grid.ColumnCount = 4;
        grid.CellSize = new Vector2(230, 290);
        grid.SpacingX = 16;
        grid.SpacingY = 16;
        grid.PaddingTop = 16;
        grid.PaddingBottom = 16;
        grid.MarginRows = 1;
        // The template is set before the entries arrive, so the grid already knows how to build a
        // cell when it has something to show.
        grid.SetCellTemplate(new GalleryCellTemplate());
        // Entries are the numbers 0 to 599, which the cells use directly as indexes into the
        // context's texts. Those arrays are sized by the same CellCount, so every entry has its
        // texts.
        grid.UpdateContents(Enumerable.Range(0, CellCount).ToArray());
    }

    private static SceneObject Stretch(string name, SceneObject parent) => UIFactory.Stretch(name, parent);

    /// <summary>
    /// Sets the size on the object itself, which is what keeps its width and height under a Row
    /// that does not control its children.
    /// </summary>
    private static SceneObject Sized(string name, SceneObject parent, Vector2 size)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.Rect.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// Wrapping is off for every label made here; a caller that wants it sets Wrap on the returned
    /// text, as BuildTextStyles does.
    /// </summary>
    internal static Text Label(SceneObject obj, string value, float size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal) =>
        UIFactory.Label(obj, value, size, color, alignment, style, wrap: false);

    private static Image Fill(SceneObject obj, Color32 color) => UIFactory.Fill(obj, color, raycast: true);

    /// <summary>
    /// Draws a 96 by 96 picture in code: a diagonal blend of two colours with a white ring in the
    /// middle. Each call creates a new texture, so a caller that needs one repeatedly should keep
    /// it, as GalleryContext does.
    /// </summary>
    internal static Texture Poster(Color32 from, Color32 to)
    {
        const int size = 96;
        var texture = new Texture(size, size);
        var pixels = new Color32[size * size];
        var centre = new Vector2(size / 2f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The blend runs from 0 at pixel (0, 0) to (95 + 95) / (2 * 95) = 1 at the
                // opposite corner, and pixels with equal x + y share a colour.
                var t = (x + y) / (2f * (size - 1));
                // With t between 0 and 1, each channel stays between its two end values, even when
                // the difference is negative, so the cast to byte cannot overflow. Red from 56 to
                // 92 at t = 0.5 gives 74.
                var c = new Color32((byte)(from.R + ((to.R - from.R) * t)), (byte)(from.G + ((to.G - from.G) * t)), (byte)(from.B + ((to.B - from.B) * t)));
                // Distance is measured from the pixel's middle, hence the added 0.5, which keeps
                // the ring symmetric about (48, 48). Pixel (76, 48) is about 28.5 away, so it
                // falls in the white band between 24 and 32.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                pixels[(y * size) + x] = d is > 24 and < 32 ? Color32.White : c;
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    // A block of the page's column: full width, a fixed height.
    private static SceneObject Block(string name, SceneObject page, float height)
    {
        var obj = new SceneObject(name, page, ui: true);
        // A block keeps its height; only the grid takes the room left over.
        UIBuild.Height(obj, height).FlexibleHeight = 0;
        return obj;
    }

    /// <summary>
    /// Adds a centred horizontal layout that neither sizes nor stretches its children, so they need
    /// a size of their own. The layout is returned so that a caller can change these defaults.
    /// </summary>
    private static HorizontalLayoutGroup Row(SceneObject obj, float spacing)
    {
        var row = obj.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>
    /// Makes a button from a rounded shape with a label stretched over it, and returns the Button
    /// so the caller can attach its listener. The label object is named after the button, as in
    /// "TapButtonLabel".
    /// </summary>
    private static Button MakeButton(string name, SceneObject parent, Vector2 size, string label, Color32 fill, Color32 ink)
    {
        var obj = Sized(name, parent, size);
        var shape = obj.AddComponent<RoundedImage>();
        shape.Color = fill;
        // Half the height rounds the ends fully: a button 120 high gets a radius of 60. This takes
        // the button to be at least as wide as it is high.
        shape.Radius = size.Y / 2;
        var button = obj.AddComponent<Button>();
        Label(Stretch(name + "Label", obj), label, 40, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }
}
