using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>The base of a collection's cell views: the item it shows, its rectangle and its opacity group.</summary>
public class UICollectionViewCell : Component
{
    /// <summary>The item this cell shows.</summary>
    public UICollectionDataCell? data;

    public LayoutRect? rect;

    public OpacityGroup? opacityGroup;

    protected override void Awake()
    {
        rect ??= Rect;
        opacityGroup ??= GetComponent<OpacityGroup>();
    }

    /// <summary>Binds the cell to <paramref name="item"/>, both ways.</summary>
    public virtual void UpdateData(UICollectionDataCell item)
    {
        ArgumentNullException.ThrowIfNull(item);
        data = item;
        item.view = this;
    }
}
