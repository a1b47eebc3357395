/*
 * Checks how a texture stores, copies, scales and encodes its pixels, with y counted from the
 * bottom row. Most inputs come from Numbered, which paints each pixel with its own coordinates
 * through At, so a pixel that lands in the wrong place carries the wrong colour. Pictures go
 * through EncodePng and DecodePng in memory, and a separate PNG library serves as the outside
 * witness for row order. The pool test follows one buffer from a released texture into the next
 * decoded one, so its steps depend on their order.
 */
using StbImageWriteSharp;
using Vorn.Engine.Graphics;

namespace Vorn.Engine.Tests.Graphics;

public class TextureTests
{
    [Fact]
    public void Png_round_trip_keeps_every_pixel_and_alpha()
    {
        var texture = Numbered(5, 3);
        // Colour under zero alpha must survive as well: an encoder that multiplied by alpha or
        // blanked clear pixels would lose 10, 20, 30.
        texture.SetPixel(4, 2, new Color32(10, 20, 30, 0));

        var back = Texture.DecodePng(texture.EncodePng());

        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(texture.GetPixels(), back.GetPixels());
    }

    [Fact]
    public void A_picture_stored_top_row_first_is_addressed_from_the_bottom_left()
    {
        // 2 × 2, stored as the file format does: top row (red, green), then bottom row (blue, white).
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, 2, 2, ColorComponents.RedGreenBlueAlpha, png);

        // The first stored row (red, green) has to become y = 1, so decoding flips the rows;
        // without the flip, red would sit at (0, 0).
        var texture = Texture.DecodePng(png.ToArray().AsSpan());

        Assert.Equal(Color32.Blue, texture.GetPixel(0, 0));
        Assert.Equal(Color32.White, texture.GetPixel(1, 0));
        Assert.Equal(Color32.Red, texture.GetPixel(0, 1));
        Assert.Equal(Color32.Green, texture.GetPixel(1, 1));
        // And the encoder writes the top row first again, as any other reader expects.
        var stored = StbImageSharp.ImageResult.FromMemory(texture.EncodePng(), StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;
        Assert.Equal(rgba, stored);
    }

    [Fact]
    public void Blocks_are_read_and_written_rows_from_the_bottom_up_left_to_right()
    {
        var texture = Numbered(4, 3);

        // The block starts at (1, 1) and is 2 × 2: the whole of row y = 1 comes first, then row y
        // = 2.
        Assert.Equal([At(1, 1), At(2, 1), At(1, 2), At(2, 2)], texture.GetPixels(1, 1, 2, 2));

        var target = new Texture(4, 3);
        // Source columns 0 and 1 land in columns 2 and 3, so (0, 2) is found again at (2, 2).
        // Columns 0 and 1 of the target are not written and keep the clear colour of a new
        // texture.
        target.SetPixels(2, 0, 2, 3, texture.GetPixels(0, 0, 2, 3));
        Assert.Equal(At(0, 0), target.GetPixel(2, 0));
        Assert.Equal(At(1, 0), target.GetPixel(3, 0));
        Assert.Equal(At(0, 2), target.GetPixel(2, 2));
        Assert.Equal(Color32.Clear, target.GetPixel(1, 1));
    }

