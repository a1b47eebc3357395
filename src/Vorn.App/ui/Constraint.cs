using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.UI;

/// <summary>Places and sizes its rectangle against up to four neighbour rectangles, taking over a hidden neighbour's room.</summary>
/// <remarks>
/// A shown neighbour's extent is taken from the gap, a hidden one's is added to it. The component re-computes an
/// axis when a neighbour on it moved, was resized, was shown or hidden, and both axes when its own rectangle was
/// moved or resized by someone else; it runs after the frame's updates, so a change made in this frame is seen
/// in this frame.
/// </remarks>
public sealed class Constraint : Component
{
    /// <summary>The constrained rectangle; the object's own when left empty.</summary>
    public LayoutRect? rect;

    public Target? left;
    public Target? right;
    public Target? top;
    public Target? bottom;

    // The own rectangle as this component last left it, to notice moves made by others.
    private Vector3 _ownPosition;
    private Vector2 _ownSize;

    protected override void OnEnable()
    {
        if (rect is null && SceneObject.IsUI)
        {
            rect = Rect;
        }
        left ??= new Target();
        right ??= new Target();
        top ??= new Target();
        bottom ??= new Target();
        UpdateHorizontal();
        UpdateVertical();
        Remember();
    }

    protected override void LateUpdate()
    {
        if (rect is null)
        {
            return;
        }
        if (OwnChanged())
        {
            UpdateHorizontal();
            UpdateVertical();
        }
        else
        {
            if (left!.HasChanged() || right!.HasChanged())
            {
                UpdateHorizontal();
            }
            if (top!.HasChanged() || bottom!.HasChanged())
            {
                UpdateVertical();
            }
        }
        Remember();
    }

    /// <summary>Re-computes the horizontal position (and, between two neighbours, the width) now.</summary>
    public void UpdateHorizontal()
    {
        var s = rect;
        if (s is null)
        {
            return;
        }
        var l = left?.rect;
        var r = right?.rect;
        var leftOffset = left?.offset ?? 0;
        var rightOffset = right?.offset ?? 0;
        var sWorld = s.Position;
        var local = s.LocalPosition;
        float x;
        if (l is not null && r is not null)
        {
            var dL = l.InverseTransformPoint(sWorld).X;
            var dR = r.InverseTransformPoint(sWorld).X;
            var aL = Shown(l);
            var aR = Shown(r);
            var eL = l.Width * (1 - l.Pivot.X);
            var eR = r.Width * r.Pivot.X;
            s.Position = new Vector3((r.Position.X + l.Position.X) / 2, sWorld.Y, sWorld.Z);
            var m = s.LocalPosition.X;
            var width = MathF.Abs(dR - dL + aL * eL + aR * eR) - 2 * (leftOffset + rightOffset);
            UIUtility.SetWidth(s, width);
            x = m + aL * eL / 2 - aR * eR / 2 + width * (s.Pivot.X - 0.5f);
        }
        else if (l is not null)
        {
            var aL = Shown(l);
            var eL = l.Width * (1 - l.Pivot.X);
            s.Position = new Vector3(l.Position.X, sWorld.Y, sWorld.Z);
            x = s.LocalPosition.X + aL * eL + s.Width * s.Pivot.X;
        }
        else if (r is not null)
        {
            var aR = Shown(r);
            var eR = r.Width * r.Pivot.X;
            s.Position = new Vector3(r.Position.X, sWorld.Y, sWorld.Z);
            x = s.LocalPosition.X - aR * eR - s.Width * (1 - s.Pivot.X);
        }
        else
        {
            // Without a neighbour there is nothing to measure from: the axis stays as it is, and the
            // offsets are not added again on every update (which would walk the rectangle away).
            return;
        }
        s.LocalPosition = new Vector3(x + leftOffset - rightOffset, local.Y, local.Z);
    }

    /// <summary>Re-computes the vertical position (and, between two neighbours, the height) now.</summary>
    public void UpdateVertical()
    {
        var s = rect;
        if (s is null)
        {
            return;
        }
        var t = top?.rect;
        var b = bottom?.rect;
        var topOffset = top?.offset ?? 0;
        var bottomOffset = bottom?.offset ?? 0;
        var sWorld = s.Position;
        var local = s.LocalPosition;
        float y;
        if (t is not null && b is not null)
        {
            var dT = t.InverseTransformPoint(sWorld).Y;
            var dB = b.InverseTransformPoint(sWorld).Y;
            var aT = Shown(t);
            var aB = Shown(b);
            var eT = t.Height * t.Pivot.Y;
            var eB = b.Height * (1 - b.Pivot.Y);
            s.Position = new Vector3(sWorld.X, (t.Position.Y + b.Position.Y) / 2, sWorld.Z);
            var m = s.LocalPosition.Y;
            var height = MathF.Abs(dT - dB + aT * eT + aB * eB) - 2 * (bottomOffset + topOffset);
            UIUtility.SetHeight(s, height);
            y = m - aT * eT / 2 + aB * eB / 2 + height * (s.Pivot.Y - 0.5f);
        }
        else if (b is not null)
        {
            var aB = Shown(b);
            var eB = b.Height * (1 - b.Pivot.Y);
            s.Position = new Vector3(sWorld.X, b.Position.Y, sWorld.Z);
            y = s.LocalPosition.Y + aB * eB + s.Height * s.Pivot.Y;
        }
        else if (t is not null)
        {
            var aT = Shown(t);
            var eT = t.Height * t.Pivot.Y;
            s.Position = new Vector3(sWorld.X, t.Position.Y, sWorld.Z);
            y = s.LocalPosition.Y - aT * eT - s.Height * (1 - s.Pivot.Y);
        }
        else
        {
            return;
        }
        s.LocalPosition = new Vector3(local.X, y - topOffset + bottomOffset, local.Z);
    }

    private static float Shown(LayoutRect neighbour) => neighbour.Owner.ActiveSelf ? 1 : -1;

    private bool OwnChanged() =>
        rect is not null && (!UIUtility.PointsEqual(Flat(rect.LocalPosition), Flat(_ownPosition))
            || rect.LocalPosition.Z != _ownPosition.Z || rect.Size != _ownSize);

    private void Remember()
    {
        if (rect is not null)
        {
            _ownPosition = rect.LocalPosition;
            _ownSize = rect.Size;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>One neighbour of a <see cref="Constraint"/>: its rectangle and the extra distance kept from it.</summary>
    public sealed class Target
    {
        /// <summary>The neighbour rectangle; none means no constraint on that side.</summary>
        public LayoutRect? rect;

        /// <summary>Extra distance from the neighbour.</summary>
        public float offset;

        private Vector3 _localPosition;
        private Vector2 _size;
        private bool _shown = true;

        /// <summary>True when the neighbour moved, changed size, or was shown or hidden since it was last seen.</summary>
        public bool HasChanged()
        {
            if (rect is null)
            {
                return false;
            }
            var position = rect.LocalPosition;
            if (Vector3.DistanceSquared(position, _localPosition) >= 1e-10f)
            {
                _localPosition = position;
                return true;
            }
            // A hidden neighbour gives its room away without moving, so its shown state counts as a change.
            var shown = rect.Owner.ActiveSelf;
            if (shown != _shown)
            {
                _shown = shown;
                return true;
            }
            var size = rect.Size;
            if (size == _size)
            {
                return false;
            }
            _size = size;
            return true;
        }
    }
}
