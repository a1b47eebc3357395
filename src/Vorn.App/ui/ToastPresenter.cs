using System.Collections;
using System.Numerics;
using Vorn.Engine.Platform.Ads;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Engine.UI.Input;
using Vorn.UI.Templates;
using Vorn.Popup;

namespace Vorn.UI;

/// <summary>The toast of one storyboard: a passing message that goes by itself; one asked for while another is up is dropped.</summary>
/// <remarks>
/// A toast blocks nothing: the back key passes it by and only its own panel takes presses. A toast with an action
/// ("Favourite removed" with "Undo") runs the action at most once, on a tap (or Tab and Enter) while the toast is on
/// screen, and the toast then goes at once; once it has started to fade the action no longer runs.
/// </remarks>
public sealed class ToastPresenter : OverlayPresenter
{
    private const string Tag = "Toast";

    private Coroutine? _dismissal;
    private Action? _action;

    /// <summary>A presenter whose overlays go under <paramref name="layer"/>'s object and whose steps run on <paramref name="host"/>.</summary>
    public ToastPresenter(Component host, Func<SceneObject?> layer)
        : base(host, layer)
    {
    }

    /// <summary>−1 while a toast is on screen, 0 after it has gone.</summary>
    public float presentTime { get; private set; }

    /// <summary>The toast on screen, or null.</summary>
    public UIToast? toast { get; private set; }

    /// <summary>Shows <paramref name="message"/> for <paramref name="time"/> seconds (plus the fade-out); dropped while a toast is up.</summary>
    public void Present(string message, float time) => Show(message, time, null, null);

    /// <summary>As <see cref="Present(string, float)"/>, with one action the user can take while the toast is up.</summary>
    public void Present(string message, float time, string actionCaption, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Show(message, time, actionCaption, action);
    }

    /// <summary>Waits <paramref name="time"/> seconds, fades the toast out, and destroys it at the end of the frame.</summary>
    /// <remarks>The seconds run only while no full-screen ad covers the toast: the ad that a back navigation brings
    /// would otherwise use up the whole of an "Undo" the user never saw.</remarks>
    public IEnumerator IEDismiss(float time)
    {
        if (time <= 0f)
        {
            yield return new WaitForSeconds(time);
        }
        var clock = Host.Clock;
        var until = clock.TimeAsDouble + time;
        while (clock.TimeAsDouble < until - 1e-9)
        {
            var covered = Host.World.Services.Find<IAdPresenter>()?.Current is not null;
            yield return null;
            if (covered)
            {
                until += clock.DeltaTime;
            }
        }
        var leaving = toast;
        _action = null;
        Clear();
        if (MoveOut(leaving?.opacityGroup, leaving?.background, stopPresses: true))
        {
            yield return new WaitForSeconds(OverlayMotion.Seconds);
        }
        presentTime = 0f;
        toast = null;
        _dismissal = null;
        if (leaving is not null)
        {
            SceneObject.Destroy(leaving.SceneObject);
        }
    }

    private void Show(string message, float time, string? actionCaption, Action? action)
    {
        if (presentTime == -1f || toast is not null)
        {
            return;
        }
        if (Make<UIToast>(Toast.TemplatePath, Tag) is not { } shown)
        {
            return;
        }
        presentTime = -1f;
        toast = shown;
        shown.Set(message);
        _action = action;
        if (actionCaption is not null && shown.actionBtn is { } button)
        {
            shown.SetAction(actionCaption);
            button.OnClick.AddListener(RunAction);
            // Its action is reachable from the keyboard while it is up; the back key goes on to what is behind.
            HoldBack(nameof(Toast), static () => false, shown.SceneObject);
        }
        KeepClearOfPressed(shown);
        MoveIn(shown.opacityGroup, shown.background);
        _dismissal = Host.StartCoroutine(IEDismiss(time));
    }

    // A toast must not cover the control the user just pressed (Save on a skin's details, whose toast comes after
    // the save prompt and its ad): the latest clicked control still on screen. The pill goes down towards the tab
    // bar, or above the control when there is no room below.
    private void KeepClearOfPressed(UIToast shown)
    {
        if (shown.background is not { } pill || InputDispatcher.Find(Host.World) is not { } input)
        {
            return;
        }
        // Overlays in the toast's own front layer (the save prompt that led to it) are on their way out.
        var front = RootOf(shown.SceneObject);
        var pressed = input.RecentClicks.FirstOrDefault(o => IsStillThere(o) && RootOf(o) != front);
        if (pressed is null)
        {
            return;
        }
        var own = pill.WorldRect;
        var control = pressed.Rect.WorldRect;
        var perUnit = own.Height / pill.SizeDelta.Y;
        if (perUnit <= 0f)
        {
            return;
        }
        var gap = UIToastTemplate.Gap * perUnit;
        var clear = control.Y >= own.YMax + gap || control.YMax <= own.Y - gap || control.X >= own.XMax || control.XMax <= own.X;
        if (clear)
        {
            return;
        }
        var lowest = own.Y - ((UIToastTemplate.Lift - UIToastTemplate.LowestLift) * perUnit);
        var below = control.Y - gap - own.Height;
        var shift = below >= lowest ? below - own.Y : control.YMax + gap - own.Y;
        pill.AnchoredPosition += new Vector2(0, shift / perUnit);
    }

    // On screen and still taking presses: a popup's button that closed its popup is no longer a control to keep clear of.
    private static bool IsStillThere(SceneObject obj) =>
        !obj.IsDestroyed && obj.ActiveInHierarchy && obj.IsUI && OpacityGroup.EffectiveAlpha(obj) > 0f
        && InputDispatcher.IsInteractableInHierarchy(obj) && (obj.GetComponent<Button>() is not { } button || button.IsInteractable());

    private static SceneObject RootOf(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        return root;
    }

    private void RunAction()
    {
        var action = _action;
        if (action is null)
        {
            return;
        }
        _action = null;
        action();
        // The fact is no longer true: the toast goes now.
        Host.StopCoroutine(_dismissal);
        _dismissal = Host.StartCoroutine(IEDismiss(0f));
    }
}
