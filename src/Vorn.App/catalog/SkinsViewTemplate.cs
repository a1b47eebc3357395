using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.App.Catalog;

/// <summary>The layout of the skins browser: the screen title and the grid of skins below it.</summary>
public sealed class SkinsViewTemplate : ViewTemplate<SkinsView>
{
    protected override void BuildContent(SkinsView view, SceneObject content)
    {
        Title(content, "Skins");
        view._skinsScrollView = Grid(content);
        view._skinEntryView = new SkinEntryViewTemplate();
    }

    /// <summary>A skins grid filling the content below the title (the favourites screen uses the same).</summary>
    internal static SkinsScrollView Grid(SceneObject content)
    {
        var obj = UIBuild.Stretch("SkinsScrollView", content, 0, 0, TitleHeight, 0);
        // A clear fill takes the drags; the mask keeps scrolled cells inside the grid.
        UIBuild.Fill(obj, Color32.Clear, raycast: true);
        obj.AddComponent<Mask>();
        var grid = obj.AddComponent<SkinsScrollView>();
        grid.CellTemplate = new SkinItemViewTemplate();
        // Three columns on a phone; a tablet or a wide window fits more, each cell keeping its shape.
        grid.ColumnCount = 3;
        grid.FitColumns = true;
        grid.SideMargin = AppTheme.Margin;
        grid.CellSize = SkinItemViewTemplate.CellSize;
        grid.SpacingX = 25;
        grid.SpacingY = 30;
        grid.PaddingTop = 10;
        grid.PaddingBottom = 40;
        return grid;
    }
}
