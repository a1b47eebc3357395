using System.Globalization;
using System.Numerics;
using Vorn.App.Creator;
using Vorn.CatalogStandIn.Catalog;
using Vorn.CatalogStandIn.Content;
using Vorn.Engine.Graphics;

namespace Vorn.App.Tests.Creator;

public class AvatarBodyTests
{
    /// <summary>
    /// The side of a checker cell in texture pixels. It must be small enough for at least three
    /// cell edges to fall on each checked face, or CellSide fails.
    /// </summary>
    private const int Cell = 12;
    private static readonly Color32 _dark = new(20, 20, 20, 255);
    private static readonly Color32 _light = new(240, 240, 240, 255);

    [Fact]
    public void Every_painted_face_has_as_many_texture_pixels_per_unit_across_as_up_and_lies_in_one_rectangle_of_its_own()
    {
        // The areas that shirts, pants and faces are drawn into. Each painted quad must fit wholly
        // inside one of them, since a quad reaching over the edge would show pixels of something
        // else.
        var rectangles = ShirtAsset.Rectangles.Concat(PantsAsset.Rectangles).Concat(FaceAsset.Rectangles).ToArray();
        var painted = BodyFace.All().Where(f => !f.IsPlain).ToList();

        // Assert.All passes on an empty list, so without this check a mesh with no painted faces
        // would go through.
        Assert.NotEmpty(painted);
        Assert.All(painted, face =>
        {
            var across = face.PixelsAcross / face.Across.Length();
            var up = face.PixelsUp / face.Up.Length();
            // The ratio compares pixel density in the two directions. A face 2 units wide over 128
            // pixels has 64 a unit, and if it is 2 units high over 64 pixels it has 32, a ratio of
            // 2 that would show prints stretched.
            Assert.True(across / up is > 0.9f and < 1.1f, $"{face}: {across:0.#} px a unit across, {up:0.#} up.");
            Assert.Contains(rectangles, r => face.Within(r));
        });
        // No two faces share a pixel: a print on one would show on the other.
        foreach (var (a, i) in painted.Select((f, i) => (f, i)))
        {
            // Each face is compared only with those after it, which covers every pair once and
            // never a face with itself.
            Assert.All(painted.Skip(i + 1), b => Assert.False(a.Overlaps(b), $"{a} overlaps {b}."));
        }
    }

    public static TheoryData<string, float, float, float, float, float, float> CheckedFaces => new()
    {
        // face, its normal and its centre on the body
        { "torso front", 0, 0, 1, 0, 3.2f, 0.5f },
        { "torso side", 1, 0, 0, 1, 3.2f, 0 },
        { "sleeve front", 0, 0, 1, -1.5f, 3, 0.5f },
        { "sleeve outside", 1, 0, 0, 2, 3, 0 },
        { "leg front", 0, 0, 1, -0.5f, 1, 0.5f },
        { "leg back", 0, 0, -1, 0.5f, 1, -0.5f },
    };

    [Theory]
    [MemberData(nameof(CheckedFaces))]
    public void A_checker_shirt_and_pants_show_square_cells_on_the_body(string name, float nx, float ny, float nz, float cx, float cy, float cz)
    {
        // The shirt and pants both go on before the texture is read, so one generated texture
        // serves the torso, sleeve and leg rows alike.
        var avatar = new CustomAvatarData("1");
        avatar.Add(new ShirtAsset("2", Checker()));
        avatar.Add(new PantsAsset("3", Checker()));
        var face = BodyFace.At(new Vector3(nx, ny, nz), new Vector3(cx, cy, cz));

        // Cell sides in body units, measured along the face's middle lines.
        var across = CellSide(avatar.GeneratedTexture!, face, alongUp: false);
        var up = CellSide(avatar.GeneratedTexture!, face, alongUp: true);

        Assert.True(across / up is > 0.9f and < 1.1f, $"{name}: cells {across:0.###} × {up:0.###} units.");
    }

