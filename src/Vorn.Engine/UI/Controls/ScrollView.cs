using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Layout;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Controls;

/// <summary>A content rectangle moved inside a viewport by dragging, flicking and the mouse wheel, with elastic ends.</summary>
/// <remarks>
/// The content is moved through its anchored position, in the viewport's local units (y up): a positive velocity
/// on y means the content moves up, showing what lies further down. The finger drives the content directly while
/// it drags; after a release the content keeps the finger's speed and slows down by <see cref="DecelerationRate"/>
/// each second; past an end (elastic movement) it springs back with a critically damped spring of
/// <see cref="Elasticity"/> seconds. All of it runs in <see cref="LateUpdate"/> on the frame clock, and
/// <see cref="OnValueChanged"/> is raised in that step whenever the content or the bounds moved.
/// </remarks>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IScrollArea
{
    private const float StopSpeed = 1f;
    private const float SettleSpeed = 10f;

    private VelocityTracker _tracker;
    private Vector2 _velocity;
    private Vector2 _wheelRemaining;
    private Vector2 _pointerStartLocal;
    private Vector2 _pointerLocal;
    private Vector2 _contentStartPosition;
    private double _trackedPressTime = double.NaN;
    private bool _dragging;
    private RectF _viewBounds;
    private RectF _contentBounds;
    private RectF _prevViewBounds;
    private RectF _prevContentBounds;
    private Vector2 _prevPosition;
    private bool _hasPrev;

    /// <summary>The rectangle that moves; usually a child of the viewport.</summary>
    public LayoutRect? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own rectangle when not set.</summary>
    public LayoutRect? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the spring takes to bring the content back after it went past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a flick.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of coasting (0 stops at once, 1 never slows).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Screen pixels the content moves per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 50f;

    /// <summary>Seconds within which a wheel movement mostly completes; the wheel glides instead of stepping.</summary>
    public float WheelSmoothTime { get; set; } = 0.06f;

    /// <summary>Raised with the normalised position whenever the content or the bounds moved, once per frame.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The content's speed in viewport units per second; setting it starts a coast.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>True while a finger drags the content.</summary>
    public bool Dragging => _dragging;

    /// <summary>The rectangle the content is seen through.</summary>
    public LayoutRect ViewRect => Viewport ?? Rect;

    /// <summary>The viewport's rectangle in its own space, as of the last bounds update.</summary>
    protected RectF ViewBounds => _viewBounds;

    /// <summary>The content's rectangle in the viewport's space (grown to the viewport when smaller), as of the last bounds update.</summary>
    protected RectF ContentBounds => _contentBounds;

    /// <summary>Where the view is over the content, 0..1 per axis: x 0 = left end, y 1 = top end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// True for a grid or list whose controls the keyboard ring walks with the arrows: the whole view is one stop
    /// of Tab; false for a scrolling page, whose controls are stops of their own.
    /// </summary>
    public bool KeyboardGroup { get; set; }

    RectF IScrollArea.ViewWorldRect => ViewRect.WorldRect;

    RectF IScrollArea.ContentWorldRect => Content?.WorldRect ?? ViewRect.WorldRect;

    bool IScrollArea.Moving => _dragging || _wheelRemaining != Vector2.Zero || _velocity != Vector2.Zero;

    /// <summary>Glides the content, as the wheel does, just far enough that a world rectangle lies inside the viewport.</summary>
    /// <param name="worldRect">What must come into view, in screen pixels.</param>
    /// <param name="margin">Screen pixels kept between it and the viewport's edge where the content allows.</param>
    public void ScrollIntoView(RectF worldRect, float margin)
    {
        if (Content is null)
        {
            return;
        }
        var view = ViewRect.WorldRect;
        var dx = 0f;
        var dy = 0f;
        if (Vertical)
        {
            // Content moved up brings into view what lies below.
            dy = worldRect.Y - margin < view.Y ? view.Y - (worldRect.Y - margin)
                : worldRect.YMax + margin > view.YMax ? -(worldRect.YMax + margin - view.YMax) : 0;
        }
        if (Horizontal)
        {
            dx = worldRect.X - margin < view.X ? view.X - (worldRect.X - margin)
                : worldRect.XMax + margin > view.XMax ? -(worldRect.XMax + margin - view.XMax) : 0;
        }
        GlideBy(new Vector2(dx, dy));
    }

    /// <summary>Glides the content by screen pixels (x right, y up: up shows what lies further down), never past an end; false when it cannot move that way.</summary>
    public bool GlideBy(Vector2 screenPixels)
    {
        if (Content is null || screenPixels == Vector2.Zero)
        {
            return false;
        }
        UpdateBounds();
        var scale = ViewRect.LossyScale;
        var move = AxisMask(new Vector2(
            screenPixels.X / (scale.X == 0 ? 1 : scale.X),
            screenPixels.Y / (scale.Y == 0 ? 1 : scale.Y)));
        var target = _wheelRemaining + move;
        if (MovementType != MovementType.Unrestricted)
        {
            target += CalculateOffset(target);
        }
        target = AxisMask(target);
        var moved = (target - _wheelRemaining).LengthSquared() > 0.25f;
        _wheelRemaining = target;
        _velocity = Vector2.Zero;
        return moved;
    }

    /// <summary>Stops a coast and a wheel glide where the content is now.</summary>
    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _wheelRemaining = Vector2.Zero;
    }

    /// <summary>A new press on the view stops a coasting content, as a finger on a phone list does.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        StopMovement();
        _tracker.Clear();
        _trackedPressTime = eventData.PressTime;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }
        UpdateBounds();
        // The drag starts where the finger is now (past the threshold), so the content does not jump.
        _pointerStartLocal = ScreenToView(eventData.Position);
        _pointerLocal = _pointerStartLocal;
        _contentStartPosition = Content.AnchoredPosition;
        _wheelRemaining = Vector2.Zero;
        if (_trackedPressTime != eventData.PressTime)
        {
            // A drag begun again within the same press (a subclass restarting it) keeps the finger's history.
            _tracker.Clear();
            _trackedPressTime = eventData.PressTime;
        }
        _tracker.Add(Clock.TimeAsDouble, _pointerLocal);
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || Content is null)
        {
            return;
        }
        _pointerLocal = ScreenToView(eventData.Position);
        _tracker.Add(Clock.TimeAsDouble, _pointerLocal);
        UpdateBounds();
        var position = _contentStartPosition + (_pointerLocal - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Past an end the content follows the finger less and less, like a rubber band.
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }
            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }
        _dragging = false;
        _velocity = Inertia ? AxisMask(_tracker.Estimate()) : Vector2.Zero;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || _dragging)
        {
            return;
        }
        UpdateBounds();
        var wheel = eventData.ScrollDelta;
        Vector2 move;
        if (Vertical && !Horizontal)
        {
            // A sideways wheel still scrolls a list that only goes up and down.
            move = new Vector2(0, -(MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? wheel.Y : wheel.X));
        }
        else if (Horizontal && !Vertical)
        {
            move = new Vector2(MathF.Abs(wheel.X) >= MathF.Abs(wheel.Y) ? wheel.X : wheel.Y, 0);
        }
        else
        {
            move = new Vector2(wheel.X, -wheel.Y);
        }
        var scale = ViewRect.LossyScale;
        move = new Vector2(
            move.X * ScrollSensitivity / (scale.X == 0 ? 1 : scale.X),
            move.Y * ScrollSensitivity / (scale.Y == 0 ? 1 : scale.Y));
        var target = _wheelRemaining + move;
        if (MovementType != MovementType.Unrestricted)
        {
            // The wheel never pulls past an end: there is no finger to let go, so nothing to spring back from.
            target += CalculateOffset(target);
        }
        _wheelRemaining = AxisMask(target);
        _velocity = Vector2.Zero;
        eventData.Use();
    }

    protected override void OnDisable()
    {
        _dragging = false;
        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }
        var dt = Clock.DeltaTime;
        UpdateBounds();
        var now = Clock.TimeAsDouble;
        if (_dragging)
        {
            // A finger at rest adds samples at the same place, so its speed falls to zero.
            _tracker.Add(now, _pointerLocal);
            _velocity = Inertia ? AxisMask(_tracker.Estimate()) : Vector2.Zero;
        }
        else if (dt > 0)
        {
            Move(dt);
        }
        var position = Content.AnchoredPosition;
        if (!_hasPrev || position != _prevPosition || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds)
        {
            _hasPrev = true;
            _prevPosition = position;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            OnValueChanged.Invoke(NormalizedPositionFromBounds());
        }
    }

    /// <summary>Recomputes the viewport's and the content's rectangles in the viewport's space.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null)
        {
            _contentBounds = _viewBounds;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view counts as the view's size, placed by its pivot, so it rests at its start.
        var size = max - min;
        var pivot = Content.Pivot;
        if (_viewBounds.Width > size.X)
        {
            min.X -= (_viewBounds.Width - size.X) * pivot.X;
            max.X = min.X + _viewBounds.Width;
        }
        if (_viewBounds.Height > size.Y)
        {
            min.Y -= (_viewBounds.Height - size.Y) * pivot.Y;
            max.Y = min.Y + _viewBounds.Height;
        }
        _contentBounds = new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>How far the content would have to move back to be within the ends after moving by <paramref name="delta"/>.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }
        if (Horizontal)
        {
            var minOffset = _viewBounds.X - (_contentBounds.X + delta.X);
            var maxOffset = _viewBounds.XMax - (_contentBounds.XMax + delta.X);
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }
        if (Vertical)
        {
            var minOffset = _viewBounds.Y - (_contentBounds.Y + delta.Y);
            var maxOffset = _viewBounds.YMax - (_contentBounds.YMax + delta.Y);
            // The top end wins when the content is pulled both ways (it is never smaller than the view).
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }
        return offset;
    }

    /// <summary>Moves the content; axes the view does not scroll keep their place.</summary>
    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }
        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void Move(float dt)
    {
        var content = Content!;
        var position = content.AnchoredPosition;
        if (_wheelRemaining != Vector2.Zero)
        {
            var step = _wheelRemaining * (1 - MathF.Exp(-dt / MathF.Max(WheelSmoothTime, 0.001f)));
            if ((_wheelRemaining - step).LengthSquared() < 0.25f)
            {
                step = _wheelRemaining;
            }
            _wheelRemaining -= step;
            _velocity = _wheelRemaining == Vector2.Zero ? Vector2.Zero : step / dt;
            SetContentAnchoredPosition(position + step);
            return;
        }
        var offset = CalculateOffset(Vector2.Zero);
        if (offset == Vector2.Zero && _velocity == Vector2.Zero)
        {
            return;
        }
        for (var axis = 0; axis < 2; axis++)
        {
            var off = axis == 0 ? offset.X : offset.Y;
            var speed = axis == 0 ? _velocity.X : _velocity.Y;
            var p = axis == 0 ? position.X : position.Y;
            if (MovementType == MovementType.Elastic && off != 0)
            {
                var target = p + off;
                p = SmoothDamp(p, target, ref speed, MathF.Max(Elasticity, 0.0001f), dt);
                if (MathF.Abs(speed) < SettleSpeed && MathF.Abs(target - p) < 0.5f)
                {
                    // Under half a pixel away and slower than a pixel in six frames: rest exactly on the end
                    // instead of creeping towards it.
                    p = target;
                    speed = 0;
                }
            }
            else if (Inertia)
            {
                speed *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                if (MathF.Abs(speed) < StopSpeed)
                {
                    speed = 0;
                }
                p += speed * dt;
            }
            else
            {
                speed = 0;
            }
            if (axis == 0)
            {
                position.X = p;
                _velocity.X = speed;
            }
            else
            {
                position.Y = p;
                _velocity.Y = speed;
            }
        }
        if (MovementType == MovementType.Clamped)
        {
            var clamp = CalculateOffset(position - content.AnchoredPosition);
            position += clamp;
            // A coast that hits an end stops there.
            if (clamp.X != 0)
            {
                _velocity.X = 0;
            }
            if (clamp.Y != 0)
            {
                _velocity.Y = 0;
            }
        }
        _velocity = AxisMask(_velocity);
        SetContentAnchoredPosition(position);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        return NormalizedFromBounds(axis);
    }

    private Vector2 NormalizedPositionFromBounds() => new(NormalizedFromBounds(0), NormalizedFromBounds(1));

    private float NormalizedFromBounds(int axis)
    {
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var hidden = (axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height);
        if (hidden <= 0.001f)
        {
            return viewMin > contentMin + 0.001f ? 1 : 0;
        }
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }
        UpdateBounds();
        var viewMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        var contentMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var wantedMin = viewMin - value * MathF.Max(hidden, 0);
        var move = wantedMin - contentMin;
        var position = Content.AnchoredPosition;
        if (axis == 0)
        {
            position.X += move;
            _velocity.X = 0;
            _wheelRemaining.X = 0;
        }
        else
        {
            position.Y += move;
            _velocity.Y = 0;
            _wheelRemaining.Y = 0;
        }
        if (MathF.Abs(move) > 0.0001f)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private Vector2 ScreenToView(Vector2 screen)
    {
        var local = ViewRect.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(local.X, local.Y);
    }

    private Vector2 AxisMask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring toward a target: smooth in position and speed, never overshooting it.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }
}
