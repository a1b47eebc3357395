namespace Vorn.CatalogStandIn.Catalog;

/// <summary>One generated catalog item; the hashes name its 3D-thumbnail files (hair, shirts, pants only).</summary>
public sealed class CatalogAsset
{
    public required long Id { get; init; }

    public required string Name { get; init; }

    public required CatalogAssetKind Kind { get; init; }

    public required Rgba Primary { get; init; }

    public required Rgba Secondary { get; init; }

    /// <summary>A small number that picks the drawing's variant (pattern, eye shape, hair cut).</summary>
    public required int Style { get; init; }

    public int FavoriteCount { get; init; }

    public bool HasModel => DataHash is not null;

    /// <summary>The 3D-thumbnail data file (JSON).</summary>
    public string? DataHash { get; init; }

    public string? ObjHash { get; init; }

    public string? MtlHash { get; init; }

    public string? TextureHash { get; init; }
}
