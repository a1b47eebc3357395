using System.Numerics;
using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>
/// The blocky avatar body (head, torso, hips, two arms, two legs) as one mesh whose UVs map into the 1024 × 512
/// avatar texture, so the rectangles of the four asset kinds dress it.
/// </summary>
/// <remarks>
/// Units: the feet stand at y = 0, the body faces +Z, +X is the body's left. Texture rectangles are
/// (x, y, width, height) in pixels from the bottom-left; a side face maps its bottom-left corner, seen from
/// outside with +Y up, to the rectangle's bottom-left; a top face is seen from above with its front edge at the
/// bottom. Every painted face has as many pixels per unit across as up (72 on the torso, arms and legs, 70 on
/// the hips, 58 on the shoulder ends, 107 on the face), so a square of a clothing picture is a square on the
/// body. The kinds' rectangles are fixed; each face takes the part of one that keeps its proportions. Layout:
/// <code>
/// part                y range     face       rectangle               inside
/// torso (2 × 1.6 × 1) 2.4 .. 4    front      (0, 397, 144, 115)      shirt 1 / pants 4 (the shirt wins)
///                                 back       (0, 282, 144, 115)
///                                 right −X   (0, 167, 72, 115)
///                                 left +X    (72, 167, 72, 115)
///                                 top        (0, 95, 144, 72)        the shoulders
/// hips (2 × 0.4 × 1)  2 .. 2.4    front      (352, 161, 140, 28)     pants 3, where no shirt rectangle lies
///                                 left +X    (492, 161, 70, 28)
///                                 back       (352, 133, 140, 28)
///                                 right −X   (492, 133, 70, 28)
/// arm −X (1 × 2 × 1)  2 .. 4      front      (150, 368, 72, 144)     shirt 3; outer beside it, back and
///                                                                    inner in the row below (y 224)
///                                 top        (145, 42, 58, 58)       shirt 4
/// arm +X              2 .. 4      sides      strip at x 300           shirt 5, laid out as the −X arm's
///                                 top        (673, 114, 58, 58)      shirt 6
/// leg −X (1 × 2 × 1)  0 .. 2      sides      strip at x 450           pants 1, as an arm
/// leg +X              0 .. 2      sides      strip at x 600           pants 2
/// head (1.2 cube)     4 .. 5.2    front      (895, 384, 128, 128)    the face
/// everything else (head sides and top, hands, soles, hidden faces)    (800, 10, 40, 40), never painted: white
/// </code>
/// Arm and leg sides run from the hand or foot (bottom rows) to the shoulder or hip (top rows).
/// </remarks>
public static class AvatarBody
{
    public const float HeadBottom = 4f;
    public const float HeadSize = 1.2f;

    /// <summary>The top of the head.</summary>
    public const float HeadTop = HeadBottom + HeadSize;

    /// <summary>Pixels per unit on the torso, the arms and the legs.</summary>
    public const int PixelsPerUnit = 72;

    /// <summary>The rectangle no asset paints: faces mapped there show the body's own colour.</summary>
    public static readonly Coordinate Plain = new(800, 10, 40, 40);

    private static readonly Rect _plain = new(Plain.X, Plain.Y, Plain.Width, Plain.Height);

    /// <summary>Builds the body mesh with its normals and UVs: four vertices a face, bottom-left, bottom-right, top-right, top-left.</summary>
    public static Mesh Build()
    {
        var b = new Builder();
        // Torso and hips.
        b.Box(new(-1, 2.4f, -0.5f), new(1, 4, 0.5f),
            front: new(0, 397, 144, 115), back: new(0, 282, 144, 115), left: new(72, 167, 72, 115), right: new(0, 167, 72, 115),
            top: new(0, 95, 144, 72), bottom: _plain);
        b.Box(new(-1, 2, -0.5f), new(1, 2.4f, 0.5f),
            front: new(352, 161, 140, 28), back: new(352, 133, 140, 28), left: new(492, 161, 70, 28), right: new(492, 133, 70, 28),
            top: _plain, bottom: _plain);
        // Arms and legs: front and outer side by side in the strip's upper row, back and inner below; the outer
        // side of a −X limb is its −X face.
        Limb(b, -2, -1, 2, 150, outerIsLeft: false, top: new(145, 42, 58, 58));
        Limb(b, 1, 2, 2, 300, outerIsLeft: true, top: new(673, 114, 58, 58));
        Limb(b, -1, 0, 0, 450, outerIsLeft: false, top: _plain);
        Limb(b, 0, 1, 0, 600, outerIsLeft: true, top: _plain);
        // Head: the face in front, plain around.
        var h = HeadSize / 2;
        b.Box(new(-h, HeadBottom, -h), new(h, HeadTop, h),
            front: new(895, 384, 128, 128), back: _plain, left: _plain, right: _plain, top: _plain, bottom: _plain);
        return b.ToMesh("Body");
    }

    private static void Limb(Builder b, float x0, float x1, float y0, int stripX, bool outerIsLeft, Rect top)
    {
        var front = new Rect(stripX, 368, 72, 144);
        var outer = new Rect(stripX + 72, 368, 72, 144);
        var back = new Rect(stripX, 224, 72, 144);
        var inner = new Rect(stripX + 72, 224, 72, 144);
        b.Box(new(x0, y0, -0.5f), new(x1, y0 + 2, 0.5f),
            front: front, back: back, left: outerIsLeft ? outer : inner, right: outerIsLeft ? inner : outer, top: top, bottom: _plain);
    }

    private readonly record struct Rect(float X, float Y, float W, float H);

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _triangles = [];

        public void Box(Vector3 min, Vector3 max, Rect front, Rect back, Rect left, Rect right, Rect top, Rect bottom)
        {
            // Each face: bottom-left, bottom-right, top-right, top-left as seen from outside.
            Face(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitZ, front);
            Face(new(max.X, min.Y, min.Z), new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), -Vector3.UnitZ, back);
            Face(new(max.X, min.Y, max.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), Vector3.UnitX, left);
            Face(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), -Vector3.UnitX, right);
            Face(new(min.X, max.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), Vector3.UnitY, top);
            Face(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitY, bottom);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { Name = name };
            mesh.SetData([.. _positions], [.. _normals], [.. _uvs], [.. _triangles]);
            return mesh;
        }

        private void Face(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 normal, Rect r)
        {
            // Half a texel in from the rectangle's edge, so filtering never reaches a neighbour's pixels.
            var u0 = (r.X + 0.5f) / CustomAvatarData.TextureWidth;
            var u1 = (r.X + r.W - 0.5f) / CustomAvatarData.TextureWidth;
            var v0 = (r.Y + 0.5f) / CustomAvatarData.TextureHeight;
            var v1 = (r.Y + r.H - 0.5f) / CustomAvatarData.TextureHeight;
            var start = _positions.Count;
            _positions.AddRange([bl, br, tr, tl]);
            _normals.AddRange([normal, normal, normal, normal]);
            _uvs.AddRange([new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)]);
            _triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }
}
