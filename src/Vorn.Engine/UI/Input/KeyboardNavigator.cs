using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Input;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>The keyboard ring: moves a highlight between the controls on screen and presses the highlighted one.</summary>
/// <remarks>
/// The ring walks the modal layer on top of the <see cref="BackStack"/> while one is up (and then keeps every key
/// from the screens), otherwise every control of the screens that a tap could reach. Tab and Shift+Tab go from stop
/// to stop in reading order (top to bottom, then left to right), wrapping at the ends; a grid or a list (a
/// <see cref="IScrollArea.KeyboardGroup"/>) is one stop, entered where the ring last was in it, and inside it the
/// arrows move: Up and Down to the nearest control above or below, Left and Right to the one before or after.
/// Outside a group the arrows go to the stop before or after. A ringed control beyond its scroll view's edge is
/// glided into view. Enter or Space presses the ringed control, or the default one while the ring is on nothing.
/// The ring shows only once a key was used; a press of the pointer takes it away. A layer that comes takes the
/// ring; when the last one goes, the ring is back where it was on the screen.
/// </remarks>
public sealed class KeyboardNavigator
{
    /// <summary>The ring's name, under the highlighted control.</summary>
    public const string RingName = "FocusRing";

    /// <summary>Screen pixels kept between a control glided into view and the edge of its scroll view.</summary>
    public const float ScrollMargin = 16f;

    private readonly BackStack _stack;
    private readonly FocusStops _found;
    private readonly Dictionary<IScrollArea, IFocusable> _lastInGroup = new(ReferenceEqualityComparer.Instance);
    private IFocusable? _highlighted;
    private IFocusable? _onScreen;
    // A page key's move of the ring, made once its grid has glided there: where in the content, or to an end.
    private (IScrollArea Group, PageMove Move, Vector2 InContent)? _paging;
    // The item the ring is on in a grid of reused cells, and that grid's size then: a resized grid binds its cells
    // anew, and the ring goes back to its item rather than stay on a cell that now shows another.
    private (IItemGrid Grid, int Item, string Control, Vector2 Size)? _ringItem;
    private bool _following;
    private SceneObject? _ring;
    private bool _layered;

    internal KeyboardNavigator(InputDispatcher dispatcher, BackStack stack)
    {
        _found = new FocusStops(dispatcher);
        _stack = stack;
        stack.Changed += OnLayersChanged;
    }

    /// <summary>The ring's colour; the app sets its accent.</summary>
    public Color32 RingColor { get; set; } = new(0, 125, 255);

    /// <summary>The control the ring is on, or null.</summary>
    public Component? Highlighted => Current as Component;

    private IFocusable? Current => _highlighted is Component { IsDestroyed: false } c && c.SceneObject.ActiveInHierarchy && _highlighted.CanFocus ? _highlighted : null;

