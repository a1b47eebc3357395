using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Engine.Testing.Journey;

/// <summary>
/// Finds what a journey step names: objects by name, clickable elements by label, visible texts. Candidates are
/// offered front-most canvas first, then in reading order (top to bottom, left to right). Only what a user could see
/// counts: nothing under an opaque fill drawn after it, such as the splash or a view pushed over it.
/// </summary>
public static class JourneyTargets
{
    /// <summary>The point to tap on the first active, visible, uncovered object of that name, or null.</summary>
    public static Vector2? FindObject(World world, string name)
    {
        ArgumentNullException.ThrowIfNull(world);
        var candidates = new List<Candidate>();
        Collect(world, obj => obj.Name == name, candidates);
        return First(Uncovered(world, candidates));
    }

    /// <summary>The point to tap on the first clickable element whose label reads <paramref name="label"/> and is not covered, or null.</summary>
    public static Vector2? FindClickableByLabel(World world, string label)
    {
        ArgumentNullException.ThrowIfNull(world);
        var wanted = label.Trim();
        var candidates = new List<Candidate>();
        var seen = new HashSet<SceneObject>();
        var labels = new List<Candidate>();
        Collect(world, obj => LabelOf(obj) is { } text && text.Trim() == wanted, labels);
        foreach (var found in Uncovered(world, labels))
        {
            // The label's own clickable element: the nearest click handler at or above the text.
            var clickable = InputDispatcher.FindHandler<IPointerClickHandler>(found.Object);
            if (clickable is null || !seen.Add(clickable))
            {
                continue;
            }
            if (VisibleRect(clickable, world) is { } rect)
            {
                // Tap where the label is, inside the element: a wide row's centre may be another child.
                var point = rect.Overlaps(found.Rect) ? rect.Intersect(found.Rect).Center : rect.Center;
                candidates.Add(found with { Object = clickable, Point = point });
            }
        }
        return First(candidates);
    }

    /// <summary>True when some text a user could see contains <paramref name="text"/>: on screen and not under an opaque fill.</summary>
    public static bool HasVisibleText(World world, string text)
    {
        ArgumentNullException.ThrowIfNull(world);
        var candidates = new List<Candidate>();
        Collect(world, obj => LabelOf(obj) is { } shown && shown.Contains(text, StringComparison.Ordinal), candidates);
        return Uncovered(world, candidates).Count > 0;
    }

    /// <summary>The texts a user could see, front-most canvas first and in reading order (for a failing step's log line).</summary>
    public static List<string> VisibleTexts(World world)
    {
        var candidates = new List<Candidate>();
        Collect(world, obj => !string.IsNullOrWhiteSpace(LabelOf(obj)), candidates);
        candidates = Uncovered(world, candidates);
        Sort(candidates);
        return candidates.Select(c => LabelOf(c.Object)!).ToList();
    }

