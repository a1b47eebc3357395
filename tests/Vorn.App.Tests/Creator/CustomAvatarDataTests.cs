/*
 * Checks how an avatar's worn assets are composed into one 1024 × 512 texture, and what its list,
 * ids and textures look like after assets are added, removed or unloaded. The tests build clothing
 * and faces whose pixels encode their own position and kind, add them to an avatar, and read
 * pixels back from the generated texture. Add and Remove redraw by themselves; RedrawTexture
 * forces another drawing. The headless host has to exist before textures are made, and it also
 * collects the log lines that some tests count.
 */
using Vorn.App.Creator;
using Vorn.Engine.Graphics;
using Vorn.Engine.Testing;

namespace Vorn.App.Tests.Creator;

public sealed class CustomAvatarDataTests : IDisposable
{
    private static readonly Color32 _white = new(255, 255, 255, 255);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the log lines counted below
    /// come from that case alone.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The longer outfits name the top layer first, so adding them in this order would go wrong if
    /// the texture were painted in the order of adding.
    /// </summary>
    public static TheoryData<string> Outfits => new() { "", "pants", "shirt pants", "face", "face shirt pants" };

    [Theory]
    [MemberData(nameof(Outfits))]
    public void Every_pixel_comes_from_the_topmost_kind_whose_rectangle_holds_it(string outfit)
    {
        var avatar = new CustomAvatarData("1");
        // The shirt is transparent in a corner of the rectangle it shares with the pants: that must replace them too.
        var kinds = outfit.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var kind in kinds)
        {
            avatar.Add(kind switch
            {
                "face" => new FaceAsset("3", AvatarTextures.Coded(128, 128, AvatarTextures.FaceKind)),
                "shirt" => new ShirtAsset("2", AvatarTextures.Clothing(AvatarTextures.ShirtKind, (x, y) => x < 10 && y < 100 ? (byte)0 : (byte)255)),
                _ => (Asset)new PantsAsset("4", AvatarTextures.Clothing(AvatarTextures.PantsKind)),
            });
        }
        avatar.RedrawTexture();

