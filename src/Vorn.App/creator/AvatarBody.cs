using System.Numerics;
using Vorn.Engine.Graphics;

namespace Vorn.App.Creator;

/// <summary>
/// The blocky avatar body (head, torso, two arms, two legs) as one mesh whose UVs map into the 1024 × 512
/// avatar texture, so the rectangles of the four asset kinds dress it.
/// </summary>
/// <remarks>
/// Units: the feet stand at y = 0, the body faces +Z, +X is the body's left. Texture rectangles are
/// (x, y, width, height) in pixels from the bottom-left; a side face maps its bottom-left corner, seen from
/// outside with +Y up, to the rectangle's bottom-left; a top face is seen from above with its front edge at the
/// bottom. Layout:
/// <code>
/// part               y range     face      rectangle                  painted by
/// torso (2 × 1.6 × 1) 2.4 .. 4   front     (0, 288, 144, 224)         shirt 1 / pants 4 (shirt wins)
///                                back      (0, 64, 144, 224)          shirt 1 / pants 4
///                                right −X  (144, 118, 52, 72)         shirt 2
///                                left +X   (196, 118, 52, 72)         shirt 2
///                                top       (566, 118, 107, 72)        shirt 7 (the shoulders)
/// hips (2 × 0.4 × 1)  2 .. 2.4   front     (352, 114, 72, 75)         pants 3 (no shirt rectangle)
///                                left +X   (424, 114, 35, 75)         pants 3
///                                back      (459, 114, 72, 75)         pants 3
///                                right −X  (531, 114, 35, 75)         pants 3
/// arm −X (1 × 2 × 1)  2 .. 4     sides     (150, 192, 144, 320)       shirt 3: front, outer, back, inner, 36 px each
///                                top       (145, 42, 58, 72)          shirt 4
/// arm +X              2 .. 4     sides     (300, 192, 144, 320)       shirt 5
///                                top       (673, 118, 58, 72)         shirt 6
/// leg −X (1 × 2 × 1)  0 .. 2     sides     (450, 192, 144, 320)       pants 1: front, outer, back, inner
/// leg +X              0 .. 2     sides     (600, 192, 144, 320)       pants 2
/// head (1.2 cube)     4 .. 5.2   front     (895, 384, 128, 128)       face
/// everything else (head sides and top, hands, soles, hidden faces)   (800, 10, 40, 40), never painted: white
/// </code>
/// Arm and leg strips run from the hand or foot (bottom rows) to the shoulder or hip (top rows).
/// </remarks>
public static class AvatarBody
{
    public const float HeadBottom = 4f;
    public const float HeadSize = 1.2f;

    /// <summary>The top of the head.</summary>
    public const float HeadTop = HeadBottom + HeadSize;

    private static readonly Rect _plain = new(800, 10, 40, 40);

    /// <summary>Builds the body mesh with its normals and UVs.</summary>
    public static Mesh Build()
    {
        var b = new Builder();
        // Torso and hips.
        b.Box(new(-1, 2.4f, -0.5f), new(1, 4, 0.5f),
            front: new(0, 288, 144, 224), back: new(0, 64, 144, 224), left: new(196, 118, 52, 72), right: new(144, 118, 52, 72),
            top: new(566, 118, 107, 72), bottom: _plain);
        b.Box(new(-1, 2, -0.5f), new(1, 2.4f, 0.5f),
            front: new(352, 114, 72, 75), back: new(459, 114, 72, 75), left: new(424, 114, 35, 75), right: new(531, 114, 35, 75),
            top: _plain, bottom: _plain);
        // Arms: the strip goes front, outer, back, inner; the outer side of the −X arm is its −X face.
        Limb(b, -2, -1, 2, 150, outerIsLeft: false, top: new(145, 42, 58, 72));
        Limb(b, 1, 2, 2, 300, outerIsLeft: true, top: new(673, 118, 58, 72));
        Limb(b, -1, 0, 0, 450, outerIsLeft: false, top: _plain);
        Limb(b, 0, 1, 0, 600, outerIsLeft: true, top: _plain);
        // Head: the face in front, plain white around.
        var h = HeadSize / 2;
        b.Box(new(-h, HeadBottom, -h), new(h, HeadTop, h),
            front: new(895, 384, 128, 128), back: _plain, left: _plain, right: _plain, top: _plain, bottom: _plain);
        return b.ToMesh("Body");
    }

    private static void Limb(Builder b, float x0, float x1, float y0, int stripX, bool outerIsLeft, Rect top)
    {
        var front = new Rect(stripX, 192, 36, 320);
        var outer = new Rect(stripX + 36, 192, 36, 320);
        var back = new Rect(stripX + 72, 192, 36, 320);
        var inner = new Rect(stripX + 108, 192, 36, 320);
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
