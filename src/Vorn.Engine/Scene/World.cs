using System.Collections.Concurrent;
using Vorn.Engine.Logging;

namespace Vorn.Engine.Scene;

/// <summary>The running scene: root objects, the frame clock, the steps, and the frame loop that drives them.</summary>
/// <remarks>
/// One frame, in this order (see <see cref="RunFrame"/>):
/// <list type="number">
/// <item>clock: the frame clock advances;</item>
/// <item>posted work: what other threads (the ad services, the app's dispatcher) handed over with <see cref="Post"/>,
/// in the order posted; then the calls of <see cref="Schedule"/> whose time has come, earliest first;</item>
/// <item>input: <see cref="FrameStage.Input"/> hooks (pointer and keys, finished web requests, platform events);</item>
/// <item>first-frame steps: <c>Start</c> of every component that is active and has not started;</item>
/// <item>update: <c>Update</c> of every started, active component;</item>
/// <item>steps: every asynchronous step advances once;</item>
/// <item>late update: <c>LateUpdate</c> of every started, active component;</item>
/// <item>tweens: <see cref="FrameStage.Tweens"/> hooks;</item>
/// <item>end-of-frame destruction: objects and components destroyed during the frame go;</item>
/// <item>layout: <see cref="FrameStage.Layout"/> hooks rebuild what changed, so drawing sees the final layout.</item>
/// </list>
/// </remarks>
public sealed class World
{
    private const string Tag = "Engine";

    // The world of the running flow of work: set by each frame and by MakeCurrent, carried across awaits, never
    // shared by two worlds running side by side (two windows, or tests in parallel).
    private static readonly AsyncLocal<World?> _current = new();

    private readonly List<SceneObject> _roots = new();
    private readonly List<Component?> _live = new(1024);
    private readonly List<Component?> _updaters = new(1024);
    private readonly List<Component?> _lateUpdaters = new(64);
    private readonly List<Component> _pendingStart = new(256);
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Action?>[] _stages = { new(), new(), new() };
    private int _runningStage = -1;
    private bool _removedWhileRunning;
    private readonly ConcurrentQueue<Action> _posted = new();
    // Released once per post, so a host running frames faster than real time can wait for outside work.
    private readonly SemaphoreSlim _postedSignal = new(0);
    private readonly List<ScheduledCall> _scheduled = new();
    private readonly List<ScheduledCall> _due = new();
    private long _scheduleOrder;
    private int _holes;

    public World(FrameClock? clock = null)
    {
        Clock = clock ?? new FrameClock();
        Steps = new StepRunner(this);
        MakeCurrent();
    }

    /// <summary>The world this flow of work runs in: the one whose frame is running, or the last one made or made current here.</summary>
    public static World Current => _current.Value ?? throw new InvalidOperationException("No world has been made.");

    /// <summary>True when this flow of work has a world.</summary>
    public static bool HasCurrent => _current.Value is not null;

    /// <summary>The services this world runs with, put in place by the host.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>Counts changes of any transform in this world; each change stamps its tree with the new count.</summary>
    public long TransformVersion { get; private set; }

    public FrameClock Clock { get; }

    public StepRunner Steps { get; }

    /// <summary>Raw pointer and key events waiting for the input stage.</summary>
    public Input.InputQueue Input { get; } = new();

    /// <summary>What this frame did so far (pictures, answers, layouts); the window reads and clears it each frame.</summary>
    public Diagnostics.FrameCounters Counters { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal List<SceneObject> RootList => _roots;

    /// <summary>Counts changes of the tree (objects added, moved, switched on or off); drawing caches compare it.</summary>
    public long StructureVersion { get; private set; }

    /// <summary>True while the application has the input focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True while the application is in the background.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised once a scene has been built by <see cref="LoadScene"/>.</summary>
    public event Action? SceneLoaded;

    /// <summary>Raised when something asked the application to end.</summary>
    public event Action? QuitRequested;

    public void MakeCurrent() => _current.Value = this;

    /// <summary>Hands work to the frame from any thread: it runs on the frame's thread at the start of the next frame.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _posted.Enqueue(work);
        _postedSignal.Release();
    }

