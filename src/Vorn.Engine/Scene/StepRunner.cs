/*
 * Starts, advances and stops coroutines on behalf of components. Start advances a routine once on
 * the spot and lists it only if it is still running; Run then advances the listed ones each frame.
 * Ending a step only marks it done: it stays in _running, and in its owner's count in _perOwner,
 * until Compact at the end of Run drops both together.
 */
using System.Collections;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Scene;

/// <summary>Runs the world's asynchronous steps once per frame.</summary>
public sealed class StepRunner
{
    private const string Tag = "Engine";

    private readonly World _world;
    private readonly List<Coroutine> _running = new(256);
    /// <summary>
    /// Entries in _running per owner, ended ones included until Compact; an owner with none has no
    /// key.
    /// </summary>
    private readonly Dictionary<Component, int> _perOwner = new();

    internal StepRunner(World world) => _world = world;

    /// <summary>Steps that have not ended yet.</summary>
    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning(Tag, $"Step not started: '{owner.SceneObject.Name}' is inactive.");
            coroutine.Stop();
            return coroutine;
        }
        // Set before the first advance, so that Run in this same frame skips the step instead of
        // advancing it twice.
        coroutine.StartedFrame = _world.Clock.FrameCount;
        bool running;
        try
        {
            running = coroutine.Advance(_world.Clock.TimeAsDouble);
        }
        catch (Exception e)
        {
            // Like a later failure: logged, the step ends, the caller goes on.
            Log.Error(Tag, $"Step of '{owner.SceneObject.Name}' failed: {e}");
            coroutine.Stop();
            running = false;
        }
        if (running)
        {
            _running.Add(coroutine);
            _perOwner[owner] = _perOwner.GetValueOrDefault(owner) + 1;
        }
        return coroutine;
    }

    internal void StopAll(Component owner)
    {
        // Spares owners without listed steps the scan of the whole list.
        if (!_perOwner.ContainsKey(owner))
        {
            return;
        }
        foreach (var c in _running)
        {
            if (c.Owner == owner)
            {
                c.Stop();
            }
        }
    }

    /// <summary>Advances every step once; steps started in this frame wait for the next.</summary>
    internal void Run()
    {
        var now = _world.Clock.TimeAsDouble;
        var frame = _world.Clock.FrameCount;
        // A step may start others while it advances; these are appended past this count, and
        // nothing is removed before Compact, so the indexes stay valid.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone || c.StartedFrame == frame)
            {
                continue;
            }
            try
            {
                c.Advance(now);
            }
            catch (Exception e)
            {
                Log.Error(Tag, $"Step of '{c.Owner.SceneObject.Name}' failed: {e}");
                c.Stop();
            }
        }
        Compact();
    }

    private void Compact()
    {
        // Keeps the order of the survivors: with [A, B, C] and B done, C moves to index 1, write
        // ends at 2 and the last slot is cut.
        var write = 0;
        for (var read = 0; read < _running.Count; read++)
        {
            var c = _running[read];
            if (c.IsDone)
            {
                var left = _perOwner[c.Owner] - 1;
                if (left == 0)
                {
                    _perOwner.Remove(c.Owner);
                }
                else
                {
                    _perOwner[c.Owner] = left;
                }
                continue;
            }
            _running[write++] = c;
        }
        _running.RemoveRange(write, _running.Count - write);
    }
}
