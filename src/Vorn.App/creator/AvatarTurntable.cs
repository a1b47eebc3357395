using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Input;

namespace Vorn.App.Creator;

/// <summary>The area over the avatar: a drag turns it, the wheel zooms towards the pointer within limits, a double tap puts the view back; both glide a little.</summary>
/// <remarks>
/// The turn is the target's rotation about its up axis; the zoom brings the camera closer along its depth
/// (distance ÷ zoom) and moves the picture (the camera's lens shift) so the point under the pointer stays there,
/// as far as the head stays inside the area. After a release the turn keeps the finger's speed and slows down; a
/// wheel notch sets where the zoom is going and the zoom eases there. <see cref="ResetView"/> eases both back to
/// the start, or jumps there. The camera is never turned: the avatar is seen from the front wherever it is drawn.
/// </remarks>
public sealed class AvatarTurntable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    /// <summary>Degrees of turn per pixel of drag.</summary>
    public const float DegreesPerPixel = 0.4f;

    public const float MinZoom = 0.7f;
    public const float MaxZoom = 2.5f;

    /// <summary>Zoom factor per wheel notch.</summary>
    public const float ZoomPerNotch = 1.15f;

    /// <summary>Share of its speed a turn keeps after a second of gliding.</summary>
    public const float TurnDeceleration = 0.04f;

    /// <summary>Seconds within which the zoom (and a reset) mostly reaches where it goes.</summary>
    public const float SmoothSeconds = 0.12f;

    /// <summary>The fastest glide after a release, degrees a second.</summary>
    public const float MaxTurnSpeed = 720f;

    /// <summary>Pixels the head keeps from the edges of the area while zoomed.</summary>
    public const float HeadMargin = 12f;

    private Transform? _target;
    private Camera? _camera;
    private Vector3 _cameraBase;
    private float _yaw;
    private float _yawSpeed;
    private float _yawTarget = float.NaN;
    private float _zoom = 1;
    private float _zoomTarget = 1;
    private Vector2 _restShift;
    private Vector2 _pan;
    private Vector2 _panTarget;
    private bool _dragging;
    private double _lastDragTime;

    /// <summary>The node that turns (the avatar's model).</summary>
    public Transform? Target
    {
        get => _target;
        set
        {
            _target = value;
            Apply();
        }
    }

    /// <summary>The camera that zooms; its place when set is the place at zoom 1.</summary>
    public Camera? Camera
    {
        get => _camera;
        set
        {
            _camera = value;
            _cameraBase = value?.Transform.LocalPosition ?? Vector3.Zero;
            Apply();
        }
    }

    /// <summary>The camera's lens shift at rest, which stands the avatar in the middle of its area (the creator sets it after the fit).</summary>
    public Vector2 RestShift
    {
        get => _restShift;
        set
        {
            _restShift = value;
            Apply();
        }
    }

    /// <summary>Where the head is in the target's own space, bottom and top on its up axis: the zoom keeps it in view.</summary>
    public (float Bottom, float Top) Head { get; set; } = (AvatarBody.HeadBottom, AvatarBody.HeadTop);

    /// <summary>How far the zoom has moved the picture from its rest, in shares of the picture's size.</summary>
    public Vector2 Pan => _pan;

    /// <summary>The turn in degrees about the up axis.</summary>
    public float Yaw => _yaw;

    /// <summary>The zoom factor, <see cref="MinZoom"/> to <see cref="MaxZoom"/>.</summary>
    public float Zoom => _zoom;

    /// <summary>Whether the view is where it starts (no turn, no zoom, nothing gliding).</summary>
    public bool IsAtStart => _yaw == 0 && _zoom == 1 && _zoomTarget == 1 && _yawSpeed == 0 && _pan == Vector2.Zero && _panTarget == Vector2.Zero;

    /// <summary>Puts the view back at the start: eased, or at once (the photo's way).</summary>
    public void ResetView(bool immediately = false)
    {
        _yawSpeed = 0;
        _zoomTarget = 1;
        _panTarget = Vector2.Zero;
        if (immediately)
        {
            _yaw = 0;
            _yawTarget = float.NaN;
            _zoom = 1;
            _pan = Vector2.Zero;
            Apply();
            return;
        }
        // The shorter way round.
        _yaw = ((_yaw % 360) + 540) % 360 - 180;
        _yawTarget = 0;
    }

    /// <summary>Zooms by wheel notches (positive brings the avatar closer), within the limits, towards the middle of the area.</summary>
    public void ZoomBy(float notches) => ZoomBy(notches, Rect.WorldRect.Center);

    /// <summary>Zooms by wheel notches towards <paramref name="pointer"/> (screen pixels from the bottom-left): what is under it stays there, as far as the head stays in view.</summary>
    public void ZoomBy(float notches, Vector2 pointer)
    {
        var zoom = Math.Clamp(_zoomTarget * MathF.Pow(ZoomPerNotch, notches), MinZoom, MaxZoom);
        if (_camera is null || zoom == _zoomTarget)
        {
            _zoomTarget = zoom;
            return;
        }
        var size = new Vector2(Math.Max(1, _camera.PixelWidth), Math.Max(1, _camera.PixelHeight));
        // Offsets from the picture's centre grow with the zoom; moving the centre keeps the pointer's point in place.
        var centre = (new Vector2(0.5f) + _restShift + _panTarget) * size;
        var moved = pointer - ((zoom / _zoomTarget) * (pointer - centre));
        _zoomTarget = zoom;
        // At the whole avatar or less there is nothing to look for: it stands in the middle again.
        _panTarget = zoom <= 1 ? Vector2.Zero : (moved / size) - new Vector2(0.5f) - _restShift;
        KeepHeadInView(size);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _yawSpeed = 0;
        _yawTarget = float.NaN;
        _lastDragTime = Clock.TimeAsDouble;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }
        var turn = eventData.Delta.X * DegreesPerPixel;
        _yaw += turn;
        var now = Clock.TimeAsDouble;
        var dt = (float)(now - _lastDragTime);
        _lastDragTime = now;
        if (dt > 0)
        {
            // Smoothed, so one uneven frame does not decide the glide.
            _yawSpeed = (_yawSpeed * 0.5f) + (turn / dt * 0.5f);
        }
        Apply();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        // A finger that rested before it lifted leaves the avatar still.
        if (Clock.TimeAsDouble - _lastDragTime > 0.1)
        {
            _yawSpeed = 0;
        }
        _yawSpeed = Math.Clamp(_yawSpeed, -MaxTurnSpeed, MaxTurnSpeed);
    }

    public void OnScroll(PointerEventData eventData)
    {
        ZoomBy(eventData.ScrollDelta.Y, eventData.Position);
        eventData.Use();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.ClickCount >= 2)
        {
            ResetView();
        }
    }

    protected override void Update()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0)
        {
            return;
        }
        var ease = 1 - MathF.Exp(-dt / SmoothSeconds);
        if (!_dragging)
        {
            if (!float.IsNaN(_yawTarget))
            {
                _yaw += (_yawTarget - _yaw) * ease;
                if (MathF.Abs(_yaw - _yawTarget) < 0.05f)
                {
                    _yaw = _yawTarget;
                    _yawTarget = float.NaN;
                }
            }
            else if (_yawSpeed != 0)
            {
                _yaw += _yawSpeed * dt;
                _yawSpeed *= MathF.Pow(TurnDeceleration, dt);
                if (MathF.Abs(_yawSpeed) < 1)
                {
                    _yawSpeed = 0;
                }
            }
        }
        if (_zoom != _zoomTarget)
        {
            _zoom += (_zoomTarget - _zoom) * ease;
            if (MathF.Abs(_zoom - _zoomTarget) < 0.001f)
            {
                _zoom = _zoomTarget;
            }
        }
        if (_pan != _panTarget)
        {
            _pan += (_panTarget - _pan) * ease;
            if (Vector2.Distance(_pan, _panTarget) < 1e-4f)
            {
                _pan = _panTarget;
            }
        }
        Apply();
    }

    // Where the zoom is going, the head's top, bottom and sides stay inside the area: the pan is moved back as far as needed.
    private void KeepHeadInView(Vector2 size)
    {
        if (_camera is null || _target is null)
        {
            return;
        }
        var area = Rect.WorldRect;
        var (top, bottom) = AtTarget(() => (_camera.WorldToScreenPoint(_target.TransformPoint(new Vector3(0, Head.Top, 0))),
            _camera.WorldToScreenPoint(_target.TransformPoint(new Vector3(0, Head.Bottom, 0)))));
        var height = top.Y - bottom.Y;
        var half = height / 2;
        var (low, high) = (area.Y + HeadMargin, area.YMax - HeadMargin);
        var dy = height > high - low ? ((low + high) / 2) - ((top.Y + bottom.Y) / 2)
            : top.Y > high ? high - top.Y
            : bottom.Y < low ? low - bottom.Y
            : 0;
        var (left, right) = (area.X + HeadMargin + half, area.XMax - HeadMargin - half);
        var x = top.X;
        var dx = left > right ? area.Center.X - x : x < left ? left - x : x > right ? right - x : 0;
        _panTarget += new Vector2(dx, dy) / size;
    }

    // What the camera would see once the zoom and the pan have arrived.
    private T AtTarget<T>(Func<T> look)
    {
        var (zoom, pan) = (_zoom, _pan);
        (_zoom, _pan) = (_zoomTarget, _panTarget);
        Apply();
        var seen = look();
        (_zoom, _pan) = (zoom, pan);
        Apply();
        return seen;
    }

    private void Apply()
    {
        if (_target is not null)
        {
            _target.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
        }
        if (_camera is not null)
        {
            _camera.Transform.LocalPosition = _cameraBase with { Z = _cameraBase.Z / _zoom };
            _camera.LensShift = _restShift + _pan;
        }
    }
}
