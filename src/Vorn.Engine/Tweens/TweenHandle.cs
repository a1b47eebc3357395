using Vorn.Engine.Scene;

namespace Vorn.Engine.Tweens;

/// <summary>One running tween: its timing, easing, target and callbacks; made by the <see cref="Tween"/> methods.</summary>
/// <remarks>
/// A tween waits its delay, takes its start value on its first frame after the delay, then follows its easing
/// curve for its duration and lands exactly on its end value. Killing it leaves the value where it is; killing it
/// with completion jumps to the end and runs the completion once. A tween whose target was destroyed stops
/// without a word.
/// </remarks>
public abstract class TweenHandle
{
    private Action? _onComplete;
    private Action? _onUpdate;
    private double _elapsed;
    private double _delayLeft;
    private bool _started;

    private protected TweenHandle(float duration, object? target)
    {
        Duration = duration;
        Target = target;
    }

    /// <summary>The object whose tweens <see cref="Tween.Kill"/> and <see cref="Tween.IsTweening"/> find this one by.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds from the start value to the end value, the delay not counted.</summary>
    public float Duration { get; }

    /// <summary>Seconds of frame time before the tween begins.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>True until the tween completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end (on its own or through a completing kill).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The frame in which the tween was made; it first advances in the frame after.</summary>
    internal int CreatedFrame { get; set; }

    public TweenHandle SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of frame time before beginning.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        _delayLeft = Delay;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end; replaces an earlier completion.</summary>
    public TweenHandle OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Runs after every frame in which the tween moved its value; replaces an earlier one.</summary>
    public TweenHandle OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Sets the object this tween is found by when killing or asking what is tweening.</summary>
    public TweenHandle SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> the value jumps to its end and the completion runs.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (!complete)
        {
            IsActive = false;
            return;
        }
        if (!TryBegin())
        {
            return;
        }
        Finish();
    }

    /// <summary>Advances by one frame of <paramref name="deltaTime"/> seconds; the runner guards against exceptions.</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return;
        }
        double dt = deltaTime;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
            {
                return;
            }
            // The part of the frame past the delay already counts toward the tween.
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!TryBegin())
        {
            return;
        }
        _elapsed += dt;
        // A hair of tolerance so that whole frames summing to the duration land on the end, not a frame later.
        if (Duration <= 0f || _elapsed >= Duration - 1e-6)
        {
            Finish();
            return;
        }
        Apply(EaseCurve.Evaluate(Ease, (float)(_elapsed / Duration)));
        _onUpdate?.Invoke();
    }

    /// <summary>Stops the tween without a word (its target went away, or its setter failed).</summary>
    internal void Abandon() => IsActive = false;

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Sets the value for eased progress <paramref name="eased"/>.</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Sets the exact end value.</summary>
    private protected abstract void ApplyEnd();

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        ApplyEnd();
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    // False, and the tween stops, when its target went away; otherwise reads the start value the first time.
    private bool TryBegin()
    {
        if (IsTargetGone())
        {
            IsActive = false;
            return false;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
        }
        return true;
    }

    private bool IsTargetGone() => Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.Owner.IsDestroyed,
        _ => false,
    };
}
