using Vorn.CatalogStandIn.Catalog;
namespace Vorn.CatalogStandIn.Content;

/// <summary>Draws every picture the stand-in serves: bundle and item thumbnails, clothing and hair textures.</summary>
internal static class Pictures
{
    /// <summary>Size of the clothing textures, the layout of the avatar texture.</summary>
    public const int ClothingWidth = 1024;
    public const int ClothingHeight = 512;

    /// <summary>The avatar texture's shirt rectangles (X, Y from the bottom-left, width, height).</summary>
    public static readonly (int X, int Y, int W, int H)[] ShirtRects =
    [
        (0, 64, 144, 448), (144, 114, 208, 76), (150, 192, 144, 320), (145, 42, 58, 76),
        (300, 192, 144, 320), (673, 114, 58, 76), (566, 114, 107, 76),
    ];

    /// <summary>The avatar texture's pants rectangles.</summary>
    public static readonly (int X, int Y, int W, int H)[] PantsRects =
    [
        (450, 192, 144, 320), (600, 192, 144, 320), (248, 114, 321, 75), (0, 64, 144, 448),
    ];

    /// <summary>A bundle's picture: its blocky character on a soft background.</summary>
    public static Canvas BundleThumbnail(CatalogBundle bundle, int size)
    {
        var canvas = new Canvas(size, size);
        canvas.VerticalGradient(bundle.Background.Lighter(0.45f), bundle.Background.Darker(0.06f));
        var u = size / 26f;
        var top = (size - 22 * u) / 2 - u * 0.5f;
        canvas.FillEllipse(size / 2f, top + 22.3f * u, 8.5f * u, 1.4f * u, new Rgba(0, 0, 0, 40));
        DrawCharacter(canvas, size / 2f, top, u, bundle.Skin, bundle.Shirt, bundle.Pants, (int)(bundle.Id % 64));
        return canvas;
    }

    /// <summary>An item's picture on a transparent background, drawn by the item's kind.</summary>
    public static Canvas AssetThumbnail(CatalogAsset asset, int width, int height)
    {
        var canvas = new Canvas(width, height);
        var s = Math.Min(width, height);
        var ox = (width - s) / 2f;
        var oy = (height - s) / 2f;
        var rim = Math.Max(1, s / 75);
        switch (asset.Kind)
        {
            case CatalogAssetKind.Face:
                DrawFace(canvas, ox + s / 2f, oy + s / 2f, s * 0.9f, asset.Primary, asset.Secondary, asset.Style);
                break;
            case CatalogAssetKind.Hair:
                DrawHair(canvas, ox, oy, s, asset);
                break;
            case CatalogAssetKind.Shirt:
                DrawShirt(canvas, ox, oy, s, asset, rim);
                break;
            case CatalogAssetKind.Pants:
                DrawPants(canvas, ox, oy, s, asset, rim);
                break;
            case CatalogAssetKind.Head:
                canvas.Block(R(ox + s * 0.22f), R(oy + s * 0.22f), R(s * 0.56f), R(s * 0.56f), asset.Primary, rim * 2);
                DrawFace(canvas, ox + s / 2f, oy + s / 2f, s * 0.5f, new Rgba(30, 28, 32), new Rgba(236, 120, 130), asset.Style);
                break;
            case CatalogAssetKind.Torso:
                canvas.Block(R(ox + s * 0.2f), R(oy + s * 0.2f), R(s * 0.6f), R(s * 0.6f), asset.Primary, rim * 2);
                break;
            default:
                // Arms and legs: one tall block, with a hand or a shoe at the bottom.
                canvas.Block(R(ox + s * 0.36f), R(oy + s * 0.1f), R(s * 0.28f), R(s * 0.8f), asset.Primary, rim * 2);
                canvas.Block(R(ox + s * 0.36f), R(oy + s * 0.72f), R(s * 0.28f), R(s * 0.18f), asset.Secondary, rim * 2);
                break;
        }
        return canvas;
    }

    /// <summary>A shirt or pants texture in the avatar texture's layout (see <see cref="Clothing"/>).</summary>
    public static Canvas ClothingTexture(CatalogAsset asset) => Clothing.Texture(asset);