    /// <summary>The text an object shows: its text graphic's, or its text field's.</summary>
    public static string? LabelOf(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (!components[i].IsActiveAndEnabled)
            {
                continue;
            }
            switch (components[i])
            {
                case Text text:
                    return text.Value;
            }
        }
        return null;
    }

    /// <summary>
    /// The part of the object's rect on screen that is not clipped away, in screen pixels, or null when the object
    /// is inactive, faded out, off screen, clipped away or outside any drawn canvas.
    /// </summary>
    public static RectF? VisibleRect(SceneObject obj, World world)
    {
        if (!obj.ActiveInHierarchy || !obj.IsUI || OpacityGroup.EffectiveAlpha(obj) <= 0f)
        {
            return null;
        }
        if (UnitRank(obj, world) < 0)
        {
            return null;
        }
        var rect = obj.Rect.WorldRect;
        var screen = new RectF(0, 0, UIScreen.Size.X, UIScreen.Size.Y);
        if (!TryIntersect(rect, screen, out rect))
        {
            return null;
        }
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            var mask = o.GetComponent<Mask>();
            if (mask is { IsActiveAndEnabled: true } && !TryIntersect(rect, mask.ScreenRect, out rect))
            {
                return null;
            }
        }
        return rect;
    }

    // The candidates that no opaque fill drawn after them hides whole: a splash, a full-screen ad, a view pushed over
    // theirs. A fill is a plain image (no picture, whose pixels may be see-through) at full opacity; one drawn after a
    // text is on a canvas in front of the text's, or later in the same canvas. A candidate's own parts (a cell's
    // background, a button's face) are the candidate, not a cover over it.
    private static List<Candidate> Uncovered(World world, List<Candidate> candidates)
    {
        if (candidates.Count == 0)
        {
            return candidates;
        }
        var fills = new List<Candidate>();
        Collect(world, static obj => obj.GetComponent<Image>() is { IsActiveAndEnabled: true, Texture: null, Color.A: 255 }, fills);
        fills.RemoveAll(f => OpacityGroup.EffectiveAlpha(f.Object) < 1f);
        return candidates.FindAll(c => !fills.Exists(f =>
            (f.Rank < c.Rank || (f.Rank == c.Rank && f.Walk > c.Walk)) && Contains(f.Rect, c.Rect) && !IsWithin(f.Object, c.Object)));
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool TryIntersect(RectF a, RectF b, out RectF result)
    {
        result = a;
        if (a.Width <= 0 || a.Height <= 0 || !a.Overlaps(b))
        {
            return false;
        }
        result = a.Intersect(b);
        return result.Width > 0 && result.Height > 0;
    }

    // Index of the object's canvas unit in front-to-back order, or -1 when it is not drawn.
    private static int UnitRank(SceneObject obj, World world)
    {
        Canvas? unit = null;
        for (var o = obj; o is not null && unit is null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is Canvas { IsActiveAndEnabled: true, IsSortingUnit: true } canvas)
                {
                    unit = canvas;
                    break;
                }
            }
        }
        if (unit is null)
        {
            return -1;
        }
        var order = UIRenderer.CanvasesFrontToBack(world);
        for (var i = 0; i < order.Count; i++)
        {
            if (ReferenceEquals(order[i], unit))
            {
                return i;
            }
        }
        return -1;
    }

    private static void Collect(World world, Func<SceneObject, bool> match, List<Candidate> into)
    {
        var walk = 0;
        foreach (var root in world.Roots.ToArray())
        {
            Walk(root, world, match, into, ref walk);
        }
    }

    // Hierarchy order, which is the drawing order inside one canvas; each object visited counts one step of the walk.
    private static void Walk(SceneObject obj, World world, Func<SceneObject, bool> match, List<Candidate> into, ref int walk)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        walk++;
        if (match(obj) && VisibleRect(obj, world) is { } rect)
        {
            into.Add(new Candidate(obj, rect, rect.Center, UnitRank(obj, world), into.Count, walk));
        }
        foreach (var child in obj.Children.ToArray())
        {
            Walk(child, world, match, into, ref walk);
        }
    }

    private static Vector2? First(List<Candidate> candidates)
    {
        if (candidates.Count == 0)
        {
            return null;
        }
        Sort(candidates);
        return candidates[0].Point;
    }

    // Front-most canvas first; then top to bottom (y grows upward), then left to right, to the pixel.
    private static void Sort(List<Candidate> candidates) =>
        candidates.Sort(static (a, b) =>
        {
            var byUnit = a.Rank.CompareTo(b.Rank);
            if (byUnit != 0)
            {
                return byUnit;
            }
            var byTop = MathF.Round(b.Rect.YMax).CompareTo(MathF.Round(a.Rect.YMax));
            if (byTop != 0)
            {
                return byTop;
            }
            var byLeft = MathF.Round(a.Rect.X).CompareTo(MathF.Round(b.Rect.X));
            return byLeft != 0 ? byLeft : a.Order.CompareTo(b.Order);
        });

    private readonly record struct Candidate(SceneObject Object, RectF Rect, Vector2 Point, int Rank, int Order, int Walk);
}
