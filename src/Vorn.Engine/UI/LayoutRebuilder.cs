using Vorn.Engine.Graphics;
using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>Rebuilds layout groups and size fitters: at once on request, or every dirty one in the frame's layout stage.</summary>
/// <remarks>
/// A layout is a chain: a controller (group or fitter) and its children that are controllers too, as long as every
/// link's parent is a layout group. A rebuild of a chain measures widths bottom-up, sets widths top-down, then does
/// the same for heights, so a wrapped text's height follows the width it was given. In the layout stage a chain
/// is rebuilt when it was marked (a text, image, group or element setting changed), when the tree changed (objects
/// added, moved, switched on or off), or when the chain's own rect changed size; outer chains go before inner ones.
/// </remarks>
public static class LayoutRebuilder
{
    /// <summary>Asks for the layout around <paramref name="rect"/> to be rebuilt in this frame's layout stage.</summary>
    public static void MarkLayoutForRebuild(LayoutRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var root = ChainRoot(rect.Owner);
        if (root is not null)
        {
            StateOf(root.World).Dirty.Add(root);
        }
    }

    /// <summary>Rebuilds now the layout of <paramref name="rect"/> and of every layout below it.</summary>
    public static void ForceRebuild(LayoutRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var obj = rect.Owner;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        if (HasController(obj))
        {
            RebuildChain(obj);
        }
        RebuildNestedChains(obj);
    }

    internal static void Register(Component controller)
    {
        var state = StateOf(controller.World);
        state.Controllers.Add(controller);
        state.ControllersChanged = true;
        UILayoutStage.Install(controller.World);
    }

    internal static void Unregister(Component controller)
    {
        var state = StateOf(controller.World);
        state.Controllers.Remove(controller);
        state.ControllersChanged = true;
        // The parent's layout loses a member.
        if (controller.SceneObject.Parent is { IsUI: true } parent)
        {
            MarkLayoutForRebuild(parent.Rect);
        }
    }

    /// <summary>Rebuilds every chain of the world that needs it; run by the frame's layout stage.</summary>
    internal static void RebuildDirty(World world)
    {
        var state = StateOf(world);
        var structure = world.StructureVersion + RenderRegistry.For(world).Version;
        var all = false;
        if (state.ControllersChanged || structure != state.StructureAt)
        {
            state.ControllersChanged = false;
            state.StructureAt = structure;
            state.CollectRoots();
            all = true;
        }
        var roots = state.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveInHierarchy || root.IsDestroyed)
            {
                continue;
            }
            var size = root.Rect.Size;
            if (all || state.Dirty.Contains(root) || !state.Sizes.TryGetValue(root, out var last) || last != size)
            {
                RebuildChain(root);
                world.Counters.LayoutRebuilds++;
                state.Sizes[root] = root.Rect.Size;
            }
        }
        state.Dirty.Clear();
    }

    private static void RebuildChain(SceneObject root)
    {
        Calculate(root, RectAxis.Horizontal);
        Place(root, RectAxis.Horizontal);
        Calculate(root, RectAxis.Vertical);
        Place(root, RectAxis.Vertical);
    }

    private static void Calculate(SceneObject obj, RectAxis axis)
    {
        var children = obj.Children;
        if (HasLayoutGroup(obj))
        {
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (child.ActiveInHierarchy && HasController(child))
                {
                    Calculate(child, axis);
                }
            }
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController c && components[i].IsActiveAndEnabled)
            {
                c.CalculateLayoutInput(axis);
            }
        }
    }

    private static void Place(SceneObject obj, RectAxis axis)
    {
        // Fitters size the object before its group places the children inside it.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ContentSizeFitter f && f.IsActiveAndEnabled)
            {
                ((ILayoutController)f).SetLayout(axis);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController c and not ContentSizeFitter && components[i].IsActiveAndEnabled)
            {
                c.SetLayout(axis);
            }
        }
        if (!HasLayoutGroup(obj))
        {
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy && HasController(child))
            {
                Place(child, axis);
            }
        }
    }

    private static void RebuildNestedChains(SceneObject obj)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            if (HasController(child) && !HasLayoutGroup(obj))
            {
                RebuildChain(child);
            }
            RebuildNestedChains(child);
        }
    }

    /// <summary>The top of the chain <paramref name="obj"/> belongs to, or null when no layout cares about it.</summary>
    private static SceneObject? ChainRoot(SceneObject obj)
    {
        var root = HasController(obj) ? obj : null;
        // A chain runs up as long as each parent is a layout group.
        for (var p = obj.Parent; p is not null && HasLayoutGroup(p); p = p.Parent)
        {
            root = p;
        }
        return root;
    }

    private static bool HasController(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasLayoutGroup(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static State StateOf(World world) => world.Services.GetOrAdd(static () => new State());

    private sealed class State
    {
        public readonly List<Component> Controllers = new();
        public readonly List<SceneObject> Roots = new();
        public readonly HashSet<SceneObject> RootSet = new();
        public readonly HashSet<SceneObject> Dirty = new();
        public readonly Dictionary<SceneObject, Vector2> Sizes = new();
        public bool ControllersChanged;
        public long StructureAt = -1;

        public void CollectRoots()
        {
            Roots.Clear();
            RootSet.Clear();
            foreach (var c in Controllers)
            {
                var obj = c.SceneObject;
                if (!obj.ActiveInHierarchy || !obj.IsUI || (obj.Parent is { } p && HasLayoutGroup(p)) || !RootSet.Add(obj))
                {
                    continue;
                }
                Roots.Add(obj);
            }
            // Outer chains first: an inner chain's rect may be sized by an outer one.
            for (var i = 1; i < Roots.Count; i++)
            {
                var item = Roots[i];
                var depth = Depth(item);
                var j = i - 1;
                while (j >= 0 && Depth(Roots[j]) > depth)
                {
                    Roots[j + 1] = Roots[j];
                    j--;
                }
                Roots[j + 1] = item;
            }
            // Forget sizes of chains that are gone.
            if (Sizes.Count > Roots.Count * 2)
            {
                Sizes.Clear();
            }
        }

        private static int Depth(SceneObject obj)
        {
            var depth = 0;
            for (var p = obj.Parent; p is not null; p = p.Parent)
            {
                depth++;
            }
            return depth;
        }
    }
}
