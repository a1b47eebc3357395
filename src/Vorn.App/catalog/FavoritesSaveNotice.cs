using Vorn.Engine.Scene;
using Vorn.Popup;

namespace Vorn.App.Catalog;

/// <summary>Tells the user, once a run, that a favourite could not be saved and was undone.</summary>
public sealed class FavoritesSaveNotice : Component
{
    public const string Title = "Favourites";

    public const string Message = "Favourites can't be saved on this device. Your change was undone.";

    private FavoritesStore? _store;
    private bool _told;

    protected override void Awake()
    {
        _store = FavoritesView.StoreOf(World);
        _store.SaveFailed += OnSaveFailed;
    }

    protected override void OnDestroy()
    {
        if (_store is not null)
        {
            _store.SaveFailed -= OnSaveFailed;
        }
    }

    private void OnSaveFailed(string why)
    {
        // The log has every failure; the user hears it once, and the hearts show each undone change.
        if (_told)
        {
            return;
        }
        _told = true;
        PopupManager.In(World).ShowPopup(PopupType.Error, Title, Message, true, [new PopupActionData("OK", 0, null)]);
    }
}