    /// <summary>
    /// Waits up to <paramref name="longest"/> for work posted from another thread, returning at once when some is
    /// waiting already; for hosts that run frames faster than real time (tests), never for a frame of the app.
    /// </summary>
    public bool WaitForPosted(TimeSpan longest)
    {
        var end = Environment.TickCount64 + (long)Math.Ceiling(longest.TotalMilliseconds);
        // A signal can outlive its work (released after a frame drained what it was for): it wakes the wait, and
        // the wait goes on unless work is really there.
        while (_posted.IsEmpty)
        {
            var left = Math.Max(0, end - Environment.TickCount64);
            if (!_postedSignal.Wait(TimeSpan.FromMilliseconds(left)) && _posted.IsEmpty)
            {
                return false;
            }
        }
        // The signal only has to wake the next wait; what was posted is drained by the frame.
        while (_postedSignal.CurrentCount > 0 && _postedSignal.Wait(0))
        {
        }
        return true;
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="delaySeconds"/> of frame time have passed (at the
    /// start of that frame; a delay of 0 or less means the next frame).</summary>
    /// <returns>A handle that cancels the call.</returns>
    public ScheduledCall Schedule(Action action, double delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new ScheduledCall(action, Clock.TimeAsDouble + Math.Max(0, delaySeconds), _scheduleOrder++);
        _scheduled.Add(call);
        return call;
    }

    /// <summary>Adds a hook at one point of the frame; hooks run in the order they were added.</summary>
    public void AddStage(FrameStage stage, Action hook) => _stages[(int)stage].Add(hook);

    /// <summary>Removes a hook; one removed while its stage runs is skipped from then on and dropped after the pass.</summary>
    public void RemoveStage(FrameStage stage, Action hook)
    {
        var hooks = _stages[(int)stage];
        var at = hooks.IndexOf(hook);
        if (at < 0)
        {
            return;
        }
        if (_runningStage == (int)stage)
        {
            // Removing from the list now would shift the hooks after it, and the pass would skip the next one.
            hooks[at] = null;
            _removedWhileRunning = true;
        }
        else
        {
            hooks.RemoveAt(at);
        }
    }

    /// <summary>Destroys every root not kept across scenes, builds the new scene, then raises <see cref="SceneLoaded"/>.</summary>
    public void LoadScene(Action build)
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.KeepAcrossScenes)
            {
                SceneObject.DestroyImmediate(root);
            }
        }
        build();
        SceneLoaded?.Invoke();
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>, in the order written on this type.</summary>
    public void RunFrame(double deltaSeconds)
    {
        MakeCurrent();
        Clock.Advance(deltaSeconds);
        RunPosted();
        RunScheduled();
        RunHooks(FrameStage.Input);
        RunStarts();
        RunUpdates(_updaters, late: false);
        Steps.Run();
        RunUpdates(_lateUpdaters, late: true);
        RunHooks(FrameStage.Tweens);
        RunDestruction();
        RunHooks(FrameStage.Layout);
        CompactLists();
    }

