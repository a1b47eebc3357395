using Vorn.CatalogStandIn.Content;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vorn.CatalogStandIn.Serving;

/// <summary>Answers a broken or hostile server might give, in place of a good one of the same kind.</summary>
internal static class HostileAnswers
{
    /// <summary>The side of the picture sent for any picture: far beyond what any use of one needs.</summary>
    public const int GiantSide = 4096;

    private static readonly Lazy<byte[]> _giant = new(() => new Canvas(GiantSide, GiantSide).ToPng());

    private static readonly Lazy<byte[]> _bomb = new(BuildBomb);

    /// <summary>A PNG whose header says 1 × 1 grey and whose image data inflates to 64 MB of zeros, from about 64 KB.</summary>
    public static byte[] PictureBomb => _bomb.Value;

    private static readonly byte[][] _json =
    [
        // Every field the app reads, each of a wrong type or with a lone surrogate.
        """{"name":"\uD800","items":[{"id":"../x"},7,{"id":1e400}],"data":[{"imageUrl":"\uDC00"}],"Url":5,"obj":{},"textures":"x","nextPageCursor":[]}"""u8.ToArray(),
        """<html><body>Service busy</body></html>"""u8.ToArray(),
        """{"data":"none","items":{"id":1}}"""u8.ToArray(),
        """null"""u8.ToArray(),
    ];

    private static byte[] BuildBomb()
    {
        using var data = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 64; i++)
            {
                zlib.Write(zeros);
            }
        }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        WriteChunk(png, "IHDR", [0, 0, 0, 1, 0, 0, 0, 1, 8, 0, 0, 0, 0]);
        WriteChunk(png, "IDAT", data.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    /// <summary>A hostile answer of the same kind as <paramref name="good"/>, which is what the request asked for.</summary>
    public static byte[] For(string contentType, byte[] good)
    {
        if (contentType.StartsWith("image/", StringComparison.Ordinal))
        {
            return _giant.Value;
        }
        if (contentType.StartsWith("application/json", StringComparison.Ordinal))
        {
            var pick = Random.Shared.Next(_json.Length + 1);
            // Or the good answer cut short in the middle.
            return pick < _json.Length ? _json[pick] : good[..(good.Length / 2)];
        }
        return Encoding.UTF8.GetBytes("\uFFFD broken \0 answer");
    }
}
