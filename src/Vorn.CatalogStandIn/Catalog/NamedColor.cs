namespace Vorn.CatalogStandIn.Catalog;

/// <summary>A colour with the word the catalog uses for it in item names.</summary>
public sealed record NamedColor(string Name, Rgba Color)
{
    /// <summary>Colours for clothing and hair names.</summary>
    public static readonly IReadOnlyList<NamedColor> Clothing =
    [
        new("Crimson", new Rgba(196, 40, 56)),
        new("Tangerine", new Rgba(240, 128, 40)),
        new("Sunny", new Rgba(246, 204, 64)),
        new("Lime", new Rgba(132, 200, 60)),
        new("Forest", new Rgba(44, 110, 64)),
        new("Teal", new Rgba(32, 150, 150)),
        new("Sky", new Rgba(96, 170, 232)),
        new("Navy", new Rgba(36, 52, 116)),
        new("Violet", new Rgba(128, 76, 196)),
        new("Rose", new Rgba(232, 112, 160)),
        new("Charcoal", new Rgba(58, 60, 66)),
        new("Snow", new Rgba(236, 238, 242)),
        new("Denim", new Rgba(64, 98, 150)),
        new("Khaki", new Rgba(186, 164, 112)),
    ];

    /// <summary>Natural and dyed hair colours.</summary>
    public static readonly IReadOnlyList<NamedColor> Hair =
    [
        new("Black", new Rgba(34, 30, 30)),
        new("Brown", new Rgba(98, 62, 36)),
        new("Chestnut", new Rgba(140, 78, 44)),
        new("Blonde", new Rgba(226, 190, 110)),
        new("Ginger", new Rgba(200, 96, 40)),
        new("Silver", new Rgba(190, 194, 200)),
        new("Pink", new Rgba(236, 128, 178)),
        new("Blue", new Rgba(72, 120, 220)),
        new("Mint", new Rgba(120, 210, 170)),
        new("Purple", new Rgba(130, 80, 190)),
        new("Red", new Rgba(190, 40, 48)),
        new("White", new Rgba(240, 240, 236)),
    ];

    /// <summary>Skin tones of the bundles' characters.</summary>
    public static readonly IReadOnlyList<Rgba> SkinTones =
    [
        new(255, 220, 180),
        new(240, 196, 150),
        new(214, 160, 116),
        new(170, 116, 78),
        new(120, 80, 54),
        new(246, 210, 64),
        new(160, 200, 236),
        new(170, 220, 150),
    ];
}
