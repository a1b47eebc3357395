using Vorn.Engine.Graphics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>
/// A canvas unit flattened into a list of nodes in drawing order, rebuilt only when the tree or a UI part changed,
/// so a steady frame walks arrays and allocates nothing.
/// </summary>
internal sealed class CanvasBatch
{
    private readonly Canvas _canvas;
    private readonly List<Node> _nodes = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<RectF> _clips = new();
    private long _structureAt = -1;
    private long _uiAt = -1;

    public CanvasBatch(Canvas canvas) => _canvas = canvas;

    /// <summary>The enabled graphics of the unit in draw order.</summary>
    public List<Graphic> Graphics => _graphics;

    public void EnsureBuilt()
    {
        var world = _canvas.World;
        var ui = RenderRegistry.For(world).Version;
        if (_structureAt == world.StructureVersion && _uiAt == ui)
        {
            return;
        }
        _structureAt = world.StructureVersion;
        _uiAt = ui;
        _nodes.Clear();
        _graphics.Clear();
        Visit(_canvas.SceneObject, isUnitRoot: true);
    }

    /// <summary>Adds the unit's commands: opacity groups multiply down, masks clip their children.</summary>
    public void Draw(DrawList list)
    {
        EnsureBuilt();
        if (_nodes.Count == 0)
        {
            return;
        }
        _clips.Clear();
        var root = _canvas.SceneObject;
        var parentAlpha = root.Parent is { } parent ? OpacityGroup.EffectiveAlpha(parent) : 1f;
        // A unit of its own that sits inside a masked subtree is still clipped by those masks.
        var outerClips = root.Parent is null ? 0 : PushEnclosingMasks(list, root.Parent);
        DrawNode(list, 0, parentAlpha);
        for (var i = 0; i < outerClips; i++)
        {
            list.PopClip();
        }
    }

    private int DrawNode(DrawList list, int index, float parentAlpha)
    {
        var node = _nodes[index];
        var alpha = parentAlpha;
        if (node.Group is { } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }
        if (alpha <= 0f)
        {
            return node.End;
        }
        var clip = _clips.Count > 0 ? _clips[^1] : (RectF?)null;
        for (var g = node.GraphicStart; g < node.GraphicStart + node.GraphicCount; g++)
        {
            var graphic = _graphics[g];
            // Inside a mask, what lies wholly outside it cannot show: a scrolled list draws only its visible cells.
            if (clip is { } c && !c.Overlaps(graphic.DrawBounds))
            {
                continue;
            }
            graphic.PopulateDrawList(list, alpha);
        }
        var mask = node.Mask;
        if (mask is not null)
        {
            var rect = mask.ScreenRect;
            if (rect.Width <= 0 || rect.Height <= 0)
            {
                return node.End;
            }
            var clipped = clip is { } outer ? outer.Intersect(rect) : rect;
            _clips.Add(clipped);
            list.PushClip(rect, mask.ScreenRadii);
        }
        var child = index + 1;
        while (child < node.End)
        {
            child = DrawNode(list, child, alpha);
        }
        if (mask is not null)
        {
            list.PopClip();
            _clips.RemoveAt(_clips.Count - 1);
        }
        return node.End;
    }

    private int PushEnclosingMasks(DrawList list, SceneObject from)
    {
        var count = 0;
        for (var o = from; o is not null; o = o.Parent)
        {
            if (Mask.Find(o) is not null)
            {
                count++;
            }
        }
        // Outermost first, so the clips nest as they would in one unit.
        for (var depth = count; depth >= 1; depth--)
        {
            var seen = 0;
            for (var o = from; o is not null; o = o.Parent)
            {
                var mask = Mask.Find(o);
                if (mask is not null && ++seen == depth)
                {
                    list.PushClip(mask.ScreenRect, mask.ScreenRadii);
                    _clips.Add(_clips.Count > 0 ? _clips[^1].Intersect(mask.ScreenRect) : mask.ScreenRect);
                    break;
                }
            }
        }
        return count;
    }

    private void Visit(SceneObject obj, bool isUnitRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        if (!isUnitRoot && Canvas.Find(obj) is { OverrideSorting: true })
        {
            // Drawn as its own unit.
            return;
        }
        var index = _nodes.Count;
        var start = _graphics.Count;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled)
            {
                _graphics.Add(g);
            }
        }
        _nodes.Add(new Node(obj, start, _graphics.Count - start, OpacityGroup.Find(obj), Mask.Find(obj), 0));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], isUnitRoot: false);
        }
        _nodes[index] = _nodes[index] with { End = _nodes.Count };
    }

    private readonly record struct Node(SceneObject Obj, int GraphicStart, int GraphicCount, OpacityGroup? Group, Mask? Mask, int End);
}
