namespace Vorn.UI;

/// <summary>One place of a collection's pool: the item it is bound to and the view that shows it.</summary>
/// <remarks>
/// A cell past either end of the list stays in the pool hidden, as a placeholder that keeps a partial last row
/// aligned; it then stands for <see cref="PlaceholderIndex"/> while its item keeps its true index.
/// </remarks>
public sealed class UICollectionCell<TDataCell, TViewCell>
    where TDataCell : UICollectionDataCell
    where TViewCell : UICollectionViewCell
{
    public UICollectionCell(TDataCell data, TViewCell view)
    {
        this.data = data;
        this.view = view;
    }

    public TDataCell data;

    public TViewCell view;

    /// <summary>Whether the cell stands hidden for a position outside the list.</summary>
    public bool IsPlaceholder { get; internal set; }

    /// <summary>The position a placeholder stands for (below 0 or at least the item count).</summary>
    public int PlaceholderIndex { get; internal set; }

    /// <summary>The list position this cell stands for: its item's index, or the placeholder's position.</summary>
    public int Slot => IsPlaceholder ? PlaceholderIndex : data.index;
}
