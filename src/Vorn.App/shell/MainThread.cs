using Vorn.Engine.Logging;
using Vorn.Engine.Scene;

namespace Vorn.App.Shell;

/// <summary>Runs jobs handed over from any thread on the main thread, in the next frame, in the order they came.</summary>
/// <remarks>The jobs go through the world's one queue of posted work, drained at the start of each frame.</remarks>
public sealed class MainThread : Component
{
    private const string Tag = "MainThread";

    /// <summary>The current world's live dispatcher, or null before <see cref="Init"/>.</summary>
    internal static MainThread? Instance => CurrentWorld.Find<MainThread>();

    /// <summary>Creates the dispatcher; called once, right after the first scene has loaded.</summary>
    public static void Init()
    {
        var obj = new SceneObject("MainThread");
        obj.AddComponent<MainThread>();
    }

    /// <summary>Queues a job for the main thread's next frame; callable from any thread.</summary>
    public static void AddJob(Action job) => AddJob(Instance, job);

    /// <summary>Queues a job for the next frame of <paramref name="world"/>'s main thread; callable from any thread.</summary>
    public static void AddJob(World world, Action job)
    {
        ArgumentNullException.ThrowIfNull(world);
        AddJob(world.Services.Find<MainThread>(), job);
    }

    private static void AddJob(MainThread? dispatcher, Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (dispatcher is null)
        {
            // Only possible before the first scene; the job cannot be delivered, and saying so beats losing it quietly.
            Log.Error(Tag, "Job dropped: the dispatcher does not exist yet.");
            return;
        }
        dispatcher.World.Post(job);
    }

    protected override void Awake()
    {
        var current = World.Services.Find<MainThread>();
        if (current is not null && current != this && !current.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        World.Services.Set(this);
        SceneObject.KeepAcrossScenes = true;
        Log.Info(Tag, "Dispatcher running.");
    }

    protected override void OnDestroy() => World.Services.Remove(this);
}
