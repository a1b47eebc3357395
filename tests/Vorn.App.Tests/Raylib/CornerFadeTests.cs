using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Raylib;
using Vorn.Engine.UI.Drawing;

namespace Vorn.App.Tests.Raylib;

// A corner piece carries its corner in its vertices; what the shader makes of them must be the rounded rectangle's own edge.
public sealed class CornerFadeTests
{
    public static TheoryData<float, float, float, float, float, float, float, float> Shapes => new()
    {
        // x, y, width, height, top-left, top-right, bottom-right, bottom-left
        { 20.3f, 40.7f, 124, 160, 14.4f, 14.4f, 14.4f, 14.4f },
        { 100, 200, 64, 64, 32, 32, 32, 32 },
        { 0, 0, 300, 90, 40, 10, 0, 25 },
        { -50, 900, 120, 80, 5, 30, 12, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_corner_piece_is_faded_by_the_distance_to_the_rounded_rectangle(float x, float y, float w, float h, float tl, float tr, float br, float bl)
    {
        var round = new RectF(x, y, w, h);
        var radii = new CornerRadii(tl, tr, br, bl);
        Assert.True(CornerFade.Fits(round, radii));
        var (topLeft, topRight, bottomLeft, bottomRight) = CornerFade.Of(round, radii);
        // The corner boxes as the renderer cuts them: each as wide and high as the largest radius on its sides.
        var left = MathF.Max(tl, bl);
        var right = MathF.Max(tr, br);
        var top = MathF.Max(tl, tr);
        var bottom = MathF.Max(bl, br);
        (CornerFade Fade, RectF Box)[] pieces =
        [
            (topLeft, new RectF(x, y + h - top, left, top)),
            (topRight, new RectF(x + w - right, y + h - top, right, top)),
            (bottomLeft, new RectF(x, y, left, bottom)),
            (bottomRight, new RectF(x + w - right, y, right, bottom)),
        ];
        foreach (var (fade, box) in pieces)
        {
            for (var i = 0; i <= 8; i++)
            {
                for (var j = 0; j <= 8; j++)
                {
                    var p = new Vector2(box.X + (box.Width * i / 8), box.Y + (box.Height * j / 8));
                    var expected = RoundedBox(p, round, radii);
                    // A corner of radius 0 is drawn plain: the shape is its rectangle there.
                    var actual = fade.IsOn ? ShaderDistance(fade, p) : MathF.Max(MathF.Max(x - p.X, p.X - x - w), MathF.Max(y - p.Y, p.Y - y - h));
                    Assert.True(MathF.Abs(Coverage(expected) - Coverage(actual)) < 1e-3f, $"{fade} at {p}: {actual}, want {expected}");
                }
            }
        }
    }

    [Theory]
    [InlineData(100, 100, 50, 50, 50, true)] // a circle: every corner box ends at the middle
    [InlineData(100, 100, 10, 10, 60, false)] // the bottom-left box goes past the middle both ways
    [InlineData(100, 40, 20, 20, 25, false)] // the bottom-left box goes past half the height
    [InlineData(10000, 10000, 1001, 0, 0, false)] // too large a radius for the vertex data
    public void A_shape_whose_corner_boxes_cross_its_middle_is_left_to_the_uniform_shader(float w, float h, float tl, float tr, float bl, bool fits)
    {
        Assert.Equal(fits, CornerFade.Fits(new RectF(0, 0, w, h), new CornerRadii(tl, tr, 0, bl)));
    }

    [Theory]
    [InlineData(0, 0, 10, 10, true)] // the bottom-left corner's square
    [InlineData(95, 95, 5, 5, true)] // the top-right one
    [InlineData(20, 0, 60, 100, false)] // the middle band, clear of every corner
    [InlineData(0, 20, 100, 60, false)]
    [InlineData(-20, -20, 20, 20, false)] // outside, only touching the corner's point
    public void Only_a_draw_that_reaches_into_a_rounded_corner_needs_the_mask(float x, float y, float w, float h, bool touches)
    {
        Assert.Equal(touches, CornerFade.Touches(new RectF(x, y, w, h), new RectF(0, 0, 100, 100), new CornerRadii(20, 20, 20, 20)));
    }

    // What CornerFadeShader does with a piece's vertex: rlgl normalises the normal, the z holds the corner and radius.
    private static float ShaderDistance(CornerFade fade, Vector2 p)
    {
        var normal = Vector3.Normalize(new Vector3(fade.CentreX, fade.CentreY, CornerFade.NormalScale));
        var centre = new Vector2(normal.X, normal.Y) / normal.Z * CornerFade.NormalScale;
        var corner = MathF.Floor((fade.Z / CornerFade.CornerStep) + 0.25f);
        var r = fade.Z - (corner * CornerFade.CornerStep);
        var toward = new Vector2(corner is 1 or 3 ? -1 : 1, corner <= 2 ? 1 : -1);
        var q = (p - centre) * toward;
        return MathF.Min(MathF.Max(q.X, q.Y), 0) + Vector2.Max(q, Vector2.Zero).Length() - r;
    }

    // The rounded-rectangle shader's distance (its roundedBox), y up.
    private static float RoundedBox(Vector2 p, RectF rect, CornerRadii radii)
    {
        var half = new Vector2(rect.Width, rect.Height) * 0.5f;
        var local = p - new Vector2(rect.X, rect.Y) - half;
        var r = local.X > 0 ? (local.Y > 0 ? radii.TopRight : radii.BottomRight) : (local.Y > 0 ? radii.TopLeft : radii.BottomLeft);
        var q = Vector2.Abs(local) - half + new Vector2(r);
        return MathF.Min(MathF.Max(q.X, q.Y), 0) + Vector2.Max(q, Vector2.Zero).Length() - r;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0, 1);
}
