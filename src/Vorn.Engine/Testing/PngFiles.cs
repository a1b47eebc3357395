using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vorn.Engine.Testing;

/// <summary>
/// PNG files put together chunk by chunk, for trying the picture readers: any header with any image data, and the
/// two picture bombs (image data that inflates far past its header, and a chunk length far past the file).
/// </summary>
public static class PngFiles
{
    private static readonly uint[] _crcTable = Build_crcTable();

    /// <summary>A PNG of the given header whose image data is <paramref name="inflated"/> bytes of zeros (filter "none", the first palette colour), split into <paramref name="idatChunks"/> chunks.</summary>
    public static byte[] WithImageBytes(int width, int height, byte colourType, byte bitDepth, bool interlaced, long inflated, int idatChunks = 1)
    {
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var zeros = new byte[64 * 1024];
            for (var left = inflated; left > 0; left -= zeros.Length)
            {
                zlib.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
            }
        }
        var data = compressed.ToArray();
        var chunks = new List<byte[]> { Chunk("IHDR", Header(width, height, colourType, bitDepth, interlaced)) };
        if (colourType == 3)
        {
            chunks.Add(Chunk("PLTE", [0, 0, 0, 255, 255, 255]));
        }
        var step = (data.Length + idatChunks - 1) / idatChunks;
        for (var at = 0; at < data.Length; at += step)
        {
            chunks.Add(Chunk("IDAT", data.AsSpan(at, Math.Min(step, data.Length - at))));
        }
        chunks.Add(Chunk("IEND", []));
        return File(chunks);
    }

    /// <summary>
    /// An 8-bit RGB (colour type 2) or RGBA (6) picture of <paramref name="raw"/>'s rows, top row first, each row under
    /// the next of the five filters in turn (none, sub, up, average, Paeth), so a reader meets every one.
    /// </summary>
    public static byte[] WithEveryFilter(int width, int height, byte colourType, byte[] raw)
    {
        var bpp = colourType == 6 ? 4 : 3;
        var stride = width * bpp;
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            for (var row = 0; row < height; row++)
            {
                var filter = (byte)(row % 5);
                line[0] = filter;
                for (var i = 0; i < stride; i++)
                {
                    int At(int r, int x) => r < 0 || x < 0 ? 0 : raw[(r * stride) + x];
                    var (left, above, upperLeft) = (At(row, i - bpp), At(row - 1, i), At(row - 1, i - bpp));
                    var predicted = filter switch
                    {
                        0 => 0,
                        1 => left,
                        2 => above,
                        3 => (left + above) >> 1,
                        _ => Paeth(left, above, upperLeft),
                    };
                    line[i + 1] = (byte)(raw[(row * stride) + i] - predicted);
                }
                zlib.Write(line);
            }
        }
        return File([Chunk("IHDR", Header(width, height, colourType, 8, false)), Chunk("IDAT", compressed.ToArray()), Chunk("IEND", [])]);
    }

    private static int Paeth(int left, int above, int upperLeft)
    {
        var estimate = left + above - upperLeft;
        var (a, b, c) = (Math.Abs(estimate - left), Math.Abs(estimate - above), Math.Abs(estimate - upperLeft));
        return a <= b && a <= c ? left : b <= c ? above : upperLeft;
    }

    /// <summary>
    /// A 1 × 1 grey picture whose image data inflates to at least <paramref name="inflated"/> bytes of zeros from a
    /// file about a thousandth of that: one compressed megabyte of zeros, repeated, as a bomb is made.
    /// </summary>
    public static byte[] InflatingTo(long inflated)
    {
        const int Step = 1 << 20;
        using var deflated = new MemoryStream();
        byte[] prefix, repeat;
        using (var deflate = new DeflateStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[Step];
            // The first megabyte fills the window with zeros; a sync flush ends each megabyte on a byte boundary, so
            // the second one's blocks stand alone and can follow any zeros again.
            deflate.Write(zeros);
            deflate.Flush();
            var first = deflated.Length;
            deflate.Write(zeros);
            deflate.Flush();
            var written = deflated.ToArray();
            (prefix, repeat) = (written[..(int)first], written[(int)first..]);
        }
        var count = (inflated + Step - 1) / Step;
        using var zlib = new MemoryStream();
        zlib.Write([0x78, 0xDA]);
        // What the compressor writes as it is closed (its own final block) is left out.
        zlib.Write(prefix);
        for (var i = 1; i < count; i++)
        {
            zlib.Write(repeat);
        }
        // The final block (stored, empty), then the checksum of so many zeros.
        zlib.Write([0x01, 0x00, 0x00, 0xFF, 0xFF]);
        var total = count * Step;
        var adler = (uint)((total % 65521) << 16) | 1;
        var checksum = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(checksum, adler);
        zlib.Write(checksum);
        return File([Chunk("IHDR", Header(1, 1, 0, 8, false)), Chunk("IDAT", zlib.ToArray()), Chunk("IEND", [])]);
    }

    /// <summary>A small 1 × 1 picture whose image data chunk claims <paramref name="claimed"/> bytes; about <paramref name="size"/> bytes are there.</summary>
    public static byte[] WithOverlongChunk(uint claimed, int size)
    {
        var good = WithImageBytes(1, 1, 0, 8, false, 2);
        var idat = good.AsSpan(33).ToArray();
        var padded = new byte[size];
        good.AsSpan(0, 33).CopyTo(padded);
        idat.AsSpan(0, Math.Min(idat.Length, size - 33)).CopyTo(padded.AsSpan(33));
        BinaryPrimitives.WriteUInt32BigEndian(padded.AsSpan(33), claimed);
        return padded;
    }

    /// <summary>The 13 bytes of a header chunk.</summary>
    public static byte[] Header(int width, int height, byte colourType, byte bitDepth, bool interlaced)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colourType;
        header[12] = interlaced ? (byte)1 : (byte)0;
        return header;
    }

    /// <summary>One chunk: length, type, body and its CRC.</summary>
    public static byte[] Chunk(string type, ReadOnlySpan<byte> body)
    {
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        Encoding.ASCII.GetBytes(type, chunk.AsSpan(4, 4));
        body.CopyTo(chunk.AsSpan(8));
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc(chunk.AsSpan(4, 4 + body.Length)));
        return chunk;
    }

    /// <summary>The signature followed by <paramref name="chunks"/>.</summary>
    public static byte[] File(IEnumerable<byte[]> chunks)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var chunk in chunks)
        {
            file.Write(chunk);
        }
        return file.ToArray();
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] Build_crcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
