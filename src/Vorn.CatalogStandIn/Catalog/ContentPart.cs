namespace Vorn.CatalogStandIn.Catalog;

/// <summary>The files of an asset's 3D thumbnail on the content-delivery shards.</summary>
public enum ContentPart
{
    Data,
    Obj,
    Mtl,
    Texture,
}
