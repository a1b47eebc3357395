namespace Vorn.CatalogStandIn.Catalog;

/// <summary>The kinds of catalog asset the stand-in makes, with the service's asset type numbers.</summary>
public enum CatalogAssetKind
{
    Shirt = 11,
    Pants = 12,
    Head = 17,
    Face = 18,
    Torso = 27,
    RightArm = 28,
    LeftArm = 29,
    LeftLeg = 30,
    RightLeg = 31,
    Hair = 41,
}
