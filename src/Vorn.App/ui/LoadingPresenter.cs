using System.Collections;
using Vorn.Engine.Scene;
using Vorn.Popup;

namespace Vorn.UI;

/// <summary>The framework loading overlay of one storyboard, up between <see cref="Present"/> and <see cref="Dismiss"/>.</summary>
/// <remarks>
/// It stays at least 0.5 s on screen. A present while it is up only changes its text; one while it is ending is
/// ignored. While it is up the back key is taken and does nothing: the step behind it is not to be left halfway.
/// </remarks>
public sealed class LoadingPresenter : OverlayPresenter
{
    private const string Tag = "Loading";

    /// <summary>A presenter whose overlays go under <paramref name="layer"/>'s object and whose steps run on <paramref name="host"/>.</summary>
    public LoadingPresenter(Component host, Func<SceneObject?> layer)
        : base(host, layer)
    {
    }

    /// <summary>When the overlay was presented; −1 from <see cref="Dismiss"/> until it is destroyed, 0 after.</summary>
    public float presentTime { get; private set; }

    /// <summary>The overlay on screen, or null.</summary>
    public UILoading? loading { get; private set; }

    /// <summary>Shows the overlay with <paramref name="message"/>, or changes the text of the one on screen.</summary>
    public void Present(string message)
    {
        if (presentTime == -1f)
        {
            return;
        }
        if (loading is not null)
        {
            loading.Set(message);
            return;
        }
        if (Make<UILoading>(Loading.TemplatePath, Tag) is not { } shown)
        {
            return;
        }
        presentTime = Host.Clock.Time;
        loading = shown;
        shown.Set(message);
        MoveIn(shown.opacityGroup, shown.background);
        HoldBack(nameof(Loading), static () => true, shown.SceneObject);
    }

    /// <summary>Takes the overlay off screen no sooner than 0.5 s after it came; a second call does nothing.</summary>
    public void Dismiss()
    {
        if (loading is null || presentTime == -1f)
        {
            return;
        }
        var wait = Remaining(presentTime);
        presentTime = -1f;
        Host.StartCoroutine(IEDismiss(wait));
    }

    /// <summary>Waits, fades the overlay out, and destroys it at the end of the frame.</summary>
    public IEnumerator IEDismiss(float time)
    {
        yield return new WaitForSeconds(time);
        var leaving = loading;
        if (MoveOut(leaving?.opacityGroup, leaving?.background, stopPresses: false))
        {
            yield return new WaitForSeconds(OverlayMotion.Seconds);
        }
        presentTime = 0f;
        loading = null;
        Clear();
        if (leaving is not null)
        {
            SceneObject.Destroy(leaving.SceneObject);
        }
    }
}