    /// <summary>
    /// On a 4 × 3 texture the cases overrun the right edge (3 + 2 = 5), overrun the top (2 + 2 = 4)
    /// and start left of column 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2, 1)]
    [InlineData(0, 2, 1, 2)]
    [InlineData(-1, 0, 1, 1)]
    public void A_block_that_leaves_the_texture_is_refused(int x, int y, int width, int height)
    {
        var texture = new Texture(4, 3);

        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixels(x, y, width, height));
        // The array has exactly the length the block asks for, so the position is what gets
        // refused and not the pixel count.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixels(x, y, width, height, new Color32[Math.Max(0, width * height)]));
    }

    [Fact]
    public void Nearest_resize_scales_up_and_down_in_place()
    {
        var texture = Numbered(2, 2);

        // Each target pixel reads source x · 2 / 4 and y · 2 / 6 in whole numbers. For (1, 2) that
        // is 2 / 4 = 0 and 4 / 6 = 0; for (0, 3) it is 0 and 6 / 6 = 1.
        texture.Resize(4, 6);
        Assert.Equal((4, 6), (texture.Width, texture.Height));
        Assert.Equal(At(0, 0), texture.GetPixel(1, 2));
        Assert.Equal(At(1, 0), texture.GetPixel(2, 0));
        Assert.Equal(At(1, 1), texture.GetPixel(3, 5));
        Assert.Equal(At(0, 1), texture.GetPixel(0, 3));

        var big = Numbered(6, 4);
        big.Resize(3, 2);
        // Target x reads source x · 6 / 3, y reads y · 4 / 2.
        Assert.Equal([At(0, 0), At(2, 0), At(4, 0), At(0, 2), At(2, 2), At(4, 2)], big.GetPixels());
    }

    /// <summary>
    /// The cap is inclusive: a 3 × 2 picture passes at 3 × 2 and fails once either side is one
    /// smaller.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 1, false)]
    public void Decoding_honours_the_size_cap(int maxWidth, int maxHeight, bool decodes)
    {
        var png = Numbered(3, 2).EncodePng();

        if (decodes)
        {
            Assert.Equal(3, Texture.DecodePng(png, maxWidth, maxHeight).Width);
        }
        else
        {
            Assert.Throws<InvalidDataException>(() => Texture.DecodePng(png, maxWidth, maxHeight));
        }
    }

    [Fact]
    public void Data_that_is_no_picture_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => Texture.DecodePng("not a picture"u8));
        Assert.Throws<InvalidDataException>(() => Texture.DecodePng(Array.Empty<byte>()));
        var png = Numbered(8, 8).EncodePng();
        // Half the bytes still begin with a valid header, so the refusal has to come from the
        // missing remainder.
        Assert.Throws<InvalidDataException>(() => Texture.DecodePng(png.AsSpan(0, png.Length / 2)));
        // An unknown chunk after the header that claims to run far past the data: the decoder seeks beyond its end.
        var overlong = (byte[])png.Clone();
        (overlong[33], overlong[37]) = (0xED, 0xA1);
        // The PNG signature takes 8 bytes and the header chunk 25, so offset 33 is the top byte of
        // the next chunk's big-endian length and offset 37 the first byte of its type.
        Assert.Throws<InvalidDataException>(() => Texture.DecodePng(overlong));
    }

    [Fact]
    public void Every_change_grows_the_version_and_release_drops_the_pixels()
    {
        var texture = new Texture(4, 4);
        // The order matters: the 16-pixel array fits only while the texture is 4 × 4, so it comes
        // before the resize, and Release comes last because it takes the pixels away.
        var changes = new Action[]
        {
            () => texture.SetPixel(0, 0, Color32.Red),
            () => texture.SetPixels(new Color32[16]),
            () => texture.SetPixels(0, 0, 1, 1, [Color32.Blue]),
            () => texture.Fill(Color32.White),
            () => texture.Resize(2, 2),
            texture.MarkChanged,
            texture.Release,
        };
        foreach (var change in changes)
        {
            var before = texture.Version;
            change();
            Assert.True(texture.Version > before);
        }
        Assert.True(texture.IsReleased);
        Assert.True(texture.Pixels.IsEmpty);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
    }

    [Fact]
    public void A_released_picture_gives_its_buffer_to_the_next_picture_of_its_size_once()
    {
        var pool = new PixelPool();
        var first = Texture.DecodePng(Numbered(6, 4).EncodePng(), 64, 64, pool);
        var otherPng = Numbered(6, 4);
        otherPng.Fill(new Color32(200, 100, 50, 25));
        otherPng.SetPixel(5, 3, Color32.Blue);

        first.Release();
        // The second release must not hand the same buffer over again, or two later pictures would
        // share one array; the count therefore stays at 1.
        first.Release();
        Assert.Equal(1, pool.Count);

        // The reused buffer held the first picture; the second shows none of it.
        var second = Texture.DecodePng(otherPng.EncodePng(), 64, 64, pool);
        // Decoding a picture of the same 6 × 4 size took the buffer out of the pool, which leaves
        // it empty.
        Assert.Equal(0, pool.Count);
        Assert.Equal(otherPng.GetPixels(), second.GetPixels());

        // A picture resized in place holds a buffer of its own, which the pool does not take back; and the pool
        // keeps no more buffers of one size than its cap, and none larger than its largest.
        second.Resize(3, 2);
        second.Release();
        Assert.Equal(0, pool.Count);
        for (var i = 0; i < PixelPool.MaxPerSize + 3; i++)
        {
            // 24 pixels is the 6 × 4 size again. Three more than the cap are offered and the
            // surplus is dropped, and the oversized array after the loop adds nothing to the count
            // either.
            pool.Return(new Color32[24]);
        }
        pool.Return(new Color32[PixelPool.MaxPixels + 1]);
        Assert.Equal(PixelPool.MaxPerSize, pool.Count);
    }

    /// <summary>
    /// The first two channels carry the position and the third is fixed. The casts keep one byte,
    /// so colours are unique only while both coordinates stay below 256.
    /// </summary>
    private static Color32 At(int x, int y) => new((byte)x, (byte)y, 7);

    private static Texture Numbered(int width, int height)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, At(x, y));
            }
        }
        return texture;
    }
}