    /// <summary>Handles a key; false when it is the screens' to hear (no layer is up and the ring had no use for it).</summary>
    internal bool HandleKey(Key key, KeyModifiers modifiers)
    {
        var layer = _stack.Top;
        var used = (modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0 && key switch
        {
            Key.Tab => Step(layer, (modifiers & KeyModifiers.Shift) != 0 ? -1 : +1),
            Key.Down => Arrow(layer, Direction.Down),
            Key.Up => Arrow(layer, Direction.Up),
            Key.Right => Arrow(layer, Direction.Right),
            Key.Left => Arrow(layer, Direction.Left),
            Key.Enter => Press(layer),
            Key.PageDown => Page(layer, PageMove.PageForward),
            Key.PageUp => Page(layer, PageMove.PageBack),
            Key.Home => Page(layer, PageMove.First),
            Key.End => Page(layer, PageMove.Last),
            _ => false,
        };
        // Whatever the key, a modal layer keeps it from the screen behind.
        return used || layer is not null;
    }

    /// <summary>A typed character: a space presses, the ringed control's own shortcuts come next; a layer keeps every character.</summary>
    internal bool HandleCharacter(char character)
    {
        var layer = _stack.Top;
        if (character == ' ' && Press(layer))
        {
            return true;
        }
        if (Current is { } focusable && focusable is Component ringed && InScope(focusable, layer))
        {
            for (var o = ringed.SceneObject; o is not null; o = o.Parent)
            {
                foreach (var component in o.Components)
                {
                    if (component is IFocusKeyHandler handler && component.IsActiveAndEnabled && handler.OnFocusedCharacter(character))
                    {
                        return true;
                    }
                }
            }
        }
        return layer is not null;
    }

    /// <summary>Once a frame: the ring hides while its control cannot be pressed (a button disabled meanwhile) and shows again after.</summary>
    internal void Refresh()
    {
        if (_paging is { } paging)
        {
            FinishPaging(paging.Group, paging.Move, paging.InContent);
        }
        var lost = _paging is null && FollowItem();
        if (_ring is { IsDestroyed: false } ring)
        {
            if (ring.ActiveSelf != (Current is not null && _paging is null && !lost))
            {
                ring.SetActive(!ring.ActiveSelf);
            }
            // A child the control gained since (a loaded picture, a badge) stays under the ring.
            if (ring.Parent is { } parent && parent.Children[^1] != ring)
            {
                ring.SetAsLastSibling();
            }
        }
    }

    /// <summary>Takes the ring away (and forgets where it was on the screen).</summary>
    public void Clear()
    {
        _paging = null;
        _ringItem = null;
        RemoveRing();
        _highlighted = null;
        _onScreen = null;
    }

    /// <summary>Puts the ring on a control, gliding it into view inside its scroll view.</summary>
    public void Highlight(IFocusable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        _paging = null;
        var obj = control.SceneObject;
        _ringItem = FocusStops.FindScroll(obj) is IItemGrid grid and IScrollArea area && grid.ItemOf(obj) is >= 0 and var item
            ? (grid, item, obj.Name, area.ViewWorldRect.Size)
            : null;
        _following = false;
        if (FocusStops.FindScroll(obj) is { } scroll)
        {
            scroll.ScrollIntoView(obj.Rect.WorldRect, ScrollMargin);
            if (scroll.KeyboardGroup)
            {
                _lastInGroup[scroll] = control;
            }
        }
        if (ReferenceEquals(_highlighted, control) && _ring is { IsDestroyed: false } && _ring.Parent == obj)
        {
            return;
        }
        RemoveRing();
        _highlighted = control;
        var ring = new SceneObject(RingName, obj, ui: true) { Layer = obj.Layer };
        var rect = ring.Rect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        ring.AddComponent<LayoutElement>().IgnoreLayout = true;
        var look = ring.AddComponent<FocusRing>();
        look.Color = RingColor;
        look.RaycastTarget = false;
        look.ControlRadius = obj.GetComponent<RoundedImage>()?.Radius ?? 0f;
        // Above the control and its caption: an outline hides nothing of them.
        ring.SetAsLastSibling();
        _ring = ring;
    }

    private void OnLayersChanged()
    {
        if (_stack.Top is { } layer)
        {
            if (!_layered)
            {
                // The screen's place is kept for when the layers are gone.
                _onScreen = Current;
                _layered = true;
            }
            if (Current is { } current && InScope(current, layer))
            {
                return;
            }
            RemoveRing();
            _highlighted = null;
            return;
        }
        _layered = false;
        RemoveRing();
        _highlighted = null;
        if (_onScreen is { } back)
        {
            _onScreen = null;
            _highlighted = back;
            if (Current is { } shown)
            {
                Highlight(shown);
            }
        }
    }

    private bool Step(BackLayer? layer, int step)
    {
        Collect(layer);
        if (_found.Stops.Count == 0)
        {
            Clear();
            return false;
        }
        var at = Current is { } current ? StopIndexOf(current) : -1;
        int next;
        if (at < 0)
        {
            var preferred = step > 0 ? DefaultStop() : -1;
            next = preferred >= 0 ? preferred : step > 0 ? 0 : _found.Stops.Count - 1;
        }
        else
        {
            next = (at + step + _found.Stops.Count) % _found.Stops.Count;
        }
        Enter(_found.Stops[next]);
        return true;
    }

    private bool Arrow(BackLayer? layer, Direction direction)
    {
        Collect(layer);
        if (_found.Stops.Count == 0)
        {
            Clear();
            return false;
        }
        if (Current is not { } current || StopIndexOf(current) is var at && at < 0)
        {
            // The first arrow shows the ring: on the main grid if the screen has one, else where Tab would start.
            var group = _found.Stops.FindIndex(static s => s.Group is not null);
            var start = DefaultStop() is >= 0 and var d ? d : group >= 0 ? group : 0;
            Enter(_found.Stops[start]);
            return true;
        }
        var stop = _found.Stops[at];
        if (stop.Group is not { } scroll)
        {
            var forward = direction is Direction.Down or Direction.Right;
            Enter(_found.Stops[(at + (forward ? 1 : -1) + _found.Stops.Count) % _found.Stops.Count]);
            return true;
        }
        if (InGroup(scroll, current, direction) is { } target)
        {
            Highlight(target);
            return true;
        }
        // Nothing that way yet: the list glides a step on, which brings the next cells; the next press reaches them.
        var height = current.SceneObject.Rect.WorldRect.Height;
        var width = current.SceneObject.Rect.WorldRect.Width;
        scroll.GlideBy(direction switch
        {
            Direction.Down => new Vector2(0, height),
            Direction.Up => new Vector2(0, -height),
            Direction.Right => scroll.Vertical ? new Vector2(0, height) : new Vector2(-width, 0),
            _ => scroll.Vertical ? new Vector2(0, -height) : new Vector2(width, 0),
        });
        return true;
    }

    // PageUp/PageDown glide a page, Home/End to an end: the ringed control's scroll view, else the screen's largest.
    // In a grid or list the ring goes along (a page of rows, or the first or last item) once the glide is over,
    // as the cells it goes to may not be made before.
    private bool Page(BackLayer? layer, PageMove move)
    {
        Collect(layer);
        var current = Current is { } c && InScope(c, layer) ? c : null;
        var scroll = current is not null ? FocusStops.FindScroll(current.SceneObject) : null;
        scroll ??= _found.MainScroll(layer);
        if (scroll is null)
        {
            return false;
        }
        var view = scroll.ViewWorldRect;
        var span = scroll.Vertical ? view.Height : view.Width;
        var ringed = current is not null && scroll.KeyboardGroup && ReferenceEquals(FocusStops.FindScroll(current.SceneObject), scroll);
        var from = ringed ? current!.SceneObject.Rect.WorldRect : default;
        var page = MathF.Max(span - (2 * ScrollMargin), span / 2);
        if (ringed && move is PageMove.PageForward or PageMove.PageBack)
        {
            // Whole rows, so the ring lands where it was on the screen, a page of items on.
            var pitch = RowPitch(scroll, current!, scroll.Vertical);
            if (pitch > 0)
            {
                page = MathF.Max(1, MathF.Floor(span / pitch)) * pitch;
            }
        }
        var forward = move is PageMove.PageForward or PageMove.Last;
        var whole = scroll.ContentWorldRect;
        // To an end: further than the content reaches; the glide stops at the end.
        var amount = move is PageMove.First or PageMove.Last ? span + (scroll.Vertical ? whole.Height : whole.Width) : page;
        // Content moved up (or left) shows what lies further on.
        scroll.GlideBy(scroll.Vertical ? new Vector2(0, forward ? amount : -amount) : new Vector2(forward ? -amount : amount, 0));
        if (ringed)
        {
            var target = from.Center + (scroll.Vertical ? new Vector2(0, forward ? -page : page) : new Vector2(forward ? page : -page, 0));
            _paging = (scroll, move, target - whole.Min);
        }
        return true;
    }

    // After a resize of the ring's grid, until its item is in view again: the ring goes back to the item's cell, and
    // the grid glides to it (the cells and their places settle over a frame or two). True while no cell shows it.
    private bool FollowItem()
    {
        // The ringed cell itself may be switched off by the new layout, so not only a control shown now counts.
        if (_ringItem is not { } kept || kept.Grid is Component { IsDestroyed: true } || _highlighted is not Component { IsDestroyed: false } || kept.Grid is not IScrollArea area)
        {
            return false;
        }
        var current = _highlighted;
        var view = area.ViewWorldRect;
        if (view.Size != kept.Size)
        {
            _following = true;
            _ringItem = kept with { Size = view.Size };
        }
        if (!_following || area.Moving)
        {
            return _following && kept.Grid.ItemOf(current.SceneObject) != kept.Item;
        }
        if (kept.Grid.ItemOf(current.SceneObject) == kept.Item)
        {
            var rect = current.SceneObject.Rect.WorldRect;
            if (rect.Y >= view.Y - 1 && rect.YMax <= view.YMax + 1)
            {
                _following = false;
            }
            else
            {
                area.ScrollIntoView(rect, ScrollMargin);
            }
            return false;
        }
        if (kept.Grid.CellOf(kept.Item) is not { } cell)
        {
            kept.Grid.BringItemIntoView(kept.Item, ScrollMargin);
            return true;
        }
        IFocusable? same = null;
        foreach (var control in cell.GetComponentsInChildren<IFocusable>())
        {
            if (control.CanFocus && (same is null || control.SceneObject.Name == kept.Control))
            {
                same = control;
            }
        }
        if (same is null)
        {
            _ringItem = null;
            _following = false;
            return false;
        }
        // Back on its item; the check above goes on until it is in view.
        Highlight(same);
        _following = true;
        return false;
    }

    private void FinishPaging(IScrollArea group, PageMove move, Vector2 inContent)
    {
        if (group is Component { IsDestroyed: true } || group.Moving)
        {
            if (group is Component { IsDestroyed: true })
            {
                _paging = null;
            }
            return;
        }
        _paging = null;
        _found.Collect(_stack.Top);
        _found.MembersOf(group);
        if (_found.Members.Count == 0)
        {
            return;
        }
        var members = _found.Members;
        if (move is PageMove.First or PageMove.Last)
        {
            Highlight(members[move == PageMove.First ? 0 : members.Count - 1].Control);
            return;
        }
        var spot = group.ContentWorldRect.Min + inContent;
        var best = members[0].Control;
        var bestDistance = float.MaxValue;
        foreach (var member in members)
        {
            var d = Vector2.DistanceSquared(member.Rect.Center, spot);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = member.Control;
            }
        }
        Highlight(best);
    }

