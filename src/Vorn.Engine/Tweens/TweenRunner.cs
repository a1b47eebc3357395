using Vorn.Engine.Logging;
using Vorn.Engine.Scene;

namespace Vorn.Engine.Tweens;

/// <summary>The tweens of one world, advanced once per frame in the world's tween stage.</summary>
internal sealed class TweenRunner
{
    private const string Tag = "Tween";

    private readonly World _world;
    private readonly List<TweenHandle> _tweens = new(64);

    private TweenRunner(World world)
    {
        _world = world;
        world.AddStage(FrameStage.Tweens, Run);
    }

    public int Count => _tweens.Count;

    /// <summary>The runner of a world, made (and hooked into its frame) on first use.</summary>
    public static TweenRunner For(World world) => world.Services.GetOrAdd(world, static w => new TweenRunner(w));

    /// <summary>The runner of a world if it has one yet.</summary>
    public static TweenRunner? Existing(World world) => world.Services.Find<TweenRunner>();

    public T Add<T>(T tween) where T : TweenHandle
    {
        tween.CreatedFrame = _world.Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    public int Kill(object target, bool complete)
    {
        var killed = 0;
        // Completions may start or kill tweens; only those present now are looked at.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                killed++;
                Guard(t, () => t.Kill(complete));
            }
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    private void Run()
    {
        var dt = _world.Clock.DeltaTime;
        var frame = _world.Clock.FrameCount;
        // Tweens made during this pass (by completions) begin next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.CreatedFrame == frame)
            {
                continue;
            }
            try
            {
                t.Advance(dt);
            }
            catch (Exception e)
            {
                t.Abandon();
                Log.Error(Tag, $"A tween of '{t.Target ?? "no target"}' failed and was stopped: {e}");
            }
        }
        Compact();
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive)
            {
                _tweens[write++] = t;
            }
        }
        if (write < _tweens.Count)
        {
            _tweens.RemoveRange(write, _tweens.Count - write);
        }
    }

    private static void Guard(TweenHandle t, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            t.Abandon();
            Log.Error(Tag, $"Completing a tween of '{t.Target ?? "no target"}' failed: {e}");
        }
    }
}
