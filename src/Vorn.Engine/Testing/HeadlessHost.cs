using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform.Gallery;
using Vorn.Engine.Scene;
using Vorn.Engine.Storage;

namespace Vorn.Engine.Testing;

/// <summary>Runs a world without a window: fixed frames on a virtual clock, injected input, a private data root and a readable log.</summary>
/// <remarks>
/// Making a host makes its world current, places the world's app folders below a fresh temporary root and attaches a
/// memory log sink that keeps the lines logged for this world; disposing detaches the sink and deletes the root.
/// Hosts side by side (tests in parallel) share nothing.
/// Injected pointer positions are screen pixels from the bottom-left, y up. The plain injections
/// (<see cref="PointerDown"/>, <see cref="PointerMove"/>, <see cref="PointerUp"/>, <see cref="Key"/>,
/// <see cref="TypeText"/>) only queue events, handled in the next frame; <see cref="Tap"/> and
/// <see cref="Drag"/> step the frames they need.
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    private double _virtualSeconds;
    private bool _disposed;

    public HeadlessHost()
    {
        DataRoot = Path.Combine(Path.GetTempPath(), "vorn-host-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(DataRoot);
        // Real time is virtual too, so nothing a test sees depends on how fast the machine is.
        World = new World(new FrameClock(() => _virtualSeconds));
        Folders = World.Services.Set(AppFolders.UnderRoot(DataRoot));
        World.Services.Set(new GallerySaver(Folders.PicturesPath));
        var world = World;
        LogSink = new MemoryLogSink { Accepts = () => World.HasCurrent && World.Current == world };
        Log.AddSink(LogSink);
    }

    /// <summary>The host's world; current from the moment the host is made.</summary>
    public World World { get; }

    public FrameClock Clock => World.Clock;

    /// <summary>The temporary folder all three app folders sit below; deleted on dispose.</summary>
    public string DataRoot { get; }

    public AppFolders Folders { get; }

    public MemoryLogSink LogSink { get; }

    /// <summary>The lines logged since the host was made.</summary>
    public IReadOnlyList<string> LogLines => LogSink.Lines;

    /// <summary>Seconds per frame; 1/60 unless a test sets another.</summary>
    public double FrameTime { get; set; } = 1.0 / 60.0;

    /// <summary>The screen size in pixels the world's UI is laid out for (1080 × 1920 unless a test sets another).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            World.MakeCurrent();
            return UI.UIScreen.Size;
        }
        set
        {
            World.MakeCurrent();
            UI.UIScreen.Size = value;
        }
    }

    /// <summary>
    /// When true, frames give outside work real time to finish: while the world's web requests are in flight a frame
    /// waits until one of them has finished (at most <see cref="AnswerWait"/>), so the virtual clock cannot run far
    /// ahead of real sockets on a slow or busy machine; otherwise a frame waits up to a millisecond for work posted
    /// from other threads (the ad services' events).
    /// </summary>
    public bool RealTimePump { get; set; }

    /// <summary>The longest real wait of one frame for a web request in flight, in <see cref="RealTimePump"/> mode.</summary>
    public TimeSpan AnswerWait { get; set; } = TimeSpan.FromMilliseconds(20);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void Step(double seconds)
    {
        if (seconds <= 0)
        {
            return;
        }
        StepFrames(FramesFor(seconds));
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            RunOneFrame();
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame) or <paramref name="timeoutSeconds"/> of frame time passed.</summary>
    /// <returns>Whether the condition held in the end.</returns>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = FramesFor(timeoutSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunOneFrame();
        }
        return condition();
    }

    public void PointerDown(Vector2 position) => World.Input.Add(InputEvent.Down(position));

    public void PointerMove(Vector2 position) => World.Input.Add(InputEvent.Move(position));

    public void PointerUp(Vector2 position) => World.Input.Add(InputEvent.Up(position));

    /// <summary>Presses and releases at one point: down, one frame, up, one frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        StepFrames(1);
        PointerUp(position);
        StepFrames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps over the frames of <paramref name="seconds"/>, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds)
    {
        PointerDown(from);
        StepFrames(1);
        var frames = Math.Max(1, FramesFor(seconds));
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(i == frames ? to : from + ((to - from) * (i / (float)frames)));
            StepFrames(1);
        }
        PointerUp(to);
        StepFrames(1);
    }

    /// <summary>Queues a key press.</summary>
    public void Key(Key key, KeyModifiers modifiers = KeyModifiers.None) => World.Input.Add(InputEvent.Press(key, modifiers));

    /// <summary>Queues one typed character per character of <paramref name="text"/>.</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var ch in text)
        {
            World.Input.Add(InputEvent.Type(ch));
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Log.RemoveSink(LogSink);
        try
        {
            Directory.Delete(DataRoot, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still held open (a log, a socket's download) must not fail the test that is ending.
        }
    }

    private void RunOneFrame()
    {
        if (RealTimePump && !Net.WebRequestPump.WaitForAnswers(World, AnswerWait))
        {
            // No request in flight: a millisecond for the threads that post to the world (the ad services'), ended
            // early by their post.
            World.WaitForPosted(TimeSpan.FromMilliseconds(1));
        }
        _virtualSeconds += FrameTime;
        World.RunFrame(FrameTime);
    }

    // Whole frames covering the time; a hair of tolerance so 0.5 s at 1/60 s is 30 frames, not 31.
    private int FramesFor(double seconds) => seconds <= 0 ? 0 : (int)Math.Ceiling((seconds / FrameTime) - 1e-6);
}