    [Fact]
    public void Stand_in_pants_cover_the_legs_and_stand_in_shirts_reach_the_wrists()
    {
        var catalog = StandInCatalog.Default;
        // Picks the four upright sides of each arm. Sleeves are centred at height 3 and the torso
        // sides at 3.2, so the height keeps out a torso side even though it also lies at x = 1.
        // The count of 8 below guards the selection.
        var arms = BodyFace.All().Where(f => MathF.Abs(f.Centre.Y - 3) < 1e-3f && MathF.Abs(f.Centre.X) >= 1 && f.Normal.Y == 0).ToList();
        var legs = BodyFace.All().Where(f => f.Centre.Y < 2 && f.Normal.Y == 0).ToList();
        Assert.Equal((8, 8), (arms.Count, legs.Count));
        // Takes one item for each remainder of Style divided by 4, so the variants are covered
        // without drawing every item in the category.
        foreach (var item in catalog.Categories.First(c => c.Kind == CatalogAssetKind.Pants).Items.DistinctBy(i => i.Style % 4))
        {
            var avatar = Dressed(new PantsAsset(Id(item), Texture.DecodePng(ItemFiles.TexturePng(item))));
            Assert.All(legs, leg => Assert.Equal(1f, OpaqueShare(avatar, leg, 0, 1)));
        }
        foreach (var item in catalog.Categories.First(c => c.Kind == CatalogAssetKind.Shirt).Items.DistinctBy(i => i.Style % 6))
        {
            var avatar = Dressed(new ShirtAsset(Id(item), Texture.DecodePng(ItemFiles.TexturePng(item))));
            // Cloth from the shoulder to within a sixth of a unit of the wrist; the hand stays bare.
            Assert.All(arms, arm =>
            {
                // Heights are measured from the bottom of the arm, so 0 is the wrist. The band
                // between 0.12 and 0.16 is left unchecked, which gives the cuff's edge some room.
                Assert.Equal(1f, OpaqueShare(avatar, arm, 0.16f, 1));
                Assert.Equal(0f, OpaqueShare(avatar, arm, 0, 0.12f));
            });
        }
    }

    [Fact]
    public void Stand_in_clothing_textures_are_the_same_every_time()
    {
        var shirt = StandInCatalog.Default.Categories.First(c => c.Kind == CatalogAssetKind.Shirt).Items[3];
        Assert.Equal(ItemFiles.TexturePng(shirt), ItemFiles.TexturePng(shirt));
    }

    private static string Id(CatalogAsset item) => item.Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A new avatar for each item keeps clothes from an earlier one out of the texture.
    /// </summary>
    private static Texture Dressed(Asset asset)
    {
        var avatar = new CustomAvatarData("1");
        avatar.Add(asset);
        return avatar.GeneratedTexture!;
    }

    // The share of texels with full alpha over the face's height band [from, to] (a fraction of its height from the bottom).
    private static float OpaqueShare(Texture texture, BodyFace face, float from, float to)
    {
        // The result is exactly 1 only if every sample is opaque and exactly 0 only if none is,
        // which is why callers can compare it for equality. Samples lie 0.01 apart in height and
        // 0.05 across, so a smaller gap could be missed.
        var opaque = 0;
        var all = 0;
        for (var t = from; t <= to; t += 0.01f)
        {
            for (var s = 0f; s <= 1; s += 0.05f)
            {
                all++;
                opaque += face.Sample(texture, s, Math.Min(t, 1)).A == 255 ? 1 : 0;
            }
        }
        return opaque / (float)all;
    }

