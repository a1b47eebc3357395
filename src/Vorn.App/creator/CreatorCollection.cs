using Vorn.UI;

namespace Vorn.App.Creator;

/// <summary>The creator's item list: every cell bound to an item starts its picture, shows whether the avatar wears the item, and hands taps to the creator.</summary>
public sealed class CreatorCollection : UICollection<CreatorItemData, CreatorItemView>
{
    // Scene-set field.
    public CreatorView? _creatorView;

    /// <summary>The cell views of the pool that show an item, in display order.</summary>
    public IEnumerable<CreatorItemView> Views => Cells.Where(c => !c.IsPlaceholder).Select(c => c.view);

    protected override void OnUpdateCell(CreatorItemData item, CreatorItemView view)
    {
        base.OnUpdateCell(item, view);
        view.StopTasks();
        view.StartTasks();
        view.SetWorn(_creatorView?.IsWorn(item.AssetId) == true);
        view.SetLoading(_creatorView?.IsLoading(item) == true);
        view.SetFailed(_creatorView?.HasFailed(item) == true);
        if (view.Btn is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => _creatorView?.OnItemTapped(item, view));
        }
    }
}
