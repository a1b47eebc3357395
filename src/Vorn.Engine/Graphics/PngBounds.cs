using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vorn.Engine.Graphics;

/// <summary>
/// Checks a PNG against what its header allows before the decoder sees it. The decoder takes every chunk length on
/// trust (it allocates what an IDAT claims) and inflates the image data whole, however far it goes past the pixels:
/// a 1 MB file that says 1 × 1 can inflate to a gigabyte. Here every chunk must fit the bytes that are there, and
/// the image data is inflated into a counter that stops one byte past the allowance: the scanlines of the header's
/// size, each with its filter byte, for every pass of an interlaced picture.
/// </summary>
internal static class PngBounds
{
    private const int ChunkOverhead = 12;

    private const uint Cgbi = 0x43674249, Ihdr = 0x49484452, Idat = 0x49444154, Iend = 0x49454E44, Plte = 0x504C5445, Trns = 0x74524E53;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>True when <paramref name="data"/> starts as a PNG does.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(Signature);

    /// <summary>Walks the chunks of <paramref name="data"/> and inflates its image data no further than the header allows.</summary>
    /// <exception cref="InvalidDataException">A chunk runs past the data, the header is not one a PNG may have, or the image data inflates to more or fewer bytes than the header's pixels.</exception>
    public static void Check(ReadOnlySpan<byte> data) => Check(data, []);