    // The distance between one row's centres and the next's in a group (columns for a sideways list); 0 for one row.
    private float RowPitch(IScrollArea group, IFocusable current, bool vertical)
    {
        _found.MembersOf(group);
        var at = IndexOf(_found.Members, current);
        if (at < 0)
        {
            return 0;
        }
        var from = _found.Members[at].Rect;
        var size = vertical ? from.Height : from.Width;
        var pitch = 0f;
        foreach (var member in _found.Members)
        {
            var gap = MathF.Abs(vertical ? member.Rect.Center.Y - from.Center.Y : member.Rect.Center.X - from.Center.X);
            if (gap > size / 4 && (pitch == 0 || gap < pitch))
            {
                pitch = gap;
            }
        }
        return pitch;
    }

    private bool Press(BackLayer? layer)
    {
        if (Current is { } current && InScope(current, layer))
        {
            current.Press();
            return true;
        }
        Collect(layer);
        foreach (var stop in _found.Controls)
        {
            if (stop.Control.IsDefault)
            {
                stop.Control.Press();
                return true;
            }
        }
        return false;
    }

    private void Enter(FocusStop stop)
    {
        Highlight(stop.Group is { } group ? EntryOf(group) : stop.Control);
    }

    // Where the ring goes into a group: where it last was there, else the first control in view, else the first.
    private IFocusable EntryOf(IScrollArea group)
    {
        _found.MembersOf(group);
        if (_lastInGroup.TryGetValue(group, out var last) && IndexOf(_found.Members, last) >= 0)
        {
            return last;
        }
        var view = group.ViewWorldRect;
        foreach (var member in _found.Members)
        {
            if (view.Contains(member.Rect.Center))
            {
                return member.Control;
            }
        }
        return _found.Members[0].Control;
    }

