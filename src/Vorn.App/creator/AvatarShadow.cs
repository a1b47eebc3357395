using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

/// <summary>The soft contact shadow under the avatar's feet: a flat oval on the floor, darkest under the legs and fading out.</summary>
/// <remarks>Unlit and blended, so it darkens whatever the camera clears to and stays faint in a transparent photo.</remarks>
public static class AvatarShadow
{
    /// <summary>Half the oval's width and depth in body units: deep, since the camera sees the floor at a low angle.</summary>
    public static readonly Vector2 HalfSize = new(1.9f, 2.2f);

    /// <summary>The alpha under the middle of the oval.</summary>
    public const byte Darkest = 170;

    private const int Side = 64;

    /// <summary>Puts the shadow under <paramref name="model"/>, on the floor the feet stand on (y = 0).</summary>
    public static SceneObject Build(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var shadow = new SceneObject("Shadow", model) { Layer = model.Layer };
        var mesh = new Mesh { Name = "Shadow" };
        // Just above the floor, so the soles never fight it for depth.
        const float y = 0.002f;
        var (x, z) = (HalfSize.X, HalfSize.Y);
        mesh.SetData(
            [new(-x, y, z), new(x, y, z), new(x, y, -z), new(-x, y, -z)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [0, 1, 2, 0, 2, 3]);
        shadow.AddComponent<MeshFilter>().Mesh = mesh;
        shadow.AddComponent<MeshRenderer>().SharedMaterial = new Material("Shadow") { Lit = false, MainTexture = Picture() };
        return shadow;
    }

    /// <summary>Black, its alpha falling from <see cref="Darkest"/> at the centre to 0 at the rim as (1 − r²)^1.5.</summary>
    public static Texture Picture()
    {
        var texture = new Texture(Side, Side);
        var pixels = new Color32[Side * Side];
        for (var py = 0; py < Side; py++)
        {
            for (var px = 0; px < Side; px++)
            {
                var dx = ((px + 0.5f) / Side * 2) - 1;
                var dy = ((py + 0.5f) / Side * 2) - 1;
                var fall = MathF.Max(0, 1 - ((dx * dx) + (dy * dy)));
                pixels[(py * Side) + px] = new Color32(0, 0, 0, (byte)MathF.Round(Darkest * fall * MathF.Sqrt(fall)));
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }
}