    private static Texture Checker()
    {
        var texture = new Texture(CustomAvatarData.TextureWidth, CustomAvatarData.TextureHeight);
        var pixels = new Color32[texture.Width * texture.Height];
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                // Integer division gives the cell's column and row, and an even sum is dark. Pixel
                // (12, 0) is in cell (1, 0), sum 1, so light, while (12, 12) is in cell (1, 1),
                // sum 2, so dark.
                pixels[(y * texture.Width) + x] = ((x / Cell) + (y / Cell)) % 2 == 0 ? _dark : _light;
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    // The mean distance in body units between the colour changes along the face's middle line, across or up.
    private static float CellSide(Texture texture, BodyFace face, bool alongUp)
    {
        const int steps = 4000;
        var changes = new List<int>();
        Color32? last = null;
        for (var i = 0; i <= steps; i++)
        {
            var f = i / (float)steps;
            var colour = alongUp ? face.Sample(texture, 0.5f, f) : face.Sample(texture, f, 0.5f);
            if (last is { } previous && previous != colour)
            {
                changes.Add(i);
            }
            last = colour;
        }
        // Three edges enclose two whole cells, the least that gives a mean of more than one cell.
        Assert.True(changes.Count >= 3, $"{face}: only {changes.Count} cell edges {(alongUp ? "up" : "across")}.");
        var length = (alongUp ? face.Up : face.Across).Length();
        // Only the stretch between the first and last edge counts, because the cells at the face's
        // borders may be cut off. Edges at steps 400, 1200 and 2000 on a face 2 units long give
        // 1600 / 2 = 800 steps a cell, 800 / 4000 = 0.2 of the face, so 0.4 units.
        return (changes[^1] - changes[0]) / (float)(changes.Count - 1) / steps * length;
    }

    /// <summary>One quad of the body mesh: its corners on the body and in texture pixels.</summary>
    private sealed record BodyFace(Vector3 Origin, Vector3 Across, Vector3 Up, Vector3 Normal, Vector2 UvOrigin, Vector2 UvAcross, Vector2 UvUp)
    {
        public Vector3 Centre => Origin + ((Across + Up) / 2);

        /// <summary>
        /// Taking the length of the texture vector keeps this right for a quad that is mapped
        /// turned or mirrored.
        /// </summary>
        public float PixelsAcross => UvAcross.Length();

        public float PixelsUp => UvUp.Length();

        // The pixel box the face samples, its half-texel inset undone.
        private (float X0, float Y0, float X1, float Y1) Box
        {
            get
            {
                // Two opposite corners are enough, and taking the smaller and larger of each
                // coordinate handles mirrored quads. Corners at 0.5 and 63.5 give a box from 0 to
                // 64.
                var a = UvOrigin;
                var b = UvOrigin + UvAcross + UvUp;
                return (MathF.Min(a.X, b.X) - 0.5f, MathF.Min(a.Y, b.Y) - 0.5f, MathF.Max(a.X, b.X) + 0.5f, MathF.Max(a.Y, b.Y) + 0.5f);
            }
        }

        /// <summary>
        /// Quads that sample the plain area carry no print, so the checks on painted faces leave
        /// them out.
        /// </summary>
        public bool IsPlain => Within(AvatarBody.Plain);

        public bool Within(Coordinate r)
        {
            var box = Box;
            // The 0.01 pixel of slack absorbs rounding from scaling texture coordinates up to
            // pixels.
            return box.X0 >= r.X - 0.01f && box.Y0 >= r.Y - 0.01f && box.X1 <= r.X + r.Width + 0.01f && box.Y1 <= r.Y + r.Height + 0.01f;
        }

        public bool Overlaps(BodyFace other)
        {
            var (a, b) = (Box, other.Box);
            // Boxes that merely touch along an edge do not count as overlapping, since
            // neighbouring faces may sit side by side in the texture.
            return a.X0 < b.X1 - 0.01f && b.X0 < a.X1 - 0.01f && a.Y0 < b.Y1 - 0.01f && b.Y0 < a.Y1 - 0.01f;
        }

        /// <summary>The texel at (s, t) of the face, each 0 to 1 from its bottom-left corner.</summary>
        public Color32 Sample(Texture texture, float s, float t)
        {
            var p = UvOrigin + (UvAcross * s) + (UvUp * t);
            // The cast drops the fraction, so 12.9 reads texel 12. Clamping keeps a point on the
            // outer edge inside the texture.
            return texture.GetPixel(Math.Clamp((int)p.X, 0, texture.Width - 1), Math.Clamp((int)p.Y, 0, texture.Height - 1));
        }

        public override string ToString() => $"face at {Centre} facing {Normal}";

        public static IEnumerable<BodyFace> All()
        {
            var mesh = AvatarBody.Build();
            var v = mesh.Vertices;
            var n = mesh.Normals;
            // Mesh texture coordinates are fractions of the texture, so multiplying by its size
            // gives pixels, the unit of the rectangles.
            var size = new Vector2(CustomAvatarData.TextureWidth, CustomAvatarData.TextureHeight);
            var uv = mesh.Uv.Select(u => u * size).ToArray();
            // Four vertices a face: bottom-left, bottom-right, top-right, top-left.
            for (var i = 0; i + 3 < v.Length; i += 4)
            {
                // The edges run from the first vertex to the second and fourth, so a change in the
                // mesh's vertex order would swap or flip them. The normal is taken from the first
                // vertex alone, which relies on each quad being flat.
                yield return new BodyFace(v[i], v[i + 1] - v[i], v[i + 3] - v[i], n[i], uv[i], uv[i + 1] - uv[i], uv[i + 3] - uv[i]);
            }
        }

        /// <summary>
        /// Single throws when no face or more than one matches, so a body part that moves makes the
        /// lookup fail instead of quietly testing another face.
        /// </summary>
        public static BodyFace At(Vector3 normal, Vector3 centre) =>
            All().Single(f => Vector3.Distance(f.Normal, normal) < 1e-4f && Vector3.Distance(f.Centre, centre) < 1e-3f);
    }
}
