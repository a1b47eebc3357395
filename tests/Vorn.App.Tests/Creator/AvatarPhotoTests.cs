using Vorn.App.Creator;
using Vorn.Engine.Graphics;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Creator;

public class AvatarPhotoTests
{
    private static readonly Color32 _ink = new(10, 200, 30, 255);

    public static TheoryData<int, int, int, int, int, int, int> Boxes => new()
    {
        // box left, bottom, width, height in a 300 × 260 render; expected square side and the box's place in it:
        // the longer side plus 6 % of it (rounded up) clear on both ends, the shorter side centred (halves rounded down)
        { 40, 30, 200, 100, 224, 12, 62 },
        { 7, 11, 101, 50, 115, 7, 32 },
        { 0, 0, 50, 101, 115, 32, 7 },
        { 299, 259, 1, 1, 3, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void The_visible_box_is_centred_in_a_clear_square_with_a_margin_round_its_longer_side(int left, int bottom, int width, int height, int side, int x, int y)
    {
        var render = new Texture(300, 260);
        render.Fill(Color32.Clear);
        render.SetPixels(left, bottom, width, height, Enumerable.Repeat(_ink, width * height).ToArray());

        var square = Crop(render, side);

        Assert.Equal((side, side), (square.Width, square.Height));
        Assert.Equal(_ink, square.GetPixel(x, y));
        Assert.Equal(_ink, square.GetPixel(x + width - 1, y + height - 1));
        Assert.Equal(width * height, square.GetPixels().Count(p => p == _ink));
        Assert.All(square.GetPixels().Where(p => p != _ink), p => Assert.Equal(Color32.Clear, p));
    }

    [Fact]
    public void The_square_is_scaled_to_256_and_the_scan_yields_after_every_32nd_column()
    {
        var render = new Texture(100, 40);
        render.Fill(Color32.Clear);
        render.SetPixel(10, 10, _ink);
        Texture? photo = null;
        var step = AvatarPhoto.Crop(render, p => photo = p);
        var yields = 0;
        while (step.MoveNext())
        {
            yields++;
        }

        // Columns 0, 32, 64 and 96.
        Assert.Equal(4, yields);
        Assert.Equal((256, 256), (photo!.Width, photo.Height));
        // The one pixel is the middle of a 3 × 3 square, its margin clear.
        Assert.Equal(_ink, photo.GetPixel(128, 128));
        Assert.Equal(Color32.Clear, photo.GetPixel(0, 255));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_photo_taken_or_read_back_from_its_file_is_drawn_with_nearest_filtering(bool visible)
    {
        var render = new Texture(64, 64);
        render.Fill(Color32.Clear);
        if (visible)
        {
            render.SetPixel(3, 5, _ink);
        }
        Texture? photo = null;
        var step = AvatarPhoto.Crop(render, p => photo = p);
        while (step.MoveNext())
        {
        }

        Assert.Equal(FilterMode.Nearest, photo!.Filter);
        Assert.Equal(FilterMode.Nearest, CreatorPictures.DecodePhoto(photo.EncodePng()).Filter);
        // Pictures of the catalog keep the smoothed default.
        Assert.Equal(FilterMode.Bilinear, CreatorPictures.DecodeTexture(photo.EncodePng()).Filter);
    }

    [Fact]
    public void A_figure_larger_than_the_photo_is_shrunk_by_the_mean_of_what_each_pixel_covers()
    {
        // A line one pixel wide and 500 high: its 560-pixel square shrinks more than twice, so no photo pixel is all line.
        var render = new Texture(600, 600);
        render.Fill(Color32.Clear);
        render.SetPixels(301, 50, 1, 500, Enumerable.Repeat(_ink, 500).ToArray());

        var photo = Crop(render, AvatarPhoto.Side);

        var line = photo.GetPixels().Where(p => p.A > 0).ToList();
        Assert.NotEmpty(line);
        // The line's colour, at the share of each pixel it covers (at most a half), never a full pixel of it.
        Assert.All(line, p => Assert.Equal((_ink.R, _ink.G, _ink.B), (p.R, p.G, p.B)));
        Assert.All(line, p => Assert.InRange(p.A, 1, 130));
    }

    [Fact]
    public void A_render_without_a_visible_pixel_gives_a_clear_256_square_and_says_so()
    {
        using var host = new HeadlessHost();
        var render = new Texture(64, 64);
        // White with alpha 0, so visibility has to be judged by alpha and not by colour.
        render.Fill(new Color32(255, 255, 255, 0));

        var photo = Crop(render, AvatarPhoto.Side);

        Assert.Equal((256, 256), (photo.Width, photo.Height));
        Assert.All(photo.GetPixels(), p => Assert.Equal(Color32.Clear, p));
        Assert.Single(host.LogLines, l => l.StartsWith("[CreatorView] The avatar's photo has no visible pixel", StringComparison.Ordinal));
    }

    private static Texture Crop(Texture render, int side)
    {
        Texture? photo = null;
        var step = AvatarPhoto.Crop(render, p => photo = p, side);
        while (step.MoveNext())
        {
        }
        return photo!;
    }
}