    private IFocusable? InGroup(IScrollArea group, IFocusable current, Direction direction)
    {
        _found.MembersOf(group);
        var at = IndexOf(_found.Members, current);
        if (at < 0)
        {
            return null;
        }
        if (direction is Direction.Left or Direction.Right)
        {
            var next = at + (direction == Direction.Right ? 1 : -1);
            return next >= 0 && next < _found.Members.Count ? _found.Members[next].Control : null;
        }
        // The nearest row that way, and in it the control nearest across.
        var from = _found.Members[at].Rect;
        var down = direction == Direction.Down;
        var rowGap = float.MaxValue;
        foreach (var member in _found.Members)
        {
            var gap = down ? from.Center.Y - member.Rect.Center.Y : member.Rect.Center.Y - from.Center.Y;
            if (gap > from.Height / 4 && gap < rowGap)
            {
                rowGap = gap;
            }
        }
        IFocusable? best = null;
        var bestAcross = float.MaxValue;
        foreach (var member in _found.Members)
        {
            var gap = down ? from.Center.Y - member.Rect.Center.Y : member.Rect.Center.Y - from.Center.Y;
            if (gap > from.Height / 4 && gap - rowGap <= member.Rect.Height / 4)
            {
                var across = MathF.Abs(member.Rect.Center.X - from.Center.X);
                if (across < bestAcross)
                {
                    bestAcross = across;
                    best = member.Control;
                }
            }
        }
        return best;
    }

