using Vorn.Engine.Scene;
using Vorn.Popup;

namespace Vorn.App.Catalog;

/// <summary>Tells the user that the stored favourites could not be read, so the list they see starts empty, and where the file is kept.</summary>
public sealed class FavoritesReadNotice : Component
{
    public const string Title = "Favourites";

    public const string Message = "Your favourites couldn't be read, so the list starts empty.";

    private FavoritesStore? _store;
    private bool _told;

    /// <summary>The popup's text for a file kept as <paramref name="keptAs"/> (empty: left where it was).</summary>
    public static string MessageFor(string keptAs) => keptAs.Length == 0
        ? Message + " The file is left as it is."
        : Message + " The old file is kept as " + Path.GetFileName(keptAs) + ".";

    protected override void Awake()
    {
        _store = FavoritesView.StoreOf(World);
        _store.ReadFailed += Tell;
    }

    protected override void Start()
    {
        // Read before this component woke: it still has to be said.
        if (_store?.ReadFailure is { } keptAs)
        {
            Tell(keptAs);
        }
    }

    protected override void OnDestroy()
    {
        if (_store is not null)
        {
            _store.ReadFailed -= Tell;
        }
    }

    private void Tell(string keptAs)
    {
        // Once: the store reads once a run, and Start must not say it again.
        if (_told)
        {
            return;
        }
        _told = true;
        PopupManager.In(World).ShowPopup(PopupType.Warning, Title, MessageFor(keptAs), true, [new PopupActionData("OK", 0, null)]);
    }
}
