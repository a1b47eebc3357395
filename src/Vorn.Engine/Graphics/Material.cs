namespace Vorn.Engine.Graphics;

/// <summary>How a mesh looks: a main texture (or none) tinted by a colour, lit by the scene's soft light.</summary>
/// <remarks>One material may be shared by many renderers; a change shows on all of them.</remarks>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    /// <summary>The picture on the mesh, by the mesh's UVs; null draws the colour alone.</summary>
    public Texture? MainTexture { get; set; }

    /// <summary>Multiplies the texture; white leaves it as it is.</summary>
    public Color32 Color { get; set; } = new(255, 255, 255, 255);

    /// <summary>What the surface shows where its picture is transparent, before the tint (the avatar's body colour under its clothes); white by default.</summary>
    public Color32 UnderColor { get; set; } = new(255, 255, 255, 255);

    /// <summary>When on, pixels whose alpha is below one half are left out (cut-out hair strands); otherwise the surface is opaque and shows <see cref="UnderColor"/> where the picture is transparent.</summary>
    public bool AlphaClip { get; set; }

    /// <summary>
    /// Both sides of every face are drawn (the default: models read from files do not agree on their winding). A
    /// closed mesh whose faces turn counter-clockwise seen from outside can turn it off: its far sides are then skipped.
    /// </summary>
    public bool DoubleSided { get; set; } = true;

    /// <summary>When off, the texture and colour show as they are, alpha included, blended over what lies behind (a soft shadow); lit and opaque when on.</summary>
    public bool Lit { get; set; } = true;
}
