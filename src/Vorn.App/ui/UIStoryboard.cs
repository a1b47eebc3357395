using System.Diagnostics.CodeAnalysis;
using Vorn.Engine.UI.Input;
using System.Collections;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>The navigation root: the back layer with one view stack per tab, the front layer with the tab bar, push and pop.</summary>
/// <remarks>
/// <para>When it is created it sets <see cref="Instance"/>, makes every tab's first view (hidden) and shows the
/// main tab. <see cref="Present{T}"/> pushes a view made from a template onto the selected tab's stack and slides it
/// in; <see cref="Dismiss{T}"/> slides the top view out, destroys it and reveals the one below, and raises
/// <see cref="ViewDismissed"/> (the ad scheduler counts these for its pacing; navigation knows nothing of ads).
/// While any transition runs all input is off.</para>
/// <para>The phone's back button pops the current view with animation when no modal layer on the input's
/// back stack took it; on a tab's first view it only logs.</para>
/// <para>The layers and cameras are scene-set: the scene wires <c>back</c>, <c>front</c> and the cameras on an
/// inactive object, then activates it.</para>
/// </remarks>
public sealed class UIStoryboard : Component
{
    public const string Tag = "UIStoryboard";

    /// <summary>Seconds of every popover movement.</summary>
    public const float PopoverSeconds = 0.35f;

    /// <summary>The scale and corner radius of the view behind a popover.</summary>
    public const float PopoverBehindScale = 0.9f, PopoverBehindRadius = 100f;

    [SuppressMessage("Style", "IDE1006", Justification = "Named as the storyboard's documented field.")]
    private InputDispatcher? input;

    /// <summary>Draws the back layer; set by the scene, not used by navigation.</summary>
    public Camera? backCamera;

    /// <summary>Draws the front layer; set by the scene, not used by navigation.</summary>
    public Camera? frontCamera;

    internal UIBack? back;
    internal UIFront? front;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the storyboard's documented field.")]
    private UIView? currentView;

    /// <summary>Raised on every successful pop, with the view popped, before the revealed view starts moving.</summary>
    public event Action<UIView>? ViewDismissed;

    /// <summary>The framework popup queue, whose steps run on this storyboard.</summary>
    public PopupPresenter Popups { get; }

    /// <summary>The framework toast.</summary>
    public ToastPresenter Toasts { get; }

    /// <summary>The framework loading overlay.</summary>
    public LoadingPresenter Loadings { get; }

    public UIStoryboard()
    {
        Popups = new PopupPresenter(this, () => front?.SceneObject);
        // The toast keeps inside the safe area, so it stays clear of the banner and the notch.
        Toasts = new ToastPresenter(this, () => (front?.SafeArea ?? (Component?)front)?.SceneObject);
        Loadings = new LoadingPresenter(this, () => front?.SceneObject);
    }

    /// <summary>The one storyboard, set when it is created.</summary>
    public static UIStoryboard? Instance => CurrentWorld.Find<UIStoryboard>();