        var texture = avatar.GeneratedTexture!;
        Assert.Equal((1024, 512), (texture.Width, texture.Height));
        var pixels = texture.Pixels;
        for (var y = 0; y < 512; y++)
        {
            for (var x = 0; x < 1024; x++)
            {
                Color32 expected;
                // The branches run from the top layer down, so the first kind that is worn and
                // holds the point decides the pixel.
                if (kinds.Contains("face") && AvatarTextures.Inside(FaceAsset.Rectangles, x, y))
                {
                    // The face's rectangle starts at (895, 384), so the pixel at (900, 400) must
                    // carry the face picture's own (5, 16).
                    expected = new Color32((byte)(x - 895), (byte)(y - 384), AvatarTextures.FaceKind, 255);
                }
                else if (kinds.Contains("shirt") && AvatarTextures.Inside(ShirtAsset.Rectangles, x, y))
                {
                    // Clothing lies at the same coordinates as the result. The cast to a byte
                    // wraps at 256, so x = 300 is coded as 44. In the corner the shirt's alpha of
                    // 0 is expected as it stands, neither blended with the pants nor skipped.
                    expected = new Color32((byte)x, (byte)y, AvatarTextures.ShirtKind, x < 10 && y < 100 ? (byte)0 : (byte)255);
                }
                else if (kinds.Contains("pants") && AvatarTextures.Inside(PantsAsset.Rectangles, x, y))
                {
                    expected = new Color32((byte)x, (byte)y, AvatarTextures.PantsKind, 255);
                }
                else
                {
                    expected = _white;
                }
                // Pixels are stored row by row. A plain comparison builds the message only on a
                // mismatch, which matters over 524,288 pixels.
                if (pixels[(y * 1024) + x] != expected)
                {
                    Assert.Fail($"Pixel ({x}, {y}) is {pixels[(y * 1024) + x]}, expected {expected}.");
                }
            }
        }
    }

    /// <summary>
    /// The face is 128 pixels wide and starts at 895, so it ends at 895 + 127 = 1022 and column
    /// 1023 gets nothing.
    /// </summary>
    [Fact]
    public void The_face_leaves_the_last_column_white()
    {
        var avatar = new CustomAvatarData("1");
        avatar.Add(new FaceAsset("3", AvatarTextures.Coded(128, 128, AvatarTextures.FaceKind)));

        for (var y = 384; y < 512; y++)
        {
            Assert.Equal(_white, avatar.GeneratedTexture!.GetPixel(1023, y));
        }
        // The face's last pixel, (127, 127), proves that a face was drawn right up to its
        // neighbour, so the white column is not just an empty texture.
        Assert.Equal(AvatarTextures.FaceKind, avatar.GeneratedTexture!.GetPixel(1022, 511).B);
    }

    [Theory]
    // A face saved before the body had a colour: its clear ground was stored opaque white.
    [InlineData("white all round", true)]
    // A picture whose edge is not all white keeps its white; one whose ground is clear already is as it was.
    [InlineData("one edge pixel off white", false)]
    [InlineData("clear ground", false)]
    public void A_faces_ground_baked_opaque_white_is_clear_on_the_body_and_the_white_inside_the_drawing_stays(string ground, bool cleared)
    {
        var groundColor = ground == "clear ground" ? Color32.Clear : _white;
        var picture = new Texture(128, 128);
        picture.Fill(groundColor);
        var ink = new Color32(20, 20, 20, 255);
        var edgeOfInk = new Color32(20, 20, 20, 100);
        for (var i = 40; i <= 90; i++)
        {
            // A square outline with white inside it (a mouth's teeth), and a half-clear pixel of anti-aliasing.
            picture.SetPixel(i, 40, ink);
            picture.SetPixel(i, 90, ink);
            picture.SetPixel(40, i, ink);
            picture.SetPixel(90, i, ink);
        }
        // This white is shut in by the outline at 40 and 90, so it has no way to the picture's
        // edge, unlike the white ground outside.
        for (var y = 41; y < 90; y++)
        {
            for (var x = 41; x < 90; x++)
            {
                picture.SetPixel(x, y, _white);
            }
        }
        // Lies just outside the outline and touches the ground, yet has to come through with its
        // alpha of 100 unchanged.
        picture.SetPixel(39, 60, edgeOfInk);
        if (ground == "one edge pixel off white")
        {
            // A single channel off by one, in a single pixel of the left edge, is enough to keep
            // the ground as it is.
            picture.SetPixel(0, 64, new Color32(254, 255, 255, 255));
        }
        var avatar = new CustomAvatarData("1") { BodyColor = new Color32(200, 40, 40, 255) };
        avatar.Add(new FaceAsset("3", picture));
        avatar.RedrawTexture();

        // Takes the picture's coordinates and reads the composed texture: At(127, 127) is pixel
        // (1022, 511).
        Color32 At(int x, int y) => avatar.GeneratedTexture!.GetPixel(895 + x, 384 + y);
        // The body colour is red, yet a cleared ground reads as Clear: the composed texture keeps
        // the transparency and does not hold the body colour there.
        Assert.Equal(cleared ? Color32.Clear : groundColor, At(10, 100));
        Assert.Equal(cleared ? Color32.Clear : groundColor, At(127, 127));
        Assert.Equal(_white, At(64, 64));
        Assert.Equal(ink, At(40, 60));
        Assert.Equal(edgeOfInk, At(39, 60));
    }

    [Fact]
    public void Assets_are_kept_in_layer_order_and_equal_layers_in_the_order_added()
    {
        var avatar = new CustomAvatarData("1");
        avatar.Add(new FaceAsset("3", AvatarTextures.Coded(128, 128, 1)));
        avatar.Add(new ShirtAsset("2", AvatarTextures.Clothing(2)));
        avatar.Add(new PantsAsset("4", AvatarTextures.Clothing(3)));
        avatar.Add(new HairsAsset("5", null, "", editor: null));

        // Face, shirt and pants come out in the reverse of the order they were added, so the layer
        // decides. Hairs, added last, go below the shirt but stay behind the pants added before
        // them.
        Assert.Equal([AssetType.Pants, AssetType.Hairs, AssetType.Shirt, AssetType.Face], avatar.Assets.Select(a => a.Type));
        Assert.True(avatar.HasType(AssetType.Hairs));
        Assert.True(avatar.HasAsset("4"));
        // Ids are compared as text, not as numbers.
        Assert.False(avatar.HasAsset("04"));
    }

    [Fact]
    public void Removing_a_kind_that_is_not_worn_changes_nothing()
    {
        var avatar = new CustomAvatarData("1");
        avatar.Add(new PantsAsset("4", AvatarTextures.Clothing(3)));
        var texture = avatar.GeneratedTexture!;
        var version = texture.Version;

        avatar.Remove(AssetType.Shirt);

        Assert.Single(avatar.Assets);
        // The same object with the same version means the texture was neither replaced nor painted
        // again.
        Assert.Same(texture, avatar.GeneratedTexture);
        Assert.Equal(version, texture.Version);
    }

    [Fact]
    public void Removing_a_worn_kind_releases_its_texture_and_paints_white_where_it_was()
    {
        var avatar = new CustomAvatarData("1");
        var pants = new PantsAsset("4", AvatarTextures.Clothing(3));
        // Held separately so that its release can be checked whatever the asset refers to after
        // the removal.
        var picture = pants.Tex2DReference!;
        avatar.Add(pants);

        avatar.Remove(AssetType.Pants);

        Assert.Empty(avatar.Assets);
        Assert.True(picture.IsReleased);
        // Removal clears the asset's id, while Unload, tested below, leaves it.
        Assert.Equal("", pants.AssetId);
        Assert.Equal(_white, avatar.GeneratedTexture!.GetPixel(500, 300));
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(600, 512)]
    public void A_texture_smaller_than_its_rectangles_is_drawn_where_it_reaches_and_said_once(int width, int height)
    {
        var avatar = new CustomAvatarData("1");
        avatar.Add(new ShirtAsset("2", AvatarTextures.Coded(width, height, AvatarTextures.ShirtKind)));
        avatar.Add(new FaceAsset("3", AvatarTextures.Coded(64, 200, AvatarTextures.FaceKind)));
        avatar.RedrawTexture();

        var texture = avatar.GeneratedTexture!;
        Assert.Equal(AvatarTextures.ShirtKind, texture.GetPixel(5, 70).B);
        // A point of a shirt rectangle past the texture's right edge stays white.
        Assert.Equal(_white, width < 144 ? texture.GetPixel(width + 1, 70) : texture.GetPixel(700, 150));
        // The 64 × 200 face covers the left half of its rectangle and is cut at its top.
        Assert.Equal(new Color32(63, 127, AvatarTextures.FaceKind, 255), texture.GetPixel(895 + 63, 384 + 127));
        Assert.Equal(_white, texture.GetPixel(895 + 64, 400));
        // The shirt has been drawn several times by now, by Add and by RedrawTexture, but Single
        // fails on a second message as well as on none.
        Assert.Single(_host.LogLines, l => l.Contains("[ShirtAsset]"));
        Assert.Single(_host.LogLines, l => l.Contains("[FaceAsset]"));
    }

    [Fact]
    public void Unload_releases_the_textures_and_keeps_the_list()
    {
        var avatar = new CustomAvatarData("1") { Title = "Mine" };
        var face = new FaceAsset("3", AvatarTextures.Coded(128, 128, 1));
        avatar.Add(face);
        // Taken before Unload, which sets the property to null.
        var composed = avatar.GeneratedTexture!;

        avatar.Unload();

        Assert.True(composed.IsReleased);
        Assert.Null(avatar.GeneratedTexture);
        Assert.Null(face.Tex2DReference);
        Assert.Equal("3", Assert.Single(avatar.Assets).AssetId);
        Assert.Equal("Mine", avatar.Title);
    }

    [Fact]
    public void A_new_avatar_is_keyed_by_the_local_time_in_ticks()
    {
        // 08:30 at +2 hours is 06:30 UTC, so an identifier made from UTC would differ from the
        // expected one.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 24, 8, 30, 0, TimeSpan.FromHours(2)));

        var avatar = new CustomAvatarData(clock);

        Assert.Equal(new DateTime(2026, 12, 24, 8, 30, 0).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), avatar.Identifier);
        // Ticks count 100 ns steps from year 1; for 2026 that is about 6.39 × 10^17, which has 18
        // digits.
        Assert.Equal(18, avatar.Identifier.Length);
        Assert.Empty(avatar.Assets);
    }

    /// <summary>
    /// TimeProvider works out the local time from the UTC time and the local zone, so both are
    /// overridden to make it independent of the machine.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("Test", now.Offset, "Test", "Test");
    }
}
