using System.Collections;
using Vorn.Engine.Scene;
using Vorn.UI;

namespace Vorn.App.Host;

/// <summary>The gallery's overlay pages: the framework popup with a delayed button, the toast and the loading overlay, over the gallery.</summary>
public sealed class GalleryOverlays : Component
{
    /// <summary>Seconds the loading page stays up; its text changes halfway.</summary>
    public const float LoadingSeconds = 3f;

    private PopupPresenter? _popups;
    private ToastPresenter? _toasts;
    private LoadingPresenter? _loadings;

    public PopupPresenter Popups => _popups ??= new PopupPresenter(this, () => SceneObject);

    public ToastPresenter Toasts => _toasts ??= new ToastPresenter(this, () => SceneObject);

    public LoadingPresenter Loadings => _loadings ??= new LoadingPresenter(this, () => SceneObject);

    /// <summary>A popup whose OK counts down from 3 before it can be tapped, beside a Cancel that can be tapped at once.</summary>
    public void ShowPopup() => Popups.Present("A framework popup", "Its OK button counts down before it can be tapped.",
        [new PopupButton("Cancel", null), new PopupButton("OK", PopupButton.DefaultColor, Vorn.Engine.UI.Drawing.FontStyle.Bold, 3f, null)]);

    public void ShowToast() => Toasts.Present("Saved to Pictures", Toast.DefaultSeconds);

    public void ShowLoading()
    {
        Loadings.Present("Loading...");
        StartCoroutine(IELoading());
    }

    private IEnumerator IELoading()
    {
        yield return new WaitForSeconds(LoadingSeconds / 2);
        Loadings.Present("Almost there...");
        yield return new WaitForSeconds(LoadingSeconds / 2);
        Loadings.Dismiss();
    }
}
