using Vorn.Engine.Logging;
using Vorn.Engine.Scene;

namespace Vorn.App.Shell;

/// <summary>Runs jobs handed over from any thread on the main thread, in the next frame, in the order they came.</summary>
public sealed class MainThread : Component
{
    private const string Tag = "MainThread";

    private static volatile MainThread? _instance;

    private readonly Queue<Action> _jobs = new();

    // Held only to add one job or take one out, never while a job runs, so a job may add jobs itself.
    private readonly Lock _gate = new();

    /// <summary>The live dispatcher, or null before <see cref="Init"/>.</summary>
    internal static MainThread? Instance => _instance;

    /// <summary>Creates the dispatcher; called once, right after the first scene has loaded.</summary>
    public static void Init()
    {
        var obj = new SceneObject("MainThread");
        obj.AddComponent<MainThread>();
    }

    /// <summary>Queues a job for the main thread's next frame; callable from any thread.</summary>
    public static void AddJob(Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        var dispatcher = _instance;
        if (dispatcher is null)
        {
            // Only possible before the first scene; the job cannot be delivered, and saying so beats losing it quietly.
            Log.Error(Tag, "Job dropped: the dispatcher does not exist yet.");
            return;
        }
        dispatcher.Enqueue(job);
    }

    protected override void Awake()
    {
        var current = _instance;
        if (current is not null && current != this && !current.IsDestroyed && current.World == World)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.KeepAcrossScenes = true;
        Log.Info(Tag, "Dispatcher running.");
    }

    protected override void Update()
    {
        if (_instance != this)
        {
            return;
        }
        // Jobs added while draining (by a job or by another thread) run in this same frame, after those before them.
        // A job that throws ends this frame's draining; the engine logs it and the rest run next frame.
        while (TryTake(out var job))
        {
            job();
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void Enqueue(Action job)
    {
        lock (_gate)
        {
            _jobs.Enqueue(job);
        }
    }

    private bool TryTake(out Action job)
    {
        lock (_gate)
        {
            return _jobs.TryDequeue(out job!);
        }
    }
}
