using Vorn.UI;

namespace Vorn.App.Creator;

/// <summary>One catalog item in the creator's list: its asset id as decimal text.</summary>
public sealed class CreatorItemData : UICollectionDataCell
{
    public CreatorItemData(string assetId)
    {
        AssetId = assetId ?? throw new ArgumentNullException(nameof(assetId));
    }

    public string AssetId { get; }
}
