using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

/// <summary>
/// Fits a hair model to the body's head from its bounds: as wide as the head with a little room on either side,
/// centred across it, its front just before the face, and its front edge resting on the top of the forehead.
/// </summary>
/// <remarks>
/// The model keeps its mirrored orientation under the head anchor; only its scale (by one factor) and its place
/// change. Measured in the body's units: the width is that of the bounds; the height is set by the lowest vertex in
/// front of the face (the fringe), which comes to <see cref="Lip"/> below the top of the head, so the face below is
/// clear; a model with nothing in front of the face has its top <see cref="Gap"/> twice above the head instead.
/// </remarks>
public static class HairFit
{
    /// <summary>Room between the head and the inside of the hair, on each side and in front.</summary>
    public const float Gap = 0.05f;

    /// <summary>How far down the forehead the front of the hair comes: a twelfth of the head, above the brows.</summary>
    public const float Lip = AvatarBody.HeadSize / 12;

    /// <summary>The head's middle in the body model's units.</summary>
    public static readonly Vector3 HeadCentre = new(0, AvatarBody.HeadBottom + (AvatarBody.HeadSize / 2), 0);

    /// <summary>How a model is fitted: the one factor it is scaled by, and where its root goes in the body's units.</summary>
    public readonly record struct Fit(float Scale, Vector3 Position);

    /// <summary>
    /// Measures the fit of a model made of <paramref name="parts"/> (at rest under its root), hung with the root scaled
    /// by <paramref name="mirror"/> under an anchor of scale <paramref name="anchorScale"/>; null when it has no vertex.
    /// Reads only the meshes, so it may run off the main thread while they are not yet in the scene.
    /// </summary>
    public static Fit? Measure(IEnumerable<Mesh> parts, Vector3 mirror, Vector3 anchorScale)
    {
        ArgumentNullException.ThrowIfNull(parts);
        // Every vertex as an offset in body units from the model root, before any fit: the mirror and the anchor's scale.
        var sign = Sign(mirror);
        var offsets = new List<Vector3>();
        foreach (var mesh in parts)
        {
            foreach (var v in mesh.VertexSpan)
            {
                offsets.Add(anchorScale * sign * v);
            }
        }
        if (offsets.Count == 0)
        {
            return null;
        }
        var bounds = Bounds.Enclosing(offsets.ToArray());
        var half = AvatarBody.HeadSize / 2;
        var scale = bounds.Size.X > 1e-6f ? Math.Clamp((AvatarBody.HeadSize + (2 * Gap)) / bounds.Size.X, 0.01f, 100f) : 1f;
        // Where the scaled model's root goes: centred across, its front Gap before the face.
        var x = HeadCentre.X - (scale * bounds.Center.X);
        var z = HeadCentre.Z + half + Gap - (scale * bounds.Max.Z);
        var fringe = float.MaxValue;
        foreach (var offset in offsets)
        {
            var p = scale * offset;
            if (z + p.Z >= HeadCentre.Z + half && MathF.Abs(x + p.X - HeadCentre.X) <= half)
            {
                fringe = MathF.Min(fringe, p.Y);
            }
        }
        var y = fringe < float.MaxValue
            ? AvatarBody.HeadTop - Lip - fringe
            : AvatarBody.HeadTop + (2 * Gap) - (scale * bounds.Max.Y);
        return new Fit(scale, new Vector3(x, y, z));
    }

    /// <summary>Scales and moves <paramref name="root"/> (hung under <paramref name="head"/>, mirrored) by the measured fit.</summary>
    public static void Apply(SceneObject root, SceneObject head, Fit fit)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(head);
        var anchor = head.Transform;
        root.Transform.LocalScale = Sign(root.Transform.LocalScale) * fit.Scale;
        root.Transform.LocalPosition = (fit.Position - anchor.LocalPosition) / anchor.LocalScale;
    }

    private static Vector3 Sign(Vector3 v) => new(MathF.Sign(v.X) is 0 ? 1 : MathF.Sign(v.X), MathF.Sign(v.Y) is 0 ? 1 : MathF.Sign(v.Y), MathF.Sign(v.Z) is 0 ? 1 : MathF.Sign(v.Z));
}