    private int DefaultStop()
    {
        for (var i = 0; i < _found.Stops.Count; i++)
        {
            if (_found.Stops[i].Group is null && _found.Stops[i].Control.IsDefault)
            {
                return i;
            }
        }
        return -1;
    }

    private int StopIndexOf(IFocusable control)
    {
        for (var i = 0; i < _found.Stops.Count; i++)
        {
            var stop = _found.Stops[i];
            if (ReferenceEquals(stop.Control, control))
            {
                return i;
            }
            if (stop.Group is { } group && ReferenceEquals(FocusStops.FindScroll(control.SceneObject), group) && IndexOf(_found.Controls, control) >= 0)
            {
                return i;
            }
        }
        return -1;
    }

    // Every control the ring may stop on now; a group that went (a view popped) is forgotten.
    private void Collect(BackLayer? layer)
    {
        _found.Collect(layer);
        if (_lastInGroup.Count > 0)
        {
            foreach (var gone in _lastInGroup.Keys.Where(static g => g is Component { IsDestroyed: true }).ToList())
            {
                _lastInGroup.Remove(gone);
            }
        }
    }

    private bool InScope(IFocusable control, BackLayer? layer) =>
        layer is null || (layer.Scope is { } scope && (ReferenceEquals(control.SceneObject, scope) || control.SceneObject.IsDescendantOf(scope)));

    private static int IndexOf(List<FocusStop> stops, IFocusable control)
    {
        for (var i = 0; i < stops.Count; i++)
        {
            if (ReferenceEquals(stops[i].Control, control))
            {
                return i;
            }
        }
        return -1;
    }

    private void RemoveRing()
    {
        if (_ring is not null && !_ring.IsDestroyed)
        {
            SceneObject.Destroy(_ring);
        }
        _ring = null;
    }

    private enum PageMove
    {
        PageForward,
        PageBack,
        First,
        Last,
    }

    private enum Direction
    {
        Up,
        Down,
        Left,
        Right,
    }

}
