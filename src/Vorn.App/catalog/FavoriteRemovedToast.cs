using Vorn.UI;

namespace Vorn.App.Catalog;

/// <summary>"Favourite removed" with "Undo": the toast that follows a favourite the user took away.</summary>
public static class FavoriteRemovedToast
{
    public const string Message = "Favourite removed";

    public const string UndoCaption = "Undo";

    /// <summary>Tells the user <paramref name="assetId"/> is no longer a favourite; its "Undo" makes it one again while the toast is up.</summary>
    /// <param name="restored">Runs after an undo, for the screen that removed it to show the favourite again.</param>
    public static void Show(string assetId, Action? restored = null) =>
        Toast.Present(Message, Toast.UndoSeconds, UndoCaption, () =>
        {
            if (!FavoritesView.Contains(assetId))
            {
                FavoritesView.Add(assetId);
            }
            restored?.Invoke();
        });
}
