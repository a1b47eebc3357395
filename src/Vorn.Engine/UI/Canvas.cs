using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>A drawing surface: the subtree below it is drawn as one unit, in an order set by <see cref="SortingOrder"/>.</summary>
/// <remarks>
/// A root canvas (one with no enabled canvas above it) draws in screen space: over everything when it has no
/// <see cref="WorldCamera"/>, or in the pass of that camera when the camera is active and its culling mask holds
/// the canvas object's layer. A nested canvas draws with its parent's unit, in hierarchy order, unless it sets
/// <see cref="OverrideSorting"/>: then it sorts its own subtree against the other units of its root's camera by
/// its own sorting order. Inside a unit, parents draw before their children and siblings in sibling order.
/// </remarks>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private bool _overrideSorting;
    private Camera? _worldCamera;

    internal CanvasBatch Batch { get; }

    public Canvas() => Batch = new CanvasBatch(this);

    /// <summary>Units with a higher order draw later, on top; equal orders keep hierarchy order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            Touch();
        }
    }

    /// <summary>For a nested canvas: draw its subtree as a unit of its own, sorted by its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            Touch();
        }
    }

    /// <summary>For a root canvas: the camera whose pass draws it; null draws it as an overlay after every camera.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            Touch();
        }
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => SceneObject.Parent is not { } parent || FindAbove(parent) is null;

    /// <summary>The top-most enabled canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
            {
                var c = Find(o);
                if (c is not null)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    /// <summary>True for a root canvas and for a nested one that overrides sorting: such a canvas is drawn and hit-tested as its own unit.</summary>
    public bool IsSortingUnit => IsRootCanvas || _overrideSorting;

    /// <summary>The camera that draws this canvas' unit (the root canvas' camera), or null for an overlay.</summary>
    public Camera? RenderCamera => RootCanvas._worldCamera;

    /// <summary>UI units to screen pixels: the rect's world scale (set by a <see cref="CanvasScaler"/>).</summary>
    public float ScaleFactor => SceneObject.IsUI ? MathF.Abs(Rect.LossyScale.X) : 1f;

    /// <summary>
    /// The topmost graphic of this canvas' unit under a screen point (see <see cref="Graphic.IsRaycastHit"/>), or
    /// null. Graphics of nested canvases that override sorting belong to those canvases' own units.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Batch.EnsureBuilt();
        var graphics = Batch.Graphics;
        for (var i = graphics.Count - 1; i >= 0; i--)
        {
            if (graphics[i].IsRaycastHit(screenPoint))
            {
                return graphics[i];
            }
        }
        return null;
    }

    /// <summary>Adds the enabled graphics of this canvas' unit to <paramref name="results"/> in draw order (back to front).</summary>
    public void GetGraphics(List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        Batch.EnsureBuilt();
        results.AddRange(Batch.Graphics);
    }

    /// <summary>The nearest enabled canvas at or above <paramref name="obj"/>.</summary>
    public static Canvas? FindAbove(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var c = Find(o);
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    internal static Canvas? Find(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas c && c.IsActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }

    protected override void OnEnable()
    {
        RenderRegistry.Touch(World);
        UILayoutStage.Install(World);
    }

    protected override void OnDisable() => RenderRegistry.Touch(World);

    private void Touch()
    {
        if (IsAwake)
        {
            RenderRegistry.Touch(World);
        }
    }
}
