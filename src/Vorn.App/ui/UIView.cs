using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>The base of every full screen: its own drawing surface, a rounded background that clips it, a fitted "Content" and two transitions.</summary>
/// <remarks>
/// <para>Creation (<see cref="Awake"/>, also for a copy of a template): only the parts a layout left empty are made,
/// then <see cref="SetView"/>, <see cref="SetContent"/>, <see cref="CreateTransition"/>, and the view follows every
/// change of the registered insets. First show (<see cref="Start"/>): the element is named after its place in the
/// stack. Screens that extend either step run the base step first.</para>
/// <para><see cref="root"/> and <see cref="child"/> link the views of one tab into a stack; the storyboard walks them.</para>
/// </remarks>
public class UIView : Component
{
    /// <summary>The nav bar template every view that wants a nav bar is given.</summary>
    public const string NavbarTemplatePath = "Prefabs/UIViewNavbar";

    /// <summary>Height of a view's nav bar in UI units.</summary>
    public const float NavbarHeight = 125f;

    public UIViewOptions options = new();

    /// <summary>The view's nav bar; made from <see cref="NavbarTemplatePath"/> unless <c>options.ignore.navbar</c>.</summary>
    internal UINavbar? navbar;

    public LayoutRect? rect;
    public OpacityGroup? opacityGroup;
    public RoundedImage? background;

    /// <summary>The view this one was pushed from; none for a tab's first view.</summary>
    public UIView? root;

    /// <summary>The view pushed over this one; none at the top of the stack.</summary>
    public UIView? child;

    /// <summary>The child rectangle "Content" that holds everything the view shows.</summary>
    public LayoutRect? content;

    /// <summary>Where passing facts (toasts) go while this view hides the tab bar: at its bottom, centred; none puts them at the screen's bottom.</summary>
    public LayoutRect? toastArea;

    private Canvas? _canvas;
    private Mask? _mask;
    private float _radius;
    private Vector2 _fittedSurface;

    /// <summary>The uniform corner radius of the background; the mask clips every child to the same shape.</summary>
    public float Radius
    {
        set
        {
            _radius = value;
            if (background is not null)
            {
                background.Radius = value;
            }
            if (_mask is not null)
            {
                _mask.Radius = value;
            }
        }
    }

    /// <summary>The radius last set, for the storyboard's radius animations.</summary>
    internal float CurrentRadius => _radius;

    /// <summary>The view's nav bar, or null.</summary>
    public UINavbar? Navbar => navbar;

    /// <summary>The creation step.</summary>
    protected override void Awake()
    {
        SetUpStructure();
        SetView();
        SetContent();
        CreateTransition();
        SafeArea.OnUpdate += SetContent;
    }

    /// <summary>The first-show step: names the element by its place in the stack.</summary>
    protected override void Start()
    {
        SceneObject.Name = root is null
            ? string.Format("{0} as root", GetType().Name)
            : string.Format("{0} from {1}", GetType().Name, root.GetType().Name);
    }

    protected override void Update()
    {
        // A resized window changes the surface's pixel size, and content anchors are fractions of it.
        if (SurfacePixelSize() != _fittedSurface)
        {
            SetContent();
        }
    }

    protected override void OnDestroy() => SafeArea.OnUpdate -= SetContent;

    /// <summary>Sets the surface's draw order and fits the content to the plain safe rectangle.</summary>
    public void SetView()
    {
        if (_canvas is not null)
        {
            _canvas.SortingOrder = options.orderInLayer;
        }
        Fit(default, withTabbar: false);
    }

    /// <summary>The back key reached this pushed view (no modal layer took it); true when the view handles it itself instead of being popped.</summary>
    public virtual bool OnBackPressed() => false;

    /// <summary>Fits the content to the safe rectangle less the registered insets and, unless ignored, the tab bar.</summary>
    public void SetContent() => Fit(SafeArea.SumOffsets(), withTabbar: !options.ignore.tabbar);

