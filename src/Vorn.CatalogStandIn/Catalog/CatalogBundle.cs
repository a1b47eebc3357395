namespace Vorn.CatalogStandIn.Catalog;

/// <summary>One generated bundle (a skin): its name, its character's colours and its items.</summary>
public sealed class CatalogBundle
{
    public required long Id { get; init; }

    public required string Name { get; init; }

    /// <summary>The name as a web address segment: "Cosmic-Ranger".</summary>
    public required string Slug { get; init; }

    public required string Description { get; init; }

    public required Rgba Skin { get; init; }

    public required Rgba Shirt { get; init; }

    public required Rgba Pants { get; init; }

    public required Rgba Background { get; init; }

    /// <summary>The bundle's items; null when its details answer carries no "items" at all.</summary>
    public IReadOnlyList<CatalogAsset>? Items { get; init; }

    /// <summary>When set, the thumbnails host answers this bundle with an error status.</summary>
    public bool ThumbnailFails { get; init; }

    public int Price { get; init; }
}
