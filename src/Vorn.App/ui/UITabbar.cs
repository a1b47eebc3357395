using System.Diagnostics.CodeAnalysis;
using Vorn.Engine.UI.Controls;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;
using Vorn.Engine.Input;
using Vorn.Engine.UI.Input;

namespace Vorn.UI;

/// <summary>The tab bar: switches between the per-tab view stacks, colours and punches the selected tab, and shows or hides itself.</summary>
public sealed class UITabbar : Component
{
    private const string Tag = "UITabbar";

    /// <summary>How long showing or hiding the bar takes.</summary>
    public const float SetActiveSeconds = 0.35f;

    internal LayoutRect? _rt;
    internal OpacityGroup? _cg;
    internal Image? _background;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the tab bar's documented field.")]
    private float mainHeight;
    internal int mainIndex;

    /// <summary>The tabs, in order.</summary>
    public UITabbarItem[] items = Array.Empty<UITabbarItem>();

    public Color32 normalColor = new(100, 100, 100, 255);
    public Color32 highlightedColor = new(0, 125, 255, 255);
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the tab bar's documented field.")]
    private int currentIndex = -1;

    /// <summary>The bar's height now (0 while hidden).</summary>
    public float CurrentHeight => (_rt ?? Rect).Height;

    /// <summary>The bar's height when shown, also while it is hidden or on its way: what the views under it are fitted to.</summary>
    public float FullHeight => mainHeight;

    /// <summary>The tab shown at start.</summary>
    public int MainIndex => mainIndex;

    /// <summary>The selected tab; −1 before the first selection.</summary>
    public int CurrentIndex => currentIndex;

    /// <summary>Screen pixels per UI unit of the bar, to turn its height into the pixels the insets are counted in.</summary>
    public float PixelsPerUnit => MathF.Abs((_rt ?? Rect).LossyScale.Y);

    protected override void Awake()
    {
        _rt ??= Rect;
        _cg ??= SceneObject.GetOrAddComponent<OpacityGroup>();
        // The full height is known from creation, so the bar can be shown again even before its first frame.
        mainHeight = CurrentHeight;
    }

    protected override void OnEnable() => InputDispatcher.Install(World).KeyPressed += OnKey;

    protected override void OnDisable() => InputDispatcher.Find(World)?.KeyPressed -= OnKey;

    // Ctrl+1 … Ctrl+9 choose a tab as a tap on it would, while the bar is shown.
    private void OnKey(Key key)
    {
        var index = key - Key.D1;
        if (index < 0 || index >= items.Length || key > Key.D9 || InputDispatcher.Find(World) is not { } input
            || (input.Modifiers & KeyModifiers.Control) == 0 || _cg is { BlocksRaycasts: false } || items[index].button is not { } button)
        {
            return;
        }
        button.Press();
    }

    /// <summary>The first-show step: the background reaches down over the device's bottom band.</summary>
    protected override void Start()
    {
        if (_background is not null)
        {
            // The band is in device pixels; the background's offsets are in the bar's UI units.
            var band = ScreenPixels.DeviceBands.bottom * ScreenPixels.PerDevicePixel.Y / Math.Max(1e-6f, PixelsPerUnit);
            UIUtility.SetBottom(_background.Rect, -band);
        }
        if (!Tween.IsTweening(_rt ?? Rect))
        {
            mainHeight = CurrentHeight;
        }
    }

    /// <summary>Selects a tab and returns the view now on top of its stack (none without items).</summary>
    public UIView? Action(int index)
    {
        if (items.Length == 0)
        {
            Log.Error(Tag, "Tabbar request minimum 1 assigned item.");
            return null;
        }
        if (index == currentIndex)
        {
            // Tapping the tab that is already selected brings its list back to the top, as phone apps do.
            var current = GetLastView(items[index].view!);
            ScrollToTop(current);
            return current;
        }
        currentIndex = index;
        foreach (var item in items)
        {
            Recolor(item, normalColor);
            item.background?.SetActive(false);
            if (item.view is not null)
            {
                GetLastView(item.view).SceneObject.SetActive(false);
            }
        }
        var chosen = items[index];
        var v = GetLastView(chosen.view!);
        v.SceneObject.SetActive(true);
        if (v.root is not null)
        {
            SetActive(!v.options.ignore.tabbar);
        }
        Recolor(chosen, highlightedColor);
        // Less motion: the tab's colours say it is chosen, with no bounce.
        if (chosen.button is not null && !Motion.Of(World).Reduced)
        {
            Tween.PunchScale(chosen.button.Transform, new Vector3(0.1f), chosen.view!.options.onPresentTransition.duration.start, 10, 1f);
        }
        chosen.background?.SetActive(true);
        return v;
    }

    /// <summary>Stops the vertical scroll views of <paramref name="view"/> and puts them at their top.</summary>
    public static void ScrollToTop(UIView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        foreach (var scroll in view.SceneObject.GetComponentsInChildren<ScrollView>())
        {
            if (scroll.Vertical)
            {
                scroll.Velocity = Vector2.Zero;
                scroll.VerticalNormalizedPosition = 1;
            }
        }
    }

    /// <summary>The top of the stack that holds <paramref name="view"/>, walking up its <see cref="UIView.child"/> links.</summary>
    public UIView GetLastView(UIView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var top = view;
        while (top.child is { IsDestroyed: false } next)
        {
            top = next;
        }
        return top;
    }

    /// <summary>Changes the bar's full height (a compact bar in a short window); a shown bar takes it at once, a hidden one when it shows.</summary>
    public void SetMainHeight(float height)
    {
        mainHeight = Math.Max(0, height);
        var rt = _rt ?? Rect;
        if (_cg is { BlocksRaycasts: false })
        {
            return;
        }
        Tween.Kill(rt);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, mainHeight);
    }

    /// <summary>Shows (full height, opaque) or hides (height 0, transparent) the bar over 0.35 s.</summary>
    public void SetActive(bool value)
    {
        var rt = _rt ?? Rect;
        var cg = _cg ?? SceneObject.GetOrAddComponent<OpacityGroup>();
        Tween.Kill(rt);
        Tween.Kill(cg);
        if (Motion.Of(World).Reduced)
        {
            // Less motion: the bar takes its height at once and only fades, briefly.
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, value ? mainHeight : 0f);
            Tween.Value(() => cg.Alpha, a => cg.Alpha = a, value ? 1f : 0f, Motion.CrossFadeSeconds).SetTarget(cg);
        }
        else
        {
            Tween.SizeDeltaY(rt, value ? mainHeight : 0f, SetActiveSeconds);
            Tween.Value(() => cg.Alpha, a => cg.Alpha = a, value ? 1f : 0f, SetActiveSeconds).SetTarget(cg);
        }
        // A hidden bar must not catch taps meant for the view behind it.
        cg.BlocksRaycasts = value;
    }

    private static void Recolor(UITabbarItem item, Color32 color)
    {
        foreach (var graphic in item.graphics)
        {
            graphic.Color = color;
        }
    }
}
