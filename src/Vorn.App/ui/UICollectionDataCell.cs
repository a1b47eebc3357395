namespace Vorn.UI;

/// <summary>The base of the items a <see cref="UICollection{TDataCell, TViewCell}"/> shows: the cell showing it and its place in the list.</summary>
public class UICollectionDataCell
{
    /// <summary>The cell view showing this item, or null while it is outside the window.</summary>
    public UICollectionViewCell? view;

    /// <summary>The item's position in the collection's list, kept up to date by the collection.</summary>
    public int index;
}
