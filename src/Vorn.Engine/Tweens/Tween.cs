using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.Tweens;

/// <summary>Starts, kills and finds tweens in the current world; they advance once per frame on the frame clock.</summary>
/// <remarks>
/// A tween made between frames or during a frame first moves in the next frame's tween stage, by that frame's
/// time. Tweens of a rectangle or transform are found by that rectangle or transform; a <see cref="Value(Func{float}, Action{float}, float, float)"/>
/// tween is found by whatever <see cref="TweenHandle.SetTarget"/> gave it.
/// </remarks>
public static class Tween
{
    private static readonly Func<float, float, float, float> _lerpFloat = (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> _lerpVector2 = (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, float, Vector3> _lerpVector3 = (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Color, Color, float, Color> _lerpColor = Color.LerpUnclamped;
    private static readonly Func<Color32, Color32, float, Color32> _lerpColor32 = LerpColor32;

    public static TweenHandle Value(Func<float> get, Action<float> set, float to, float duration) =>
        Value(get, set, to, duration, _lerpFloat);

    public static TweenHandle Value(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Value(get, set, to, duration, _lerpVector2);

    public static TweenHandle Value(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration) =>
        Value(get, set, to, duration, _lerpVector3);

    public static TweenHandle Value(Func<Color> get, Action<Color> set, Color to, float duration) =>
        Value(get, set, to, duration, _lerpColor);

    public static TweenHandle Value(Func<Color32> get, Action<Color32> set, Color32 to, float duration) =>
        Value(get, set, to, duration, _lerpColor32);

    /// <summary>Tweens any value: <paramref name="lerp"/>(from, to, eased) must give from at 0 and to at 1 and may overshoot.</summary>
    public static TweenHandle Value<T>(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        ArgumentNullException.ThrowIfNull(lerp);
        return Runner.Add(new ValueTween<T>(get, set, to, duration, lerp, target: null));
    }

    /// <summary>Moves a rectangle's anchored position.</summary>
    public static TweenHandle Move(LayoutRect rect, Vector2 anchoredTo, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return RunnerOf(rect).Add(new ValueTween<Vector2>(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredTo, duration, _lerpVector2, rect));
    }

    /// <summary>Moves a transform's world position.</summary>
    public static TweenHandle MoveWorld(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return RunnerOf(transform).Add(new ValueTween<Vector3>(() => transform.Position, v => transform.Position = v, to, duration, _lerpVector3, transform));
    }

    /// <summary>Scales a transform's local scale.</summary>
    public static TweenHandle Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return RunnerOf(transform).Add(new ValueTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, to, duration, _lerpVector3, transform));
    }

    /// <summary>Punches a transform's local scale: out by <paramref name="punch"/>, back and forth ever less, and exactly back to where it began.</summary>
    /// <param name="vibrato">Swings per second of the punch (at least two swings in all).</param>
    /// <param name="elasticity">0..1: how far the back swings pass the start, relative to the forward swings.</param>
    public static TweenHandle PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return RunnerOf(transform).Add(new PunchTween(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity, transform));
    }

    /// <summary>Tweens the vertical size delta of a rectangle, leaving the horizontal one alone.</summary>
    public static TweenHandle SizeDeltaY(LayoutRect rect, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return RunnerOf(rect).Add(new ValueTween<float>(
            () => rect.SizeDelta.Y,
            y => rect.SizeDelta = new Vector2(rect.SizeDelta.X, y),
            to,
            duration,
            _lerpFloat,
            rect));
    }

    /// <summary>Kills every tween of <paramref name="target"/>; returns how many. With <paramref name="complete"/> each jumps to its end first.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return WorldOf(target) is { } world ? TweenRunner.Existing(world)?.Kill(target, complete) ?? 0 : 0;
    }

    /// <summary>True while some tween of <paramref name="target"/> is running or waiting its delay.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return WorldOf(target) is { } world && (TweenRunner.Existing(world)?.IsTweening(target) ?? false);
    }

    /// <summary>Tweens a float of <paramref name="target"/>, found and killed by it, on the target's own world.</summary>
    internal static TweenHandle Value(object target, Func<float> get, Action<float> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return RunnerOf(target).Add(new ValueTween<float>(get, set, to, duration, _lerpFloat, target));
    }

    private static TweenRunner Runner => TweenRunner.For(World.Current);

    // A part of the scene is moved by its own world's tweens, whichever world is current when they are asked for.
    private static TweenRunner RunnerOf(object target) => TweenRunner.For(WorldOf(target) ?? World.Current);

    private static World? WorldOf(object target) => target switch
    {
        Component component => component.World,
        Transform transform => transform.Owner.World,
        SceneObject obj => obj.World,
        _ => World.HasCurrent ? World.Current : null,
    };

    private static Color32 LerpColor32(Color32 a, Color32 b, float t) => new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));

    // Overshooting curves may leave 0..255; the byte is clamped.
    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t), MidpointRounding.AwayFromZero), 0f, 255f);
}
