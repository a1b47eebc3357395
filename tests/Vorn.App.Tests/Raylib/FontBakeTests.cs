/*
 * Font atlases are baked here from a sans-serif face found on the machine, then checked for size,
 * glyph places and release. A bake belongs to whoever holds it until Free or Abandon, after which
 * Taken is true, so each test ends by giving its bake back.
 */
using Vorn.Engine.Raylib;
using Vorn.Engine.UI;

namespace Vorn.App.Tests.Raylib;

// Baking is the part of a font's load that runs off the window's thread, so these run with no window at all.
public sealed class FontBakeTests
{
    /// <summary>
    /// 95 codepoints from 32 on, which is 32 to 126, the printable ASCII range.
    /// </summary>
    private static readonly int[] _ascii = [.. Enumerable.Range(32, 95)];

    [Fact]
    public async Task An_atlas_baked_on_the_pool_holds_every_codepoint_and_is_freed_once()
    {
        var file = await File.ReadAllBytesAsync(RegularFace());

        var bake = await Task.Run(() => FontBake.Bake(file, 24, _ascii));

        Assert.NotNull(bake);
        Assert.Equal((95, 24, false), (bake.Count, bake.Size, bake.Taken));
        bake.Free();
        // A second Free must do nothing, as releasing the same memory twice could crash the
        // process.
        bake.Free();
        Assert.True(bake.Taken);
    }

    [Theory]
    [InlineData(14)]
    [InlineData(32)]
    [InlineData(64)]
    public async Task An_atlas_is_cut_to_the_rows_its_glyphs_take_and_keeps_every_glyph(int size)
    {
        var file = await File.ReadAllBytesAsync(RegularFace());
        var codepoints = GlyphSet.Codepoints.ToArray();

        var bake = FontBake.Bake(file, size, codepoints);

        Assert.NotNull(bake);
        var (width, height) = bake.AtlasSize;
        Assert.True(height < width, $"{width}x{height}: the square's empty rows are still there");
        Assert.Equal(0, height % 4);
        // Follows the lowest glyph edge, so that at most 8 pixels may lie empty beneath it. The
        // bounds check in the loop catches the opposite mistake, a cut through a glyph.
        var bottom = 0f;
        for (var i = 0; i < bake.Count; i++)
        {
            var rec = bake.GlyphRect(i);
            Assert.True(rec.X >= 0 && rec.Y >= 0 && rec.X + rec.Width <= width && rec.Y + rec.Height <= height, $"glyph {i} at {rec.X},{rec.Y} is cut off");
            bottom = MathF.Max(bottom, rec.Y + rec.Height);
        }
        Assert.True(height - bottom <= 8, $"{height - bottom} px below the last row");
        bake.Free();
    }

    [Fact]
    public async Task A_pending_bake_shows_its_result_once_done_and_frees_it_when_given_up()
    {
        var pending = PendingFontBake.Start(await File.ReadAllBytesAsync(RegularFace()), 18, _ascii);
        while (!pending.IsDone)
        {
            await Task.Yield();
        }
        // The result is held before Abandon, so its Taken flag can still be read afterwards.
        var bake = pending.Result;

        pending.Abandon();

        Assert.NotNull(bake);
        Assert.True(bake.Taken);
    }

    /// <summary>
    /// The first entry may be null when no face is found; throwing here names the cause instead of
    /// failing later in the file read.
    /// </summary>
    private static string RegularFace() =>
        FontLibrary.FindFaceFiles()[0] ?? throw new InvalidOperationException("No sans-serif font on this machine: install fonts-dejavu-core.");
}
