using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.UI.Theme;

/// <summary>Small builders the screen templates share: placed rectangles, images, texts and buttons in the app's look.</summary>
internal static class UIBuild
{
    /// <summary>A UI object under <paramref name="parent"/> stretched over it, inset by the four edge distances.</summary>
    public static SceneObject Stretch(string name, SceneObject parent, float left = 0, float right = 0, float top = 0, float bottom = 0) =>
        UIFactory.Stretch(name, parent, left, right, top, bottom);

    /// <summary>A UI object with fixed size, anchored and pivoted at <paramref name="anchor"/> (a point in 0..1 of the parent), moved by <paramref name="offset"/>.</summary>
    public static SceneObject Placed(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        UIFactory.Place(name, parent, anchor, size, offset);

    /// <summary>A band across the parent's width, <paramref name="height"/> tall, its top <paramref name="fromTop"/> below the parent's top.</summary>
    public static SceneObject Row(string name, SceneObject parent, float fromTop, float height, float sideMargin = 0)
    {
        var obj = new SceneObject(name, parent, ui: true);
        Band(obj.Rect, fromTop, height, sideMargin);
        return obj;
    }

    /// <summary>Makes <paramref name="rect"/> a band across its parent's width, as <see cref="Row"/> does.</summary>
    public static void Band(LayoutRect rect, float fromTop, float height, float sideMargin = 0)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * sideMargin, height);
        rect.AnchoredPosition = new Vector2(0, -fromTop);
    }

    public static Image Fill(SceneObject obj, Color32 color, bool raycast = false) => UIFactory.Fill(obj, color, raycast);

    public static RoundedImage Rounded(SceneObject obj, Color32 color, float radius, bool raycast = false) => UIFactory.Rounded(obj, color, radius, raycast);

    public static Text Label(SceneObject obj, string value, float size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var text = UIFactory.Label(obj, value, size, color, alignment, style);
        text.Overflow = TextOverflow.Truncate;
        return text;
    }

    /// <summary>A rounded button with a centred caption child named "TitleTxt".</summary>
    public static Button Button(SceneObject obj, string caption, Color32 color, float captionSize = AppTheme.BodySize)
    {
        Rounded(obj, color, AppTheme.ButtonRadius, raycast: true);
        var button = obj.AddComponent<Button>();
        // One line: a caption too long for the button ends in "…" rather than wrapping.
        Label(Stretch("TitleTxt", obj, 12, 12, 0, 0), caption, captionSize, AppTheme.Text, style: FontStyle.Bold).Wrap = false;
        return button;
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static Text? Caption(Button button) => button.SceneObject.Find("TitleTxt")?.GetComponent<Text>();

    /// <summary>A rounded placeholder on <paramref name="frame"/> whose mask trims the picture stretched inside it; the picture starts clear.</summary>
    public static Image MaskedPicture(SceneObject frame, string pictureName, Color32 placeholder, float radius)
    {
        Rounded(frame, placeholder, radius);
        frame.AddComponent<Mask>().Radius = radius;
        var picture = Stretch(pictureName, frame).AddComponent<Image>();
        picture.Color = Color32.Clear;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>
    /// A vertical scroll view filling <paramref name="content"/> below its top <paramref name="top"/> units, for a
    /// page that may be taller than the screen; the caller makes the page and sets it as the view's content.
    /// </summary>
    public static ScrollView ScrollBelow(string name, SceneObject content, float top)
    {
        var obj = Stretch(name, content, 0, 0, top, 0);
        // A clear fill takes the drags; the mask keeps the scrolled page under what is above it.
        Fill(obj, Color32.Clear, raycast: true);
        obj.AddComponent<Mask>();
        var scroll = obj.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        return scroll;
    }

    /// <summary>
    /// A muted figure on a picture's placeholder, under the picture (which hides it once it has come), so a picture
    /// still loading reads as one; <paramref name="side"/> is the square frame's side. The figure's parts are
    /// fractions of the frame, so it follows the frame when that is resized.
    /// </summary>
    public static SceneObject Silhouette(SceneObject frame, float side)
    {
        var figure = Stretch("Silhouette", frame);
        figure.SetAsFirstSibling();
        // Head, body, arms and legs of a blocky avatar, on a frame 280 across, from its centre.
        (string Name, float X, float Y, float W, float H)[] parts =
        [
            ("Head", 0, 80, 70, 70), ("Body", 0, 0, 104, 86), ("LeftArm", -72, 4, 32, 80), ("RightArm", 72, 4, 32, 80),
            ("LeftLeg", -26, -82, 48, 74), ("RightLeg", 26, -82, 48, 74),
        ];
        foreach (var (name, x, y, w, h) in parts)
        {
            var part = new SceneObject(name, figure, ui: true);
            part.Rect.AnchorMin = new Vector2(0.5f + ((x - (w / 2)) / 280f), 0.5f + ((y - (h / 2)) / 280f));
            part.Rect.AnchorMax = new Vector2(0.5f + ((x + (w / 2)) / 280f), 0.5f + ((y + (h / 2)) / 280f));
            part.Rect.OffsetMin = Vector2.Zero;
            part.Rect.OffsetMax = Vector2.Zero;
            Rounded(part, AppTheme.Placeholder, 8 * side / 280f);
        }
        return figure;
    }

    /// <summary>A row of children sharing <paramref name="obj"/>'s width equally, each as tall as the row.</summary>
    public static HorizontalLayoutGroup EvenRow(SceneObject obj, float spacing)
    {
        var row = obj.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandWidth = true;
        row.ChildForceExpandHeight = true;
        return row;
    }

    /// <summary>A column of full-width children at their preferred heights; <paramref name="obj"/> grows as tall as they need.</summary>
    public static VerticalLayoutGroup FittedColumn(SceneObject obj, Padding padding, float spacing = 0, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var column = obj.AddComponent<VerticalLayoutGroup>();
        column.Padding = padding;
        column.Spacing = spacing;
        column.ChildAlignment = alignment;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        obj.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return column;
    }

    /// <summary>The moving part of a vertical scroll list: full width, anchored at the top of <paramref name="parent"/>, its height left to a fitter.</summary>
    public static SceneObject ScrollContent(SceneObject parent)
    {
        var content = new SceneObject("Content", parent, ui: true);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        return content;
    }

    /// <summary>A turning ring of eight dots fading round, the busy sign of the overlays and cells.</summary>
    public static SceneObject DotRing(string name, SceneObject parent, Vector2 anchor, float side, Color32 color, Vector2 offset = default)
    {
        var ring = Placed(name, parent, anchor, new Vector2(side, side), offset);
        ring.AddComponent<Spinner>();
        var dot = side * 0.15f;
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4;
            var place = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (side * 0.4f);
            Rounded(Placed("Dot" + i, ring, new Vector2(0.5f, 0.5f), new Vector2(dot, dot), place), color.WithAlpha((byte)(60 + (i * 24))), dot / 2);
        }
        return ring;
    }

    /// <summary>Gives <paramref name="obj"/> a fixed height in its parent's layout group.</summary>
    public static LayoutElement Height(SceneObject obj, float height)
    {
        var element = obj.AddComponent<LayoutElement>();
        element.MinHeight = height;
        element.PreferredHeight = height;
        return element;
    }
}