    /// <summary>
    /// As <see cref="Check(ReadOnlySpan{byte})"/>; a plain picture (8-bit RGB or RGBA, not interlaced, no palette or
    /// transparency chunk: what encoders write for thumbnails and textures) is decoded on the way into
    /// <paramref name="pixels"/>, RGBA rows bottom row first, and true returned. Other pictures are left to the decoder.
    /// </summary>
    public static bool Check(ReadOnlySpan<byte> data, Span<byte> pixels)
    {
        var at = Signature.Length;
        var header = default(Header?);
        // Apple's variant (a CgBI chunk first) stores raw deflate without the zlib wrapper; the decoder reads it.
        var rawDeflate = false;
        var segments = new List<(int Start, int Length)>(1);
        var ended = false;
        var coloured = false;
        while (!ended)
        {
            if (data.Length - at < ChunkOverhead)
            {
                throw new InvalidDataException("Picture data is damaged: it ends inside a chunk.");
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 4)..]);
            var start = at + 8;
            // Compared before anything is taken on its word: the length must fit the bytes left (with its CRC).
            if (length > (uint)(data.Length - start - 4))
            {
                throw new InvalidDataException($"Picture data is damaged: a {System.Text.Encoding.ASCII.GetString(data.Slice(at + 4, 4))} chunk claims {length} bytes where {Math.Max(0, data.Length - start - 4)} are left.");
            }
            var body = data.Slice(start, (int)length);
            switch (type)
            {
                case Cgbi when header is null:
                    rawDeflate = true;
                    break;
                case Ihdr when header is null:
                    header = Header.Read(body);
                    break;
                case Ihdr:
                    throw new InvalidDataException("Picture data is damaged: a second header.");
                case Idat when header is not null:
                    segments.Add((start, (int)length));
                    break;
                case Iend:
                    ended = true;
                    break;
                case Plte or Trns:
                    coloured = true;
                    goto default;
                default:
                    if (header is null)
                    {
                        throw new InvalidDataException("Picture data is damaged: the header is not its first chunk.");
                    }
                    break;
            }
            at = start + (int)length + 4;
        }
        if (header is not { } found || segments.Count == 0)
        {
            throw new InvalidDataException("Picture data is damaged: no " + (header is null ? "header." : "image data."));
        }
        var plain = !rawDeflate && !coloured && found is { Interlaced: false, BitsPerPixel: 24 or 32 }
            && pixels.Length == found.Width * found.Height * 4;
        InflateBounded(data, segments, rawDeflate, found.ImageBytes, plain ? found : null, pixels);
        return plain;
    }

    private static unsafe void InflateBounded(ReadOnlySpan<byte> data, List<(int Start, int Length)> segments, bool rawDeflate, long allowance, Header? plain, Span<byte> pixels)
    {
        byte[]? joined = null;
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            fixed (byte* pinned = data)
            {
                Stream compressed;
                if (segments.Count == 1)
                {
                    compressed = new UnmanagedMemoryStream(pinned + segments[0].Start, segments[0].Length);
                }
                else
                {
                    // Together no longer than the data itself, which every chunk was checked to fit.
                    var total = segments.Sum(s => s.Length);
                    joined = ArrayPool<byte>.Shared.Rent(total);
                    var filled = 0;
                    foreach (var (start, length) in segments)
                    {
                        data.Slice(start, length).CopyTo(joined.AsSpan(filled));
                        filled += length;
                    }
                    compressed = new MemoryStream(joined, 0, total, writable: false);
                }
                using var inflater = rawDeflate
                    ? (Stream)new DeflateStream(compressed, CompressionMode.Decompress)
                    : new ZLibStream(compressed, CompressionMode.Decompress);
                var inflated = 0L;
                if (plain is { } header)
                {
                    inflated = PngScanlines.Decode(inflater, header.Width, header.Height, header.BitsPerPixel / 8, pixels);
                }
                while (true)
                {
                    // One byte past the allowance is all it takes to know the data holds more than pixels.
                    var want = (int)Math.Min(buffer.Length, allowance + 1 - inflated);
                    int read;
                    try
                    {
                        read = inflater.Read(buffer, 0, want);
                    }
                    catch (InvalidDataException) when (inflated == allowance)
                    {
                        // Every pixel is there; what follows (a checksum the decoder does not test) is its concern.
                        return;
                    }
                    catch (InvalidDataException e)
                    {
                        throw new InvalidDataException("Picture data is damaged: " + e.Message, e);
                    }
                    if (read == 0)
                    {
                        break;
                    }
                    inflated += read;
                    if (inflated > allowance)
                    {
                        throw new InvalidDataException($"Picture data inflates past the {allowance} bytes its header allows.");
                    }
                }
                if (inflated < allowance)
                {
                    throw new InvalidDataException($"Picture data is damaged: it holds {inflated} of the {allowance} bytes its header needs.");
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            if (joined is not null)
            {
                ArrayPool<byte>.Shared.Return(joined);
            }
        }
    }

    private readonly record struct Header(int Width, int Height, int BitsPerPixel, bool Interlaced)
    {
        // Where each of the seven interlace passes starts and how far apart its pixels are: x, y, step x, step y.
        private static ReadOnlySpan<byte> Passes => [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];

        public static Header Read(ReadOnlySpan<byte> body)
        {
            if (body.Length != 13)
            {
                throw new InvalidDataException("Picture data is damaged: a header of " + body.Length + " bytes.");
            }
            var width = BinaryPrimitives.ReadUInt32BigEndian(body);
            var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            var (depth, colour, interlace) = (body[8], body[9], body[12]);
            if (width == 0 || height == 0 || width > Texture.MaxSide || height > Texture.MaxSide)
            {
                throw new InvalidDataException($"Picture of {width} × {height} is refused.");
            }
            var channels = colour switch
            {
                0 or 3 => 1,
                2 => 3,
                4 => 2,
                6 => 4,
                _ => throw new InvalidDataException("Picture data is damaged: colour type " + colour + "."),
            };
            var depthFits = colour switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                _ => depth is 8 or 16,
            };
            if (!depthFits || interlace > 1)
            {
                throw new InvalidDataException($"Picture data is damaged: bit depth {depth} for colour type {colour}, interlace {interlace}.");
            }
            return new Header((int)width, (int)height, channels * depth, interlace == 1);
        }

        /// <summary>The inflated size of the image data: each scanline's bytes plus its filter byte, pass by pass.</summary>
        public long ImageBytes
        {
            get
            {
                if (!Interlaced)
                {
                    return Scanlines(Width, Height);
                }
                var total = 0L;
                for (var pass = 0; pass < 7; pass++)
                {
                    var p = Passes.Slice(pass * 4, 4);
                    total += Scanlines((Width - p[0] + p[2] - 1) / p[2], (Height - p[1] + p[3] - 1) / p[3]);
                }
                return total;
            }
        }

        // A pass with no columns or no rows has no scanlines, and so no filter bytes either.
        private long Scanlines(int width, int height) =>
            width <= 0 || height <= 0 ? 0 : height * (1 + (((long)width * BitsPerPixel) + 7) / 8);
    }
}
