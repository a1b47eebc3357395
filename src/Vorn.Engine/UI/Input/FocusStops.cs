using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>The controls the keyboard ring may stop on now, in reading order, and the stops of Tab they make.</summary>
/// <remarks>
/// A control counts when a tap could reach it: a tap on it (on the part of it its scroll view shows) hits it; one
/// scrolled out of view counts when its scroll view is not covered. The controls of a grid or list are one stop;
/// a scrolling page's read as one block where the page is on screen.
/// </remarks>
internal sealed class FocusStops
{
    private readonly InputDispatcher _dispatcher;
    private readonly List<FocusStop> _controls = new();
    private readonly List<FocusStop> _stops = new();
    private readonly List<FocusStop> _members = new();
    private readonly HashSet<IFocusable> _seen = new(ReferenceEqualityComparer.Instance);
    // Whether a scroll view's window is uncovered, asked once per collection for all it scrolled out of view.
    private readonly Dictionary<IScrollArea, bool> _viewShown = new(ReferenceEqualityComparer.Instance);

    public FocusStops(InputDispatcher dispatcher) => _dispatcher = dispatcher;

    /// <summary>Every control found by the last <see cref="Collect"/>, in reading order.</summary>
    public List<FocusStop> Controls => _controls;

    /// <summary>The stops of Tab: single controls, and one for each grid or list (its view's rectangle).</summary>
    public List<FocusStop> Stops => _stops;

    /// <summary>A group's controls, as the last <see cref="MembersOf"/> found them.</summary>
    public List<FocusStop> Members => _members;

    /// <summary>Finds every control the ring may stop on now and the stops they make: a layer's, or the screens'.</summary>
    public void Collect(BackLayer? layer)
    {
        _controls.Clear();
        _stops.Clear();
        _seen.Clear();
        _viewShown.Clear();
        if (layer is not null)
        {
            if (layer.Scope is { IsDestroyed: false, ActiveInHierarchy: true } scope)
            {
                Gather(scope);
            }
        }
        else
        {
            var canvases = UIRenderer.CanvasesFrontToBack(_dispatcher.World);
            for (var i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].SceneObject.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true })
                {
                    Gather(canvases[i].SceneObject);
                }
            }
        }
        ReadingOrder.Sort(_controls, static s => s.Rect);
        var groups = new HashSet<IScrollArea>(ReferenceEqualityComparer.Instance);
        foreach (var stop in _controls)
        {
            if (stop.Group is null)
            {
                _stops.Add(stop);
            }
            else if (groups.Add(stop.Group))
            {
                _stops.Add(new FocusStop(stop.Control, stop.Group.ViewWorldRect, stop.Group));
            }
        }
        OrderStops();
    }

    private void Gather(SceneObject root)
    {
        foreach (var control in root.GetComponentsInChildren<IFocusable>())
        {
            if (!_seen.Add(control) || control is not Component { IsActiveAndEnabled: true } || !control.CanFocus || !control.SceneObject.IsUI)
            {
                continue;
            }
            var obj = control.SceneObject;
            var rect = obj.Rect.WorldRect;
            var scroll = FindScroll(obj);
            if (!Reachable(obj, rect, scroll))
            {
                continue;
            }
            _controls.Add(new FocusStop(control, rect, scroll is { KeyboardGroup: true } ? scroll : null));
        }
    }

    // What a tap could reach: the control is what a tap on (the shown part of) it hits. A control scrolled out of
    // its view counts when its scroll view is not covered.
    private bool Reachable(SceneObject obj, RectF rect, IScrollArea? scroll)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return false;
        }
        if (scroll is null)
        {
            return Hits(rect.Center, obj);
        }
        var view = scroll.ViewWorldRect;
        if (rect.Overlaps(view) && rect.Intersect(view) is { Width: > 1, Height: > 1 } shown)
        {
            return Hits(shown.Center, obj);
        }
        if (!_viewShown.TryGetValue(scroll, out var uncovered))
        {
            uncovered = Hits(view.Center, scroll.SceneObject);
            _viewShown.Add(scroll, uncovered);
        }
        return uncovered;
    }

    private bool Hits(Vector2 point, SceneObject target)
    {
        var hit = _dispatcher.Raycast(point);
        if (hit is null)
        {
            return false;
        }
        return ReferenceEquals(hit, target) || hit.IsDescendantOf(target);
    }

    /// <summary>The largest scroll view a tap could reach now, in a layer or on the screens: the one the page keys move when the ring is in none.</summary>
    public IScrollArea? MainScroll(BackLayer? layer)
    {
        IScrollArea? best = null;
        var bestArea = 0f;
        void Look(SceneObject root)
        {
            foreach (var scroll in root.GetComponentsInChildren<IScrollArea>())
            {
                var view = scroll.ViewWorldRect;
                var area = view.Width * view.Height;
                if (scroll is Component { IsActiveAndEnabled: true } && area > bestArea && Hits(view.Center, scroll.SceneObject))
                {
                    best = scroll;
                    bestArea = area;
                }
            }
        }
        if (layer is not null)
        {
            if (layer.Scope is { IsDestroyed: false, ActiveInHierarchy: true } scope)
            {
                Look(scope);
            }
            return best;
        }
        var canvases = UIRenderer.CanvasesFrontToBack(_dispatcher.World);
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].SceneObject.GetComponent<GraphicRaycaster>() is { IsActiveAndEnabled: true })
            {
                Look(canvases[i].SceneObject);
            }
        }
        return best;
    }

    /// <summary>Fills <see cref="Members"/> with a group's controls, in reading order.</summary>
    public void MembersOf(IScrollArea group)
    {
        _members.Clear();
        foreach (var stop in _controls)
        {
            if (ReferenceEquals(stop.Group, group))
            {
                _members.Add(stop);
            }
        }
    }

    /// <summary>The nearest scroll view above an object.</summary>
    public static IScrollArea? FindScroll(SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<IScrollArea>() is { } scroll && scroll is Component { IsActiveAndEnabled: true })
            {
                return scroll;
            }
        }
        return null;
    }

    // A scrolling page's stops read as one block where the page is on screen, so what is scrolled out of it comes
    // before the tab bar below it, not after.
    private void OrderStops()
    {
        var blocks = new List<(RectF Rect, List<FocusStop> Stops)>();
        var pages = new Dictionary<IScrollArea, List<FocusStop>>(ReferenceEqualityComparer.Instance);
        foreach (var stop in _stops)
        {
            if (FindPage(stop.Group?.SceneObject ?? stop.Control.SceneObject) is { } page)
            {
                if (!pages.TryGetValue(page, out var members))
                {
                    members = new List<FocusStop>();
                    pages.Add(page, members);
                    blocks.Add((page.ViewWorldRect, members));
                }
                members.Add(stop);
            }
            else
            {
                blocks.Add((stop.Rect, [stop]));
            }
        }
        ReadingOrder.Sort(blocks, static b => b.Rect);
        _stops.Clear();
        foreach (var (_, members) in blocks)
        {
            ReadingOrder.Sort(members, static m => m.Rect);
            _stops.AddRange(members);
        }
    }

    // The nearest scroll view above an object that is a scrolling page rather than a grid or list.
    private static IScrollArea? FindPage(SceneObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<IScrollArea>() is { KeyboardGroup: false } page && page is Component { IsActiveAndEnabled: true })
            {
                return page;
            }
        }
        return null;
    }
}
