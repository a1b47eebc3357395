namespace Vorn.App.Creator;

/// <summary>The four kinds of item an avatar wears.</summary>
public enum AssetType
{
    Face = 0,
    Hairs = 1,
    Shirt = 2,
    Pants = 3,
}
