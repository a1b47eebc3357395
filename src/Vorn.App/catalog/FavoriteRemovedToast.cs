using Vorn.UI;

namespace Vorn.App.Catalog;

/// <summary>"Favourite removed" with "Undo": the toast that follows a favourite the user took away.</summary>
public static class FavoriteRemovedToast
{
    public const string Message = "Favourite removed";

    public const string UndoCaption = "Undo";

    /// <summary>Tells the user <paramref name="assetId"/> is no longer a favourite; its "Undo" makes it one again, in its old place
    /// <paramref name="index"/>, while the toast is up.</summary>
    /// <param name="restored">Runs after an undo, for the screen that removed it to show the favourite again.</param>
    public static void Show(FavoritesStore store, string assetId, int index, Action? restored = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        Toast.Present(Message, Toast.UndoSeconds, UndoCaption, () =>
        {
            if (!store.Contains(assetId))
            {
                store.Add(assetId, index);
            }
            restored?.Invoke();
        });
    }
}
