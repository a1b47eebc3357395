using Vorn.Engine.Logging;

namespace Vorn.Engine.Raylib;

/// <summary>
/// A <see cref="FontBake"/> running on the thread pool. The main thread polls it; whichever side lets go last frees
/// what it made: the pool when the bake was given up while running, the main thread when it was done.
/// </summary>
internal sealed class PendingFontBake
{
    private const string Tag = "Fonts";
    private const int Running = 0;
    private const int Done = 1;
    private const int Abandoned = 2;

    private int _state;
    private FontBake? _bake;

    private PendingFontBake()
    {
    }

    /// <summary>True once the bake has ended; <see cref="Result"/> then holds it.</summary>
    public bool IsDone => Volatile.Read(ref _state) == Done;

    /// <summary>The bake once done; null while running, or when the file was no font raylib reads.</summary>
    public FontBake? Result => IsDone ? _bake : null;

    /// <summary>Starts baking on the pool; the arrays are only read, and must not change meanwhile.</summary>
    public static PendingFontBake Start(byte[] fontFile, int size, int[] codepoints)
    {
        var pending = new PendingFontBake();
        _ = Task.Run(() => pending.Run(fontFile, size, codepoints));
        return pending;
    }

    /// <summary>Gives the bake up: its parts are freed now when done, or by the pool when it ends.</summary>
    public void Abandon()
    {
        if (Interlocked.CompareExchange(ref _state, Abandoned, Running) == Done)
        {
            _bake?.Free();
            _bake = null;
        }
    }

    private void Run(byte[] fontFile, int size, int[] codepoints)
    {
        FontBake? bake = null;
        try
        {
            bake = FontBake.Bake(fontFile, size, codepoints);
        }
        catch (Exception e)
        {
            Log.Warning(Tag, $"Baking an atlas at {size} px failed: {e.Message}");
        }
        _bake = bake;
        if (Interlocked.CompareExchange(ref _state, Done, Running) == Abandoned)
        {
            bake?.Free();
            _bake = null;
        }
    }
}
