using Vorn.CatalogStandIn.Catalog;
namespace Vorn.CatalogStandIn.Content;

/// <summary>An RGBA raster drawn from the top-left, with the few shapes the generated pictures need.</summary>
internal sealed class Canvas
{
    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows from the top, four bytes a pixel.</summary>
    public byte[] Pixels { get; }

    public Rgba Get(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Replaces a pixel, alpha included.</summary>
    public void Set(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    /// <summary>Paints a pixel over what is there (source-over).</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A == 0)
        {
            return;
        }
        if (c.A == 255)
        {
            Set(x, y, c);
            return;
        }
        var d = Get(x, y);
        var sa = c.A / 255f;
        var da = d.A / 255f;
        var oa = sa + da * (1 - sa);
        byte Channel(byte s, byte t) => (byte)Math.Round((s * sa + t * da * (1 - sa)) / oa);
        Set(x, y, new Rgba(Channel(c.R, d.R), Channel(c.G, d.G), Channel(c.B, d.B), (byte)Math.Round(oa * 255)));
    }

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + w);
        var y1 = Math.Min(Height, y + h);
        for (var yy = y0; yy < y1; yy++)
        {
            for (var xx = x0; xx < x1; xx++)
            {
                Blend(xx, yy, c);
            }
        }
    }

    /// <summary>Fills a rectangle with a colour chosen per pixel (patterns).</summary>
    public void FillRect(int x, int y, int w, int h, Func<int, int, Rgba> paint)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + w);
        var y1 = Math.Min(Height, y + h);
        for (var yy = y0; yy < y1; yy++)
        {
            for (var xx = x0; xx < x1; xx++)
            {
                Blend(xx, yy, paint(xx, yy));
            }
        }
    }

    /// <summary>A filled block with a darker rim, the look of every body part.</summary>
    public void Block(int x, int y, int w, int h, Rgba fill, int rim)
    {
        FillRect(x, y, w, h, fill.Darker(0.35f));
        FillRect(x + rim, y + rim, w - 2 * rim, h - 2 * rim, fill);
        // A soft highlight on the upper part gives the block some depth.
        FillRect(x + rim, y + rim, w - 2 * rim, Math.Max(1, (h - 2 * rim) / 5), fill.Lighter(0.18f));
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        var y0 = (int)Math.Floor(cy - ry);
        var y1 = (int)Math.Ceiling(cy + ry);
        for (var y = y0; y <= y1; y++)
        {
            var dy = (y + 0.5f - cy) / ry;
            if (dy * dy > 1)
            {
                continue;
            }
            var half = rx * MathF.Sqrt(1 - dy * dy);
            for (var x = (int)MathF.Round(cx - half); x < (int)MathF.Round(cx + half); x++)
            {
                Blend(x, y, c);
            }
        }
    }

    /// <summary>Fills the whole canvas with a vertical gradient.</summary>
    public void VerticalGradient(Rgba top, Rgba bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = top.Mix(bottom, Height == 1 ? 0 : y / (float)(Height - 1));
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, c);
            }
        }
    }

    /// <summary>A thick line from (x0, y0) to (x1, y1), drawn as round dots.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Rgba c)
    {
        var steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)) * 2) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            FillEllipse(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, thickness / 2, thickness / 2, c);
        }
    }

    public byte[] ToPng()
    {
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