    /// <summary>The storyboard of <paramref name="world"/>, for a component that takes it from its own world.</summary>
    public static UIStoryboard? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<UIStoryboard>();
    }

    /// <summary>As <see cref="Of"/>, for a caller that cannot go on without one.</summary>
    public static UIStoryboard In(World world) => Of(world) ?? throw new InvalidOperationException("The storyboard has not been created.");

    /// <summary>The top view of this storyboard's selected tab.</summary>
    public UIView? TopView => currentView;

    public static UIBack? Back => Instance?.back;

    public static UIFront? Front => Instance?.front;

    /// <summary>The top view of the selected tab's stack; every push and pop acts on it.</summary>
    public static UIView? CurrentView
    {
        get => Instance?.currentView;
        set
        {
            if (Instance is not null)
            {
                Instance.currentView = value;
            }
        }
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        input = InputDispatcher.Install(World);
        input.BackPressed += OnBackPressed;
        MakeInitialViews();
    }

    protected override void OnDestroy()
    {
        Popups.Clear();
        Toasts.Clear();
        Loadings.Clear();
        if (input is not null)
        {
            input.BackPressed -= OnBackPressed;
            // A storyboard that goes mid-transition must not leave the app without input.
            input.Enabled = true;
        }
        World.Services.Remove(this);
    }

    /// <summary>CreateInitialViews on the current world's storyboard.</summary>
    public static void CreateInitialViews() => Require().MakeInitialViews();

    /// <summary>Makes one hidden first view per tab under the back layer, wires the tab buttons and selects the main tab.</summary>
    public void MakeInitialViews()
    {
        var tabbar = front?.Tabbar;
        var backObj = back?.SceneObject;
        if (tabbar is null || backObj is null)
        {
            Log.Error(Tag, "The back layer and the tab bar must be set before the storyboard is created.");
            return;
        }
        for (var i = 0; i < tabbar.items.Length; i++)
        {
            var item = tabbar.items[i];
            if (item.viewTemplate is not null)
            {
                item.view = item.viewTemplate(backObj);
            }
            if (item.view is null)
            {
                continue;
            }
            item.view.SceneObject.SetActive(false);
            UIUtility.SetOffset(item.view.rect!, 0, 0, 0, 0);
            var index = i;
            item.button?.OnClick.AddListener(() => CurrentView = tabbar.Action(index));
        }
        CurrentView = tabbar.Action(tabbar.MainIndex);
    }

    /// <summary>Present on the current world's storyboard.</summary>
    public static T Present<T>(Template<T> template, bool animated, Action? completion) where T : UIView => Require().PresentView(template, animated, completion);

    /// <summary>Pushes a new view made from <paramref name="template"/> over the current one; returns it, created, for its data.</summary>
    public T PresentView<T>(Template<T> template, bool animated, Action? completion) where T : UIView
    {
        ArgumentNullException.ThrowIfNull(template);
        var p = currentView;
        if (p is not null)
        {
            var dismiss = p.options.onDismissTransition;
            var covered = p;
            Slide(covered, dismiss.anchoredPosition.end, dismiss.radius.end, animated, dismiss.duration.end, () => covered.SceneObject.SetActive(false));
        }

        var view = template.Instantiate(back!.SceneObject);
        currentView = view;
        view.SceneObject.SetActive(true);
        view.root = p;
        if (p is not null)
        {
            p.child = view;
        }

        var present = view.options.onPresentTransition;
        view.rect!.AnchoredPosition = present.anchoredPosition.start;
        view.Radius = present.radius.start;
        Slide(view, present.anchoredPosition.end, present.radius.end, animated, present.duration.end, completion);
        front?.Tabbar?.SetActive(!view.options.ignore.tabbar);
        return view;
    }

    /// <summary>Dismiss on the current world's storyboard.</summary>
    public static void Dismiss<T>(T view, bool animated, Action? completion) where T : UIView => Require().DismissView(view, animated, completion);

    /// <summary>Pops the current view (the argument is not consulted); on a tab's first view it only logs.</summary>
    public void DismissView<T>(T view, bool animated, Action? completion) where T : UIView
    {
        _ = view;
        var c = currentView;
        if (c?.root is null)
        {
            Log.Error(Tag, "Can't dismiss root view.");
            return;
        }
        var revealed = c.root;
        currentView = revealed;
        // The revealed view is the top of its stack from now on, also for a tab switch during the slide.
        revealed.child = null;

        var leaving = c.options.onPresentTransition;
        Slide(c, leaving.anchoredPosition.start, leaving.radius.start, animated, leaving.duration.start, () => SceneObject.Destroy(c.SceneObject));

        var back = revealed.options.onDismissTransition;
        revealed.SceneObject.SetActive(true);
        revealed.rect!.AnchoredPosition = back.anchoredPosition.end;
        revealed.Radius = back.radius.end;

        ViewDismissed?.Invoke(c);

        Slide(revealed, back.anchoredPosition.start, back.radius.start, animated, back.duration.end, completion);
        front?.Tabbar?.SetActive(!revealed.options.ignore.tabbar);
    }

    /// <summary>Present on the current world's storyboard.</summary>
    public static T Present<T>(Template<T> template, Action? completion) where T : UIPopover => Require().PresentPopover(template, completion);

    /// <summary>Shows a popover sheet made from <paramref name="template"/> over the current view; always animated.</summary>
    /// <remarks>In 0.35 s the view behind shrinks to 0.9 and its corners round to 100, the tab bar hides, the sheet
    /// fades in and its panel rises from 0 to its own height; input is off until then, and the completion runs.</remarks>
    public T PresentPopover<T>(Template<T> template, Action? completion) where T : UIPopover
    {
        ArgumentNullException.ThrowIfNull(template);
        var reduced = Motion.Of(World).Reduced;
        var seconds = reduced ? Motion.CrossFadeSeconds : PopoverSeconds;
        if (currentView is { } view && !reduced)
        {
            ShapeBehindPopover(view, PopoverBehindScale, PopoverBehindRadius);
        }
        front?.Tabbar?.SetActive(false);

        var popover = template.Instantiate(front!.SceneObject);
        if (popover._cg is { } group)
        {
            Tween.Kill(group);
            group.Alpha = 0;
            UITweens.Fade(group, 1, seconds);
        }
        if (popover._background is { } panel && !reduced)
        {
            var rect = panel.Rect;
            var height = rect.SizeDelta.Y;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, 0);
            Tween.SizeDeltaY(rect, height, PopoverSeconds);
        }
        popover.BackLayer = InputDispatcher.Install(World).Back.Push(popover.GetType().Name, () =>
        {
            popover.Close();
            return true;
        }, popover.SceneObject);
        StartCoroutine(IEDispatch(seconds, completion));
        return popover;
    }

    /// <summary>Dismiss on the current world's storyboard.</summary>
    public static void Dismiss<T>(T popover, Action? completion) where T : UIPopover => Require().DismissPopover(popover, completion);

    /// <summary>Removes a popover sheet: the view behind comes back, the sheet fades and sinks, and is destroyed 0.35 s later.</summary>
    /// <remarks>The tab bar returns unless the current view hides it. A sheet already leaving is left alone.</remarks>
    public void DismissPopover<T>(T popover, Action? completion) where T : UIPopover
    {
        ArgumentNullException.ThrowIfNull(popover);
        if (popover.IsClosing || popover.IsDestroyed)
        {
            return;
        }
        popover.MarkClosing();
        var reduced = Motion.Of(World).Reduced;
        var seconds = reduced ? Motion.CrossFadeSeconds : PopoverSeconds;
        if (currentView is { } view)
        {
            ShapeBehindPopover(view, 1f, 0f);
            front?.Tabbar?.SetActive(!view.options.ignore.tabbar);
        }
        if (popover._cg is { } group)
        {
            Tween.Kill(group);
            UITweens.Fade(group, 0, seconds);
        }
        if (popover._background is { } panel && !reduced)
        {
            Tween.Kill(panel.Rect);
            Tween.SizeDeltaY(panel.Rect, 0, seconds);
        }
        StartCoroutine(IEDispatch(seconds, completion));
        StartCoroutine(IEDispatch(seconds, () => SceneObject.Destroy(popover.SceneObject)));
    }

    /// <summary>Switches all input off for <paramref name="time"/> seconds, then on again, then calls back.</summary>
    public IEnumerator IEDispatch(float time, Action? completion)
    {
        var dispatcher = input ?? InputDispatcher.Install(World);
        dispatcher.Enabled = false;
        yield return new WaitForSeconds(time);
        dispatcher.Enabled = true;
        completion?.Invoke();
    }

    // Modal layers hear the back key first (the input's back stack); what none of them took goes back a screen.
    private static UIStoryboard Require() => Instance ?? throw new InvalidOperationException("The storyboard has not been created.");

    private void OnBackPressed()
    {
        // On a tab's first view there is nothing to go back to: the key does nothing, as on a phone's home screen.
        if (currentView is { root: not null } && !currentView.OnBackPressed())
        {
            DismissView(currentView, true, null);
        }
    }

    // The view behind a sheet: scaled about its centre, its radius counted through the whole numbers.
    private void ShapeBehindPopover(UIView view, float scale, float radius)
    {
        var rect = view.rect!;
        Tween.Scale(rect, new Vector3(scale, scale, 1), PopoverSeconds);
        Tween.Value(() => view.CurrentRadius, r => view.Radius = MathF.Round(r), radius, PopoverSeconds).SetTarget(view);
    }

    // Less motion: a view coming on screen is put in place and fades in; one leaving fades out where it is and is put
    // in place (off screen) at the end, seen again at full opacity when it comes back.
    private void CrossFade(UIView view, Vector2 position, float radius, Action? completion)
    {
        var group = view.opacityGroup;
        var coming = position == Vector2.Zero;
        if (coming)
        {
            view.rect!.AnchoredPosition = position;
            view.Radius = radius;
        }
        if (group is not null)
        {
            Tween.Kill(group);
            group.Alpha = coming ? 0f : 1f;
            UITweens.Fade(group, coming ? 1f : 0f, Motion.CrossFadeSeconds);
        }
        StartCoroutine(IEDispatch(Motion.CrossFadeSeconds, () =>
        {
            if (!coming)
            {
                view.rect!.AnchoredPosition = position;
                view.Radius = radius;
                if (group is not null)
                {
                    group.Alpha = 1f;
                }
            }
            completion?.Invoke();
        }));
    }

    // Brings the view to the position and radius, over the duration with input off when animated, then calls back.
    private void Slide(UIView view, Vector2 position, float radius, bool animated, float duration, Action? completion)
    {
        if (animated && Motion.Of(World).Reduced)
        {
            CrossFade(view, position, radius, completion);
        }
        else if (animated)
        {
            Tween.Move(view.rect!, position, duration);
            Tween.Value(() => view.CurrentRadius, r => view.Radius = r, radius, duration).SetTarget(view);
            StartCoroutine(IEDispatch(duration, completion));
        }
        else
        {
            view.rect!.AnchoredPosition = position;
            view.Radius = radius;
            completion?.Invoke();
        }
    }
}
