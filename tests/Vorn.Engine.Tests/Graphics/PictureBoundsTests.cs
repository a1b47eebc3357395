/*
 * Checks that Texture.DecodePng holds a PNG to what its header promises and still decodes ordinary
 * pictures exactly. PngFiles builds the pictures, with a chosen amount of image data, with every
 * row filter, or with sizes that lie. Too much data, too little data and an oversized chunk claim
 * all end in InvalidDataException, and the messages show which bound was hit.
 */
using System.IO.Compression;
using Vorn.Engine.Graphics;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Graphics;

public class PictureBoundsTests
{
    // The image data each header allows, worked out by hand: scanline bytes plus one filter byte per row, pass by pass.
    public static TheoryData<string, int, int, byte, byte, bool, long, int> Headers => new()
    {
        { "RGBA 8-bit", 3, 2, 6, 8, false, 2 * (1 + 12), 1 },
        { "grey 1-bit, rows rounded up to a byte", 5, 3, 0, 1, false, 3 * (1 + 1), 1 },
        { "palette 4-bit", 9, 1, 3, 4, false, 1 * (1 + 5), 1 },
        // Passes of 1×1, none, none, 1×1, 2×1, 1×2 and 3×1 pixels of 6 bytes each: 7 + 7 + 13 + 14 + 19.
        { "RGB 16-bit interlaced", 3, 3, 2, 16, true, 60, 1 },
        { "grey and alpha interlaced, one pixel: the first pass only", 1, 1, 4, 8, true, 3, 1 },
        { "RGBA 8-bit over three image chunks", 40, 30, 6, 8, false, 30 * (1 + 160), 3 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void Image_data_is_taken_up_to_what_the_header_allows_and_not_a_byte_more(string name, int width, int height, byte colour, byte depth, bool interlaced, long allowed, int chunks)
    {
        // The allowed count covers the inflated data as a whole, so it must hold across several
        // image chunks and across interlace passes too.
        var exact = Texture.DecodePng(PngFiles.WithImageBytes(width, height, colour, depth, interlaced, allowed, chunks));
        Assert.True((width, height) == (exact.Width, exact.Height), name);

        var over = Assert.Throws<InvalidDataException>(() => Texture.DecodePng(PngFiles.WithImageBytes(width, height, colour, depth, interlaced, allowed + 1, chunks)));
        Assert.Contains("inflates past the " + allowed + " bytes", over.Message);
        // One byte short is refused as well: the count has to match exactly, and missing data is
        // not filled in.
        Assert.Throws<InvalidDataException>(() => Texture.DecodePng(PngFiles.WithImageBytes(width, height, colour, depth, interlaced, allowed - 1, chunks)));
    }

    [Theory]
    [InlineData(6, 7, 5)]
    [InlineData(2, 9, 11)]
    [InlineData(6, 1, 10)]
    public void A_plain_picture_decodes_to_the_pixels_the_general_decoder_gives_under_every_filter(byte colour, int width, int height)
    {
        var raw = new byte[width * height * (colour == 6 ? 4 : 3)];
        // The seed is the pixel count, so a failing case gets the same bytes on the next run.
        new Random(width * height).NextBytes(raw);
        var png = PngFiles.WithEveryFilter(width, height, colour, raw);
        // An independent decoder gives the expected pixels. It is asked for four channels, so RGB
        // pictures gain an opaque alpha there, which the texture must match.
        var reference = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;

        var texture = Texture.DecodePng(png);

        // The reference comes top row first; the texture keeps the bottom row first.
        var rows = Enumerable.Range(0, height).Reverse().SelectMany(r => reference.Skip(r * width * 4).Take(width * 4));
        // Compares the pixels as raw bytes, so the channel order within a pixel is checked along
        // with the row order.
        Assert.Equal(rows, System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels).ToArray());
    }

    [Fact]
    public void A_megabyte_that_inflates_past_a_gigabyte_is_refused_after_two_bytes()
    {
        var bomb = PngFiles.InflatingTo(1L << 30);
        // These two checks prove the premise: a file of about a megabyte really does inflate to a
        // gigabyte. Otherwise the refusal below would show little.
        Assert.InRange(bomb.Length, 900_000, 1_100_000);
        Assert.True(InflatedLength(bomb) >= 1L << 30);

        var refused = Assert.Throws<InvalidDataException>(() => Texture.DecodePng(bomb, 256, 256));
        Assert.Contains("inflates past the 2 bytes its header allows", refused.Message);
    }

    [Fact]
    public void A_chunk_that_claims_more_than_the_file_holds_is_refused_before_it_is_read()
    {
        // 1.7 KB whose image chunk says 512 MB: the decoder would set that much aside for it first.
        var overlong = PngFiles.WithOverlongChunk(512u << 20, 1700);

        var refused = Assert.Throws<InvalidDataException>(() => Texture.DecodePng(overlong, 256, 256));
        // 512u << 20 is 536870912, the size the chunk header states, not the 1700 or so bytes
        // present.
        Assert.Contains("IDAT chunk claims 536870912 bytes", refused.Message);
    }

    // The whole inflated length, counted without keeping it.
    private static long InflatedLength(byte[] png)
    {
        // The compressed stream starts after the 8-byte signature, the 25-byte header chunk and
        // the image chunk's 8 bytes of length and type: 41. The last 16 bytes are that chunk's
        // checksum and the 12-byte end chunk. This holds only for a file with a single image chunk
        // and no others.
        using var zlib = new ZLibStream(new MemoryStream(png, 41, png.Length - 41 - 16), CompressionMode.Decompress);
        var buffer = new byte[1 << 20];
        var total = 0L;
        // Read returns 0 only at the end of the stream. The same buffer is overwritten each time,
        // so a gigabyte is counted in 1 MB of memory.
        for (int read; (read = zlib.Read(buffer)) > 0;)
        {
            total += read;
        }
        return total;
    }
}
