using Vorn.CatalogStandIn.Catalog;

namespace Vorn.CatalogStandIn.Content;

/// <summary>
/// Shirt and pants textures in the avatar texture's layout, drawn face by face for the creator's blocky body:
/// cloth where the item covers the body, transparent elsewhere (the body's own colour shows there).
/// </summary>
/// <remarks>
/// The faces are where the creator's body maps them (72 pixels to a unit on the torso, arms and legs, as many
/// across as up), rectangles (x, y, width, height) counted from the bottom-left as the avatar texture is. Each
/// face is painted in its own coordinates from its top-left corner, so a stripe runs round the torso and down the
/// arms at the same height, and a check stays square.
/// </remarks>
internal static class Clothing
{
    public const int Width = 1024;
    public const int Height = 512;
    private const int Cell = 12;

    // Torso (front, back, right, left), and its top: the shoulders.
    private static readonly Face[] _torso = [new(0, 397, 144, 115), new(0, 282, 144, 115), new(0, 167, 72, 115), new(72, 167, 72, 115)];
    private static readonly Face _shoulders = new(0, 95, 144, 72);

    // Hips (front, left, back, right), 28 rows high.
    private static readonly Face[] _hips = [new(352, 161, 140, 28), new(492, 161, 70, 28), new(352, 133, 140, 28), new(492, 133, 70, 28)];

    // Arm and leg strips: front and outer side in the upper row, back and inner below, 72 × 144 each.
    private static readonly int[] _arms = [150, 300];
    private static readonly int[] _legs = [450, 600];
    private static readonly Face[] _armEnds = [new(145, 42, 58, 58), new(673, 114, 58, 58)];

    /// <summary>The texture of a shirt or of pants.</summary>
    public static Canvas Texture(CatalogAsset asset)
    {
        var canvas = new Canvas(Width, Height);
        if (asset.Kind == CatalogAssetKind.Pants)
        {
            DrawPants(canvas, asset);
        }
        else
        {
            DrawShirt(canvas, asset);
        }
        return canvas;
    }

    private static void DrawShirt(Canvas canvas, CatalogAsset asset)
    {
        var paint = ShirtPattern(asset);
        var trim = asset.Primary.Darker(0.28f);
        foreach (var face in _torso)
        {
            Fill(canvas, face, paint);
            // A hem along the bottom.
            Fill(canvas, face with { Y = face.Y, H = 6 }, trim);
        }
        Fill(canvas, _shoulders, paint);
        var front = _torso[0];
        if (asset.Style % 2 == 0)
        {
            // A V at the neck, cut down from the front's top edge.
            for (var row = 0; row < 26; row++)
            {
                var half = 20 - (row * 20 / 26);
                for (var x = 72 - half; x < 72 + half; x++)
                {
                    canvas.Set(front.X + x, TopRow(front) + row, Rgba.Transparent);
                }
            }
        }
        else
        {
            // A round collar band.
            Fill(canvas, front with { X = front.X + 48, Y = front.Y + front.H - 5, W = 48, H = 5 }, trim);
        }
        if (asset.Style % 4 == 1)
        {
            for (var i = 0; i < 4; i++)
            {
                Fill(canvas, new Face(front.X + 69, front.Y + 16 + (i * 22), 6, 6), asset.Secondary);
            }
        }
        // Sleeves from the shoulder to the wrist with a cuff; the hand (the bottom 20 rows) stays bare.
        foreach (var x in _arms)
        {
            foreach (var face in LimbFaces(x))
            {
                var sleeve = face with { Y = face.Y + 20, H = face.H - 20 };
                Fill(canvas, sleeve, paint);
                Fill(canvas, sleeve with { H = 6 }, trim);
            }
        }
        foreach (var end in _armEnds)
        {
            Fill(canvas, end, paint);
        }
    }

