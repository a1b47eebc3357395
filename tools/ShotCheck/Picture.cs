/*
 * Decodes an image file to raw pixels for comparison and encodes raw pixels back as PNG.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Vorn.Tools.ShotCheck;

/// <summary>A picture's pixels, RGBA, rows from the top.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>
    /// Pixel (x, y) starts at (y * Width + x) * 4: with Width 10, (3, 2) starts at 92.
    /// </summary>
    public byte[] Rgba { get; } = rgba;

    public static Picture Read(string path)
    {
        using var stream = File.OpenRead(path);
        // Forces four channels, so files without alpha keep the same four-byte step.
        var image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public void Write(string path)
    {
        // Overwrites an existing file; the folder must already exist.
        using var stream = File.Create(path);
        new ImageWriter().WritePng(Rgba, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }
}
