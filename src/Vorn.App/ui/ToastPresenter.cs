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
/// screen, and the toast then goes at once; once it has started to fade the action no longer runs. A toast raised for
/// a view (<see cref="Present(string, float, UIView)"/>) goes with it when the view is dismissed.
/// </remarks>
public sealed class ToastPresenter : OverlayPresenter
{
    private const string Tag = "Toast";

    private Coroutine? _dismissal;
    private Action? _action;
    private UIView? _owner;

    /// <summary>A presenter whose overlays go under <paramref name="layer"/>'s object and whose steps run on <paramref name="host"/>.</summary>
    public ToastPresenter(Component host, Func<SceneObject?> layer)
        : base(host, layer)
    {
        if (host is UIStoryboard storyboard)
        {
            storyboard.ViewDismissed += OnViewDismissed;
        }
    }

    /// <summary>−1 while a toast is on screen, 0 after it has gone.</summary>
    public float presentTime { get; private set; }

    /// <summary>The toast on screen, or null.</summary>
    public UIToast? toast { get; private set; }

    /// <summary>Shows <paramref name="message"/> for <paramref name="time"/> seconds (plus the fade-out); dropped while a toast is up.</summary>
    public void Present(string message, float time) => Show(message, time, null, null);

    /// <summary>As <see cref="Present(string, float)"/>, for a fact about <paramref name="owner"/>: the toast goes when the view is dismissed.</summary>
    public void Present(string message, float time, UIView owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Show(message, time, null, null, owner);
    }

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
        _owner = null;
        _dismissal = null;
        if (leaving is not null)
        {
            SceneObject.Destroy(leaving.SceneObject);
        }
    }

    private void Show(string message, float time, string? actionCaption, Action? action, UIView? owner = null)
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
        _owner = owner;
        shown.Set(message);
        _action = action;
        if (actionCaption is not null && shown.actionBtn is { } button)
        {
            shown.SetAction(actionCaption);
            button.OnClick.AddListener(RunAction);
            // Its action is reachable from the keyboard while it is up; the back key goes on to what is behind.
            HoldBack(nameof(Toast), static () => false, shown.SceneObject);
        }
        // Only an action makes the pill take presses: a plain fact lets them through to what lies under it.
        if (shown.background?.Owner.GetComponent<Graphic>() is { } pillGraphic)
        {
            pillGraphic.RaycastTarget = action is not null;
        }
        // The toast takes its place a frame on, once the screen is still: the fact often comes just before a sheet
        // closes behind it ("Link copied" after the share sheet), and the controls it keeps clear of move back then.
        if (shown.opacityGroup is { } group)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
        _dismissal = Host.StartCoroutine(IEShowWhenStill(shown, time));
    }

    private IEnumerator IEShowWhenStill(UIToast shown, float time)
    {
        yield return null;
        // Transitions last 0.35 s; a second is the most a toast waits.
        var waited = 0.0;
        while (InputDispatcher.Find(Host.World) is { Enabled: false } && waited < 1.0)
        {
            waited += Host.Clock.DeltaTime;
            yield return null;
        }
        Arrive(shown);
        yield return IEDismiss(time);
    }

    private void Arrive(UIToast shown)
    {
        if (shown.opacityGroup is { } group)
        {
            group.BlocksRaycasts = true;
        }
        Place(shown);
        KeepClearOfPressed(shown);
        MoveIn(shown.opacityGroup, shown.background);
    }

    // The pill's place: just above the tab bar while it shows; on a view without it, at the bottom of the area the
    // view keeps for passing facts (the creator's avatar, not its items), else at the bottom of the safe area.
    private void Place(UIToast shown)
    {
        if (shown.background is not { } pill || shown.SceneObject.Parent is not { } layer)
        {
            return;
        }
        var own = pill.WorldRect;
        var perUnit = own.Height / pill.SizeDelta.Y;
        if (perUnit <= 0f)
        {
            return;
        }
        var parent = layer.Rect.WorldRect;
        var floor = parent.Y;
        var centre = parent.Center.X;
        var storyboard = Storyboard;
        var view = storyboard?.TopView;
        // The bar as the current view has it, not as it is this instant: a sheet closing behind the toast ("Link
        // copied") brings it back over the next 0.35 s.
        if (storyboard?.front?.Tabbar is { } bar && bar.SceneObject.ActiveInHierarchy && view is { options.ignore.tabbar: false })
        {
            floor = MathF.Max(floor, bar.SceneObject.Rect.WorldRect.Y + (bar.FullHeight * bar.PixelsPerUnit));
        }
        else if (view?.toastArea is { } area && area.Owner.ActiveInHierarchy)
        {
            var room = area.WorldRect;
            floor = MathF.Max(floor, room.Y);
            centre = room.Center.X;
        }
        var bottom = floor + (UIToastTemplate.Lift * perUnit);
        pill.AnchoredPosition = new Vector2((centre - parent.Center.X) / perUnit, (bottom - parent.Y) / perUnit);
    }

    // A toast must not cover the control the user just pressed (Save on a skin's details, whose toast comes after
    // the save prompt and its ad): the latest clicked control still on screen. The pill goes down below the control
    // (onto the tab bar, whose presses it lets through, when the page leaves no room above it), or above the control
    // when even the bottom of the screen has no room below it.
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
        var lowest = (shown.SceneObject.Parent?.Rect.WorldRect.Y ?? own.Y) + gap;
        var below = control.Y - gap - own.Height;
        var shift = below >= lowest ? below - own.Y : control.YMax + gap - own.Y;
        pill.AnchoredPosition += new Vector2(0, shift / perUnit);
    }

    // On screen and still taking presses: a popup's button that closed its popup is no longer a control to keep clear
    // of. A control of the current view counts while a sheet over it still closes ("Link copied" after Share).
    private bool IsStillThere(SceneObject obj) =>
        !obj.IsDestroyed && obj.ActiveInHierarchy && obj.IsUI && OpacityGroup.EffectiveAlpha(obj) > 0f
        && (OnCurrentView(obj) || (InputDispatcher.IsInteractableInHierarchy(obj) && (obj.GetComponent<Button>() is not { } button || button.IsInteractable())));

    private bool OnCurrentView(SceneObject obj)
    {
        var view = Storyboard?.TopView?.SceneObject;
        for (var o = obj; o is not null && view is not null; o = o.Parent)
        {
            if (o == view)
            {
                return true;
            }
        }
        return false;
    }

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

    // The fact was about the view that has gone: its toast goes too, over the screen it leaves behind.
    private void OnViewDismissed(UIView view)
    {
        if (_owner is null || !ReferenceEquals(view, _owner) || toast is null)
        {
            return;
        }
        _owner = null;
        Host.StopCoroutine(_dismissal);
        _dismissal = Host.StartCoroutine(IEDismiss(0f));
    }

    // The storyboard whose overlays these are: the views and the bar the toast keeps clear of are its own.
    private UIStoryboard? Storyboard => Host as UIStoryboard;
}