    /// <summary>Writes the default transitions: in from the right edge, out to the left, 0.35 s each.</summary>
    protected virtual void CreateTransition()
    {
        var w = rect!.Width;
        var y = rect.AnchoredPosition.Y;
        options.onPresentTransition = new UIViewTransition(
            new UIViewTransitionOption<float>(0.35f, 0.35f),
            new UIViewTransitionOption<Vector2>(new Vector2(w, y), new Vector2(0, y)),
            new UIViewTransitionOption<float>(0, 1),
            new UIViewTransitionOption<float>(0, 0));
        options.onDismissTransition = new UIViewTransition(
            new UIViewTransitionOption<float>(0.35f, 0.35f),
            new UIViewTransitionOption<Vector2>(new Vector2(0, y), new Vector2(-w, y)),
            new UIViewTransitionOption<float>(1, 0),
            new UIViewTransitionOption<float>(0, 0));
    }

    private void SetUpStructure()
    {
        var obj = SceneObject;
        obj.Name = GetType().Name;
        if (rect is null)
        {
            rect = obj.Rect;
            UIUtility.SetAnchor(rect, Anchor.Stretch);
            UIUtility.SetOffset(rect, 0, 0, 0, 0);
        }
        _canvas = obj.GetComponent<Canvas>() ?? obj.AddComponent<Canvas>();
        _canvas.OverrideSorting = true;
        obj.GetOrAddComponent<GraphicRaycaster>();
        _mask = obj.GetOrAddComponent<Mask>();
        opacityGroup ??= obj.GetOrAddComponent<OpacityGroup>();
        if (background is null)
        {
            background = obj.GetOrAddComponent<RoundedImage>();
            background.Color = Color32.Black;
        }
        Radius = background.Radius;

        if (content is null)
        {
            var contentObj = new SceneObject("Content", obj, ui: true) { Layer = obj.Layer };
            contentObj.Transform.LocalPosition = Vector3.Zero;
            contentObj.Transform.LocalScale = Vector3.One;
            content = contentObj.Rect;
        }
        var contentOwner = content.Owner;
        contentOwner.Name = "Content";
        contentOwner.SetAsFirstSibling();
        UIUtility.SetAnchor(content, Anchor.Stretch);
        UIUtility.SetOffset(content, 0, 0, 0, 0);

        if (options.ignore.navbar)
        {
            return;
        }
        navbar = UINavbar.Place(navbar, contentOwner, NavbarTemplatePath, NavbarHeight, obj.Layer);
    }

    private void Fit(Insets insets, bool withTabbar)
    {
        if (content is null || rect is null)
        {
            return;
        }
        // The safe rectangle and the insets are device pixels; the bar's height is in UI units. Both become the
        // pixels the surface is drawn in.
        var scale = ScreenPixels.PerDevicePixel;
        var bar = 0f;
        if (withTabbar && UIStoryboard.Of(World)?.front?.Tabbar is { } tabbar)
        {
            // The full height, not the height now: a view fitted while a pushed view has the bar hidden (the banner
            // coming or going under the creator) would otherwise keep its bottom behind the bar once it is back.
            bar = (int)(tabbar.FullHeight * tabbar.PixelsPerUnit);
        }
        var screen = DeviceScreen.Of(World);
        var safe = screen.SafeArea;
        var x = 0f;
        var y = ((safe.Y + insets.bottom) * scale.Y) + bar;
        var width = screen.Width * scale.X;
        var height = ((safe.Height - insets.bottom - insets.top) * scale.Y) - bar;

        var surface = SurfacePixelSize();
        _fittedSurface = surface;
        if (surface.X <= 0 || surface.Y <= 0)
        {
            // Not laid out yet; the first frame with a size fits it.
            return;
        }
        content.AnchorMin = new Vector2(x / surface.X, y / surface.Y);
        content.AnchorMax = new Vector2((x + width) / surface.X, (y + height) / surface.Y);
    }

    // The surface's size in pixels: its size in UI units times the scale of the surface above it (not the view's own
    // scale, which the popover animates).
    private Vector2 SurfacePixelSize()
    {
        if (rect is null)
        {
            return Vector2.Zero;
        }
        var scale = rect.Parent?.LossyScale ?? Vector3.One;
        return rect.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
