namespace Vorn.App.Catalog;

/// <summary>The state a skins grid shares with its cells: the selected entry and the tap callback.</summary>
public sealed class SkinItemContext
{
    /// <summary>The selected entry's index; -1 when none is.</summary>
    public int SelectedIndex { get; set; } = -1;

    /// <summary>Called with the tapped entry's index; none until the grid's owner sets it.</summary>
    public Action<int>? OnCellClicked { get; set; }
}
