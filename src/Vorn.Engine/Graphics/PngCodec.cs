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
            return Decode(stream, data, maxWidth, maxHeight, pool);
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

    private static Texture Decode(Stream stream, ReadOnlySpan<byte> data, int maxWidth, int maxHeight, PixelPool? pool)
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
        // Every pixel is written below, so a pooled buffer's old picture never shows through.
        var pixels = pool?.Rent(width * height) ?? new Color32[width * height];
        try
        {
            // The header alone does not bound what the decoder inflates: a PNG from anywhere (the network, the cache,
            // a file) is held to the bytes its header allows first, and a plain one is decoded on the way.
            var target = MemoryMarshal.AsBytes(pixels.AsSpan());
            if (!PngBounds.IsPng(data) || !PngBounds.Check(data, target))
            {
                stream.Position = 0;
                DecodeInto(stream, width, height, target);
            }
        }
        catch
        {
            pool?.Return(pixels);
            throw;
        }
        return new Texture(width, height, pixels, pool);
    }

    // The decoder's own steps without its managed copy of the result: it decodes into memory of its own, which is
    // copied here row by row into the texture's buffer, flipped, and freed. The copy it makes otherwise is a new
    // array of every picture's size (90 KB a thumbnail), the most of a fling's garbage and most of its collections.
    private static unsafe void DecodeInto(Stream stream, int width, int height, Span<byte> target)
    {
        int decodedWidth, decodedHeight, components;
        byte* decoded;
        try
        {
            decoded = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &decodedWidth, &decodedHeight, &components, (int)StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("Picture data is damaged: " + e.Message, e);
        }
        if (decoded == null)
        {
            throw new InvalidDataException("Picture data is damaged" + (StbImage.stbi__g_failure_reason is { } reason ? ": " + reason + "." : "."));
        }
        try
        {
            if (decodedWidth != width || decodedHeight != height)
            {
                throw new InvalidDataException("Picture data is damaged.");
            }
            var rowBytes = width * 4;
            var source = new ReadOnlySpan<byte>(decoded, rowBytes * height);
            for (var row = 0; row < height; row++)
            {
                source.Slice(row * rowBytes, rowBytes).CopyTo(target.Slice((height - 1 - row) * rowBytes, rowBytes));
            }
        }
        finally
        {
            // The decoder's memory comes from Marshal.AllocHGlobal, as its own free returns it.
            Marshal.FreeHGlobal((IntPtr)decoded);
        }
    }
}
