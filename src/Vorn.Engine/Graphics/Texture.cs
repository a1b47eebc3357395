using System.Runtime.InteropServices;

namespace Vorn.Engine.Graphics;

/// <summary>CPU pixels, RGBA8, addressed from the bottom-left; the backend uploads a changed texture once per <see cref="Version"/>.</summary>
/// <remarks>
/// Pixel (0, 0) is the bottom-left corner, x grows to the right, y upward. Pixels are stored row by row,
/// bottom row first, and blocks are read and written in that same order: rows from the bottom upward,
/// left to right within a row. Not thread-safe: a texture belongs to the main thread once it is handed out.
/// </remarks>
public sealed class Texture
{
    /// <summary>The largest side a texture may have; also the decode cap when the caller gives none.</summary>
    public const int MaxSide = 16384;

    private Color32[] _pixels;
    // Where the pixel buffer goes back when the texture is released; null once the texture holds a buffer of its own.
    private PixelPool? _pool;

    /// <summary>A texture of transparent black pixels.</summary>
    public Texture(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    // Takes ownership of a buffer already laid out bottom row first; one rented from pool goes back there on release.
    internal Texture(int width, int height, Color32[] pixels, PixelPool? pool = null)
    {
        CheckSize(width, height);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        }
        Width = width;
        Height = height;
        _pixels = pixels;
        _pool = pool;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Grows each time the pixels change; the backend compares it to its uploaded copy.</summary>
    public int Version { get; private set; }

    /// <summary>How the texture is sampled when drawn; the backend applies a change at the next draw.</summary>
    public FilterMode Filter { get; set; }

    /// <summary>True once <see cref="Release"/> ran; the backend frees its GPU copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Row-major pixels, bottom row first.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    /// <summary>Decodes a PNG (or another format the decoder reads, such as JPEG) into a texture whose row 0 is the bottom.</summary>
    /// <exception cref="InvalidDataException">The data is no picture, or the picture is larger than the caps.</exception>
    public static Texture DecodePng(byte[] data, int maxWidth = MaxSide, int maxHeight = MaxSide)
    {
        ArgumentNullException.ThrowIfNull(data);
        return PngCodec.Decode(data, maxWidth, maxHeight);
    }

    /// <inheritdoc cref="DecodePng(byte[], int, int)"/>
    public static Texture DecodePng(ReadOnlySpan<byte> data, int maxWidth = MaxSide, int maxHeight = MaxSide) =>
        PngCodec.Decode(data, maxWidth, maxHeight);

    /// <summary>As <see cref="DecodePng(ReadOnlySpan{byte}, int, int)"/>, its pixels in a buffer of <paramref name="pool"/>, which gets it back on <see cref="Release"/>.</summary>
    public static Texture DecodePng(ReadOnlySpan<byte> data, int maxWidth, int maxHeight, PixelPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        return PngCodec.Decode(data, maxWidth, maxHeight, pool);
    }

    /// <summary>Encodes the pixels as an RGBA PNG, top row first as the format wants.</summary>
    public byte[] EncodePng()
    {
        ThrowIfReleased();
        return PngCodec.Encode(_pixels, Width, Height);
    }

    public Color32 GetPixel(int x, int y)
    {
        ThrowIfReleased();
        CheckPoint(x, y);
        return _pixels[(y * Width) + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        ThrowIfReleased();
        CheckPoint(x, y);
        _pixels[(y * Width) + x] = color;
        Version++;
    }

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels()
    {
        ThrowIfReleased();
        return (Color32[])_pixels.Clone();
    }

    /// <summary>Replaces every pixel; <paramref name="pixels"/> holds Width × Height pixels, bottom row first.</summary>
    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        ThrowIfReleased();
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        }
        pixels.CopyTo(_pixels);
        Version++;
    }

    /// <summary>A copy of the block (x, y, width, height), rows from the bottom upward, left to right.</summary>
    public Color32[] GetPixels(int x, int y, int width, int height)
    {
        ThrowIfReleased();
        CheckBlock(x, y, width, height);
        var block = new Color32[width * height];
        CopyBlockOut(x, y, width, height, block);
        return block;
    }

    /// <summary>Copies the block (x, y, width, height) into <paramref name="destination"/> without allocating.</summary>
    public void GetPixels(int x, int y, int width, int height, Span<Color32> destination)
    {
        ThrowIfReleased();
        CheckBlock(x, y, width, height);
        if (destination.Length < width * height)
        {
            throw new ArgumentException("Destination is smaller than the block.", nameof(destination));
        }
        CopyBlockOut(x, y, width, height, destination);
    }

    /// <summary>Writes the block (x, y, width, height) from <paramref name="pixels"/>, rows from the bottom upward, left to right.</summary>
    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        ThrowIfReleased();
        CheckBlock(x, y, width, height);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        }
        var target = _pixels.AsSpan();
        for (var row = 0; row < height; row++)
        {
            pixels.Slice(row * width, width).CopyTo(target.Slice(((y + row) * Width) + x, width));
        }
        Version++;
    }

    public void Fill(Color32 color)
    {
        ThrowIfReleased();
        _pixels.AsSpan().Fill(color);
        Version++;
    }

    /// <summary>Resamples the pixels to a new size in place, nearest neighbour: target pixel x reads source x · oldWidth / newWidth (rounded down), the same for y.</summary>
    public void Resize(int width, int height)
    {
        ThrowIfReleased();
        CheckSize(width, height);
        if (width == Width && height == Height)
        {
            return;
        }
        var source = _pixels;
        var target = new Color32[width * height];
        // Column lookup computed once; rows then copy by index.
        var columns = new int[width];
        for (var x = 0; x < width; x++)
        {
            columns[x] = (int)((long)x * Width / width);
        }
        for (var y = 0; y < height; y++)
        {
            var sourceRow = (int)((long)y * Height / height) * Width;
            var targetRow = y * width;
            for (var x = 0; x < width; x++)
            {
                target[targetRow + x] = source[sourceRow + columns[x]];
            }
        }
        _pixels = target;
        // The pooled buffer had the old size; it is left to the collector with the rest of the old pixels.
        _pool = null;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Counts a change without touching the pixels, so the backend uploads the texture again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Drops the pixels; the backend frees its GPU copy when it sees <see cref="IsReleased"/>.</summary>
    public void Release()
    {
        if (!IsReleased && _pool is { } pool)
        {
            pool.Return(_pixels);
        }
        _pool = null;
        IsReleased = true;
        _pixels = [];
        Version++;
    }

    /// <summary>The pixels as raw RGBA bytes, bottom row first, for the backend's upload.</summary>
    public ReadOnlySpan<byte> PixelBytes => MemoryMarshal.AsBytes(_pixels.AsSpan());

    private void CopyBlockOut(int x, int y, int width, int height, Span<Color32> destination)
    {
        var source = _pixels.AsSpan();
        for (var row = 0; row < height; row++)
        {
            source.Slice(((y + row) * Width) + x, width).CopyTo(destination.Slice(row * width, width));
        }
    }

    private void CheckPoint(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside {Width} × {Height}.");
        }
    }

    private void CheckBlock(int x, int y, int width, int height)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || (long)x + width > Width || (long)y + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Block ({x}, {y}, {width}, {height}) lies outside {Width} × {Height}.");
        }
    }

    private void ThrowIfReleased()
    {
        if (IsReleased)
        {
            throw new InvalidOperationException("The texture was released.");
        }
    }

    private static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSide);
    }
}
