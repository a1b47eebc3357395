using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Platform.Ads.Presentation;

/// <summary>The ad layer's own widgets (its button and poster), in UI units of its 1080-wide canvas.</summary>
internal static class AdWidgets
{
    /// <summary>A rounded button with a centred label; the label object is named after the button plus "Label".</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset, string label, Color32 fill, Color32 ink, Action onClick)
    {
        var obj = UIFactory.Place(name, parent, anchor, size, offset);
        UIFactory.Rounded(obj, fill, size.Y / 2, raycast: true);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        UIFactory.Label(UIFactory.Stretch(name + "Label", obj), label, size.Y * 0.42f, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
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
