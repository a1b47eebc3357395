namespace Vorn.Bench.Floor;

/// <summary>
/// The drag journey's pointer, frame by frame, and the turn it gives the avatar, as the app has it: a press, moves
/// along the line over the drag's seconds, a release, two frames, the next press; the turn starts once the pointer is
/// 10 screen pixels from the press, goes 0.4° a screen pixel, and after a release glides on at the finger's speed,
/// slowing down, until the next drag stops it.
/// </summary>
/// <remarks>Window pixels are 2.5 screen pixels on the phone (its 1080-pixel screen in the 432-pixel window).</remarks>
internal sealed class CreatorDrag
{
    public const float FromX = 120, ToX = 330, DragSeconds = 0.8f;

    private const float ScreenPerWindowPixel = 1080f / 432, Threshold = 10, DegreesPerPixel = 0.4f;
    private const float Deceleration = 0.04f, MaxSpeed = 720;

    private Phase _phase = Phase.Press;
    private int _drag;
    private int _waits;
    private double _started;
    private float _pressX, _lastX;
    private bool _turning;
    private double _lastTurnTime;
    private float _speed;

    /// <summary>The avatar's turn about its up axis, in degrees.</summary>
    public float Yaw { get; private set; }

    private enum Phase
    {
        Press,
        Move,
        Release,
        Wait,
    }

    /// <summary>One frame at <paramref name="now"/> seconds, <paramref name="dt"/> after the last.</summary>
    public void Step(double now, float dt)
    {
        var from = _drag % 2 == 0 ? FromX : ToX;
        var to = _drag % 2 == 0 ? ToX : FromX;
        switch (_phase)
        {
            case Phase.Press:
                _pressX = _lastX = from * ScreenPerWindowPixel;
                _phase = Phase.Move;
                _started = double.NaN;
                break;
            case Phase.Move:
                if (double.IsNaN(_started))
                {
                    _started = now;
                }
                var t = Math.Clamp((now - _started) / DragSeconds, 0, 1);
                Move((from + ((to - from) * (float)t)) * ScreenPerWindowPixel, now);
                if (t >= 1)
                {
                    _phase = Phase.Release;
                }
                break;
            case Phase.Release:
                if (_turning && now - _lastTurnTime > 0.1)
                {
                    // A finger that rested before it lifted leaves the avatar still.
                    _speed = 0;
                }
                _speed = Math.Clamp(_speed, -MaxSpeed, MaxSpeed);
                _turning = false;
                (_phase, _waits) = (Phase.Wait, 2);
                break;
            case Phase.Wait when --_waits <= 0:
                (_phase, _drag) = (Phase.Press, _drag + 1);
                break;
        }
        if (!_turning && _speed != 0 && dt > 0)
        {
            Yaw += _speed * dt;
            _speed *= MathF.Pow(Deceleration, dt);
            if (MathF.Abs(_speed) < 1)
            {
                _speed = 0;
            }
        }
    }

    private void Move(float x, double now)
    {
        if (!_turning && MathF.Abs(x - _pressX) >= Threshold)
        {
            _turning = true;
            _speed = 0;
            _lastTurnTime = now;
        }
        if (_turning)
        {
            var turn = (x - _lastX) * DegreesPerPixel;
            Yaw += turn;
            var dt = (float)(now - _lastTurnTime);
            _lastTurnTime = now;
            if (dt > 0)
            {
                _speed = (_speed * 0.5f) + (turn / dt * 0.5f);
            }
        }
        _lastX = x;
    }
}