    private static void DrawPants(Canvas canvas, CatalogAsset asset)
    {
        var paint = PantsPattern(asset);
        var belt = asset.Secondary.Darker(0.35f);
        var shoe = asset.Secondary.Darker(0.55f);
        foreach (var face in _hips)
        {
            Fill(canvas, face, paint);
            Fill(canvas, face with { Y = face.Y + face.H - 8, H = 8 }, belt);
        }
        var front = _hips[0];
        Fill(canvas, new Face(front.X + 62, front.Y + front.H - 10, 16, 10), new Rgba(226, 196, 92));
        // Legs from the hip to the ankle, over a shoe; a seam above the shoe.
        foreach (var x in _legs)
        {
            var faces = LimbFaces(x);
            foreach (var face in faces)
            {
                Fill(canvas, face, paint);
                if (asset.Style % 4 == 1 && face == faces[1])
                {
                    // Track pants: a stripe down the outer side.
                    Fill(canvas, face with { X = face.X + 28, W = 16 }, asset.Secondary);
                }
                Fill(canvas, face with { H = 22 }, shoe);
                Fill(canvas, face with { Y = face.Y + 22, H = 3 }, paint(0, 0, face.W).Darker(0.25f));
            }
        }
    }

    /// <summary>The four sides of an arm or a leg whose strip starts at column x: front, outer, back, inner.</summary>
    private static Face[] LimbFaces(int x) =>
        [new(x, 368, 72, 144), new(x + 72, 368, 72, 144), new(x, 224, 72, 144), new(x + 72, 224, 72, 144)];

    /// <summary>Plain with a faint weave, stripes, checks, dots, a band or two halves, by the item's style.</summary>
    private static Func<int, int, int, Rgba> ShirtPattern(CatalogAsset asset)
    {
        var (a, b) = Colours(asset);
        return (asset.Style % 6) switch
        {
            1 => (x, y, w) => y / Cell % 2 == 0 ? a : b,
            2 => (x, y, w) => (x / Cell + y / Cell) % 2 == 0 ? a : b,
            3 => (x, y, w) => x % (Cell * 2) < Cell * 2 / 3 && y % (Cell * 2) < Cell * 2 / 3 ? b : a,
            4 => (x, y, w) => y / (Cell * 3) % 3 == 1 ? b : a,
            5 => (x, y, w) => x / (Cell * 6) % 2 == 0 ? a : b,
            _ => (x, y, w) => (x + y) / Cell % 7 == 0 ? a.Darker(0.08f) : a,
        };
    }

    /// <summary>Plain with a darker seam, plain (track pants get their stripe on top), checks, or pinstripes, by the item's style.</summary>
    private static Func<int, int, int, Rgba> PantsPattern(CatalogAsset asset)
    {
        var (a, b) = Colours(asset);
        return (asset.Style % 4) switch
        {
            1 => (x, y, w) => a,
            2 => (x, y, w) => (x / Cell + y / Cell) % 2 == 0 ? a : a.Mix(b, 0.6f),
            3 => (x, y, w) => x % Cell < 2 ? b : a,
            _ => (x, y, w) => x == w / 2 || x == (w / 2) - 1 ? a.Darker(0.2f) : a,
        };
    }

    private static (Rgba A, Rgba B) Colours(CatalogAsset asset) =>
        (asset.Primary, asset.Secondary == asset.Primary ? asset.Primary.Lighter(0.4f) : asset.Secondary);

    // Faces are counted from the bottom-left; the canvas counts rows from the top.
    private static int TopRow(Face face) => Height - face.Y - face.H;

    private static void Fill(Canvas canvas, Face face, Rgba colour) => Fill(canvas, face, (_, _, _) => colour);

    /// <summary>Paints the face with colours chosen in its own coordinates: x from its left, y from its top, and its width.</summary>
    private static void Fill(Canvas canvas, Face face, Func<int, int, int, Rgba> paint)
    {
        var top = TopRow(face);
        for (var y = 0; y < face.H; y++)
        {
            for (var x = 0; x < face.W; x++)
            {
                canvas.Set(face.X + x, top + y, paint(x, y, face.W));
            }
        }
    }

    private readonly record struct Face(int X, int Y, int W, int H);
}
