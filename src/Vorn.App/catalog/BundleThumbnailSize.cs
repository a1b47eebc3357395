namespace Vorn.App.Catalog;

/// <summary>The two sizes a bundle thumbnail is asked for in.</summary>
public enum BundleThumbnailSize
{
    /// <summary>150 × 150, for a grid cell.</summary>
    Grid = 0,

    /// <summary>420 × 420, for the details view.</summary>
    Details = 1,
}
