using Vorn.Engine.UI.Controls;
using Vorn.Engine.Scene;

namespace Vorn.App.Catalog;

/// <summary>The skins grid: the engine's virtualised grid of <see cref="SkinItemView"/> cells over <see cref="SkinItemData"/> entries.</summary>
/// <remarks>The skins browser and the favourites screen each have one; cells are reused as they scroll out of view.</remarks>
public sealed class SkinsScrollView : GridScrollView<SkinItemData, SkinItemContext>
{
    /// <summary>The cell template, set in the scene before the grid first shows.</summary>
    public Template<SkinItemView>? CellTemplate { get; set; }

    /// <summary>Makes <paramref name="callback"/> the cells' tap callback (called with the tapped entry's index).</summary>
    public void OnCellClicked(Action<int>? callback) => Context.OnCellClicked = callback;

    /// <summary>Selects an entry; the visible cells are bound again when the selection changed.</summary>
    public void UpdateSelection(int index)
    {
        if (index == Context.SelectedIndex)
        {
            return;
        }
        Context.SelectedIndex = index;
        Refresh();
    }

    /// <summary>Called by the grid as it sets itself up: cells are made from the scene's template.</summary>
    protected override void SetupCellTemplate()
    {
        if (CellTemplate is not null)
        {
            SetCellTemplate(CellTemplate);
        }
    }
}
