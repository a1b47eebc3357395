using Vorn.Engine.Graphics;

namespace Vorn.Engine.Tests.Graphics;

public class BoxFilterTests
{
    private static readonly Color32 _red = new(200, 40, 20, 255);
    private static readonly Color32 _blue = new(0, 0, 240, 255);

    public static TheoryData<Color32[], Color32> Blocks => new()
    {
        // a 2 × 2 block, and the pixel it becomes
        { [_red, _red, _red, _red], _red },
        // An edge of an opaque figure on a clear background keeps the figure's colour; the cover is its alpha.
        { [_red, Color32.Clear, _red, Color32.Clear], new Color32(200, 40, 20, 128) },
        { [_red, Color32.Clear, Color32.Clear, Color32.Clear], new Color32(200, 40, 20, 64) },
        { [Color32.Clear, Color32.Clear, Color32.Clear, Color32.Clear], Color32.Clear },
        // Opaque colours are plain means; a soft shadow's alpha is averaged like any other.
        { [_red, _blue, _red, _blue], new Color32(100, 20, 130, 255) },
        { [new(0, 0, 0, 100), new(0, 0, 0, 100), Color32.Clear, Color32.Clear], new Color32(0, 0, 0, 50) },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Each_pixel_is_its_blocks_mean_weighted_by_alpha(Color32[] block, Color32 expected)
    {
        // The block sits at the top-right of a 4 × 4 picture whose other pixels are white: no block leaks into another.
        var white = new Color32(255, 255, 255, 255);
        var source = Enumerable.Repeat(white, 16).ToArray();
        source[(2 * 4) + 2] = block[0];
        source[(2 * 4) + 3] = block[1];
        source[(3 * 4) + 2] = block[2];
        source[(3 * 4) + 3] = block[3];
        var target = new Color32[4];

        BoxFilter.Shrink(source, 4, 4, 2, target);

        Assert.Equal([white, white, white, expected], target);
    }

    [Fact]
    public void A_texture_shrunk_by_any_ratio_averages_the_pixels_each_new_pixel_covers()
    {
        // 5 × 1: red, clear, red, red, clear shrunk to 2 × 1 covers columns 0-1 and 2-4.
        var source = new Texture(5, 1);
        source.SetPixels([_red, Color32.Clear, _red, _red, Color32.Clear]);

        var shrunk = BoxFilter.Shrink(source, 2, 1);

        Assert.Equal([new Color32(200, 40, 20, 128), new Color32(200, 40, 20, 170)], shrunk.GetPixels());
    }
}
