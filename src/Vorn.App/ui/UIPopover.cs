using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;
using Vorn.Engine.UI.Input;

namespace Vorn.UI;

/// <summary>A bottom sheet: a dark backdrop over the screen and a panel pinned to the bottom edge with rounded top corners.</summary>
/// <remarks>
/// <para>Creation builds the parts a template left empty: the element named after the class and stretched over the
/// front layer, its drawing surface, hit-tester, mask, opacity group and black backdrop; the panel "Background"
/// (drawing layer 9) on the bottom edge, full width, growing upward, with 50-unit top corners; "UISafeArea" inside it
/// with <c>ignoreTop</c>, which keeps the content above the unsafe bottom band and the registered insets (the ad
/// banner) while the panel itself reaches the edge; and, when <see cref="UIPopoverOptions.navbar"/> is set, a nav bar
/// 125 units high from "Prefabs/UIPopoverNavbar" as the safe area's first child.</para>
/// <para>Shown and removed by the popover forms of <see cref="UIStoryboard.Present{T}(Template{T}, Action?)"/> and
/// <see cref="UIStoryboard.Dismiss{T}(T, Action?)"/>. While it is up the back key closes it (<see cref="Close"/>), and
/// the panel can be dragged down: let go past a quarter of its height, or flung down, and it closes; otherwise it
/// springs back.</para>
/// </remarks>
public class UIPopover : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The drawing layer of the panel and the safe area.</summary>
    public const int PanelLayer = 9;

    public const string NavbarTemplatePath = "Prefabs/UIPopoverNavbar";

    public const float NavbarHeight = 125f;

    /// <summary>Height of a panel the template left out.</summary>
    public const float DefaultPanelHeight = 1000f;

    /// <summary>The panel's top corners.</summary>
    public const float CornerRadius = 50f;

    /// <summary>Share of the panel's height a drag must pull it down to close it.</summary>
    public const float CloseDragShare = 0.25f;

    /// <summary>Downward speed, in panel heights per second, that closes the sheet whatever the distance.</summary>
    public const float CloseFlingSpeed = 1.5f;

    private static readonly Color32 _panelColor = new(35, 35, 35, 255);

    public UIPopoverOptions options = new();

    /// <summary>The sheet's nav bar; none when <see cref="UIPopoverOptions.navbar"/> is cleared.</summary>
    internal UINavbar? navbar;

    public LayoutRect? _rt;
    public OpacityGroup? _cg;
    public Image? _darkBackground;
    public RoundedImage? _background;

    internal UISafeArea? _safeArea;

    private bool _dragging;
    private float _dragStartY;
    private double _lastDragTime;
    private float _dragSpeed;
    private bool _closing;

    /// <summary>The panel's corner radii (top-left, top-right, bottom-right, bottom-left).</summary>
    public CornerRadii Radii
    {
        get => _background?.Radii ?? default;
        set
        {
            if (_background is not null)
            {
                _background.Radii = value;
            }
        }
    }

    /// <summary>The sheet's nav bar, or null.</summary>
    public UINavbar? Navbar => navbar;

    /// <summary>The safe area inside the panel, where the content goes.</summary>
    public UISafeArea? ContentArea => _safeArea;

    /// <summary>True from the start of its dismissal.</summary>
    public bool IsClosing => _closing;

    /// <summary>Its place on the back stack while it is up; set by the storyboard.</summary>
    internal BackLayer? BackLayer { get; set; }

    protected override void Awake() => SetUpStructure();

    protected override void OnDestroy()
    {
        BackLayer?.Dispose();
        BackLayer = null;
    }

    /// <summary>What the back key, the nav bar's close button and a drag down do: the sheet goes.</summary>
    public virtual void Close()
    {
        if (!_closing)
        {
            UIStoryboard.In(World).DismissPopover(this, null);
        }
    }

    /// <summary>The storyboard marks the sheet as leaving.</summary>
    internal void MarkClosing()
    {
        _closing = true;
        BackLayer?.Dispose();
        BackLayer = null;
        if (_cg is not null)
        {
            _cg.Interactable = false;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = true;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Only the panel drags; a drag on the backdrop does nothing.
        _dragging = !_closing && _background is not null && _background.Rect.WorldRect.Contains(eventData.PressPosition);
        if (!_dragging)
        {
            return;
        }
        Tween.Kill(_background!.Rect);
        _dragStartY = _background.Rect.AnchoredPosition.Y;
        _lastDragTime = Clock.TimeAsDouble;
        _dragSpeed = 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || _background is null)
        {
            return;
        }
        var panel = _background.Rect;
        var unit = MathF.Max(1e-6f, MathF.Abs(panel.LossyScale.Y));
        var pulled = (eventData.Position.Y - eventData.PressPosition.Y) / unit;
        // Never above its place: a sheet is pulled down, not up.
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, MathF.Min(0, _dragStartY + pulled));
        var now = Clock.TimeAsDouble;
        var dt = (float)(now - _lastDragTime);
        if (dt > 0)
        {
            _dragSpeed = eventData.Delta.Y / unit / dt;
            _lastDragTime = now;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || _background is null)
        {
            return;
        }
        _dragging = false;
        var panel = _background.Rect;
        var height = MathF.Max(1f, panel.SizeDelta.Y);
        var down = -panel.AnchoredPosition.Y;
        if (down >= height * CloseDragShare || -_dragSpeed >= height * CloseFlingSpeed)
        {
            Close();
            return;
        }
        Tween.Move(panel, Vector2.Zero, UIStoryboard.PopoverSeconds);
    }

    private void SetUpStructure()
    {
        var obj = SceneObject;
        obj.Name = string.Format("{0}", GetType().Name);
        if (_rt is null)
        {
            _rt = obj.Rect;
            UIUtility.SetAnchor(_rt, Anchor.Stretch);
            UIUtility.SetOffset(_rt, 0, 0, 0, 0);
        }
        (obj.GetComponent<Canvas>() ?? obj.AddComponent<Canvas>()).OverrideSorting = true;
        obj.GetOrAddComponent<GraphicRaycaster>();
        obj.GetOrAddComponent<Mask>();
        _cg ??= obj.GetOrAddComponent<OpacityGroup>();
        if (_darkBackground is null)
        {
            _darkBackground = obj.GetComponent<Image>() ?? obj.AddComponent<Image>();
            _darkBackground.Color = Color32.Black;
        }

        if (_background is null)
        {
            var panelObj = new SceneObject("Background", obj, ui: true) { Layer = PanelLayer };
            panelObj.Transform.LocalPosition = Vector3.Zero;
            panelObj.Transform.LocalScale = Vector3.One;
            panelObj.Rect.SizeDelta = new Vector2(0, DefaultPanelHeight);
            _background = panelObj.AddComponent<RoundedImage>();
            _background.Color = _panelColor;
        }
        var panel = _background.Rect;
        var owner = panel.Owner;
        owner.Name = "Background";
        if (owner.Parent != obj)
        {
            owner.SetParent(obj);
        }
        var height = panel.Height;
        UIUtility.SetAnchor(panel, Anchor.StretchBottom);
        UIUtility.SetPivot(panel, Pivot.BottomCenter);
        UIUtility.SetLeft(panel, 0);
        UIUtility.SetRight(panel, 0);
        panel.SizeDelta = new Vector2(0, height);
        panel.AnchoredPosition = Vector2.Zero;
        Radii = new CornerRadii(CornerRadius, CornerRadius, 0, 0);

        if (_safeArea is null)
        {
            var safeObj = new SceneObject("UISafeArea", owner, ui: true) { Layer = PanelLayer };
            safeObj.Transform.LocalPosition = Vector3.Zero;
            safeObj.Transform.LocalScale = Vector3.One;
            safeObj.SetActive(false);
            _safeArea = safeObj.AddComponent<UISafeArea>();
            _safeArea.ignoreTop = true;
            safeObj.SetActive(true);
        }
        var safe = _safeArea.SceneObject;
        safe.SetAsFirstSibling();
        safe.Name = "UISafeArea";
        UIUtility.SetAnchor(safe.Rect, Anchor.Stretch);
        UIUtility.SetOffset(safe.Rect, 0, 0, 0, 0);

        if (!options.navbar)
        {
            return;
        }
        navbar = UINavbar.Place(navbar, safe, NavbarTemplatePath, NavbarHeight, obj.Layer);
    }
}
