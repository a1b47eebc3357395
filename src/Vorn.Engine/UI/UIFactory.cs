using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>The building blocks templates written in code are made of: placed rectangles, fills and labels.</summary>
public static class UIFactory
{
    /// <summary>A UI object stretched over its parent, inset by the four edge distances (UI units).</summary>
    public static SceneObject Stretch(string name, SceneObject parent, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var obj = new SceneObject(name, parent, ui: true);
        var rect = obj.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
        return obj;
    }

    /// <summary>A UI object of fixed size, anchored and pivoted at <paramref name="anchor"/> (0..1 of the parent), moved by <paramref name="offset"/>.</summary>
    public static SceneObject Place(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = new SceneObject(name, parent, ui: true);
        var rect = obj.Rect;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return obj;
    }

    /// <summary>A plain colour fill; it takes presses only when <paramref name="raycast"/> is set.</summary>
    public static Image Fill(SceneObject obj, Color32 color, bool raycast = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded fill with one radius, optionally showing a picture.</summary>
    public static RoundedImage Rounded(SceneObject obj, Color32 color, float radius, bool raycast = false, Texture? texture = null)
    {
        var image = obj.AddComponent<RoundedImage>();
        image.Color = color;
        image.Radius = radius;
        image.RaycastTarget = raycast;
        image.Texture = texture;
        return image;
    }

    /// <summary>A text that never takes presses.</summary>
    public static Text Label(SceneObject obj, string value, float size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal, bool wrap = true)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = style;
        text.Wrap = wrap;
        text.RaycastTarget = false;
        return text;
    }
}