    /// <summary>Tells every awake component on an active object that the focus came or went.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }
        HasFocus = hasFocus;
        BroadcastFocus(hasFocus);
    }

    // Kept apart so the closure is only allocated when something changed.
    private void BroadcastFocus(bool hasFocus) => Broadcast(c => c.RunFocus(hasFocus));

    private void BroadcastPause(bool paused) => Broadcast(c => c.RunPause(paused));

    /// <summary>Tells every awake component on an active object that the app went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        BroadcastPause(paused);
    }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void Quit() => QuitRequested?.Invoke();

    /// <summary>The first root object of that name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }
        return null;
    }

    /// <summary>The first object of that name anywhere, roots first, depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = root.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first live component of type T on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _live)
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                return t;
            }
        }
        return null;
    }

    internal void MarkStructureChanged() => StructureVersion++;

    internal long MarkTransformChanged() => ++TransformVersion;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void Register(Component c)
    {
        _live.Add(c);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate)
        {
            _updaters.Add(c);
        }
        if (info.HasLateUpdate)
        {
            _lateUpdaters.Add(c);
        }
        _pendingStart.Add(c);
    }

    internal void Unregister(Component c)
    {
        Clear(_live, c);
        Clear(_updaters, c);
        Clear(_lateUpdaters, c);
    }

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);

    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    private void Clear(List<Component?> list, Component c)
    {
        var index = list.IndexOf(c);
        if (index >= 0)
        {
            list[index] = null;
            _holes++;
        }
    }

    private void RunHooks(FrameStage stage)
    {
        var hooks = _stages[(int)stage];
        _runningStage = (int)stage;
        try
        {
            for (var i = 0; i < hooks.Count; i++)
            {
                hooks[i]?.Invoke();
            }
        }
        finally
        {
            _runningStage = -1;
            if (_removedWhileRunning)
            {
                _removedWhileRunning = false;
                hooks.RemoveAll(static hook => hook is null);
            }
        }
    }

    private void RunPosted()
    {
        // Work posted while draining (by posted work itself, or by another thread) runs in this same pass, after what
        // came before it. Work that throws ends this frame's draining; the rest runs next frame.
        while (_posted.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error(Tag, $"Posted work failed: {e}");
                break;
            }
        }
    }

    private void RunScheduled()
    {
        if (_scheduled.Count == 0)
        {
            return;
        }
        var now = Clock.TimeAsDouble + 1e-9;
        _due.Clear();
        // Compacted in place: a frame with calls waiting allocates nothing.
        var kept = 0;
        for (var i = 0; i < _scheduled.Count; i++)
        {
            var call = _scheduled[i];
            if (!call.IsPending)
            {
                continue;
            }
            if (call.Due <= now)
            {
                _due.Add(call);
                continue;
            }
            _scheduled[kept++] = call;
        }
        _scheduled.RemoveRange(kept, _scheduled.Count - kept);
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var call in _due)
        {
            // A call cancelled by an earlier one in this same frame is dropped.
            if (call.Take() is not { } action)
            {
                continue;
            }
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error(Tag, $"Scheduled call failed: {e}");
            }
        }
        _due.Clear();
    }

    private void RunStarts()
    {
        // Components that wake during a Start are started in the same pass, as long as they are active.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.IsStarted)
            {
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            c.RunStart();
        }
        _pendingStart.RemoveAll(static c => c.IsStarted || c.IsDestroyed);
    }

    private void RunUpdates(List<Component?> list, bool late)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.IsStarted || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    c.RunLateUpdate();
                }
                else
                {
                    c.RunUpdate();
                }
            }
            catch (Exception e)
            {
                Report(c, late ? "LateUpdate" : "Update", e);
            }
        }
    }

    private void RunDestruction()
    {
        // Destroying may destroy more (OnDestroy handlers); drain until nothing is left.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            for (var i = 0; i < _destroyComponents.Count; i++)
            {
                SceneObject.DestroyImmediate(_destroyComponents[i]);
            }
            _destroyComponents.Clear();
            for (var i = 0; i < _destroyObjects.Count; i++)
            {
                SceneObject.DestroyImmediate(_destroyObjects[i]);
            }
            _destroyObjects.Clear();
        }
    }

    private void CompactLists()
    {
        if (_holes == 0)
        {
            return;
        }
        _live.RemoveAll(static c => c is null);
        _updaters.RemoveAll(static c => c is null);
        _lateUpdaters.RemoveAll(static c => c is null);
        _holes = 0;
    }

    private void Broadcast(Action<Component> message)
    {
        var snapshot = _live.ToArray();
        foreach (var c in snapshot)
        {
            if (c is not null && c.IsAwake && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
            {
                message(c);
            }
        }
    }

    // One faulty component must not stop the frame for everyone else.
    private static void Report(Component c, string what, Exception e) =>
        Log.Error(Tag, $"{c.GetType().Name}.{what} on '{c.SceneObject.Name}' failed: {e}");
}
