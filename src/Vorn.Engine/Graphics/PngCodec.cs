using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Vorn.Engine.Graphics;

/// <summary>PNG decode and encode between the picture's top-down rows and the texture's bottom-up rows.</summary>
internal static class PngCodec
{
    public static unsafe Texture Decode(ReadOnlySpan<byte> data, int maxWidth, int maxHeight, PixelPool? pool = null)
    {
        if (data.IsEmpty)
        {
            throw new InvalidDataException("No picture data.");
        }
        fixed (byte* start = data)
        {
            using var stream = new UnmanagedMemoryStream(start, data.Length);
            return Decode(stream, maxWidth, maxHeight, pool);
        }
    }

    public static byte[] Encode(Color32[] pixels, int width, int height)
    {
        // The format stores the top row first; the texture keeps the bottom row first.
        var flipped = new byte[pixels.Length * 4];
        var source = MemoryMarshal.AsBytes(pixels.AsSpan());
        var rowBytes = width * 4;
        for (var row = 0; row < height; row++)
        {
            source.Slice(row * rowBytes, rowBytes).CopyTo(flipped.AsSpan((height - 1 - row) * rowBytes, rowBytes));
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(flipped, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    private static Texture Decode(Stream stream, int maxWidth, int maxHeight, PixelPool? pool)
    {
        // Read the header first so an oversized picture is refused before its pixels are allocated. The decoder
        // throws what its stream throws on damaged data (a seek past either end), so that is the data's fault too.
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Picture data is damaged: " + e.Message, e);
        }
        if (info is null)
        {
            throw new InvalidDataException("Not a picture the decoder reads.");
        }
        var (width, height) = (info.Value.Width, info.Value.Height);
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"Picture has no pixels ({width} × {height}).");
        }
        if (width > maxWidth || height > maxHeight || width > Texture.MaxSide || height > Texture.MaxSide)
        {
            throw new InvalidDataException($"Picture of {width} × {height} is larger than {Math.Min(maxWidth, Texture.MaxSide)} × {Math.Min(maxHeight, Texture.MaxSide)}.");
        }
        stream.Position = 0;
        ImageResult image;
        try
        {
            image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Picture data is damaged: " + e.Message, e);
        }
        if (image.Width != width || image.Height != height || image.Data.Length != width * height * 4)
        {
            throw new InvalidDataException("Picture data is damaged.");
        }
        // Every pixel is written below, so a pooled buffer's old picture never shows through.
        var pixels = pool?.Rent(width * height) ?? new Color32[width * height];
        var target = MemoryMarshal.AsBytes(pixels.AsSpan());
        var rowBytes = width * 4;
        for (var row = 0; row < height; row++)
        {
            image.Data.AsSpan(row * rowBytes, rowBytes).CopyTo(target.Slice((height - 1 - row) * rowBytes, rowBytes));
        }
        return new Texture(width, height, pixels, pool);
    }
}
