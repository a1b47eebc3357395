using System.Collections;
using Vorn.Engine.Scene;
using Vorn.Popup;

namespace Vorn.UI;

/// <summary>The framework popup queue of one storyboard: one popup on screen, the rest waiting, first in first out.</summary>
/// <remarks>
/// A popup is made from the template at <see cref="Popup.TemplatePath"/> inside the front layer and destroyed once it
/// has faded out; it stays at least 0.5 s on screen. While it is up it holds a place on the back stack: the back key
/// dismisses it (without any button's callback) once one of its buttons can be tapped, and is taken without effect
/// before that, so a popup without buttons is closed only by <see cref="Dismiss"/>. In the app the storyboard owns
/// one, over its front layer, and runs its steps.
/// </remarks>
public sealed class PopupPresenter : OverlayPresenter
{
    private const string Tag = "Popup";

    /// <summary>A presenter whose overlays go under <paramref name="layer"/>'s object and whose steps run on <paramref name="host"/>.</summary>
    public PopupPresenter(Component host, Func<SceneObject?> layer)
        : base(host, layer)
    {
    }

    /// <summary>When the popup on screen was presented; −1 from <see cref="Dismiss"/> until it is destroyed, 0 after.</summary>
    public float presentTime { get; private set; }

    /// <summary>The popup on screen, or null once its object has been destroyed.</summary>
    public UIPopup? popup { get; private set; }

    /// <summary>The popups waiting.</summary>
    public Queue<PopupData> popups { get; } = new();

    /// <summary>Shows a popup, or queues it while one is on screen or ending.</summary>
    public void Present(string title, string message, PopupButton[] buttons)
    {
        var data = new PopupData(title, message, buttons);
        if (popup is not null)
        {
            popups.Enqueue(data);
            return;
        }
        if (Make<UIPopup>(Popup.TemplatePath, Tag) is not { } shown)
        {
            return;
        }
        presentTime = Host.Clock.Time;
        popup = shown;
        shown.presenter = this;
        shown.Set(data);
        MoveIn(shown.opacityGroup, shown.background);
        HoldBack(nameof(Popup), () =>
        {
            if (shown.Buttons.Any(b => b.button is { } control && control.IsInteractable()))
            {
                Dismiss();
            }
            return true;
        }, shown.SceneObject);
    }

    /// <summary>Closes the popup on screen no sooner than 0.5 s after it came; nothing when none is up or one is ending.</summary>
    public void Dismiss()
    {
        if (popup is null || presentTime == -1f)
        {
            return;
        }
        var wait = Remaining(presentTime);
        presentTime = -1f;
        Host.StartCoroutine(IEDismiss(wait));
    }

    /// <summary>Waits, fades the popup out, destroys it at once, then presents the next one waiting.</summary>
    public IEnumerator IEDismiss(float time)
    {
        // A wait of 0 still lasts until the next frame.
        yield return new WaitForSeconds(time);
        var leaving = popup;
        if (MoveOut(leaving?.opacityGroup, leaving?.background, stopPresses: true))
        {
            yield return new WaitForSeconds(OverlayMotion.Seconds);
        }
        presentTime = 0f;
        Clear();
        if (leaving is not null)
        {
            SceneObject.DestroyImmediate(leaving.SceneObject);
        }
        popup = null;
        if (popups.Count > 0)
        {
            var next = popups.Dequeue();
            Present(next.title, next.message, next.buttons);
        }
    }
}
