using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Platform.Ads.Presentation;

/// <summary>The few building blocks the ad layer is made of, in UI units of its 1080-wide canvas.</summary>
internal static class AdWidgets
{
    public static SceneObject Stretch(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.Rect.AnchorMin = Vector2.Zero;
        obj.Rect.AnchorMax = Vector2.One;
        obj.Rect.OffsetMin = Vector2.Zero;
        obj.Rect.OffsetMax = Vector2.Zero;
        return obj;
    }

    /// <summary>An object anchored at a normalised point of its parent, with a size in units and an offset from that point.</summary>
    public static SceneObject Place(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var obj = new SceneObject(name, parent, ui: true);
        obj.Rect.AnchorMin = anchor;
        obj.Rect.AnchorMax = anchor;
        obj.Rect.Pivot = anchor;
        obj.Rect.SizeDelta = size;
        obj.Rect.AnchoredPosition = offset;
        return obj;
    }

    public static Image Fill(SceneObject obj, Color32 color, bool raycast = true)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static RoundedImage Rounded(SceneObject obj, Color32 color, float radius, Texture? texture = null)
    {
        var image = obj.AddComponent<RoundedImage>();
        image.Color = color;
        image.Radii = CornerRadii.Uniform(radius);
        image.Texture = texture;
        return image;
    }

    public static Text Label(SceneObject obj, string value, float size, Color32 color, TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.FontStyle = style;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a centred label; the label object is named after the button plus "Label".</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset, string label, Color32 fill, Color32 ink, Action onClick)
    {
        var obj = Place(name, parent, anchor, size, offset);
        Rounded(obj, fill, size.Y / 2);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(Stretch(name + "Label", obj), label, size.Y * 0.42f, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return button;
    }

    /// <summary>The ads' own picture: a soft diagonal gradient with a gold star, made once by code.</summary>
    public static Texture Poster(Color32 from, Color32 to)
    {
        const int size = 128;
        var texture = new Texture(size, size);
        var pixels = new Color32[size * size];
        var centre = new Vector2(size / 2f, size / 2f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var t = (x + y) / (2f * (size - 1));
                var c = Lerp(from, to, t);
                var p = new Vector2(x + 0.5f, y + 0.5f) - centre;
                if (InStar(p, 44f, 19f))
                {
                    c = new Color32(255, 206, 64);
                }
                pixels[(y * size) + x] = c;
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)));

    // A five-pointed star, point up: inside when the point's radius is below the star's edge at its angle.
    private static bool InStar(Vector2 p, float outer, float inner)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5f;
        var a = MathF.Abs(((angle % sector) + sector) % sector - (sector / 2f)) / (sector / 2f);
        var edge = inner + ((outer - inner) * a);
        return p.Length() <= edge;
    }
}