    /// <summary>The texture of a hair model: strands across the width, darker toward the tips.</summary>
    public static Canvas HairTexture(CatalogAsset asset)
    {
        const int size = 256;
        var canvas = new Canvas(size, size);
        var random = new SeededRandom((ulong)asset.Id);
        var strands = new float[size];
        for (var x = 0; x < size; x++)
        {
            strands[x] = random.NextFloat();
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var strand = (strands[x] + strands[(x + 1) % size]) / 2;
                var c = asset.Primary.Mix(asset.Secondary, strand * 0.45f).Darker(y / (float)size * 0.3f);
                canvas.Set(x, y, c);
            }
        }
        return canvas;
    }

    private static void DrawCharacter(Canvas canvas, float cx, float top, float u, Rgba skin, Rgba shirt, Rgba pants, int style)
    {
        var rim = Math.Max(1, R(u / 3));
        // Legs, arms, torso, head: the classic block figure, 16 units wide and 22 tall.
        canvas.Block(R(cx - 4 * u), R(top + 14 * u), R(4 * u), R(8 * u), pants, rim);
        canvas.Block(R(cx), R(top + 14 * u), R(4 * u), R(8 * u), pants, rim);
        canvas.FillRect(R(cx - 4 * u), R(top + 20.5f * u), R(8 * u), R(1.5f * u), pants.Darker(0.45f));
        canvas.Block(R(cx - 8 * u), R(top + 6 * u), R(4 * u), R(8 * u), shirt, rim);
        canvas.Block(R(cx + 4 * u), R(top + 6 * u), R(4 * u), R(8 * u), shirt, rim);
        canvas.Block(R(cx - 8 * u), R(top + 11.5f * u), R(4 * u), R(2.5f * u), skin, rim);
        canvas.Block(R(cx + 4 * u), R(top + 11.5f * u), R(4 * u), R(2.5f * u), skin, rim);
        canvas.Block(R(cx - 4 * u), R(top + 6 * u), R(8 * u), R(8 * u), shirt, rim);
        canvas.FillRect(R(cx - 4 * u + rim), R(top + 9 * u), R(8 * u) - 2 * rim, R(1.2f * u), shirt.Lighter(0.35f));
        canvas.Block(R(cx - 3 * u), R(top), R(6 * u), R(6 * u), skin, rim);
        DrawFace(canvas, cx, top + 3.2f * u, 5 * u, new Rgba(30, 28, 32), new Rgba(236, 120, 130), style);
    }

    /// <summary>Eyes and mouth centred on (cx, cy) within a square of side s; the style picks their shapes.</summary>
    private static void DrawFace(Canvas canvas, float cx, float cy, float s, Rgba ink, Rgba blush, int style)
    {
        var eyes = style % 4;
        var mouth = style / 4 % 4;
        var t = Math.Max(1.5f, s * 0.05f);
        var ex = s * 0.2f;
        var ey = cy - s * 0.12f;
        foreach (var side in new[] { -1, 1 })
        {
            var x = cx + side * ex;
            switch (eyes)
            {
                case 0:
                    canvas.FillEllipse(x, ey, s * 0.06f, s * 0.06f, ink);
                    break;
                case 1:
                    canvas.FillEllipse(x, ey, s * 0.055f, s * 0.1f, ink);
                    canvas.FillEllipse(x + s * 0.015f, ey - s * 0.04f, s * 0.02f, s * 0.025f, new Rgba(255, 255, 255));
                    break;
                case 2:
                    canvas.Line(x - s * 0.07f, ey, x, ey - s * 0.05f, t, ink);
                    canvas.Line(x, ey - s * 0.05f, x + s * 0.07f, ey, t, ink);
                    break;
                default:
                    if (side < 0)
                    {
                        canvas.Line(x - s * 0.07f, ey, x + s * 0.07f, ey, t, ink);
                    }
                    else
                    {
                        canvas.FillEllipse(x, ey, s * 0.06f, s * 0.07f, ink);
                    }
                    break;
            }
            if (style / 16 % 2 == 1)
            {
                canvas.FillEllipse(x + side * s * 0.06f, cy + s * 0.06f, s * 0.07f, s * 0.04f, blush with { A = 150 });
            }
            if (style / 32 % 2 == 1)
            {
                canvas.Line(x - s * 0.07f, ey - s * 0.16f, x + s * 0.07f, ey - s * 0.13f - side * s * 0.03f, t * 0.8f, ink);
            }
        }
        var my = cy + s * 0.16f;
        switch (mouth)
        {
            case 0:
                Arc(canvas, cx, my - s * 0.06f, s * 0.2f, s * 0.08f, t, ink);
                break;
            case 1:
                canvas.FillEllipse(cx, my, s * 0.16f, s * 0.08f, ink);
                canvas.FillEllipse(cx, my - s * 0.04f, s * 0.14f, s * 0.035f, new Rgba(255, 255, 255));
                break;
            case 2:
                canvas.Line(cx - s * 0.14f, my, cx + s * 0.12f, my - s * 0.04f, t, ink);
                break;
            default:
                canvas.FillEllipse(cx, my, s * 0.05f, s * 0.06f, ink);
                break;
        }
    }

    private static void Arc(Canvas canvas, float cx, float cy, float halfWidth, float depth, float thickness, Rgba ink)
    {
        const int segments = 12;
        for (var i = 0; i < segments; i++)
        {
            float X(int k) => cx - halfWidth + 2 * halfWidth * k / segments;
            float Y(int k)
            {
                var a = (k / (float)segments) * 2 - 1;
                return cy + depth * (1 - a * a);
            }
            canvas.Line(X(i), Y(i), X(i + 1), Y(i + 1), thickness, ink);
        }
    }

    private static void DrawHair(Canvas canvas, float ox, float oy, float s, CatalogAsset asset)
    {
        var cut = asset.Style % 4;
        var c = asset.Primary;
        var cx = ox + s / 2;
        var cy = oy + s * 0.5f;
        if (cut == 1)
        {
            // Long: locks down both sides.
            canvas.FillRect(R(cx - s * 0.38f), R(cy - s * 0.05f), R(s * 0.16f), R(s * 0.42f), c.Darker(0.1f));
            canvas.FillRect(R(cx + s * 0.22f), R(cy - s * 0.05f), R(s * 0.16f), R(s * 0.42f), c.Darker(0.1f));
        }
        canvas.FillEllipse(cx, cy, s * 0.38f, s * 0.34f, c);
        // The face opening: an oval cut out of the cap's lower half leaves a curved fringe.
        var fx = s * 0.25f;
        var fy = s * 0.3f;
        var fcy = cy + s * 0.3f;
        for (var y = R(fcy - fy); y < R(fcy + fy); y++)
        {
            for (var x = R(cx - fx); x < R(cx + fx); x++)
            {
                var dx = (x + 0.5f - cx) / fx;
                var dy = (y + 0.5f - fcy) / fy;
                if (dx * dx + dy * dy <= 1)
                {
                    canvas.Set(x, y, Rgba.Transparent);
                }
            }
        }
        if (cut == 2)
        {
            // Spiky: a crown of strokes above the cap.
            for (var i = -3; i <= 3; i++)
            {
                var bx = cx + i * s * 0.09f;
                canvas.Line(bx, cy - s * 0.2f, bx + i * s * 0.02f, cy - s * 0.44f + Math.Abs(i) * s * 0.03f, s * 0.07f, c);
            }
        }
        else if (cut == 3)
        {
            // Curly: small curls around the rim.
            for (var i = 0; i < 14; i++)
            {
                var a = MathF.PI * (0.95f + i / 13f * 1.1f);
                canvas.FillEllipse(cx + MathF.Cos(a) * s * 0.36f, cy + MathF.Sin(a) * s * 0.32f, s * 0.07f, s * 0.07f, c.Darker(0.08f));
            }
        }
        for (var i = 0; i < 4; i++)
        {
            var x = cx - s * 0.2f + i * s * 0.11f;
            canvas.Line(x, cy - s * 0.25f, x + s * 0.05f, cy - s * 0.06f, Math.Max(1.5f, s * 0.02f), asset.Secondary);
        }
    }

    private static void DrawShirt(Canvas canvas, float ox, float oy, float s, CatalogAsset asset, int rim)
    {
        var paint = Pattern(asset, Math.Max(3, (int)(s / 16)));
        var dark = asset.Primary.Darker(0.35f);
        // Sleeves, then the body over them, each with a rim.
        foreach (var x in new[] { ox + s * 0.1f, ox + s * 0.72f })
        {
            canvas.FillRect(R(x), R(oy + s * 0.2f), R(s * 0.18f), R(s * 0.32f), dark);
            canvas.FillRect(R(x) + rim, R(oy + s * 0.2f) + rim, R(s * 0.18f) - 2 * rim, R(s * 0.32f) - 2 * rim, paint);
        }
        canvas.FillRect(R(ox + s * 0.26f), R(oy + s * 0.16f), R(s * 0.48f), R(s * 0.68f), dark);
        canvas.FillRect(R(ox + s * 0.26f) + rim, R(oy + s * 0.16f) + rim, R(s * 0.48f) - 2 * rim, R(s * 0.68f) - 2 * rim, paint);
        canvas.FillEllipse(ox + s / 2, oy + s * 0.17f, s * 0.1f, s * 0.06f, dark);
    }

    private static void DrawPants(Canvas canvas, float ox, float oy, float s, CatalogAsset asset, int rim)
    {
        var length = s * 0.66f;
        var c = asset.Primary;
        canvas.Block(R(ox + s * 0.28f), R(oy + s * 0.14f), R(s * 0.44f), R(s * 0.1f), asset.Secondary, rim);
        canvas.Block(R(ox + s * 0.28f), R(oy + s * 0.23f), R(s * 0.21f), R(length), c, rim);
        canvas.Block(R(ox + s * 0.51f), R(oy + s * 0.23f), R(s * 0.21f), R(length), c, rim);
    }

    /// <summary>A shirt's fill in its thumbnail: plain, stripes, checks, dots, a band or two halves, at the given cell size.</summary>
    private static Func<int, int, Rgba> Pattern(CatalogAsset asset, int cell)
    {
        var a = asset.Primary;
        var b = asset.Secondary == a ? a.Lighter(0.4f) : asset.Secondary;
        return (asset.Style % 6) switch
        {
            1 => (x, y) => y / cell % 2 == 0 ? a : b,
            2 => (x, y) => (x / cell + y / cell) % 2 == 0 ? a : b,
            3 => (x, y) => x % (cell * 2) < cell * 2 / 3 && y % (cell * 2) < cell * 2 / 3 ? b : a,
            4 => (x, y) => y / (cell * 3) % 3 == 1 ? b : a,
            5 => (x, y) => x / (cell * 6) % 2 == 0 ? a : b,
            _ => (x, y) => (x + y) / cell % 7 == 0 ? a.Darker(0.08f) : a,
        };
    }

    private static int R(float v) => (int)MathF.Round(v);
}
