using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>A grid that shows its items in cells it reuses: the ring keeps to an item when the cells are bound anew.</summary>
public interface IItemGrid
{
    /// <summary>The item shown by the cell an object is in, or -1.</summary>
    int ItemOf(SceneObject obj);

    /// <summary>The cell showing an item now, or null when none does.</summary>
    SceneObject? CellOf(int item);

    /// <summary>Glides the content so the item's row comes into view, a margin in screen pixels from the edge.</summary>
    void BringItemIntoView(int item, float margin);
}
