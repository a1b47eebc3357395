namespace Vorn.Engine.Raylib;

/// <summary>
/// Gives back what the process holds and no longer uses: the managed heap collected in full and compacted, its free
/// pages decommitted (the large pixel buffers a closed screen let go of would otherwise wait for a full collection
/// that a quiet app never brings), then the C heap's free pages. Runs on the pool, one at a time, so the frame that
/// asks for it is not held.
/// </summary>
internal sealed class MemoryRelief
{
    private int _running;

    /// <summary>Starts a relief unless one is still running.</summary>
    public void Start()
    {
        if (Interlocked.Exchange(ref _running, 1) == 1)
        {
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static relief => relief.Run(), this, preferLocal: false);
    }

    private void Run()
    {
        try
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _ = NativeHeap.Trim();
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }
}
