using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vorn.Engine.Input;
using Vorn.Engine.Diagnostics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Platform.Share;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The native window the engine's frames are drawn in: window input becomes engine input, the world runs a
/// frame, the draw list is drawn, at the frame clock's target rate. One window per process (raylib has one).
/// </summary>
public sealed unsafe class RaylibWindow : IDisposable
{
    /// <summary>The phone's portrait shape, the window's size when it opens.</summary>
    public const int PhoneWidth = 432;

    public const int PhoneHeight = 936;

    public const string Title = "Vorn";

    private const string Tag = "Window";

    // Raylib sees a mouse button only as up or down at each input poll, so a press and release that both land
    // between two polls (a touchpad's tap-to-click, a synthetic click) would never reach the engine. While a
    // frame waits for its time, input is polled this often and each poll read, which catches such a tap
    // whenever its two halves arrive apart; it also lets the next frame see the input that came during the wait.
    private const double WaitPollSeconds = 0.002;
    // Longer than the pauses between a fling's strokes, so a relief lands when the list has come to rest.
    private const double QuietSecondsBeforeRelief = 0.75;
    // The C heap's arenas: the driver's and raylib's allocations come from the main thread, and each further arena a
    // pool thread makes keeps its own free pages.
    private const int NativeArenas = 2;

    private static bool _open;

    private readonly InputMapper _input = new();
    // Three quarters of a second without input, once the user has done something: the moment to hand back what a closed screen let go of.
    private readonly QuietSpan _quiet = new(QuietSecondsBeforeRelief);
    private readonly MemoryRelief _relief = new();
    private readonly List<string> _pendingShots = new();
    private bool _quitRequested;
    // Raylib turns the window manager's close request into a flag that its next input poll clears again, and a
    // frame polls many times while it waits: the flag is caught after every poll, or most requests would be lost.
    private bool _closeRequested;
    // True while raylib's last input poll has not been read into the world's queue.
    private bool _inputUnread = true;
    private bool _disposed;
    // Stopwatch stamps of the last frame: the engine's part done, and the present begun.
    private long _engineDone;
    private long _presentStart;
    private int _shotsThisFrame;

    /// <summary>
    /// Opens the window; <paramref name="hidden"/> keeps it off screen (it still draws and can take screenshots);
    /// <paramref name="multisample"/> asks for 4× multisampling, which only turned shapes need (rounded shapes and
    /// masks smooth their own edges).
    /// </summary>
    public RaylibWindow(int width = PhoneWidth, int height = PhoneHeight, bool hidden = false, bool multisample = false)
    {
        if (_open)
        {
            throw new InvalidOperationException("Only one window can be open at a time.");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _ = NativeHeap.LimitArenas(NativeArenas);

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        if (multisample)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        Rl.SetConfigFlags(flags);
        // The font lookups run as child processes while the window opens.
        var faces = FaceFileSearch.Start();
        using (var title = new NativeText(Title))
        {
            Rl.InitWindow(width, height, title.Pointer);
        }
        if (!Rl.IsWindowReady())
        {
            faces.Finish();
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }
        _open = true;
        _input.HookButtons();

        // Escape is the app's back key, not a way out; closing the window is.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(160, 240);
        // The loop paces itself so it can time each frame's work apart from the wait.
        Rl.SetTargetFPS(0);

        Fonts = new FontLibrary(faces.Finish());
        Textures = new GpuTextureCache();
        Renderer = new RaylibRenderer(Fonts, Textures);
        CameraCapture = new RaylibCameraCapture(Renderer);
        FontMetrics.Current = Fonts;
        // The share sheet's "copy" target goes to the desktop's clipboard while the window is open.
        ShareSheet.Clipboard = static text =>
        {
            Rl.SetClipboardText(text);
            return true;
        };
        Screen = ReadScreen();
        UIScreen.Size = new Vector2(Screen.Width, Screen.Height);
        Log.Info(Tag, $"Opened {Screen.Width}x{Screen.Height} px at {Screen.Dpi:0} dpi.");
    }

    /// <summary>The drawing surface now; the desktop device profile follows it.</summary>
    public WindowScreen Screen { get; private set; }

    /// <summary>Raised at the start of a frame when the window's pixel size or dpi changed.</summary>
    public event Action<WindowScreen>? ScreenChanged;

    /// <summary>Raised after each frame has been presented.</summary>
    public event Action? FramePresented;

    /// <summary>Raised when a screenshot was written (true) or could not be (false), with its path.</summary>
    public event Action<string, bool>? ScreenshotSaved;

    public FontLibrary Fonts { get; }

    public GpuTextureCache Textures { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>Draws one camera's view into a picture off screen (a render target read back).</summary>
    public ICameraCapture CameraCapture { get; }

    /// <summary>The list the frame is drawn from; cleared before <see cref="BuildDrawList"/> fills it.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Fills the draw list from the world after its frame; the UI renderer's build step unless replaced.</summary>
    public Action<World, DrawList>? BuildDrawList { get; set; } = UIRenderer.Build;

    /// <summary>
    /// When set, every frame's work time and what it did (its <see cref="FrameRecord"/>) is added to it, except the
    /// frames that took a screenshot (see <see cref="ScreenshotFrames"/>): reading the screen back is not the app's work.
    /// </summary>
    public FrameTimeReport? FrameReport { get; set; }

    /// <summary>Frames left out of <see cref="FrameReport"/> because they took a screenshot.</summary>
    public int ScreenshotFrames { get; private set; }

    /// <summary>
    /// Runs frames until the window is closed (its close button, or Ctrl+C in it), the world asks to quit, or
    /// <paramref name="shouldQuit"/> says so.
    /// </summary>
    public void Run(World world, Func<bool>? shouldQuit = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(world);
        _quitRequested = false;
        _closeRequested = false;
        world.QuitRequested += OnQuitRequested;
        try
        {
            var frequency = (double)Stopwatch.Frequency;
            var previousStart = 0L;
            var firstStart = 0L;
            while (!_quitRequested && !_input.QuitPressed && !CloseRequested() && !(shouldQuit?.Invoke() ?? false))
            {
                var start = Stopwatch.GetTimestamp();
                var targetRate = world.Clock.TargetFrameRate;
                var period = targetRate > 0 ? 1.0 / targetRate : 0.0;
                var dt = previousStart == 0 ? (period > 0 ? period : 1.0 / 60) : (start - previousStart) / frequency;
                previousStart = start;
                if (firstStart == 0)
                {
                    firstStart = start;
                }
                var collections = GC.CollectionCount(0);
                var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var uploads = Textures.Uploads + Textures.Refreshes + Renderer.AtlasUploads;

                RunFrame(world, Math.Clamp(dt, 0, world.Clock.MaximumDeltaTime));

                var end = Stopwatch.GetTimestamp();
                var counters = world.Counters;
                // A frame that took a screenshot timed the journey's camera, not the app: it is counted apart.
                if (_shotsThisFrame > 0)
                {
                    ScreenshotFrames++;
                }
                else
                {
                    FrameReport?.Add(new FrameRecord(
                    (start - firstStart) * 1000.0 / frequency,
                    (end - start) * 1000.0 / frequency,
                    (_engineDone - start) * 1000.0 / frequency,
                    (end - _presentStart) * 1000.0 / frequency,
                    Textures.Uploads + Textures.Refreshes + Renderer.AtlasUploads - uploads,
                    counters.PicturesDecoded,
                    counters.PicturesPlaced,
                    counters.AnswersRead,
                    GC.CollectionCount(0) - collections,
                    counters.LayoutRebuilds,
                    Renderer.DrawCalls,
                    (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled)));
                }
                counters.Clear();
                if (world.Input.AddedCount > 0 && _quiet.Update((start - firstStart) / frequency, world.Input.AddedCount))
                {
                    _relief.Start();
                }
                if (period > 0)
                {
                    WaitForNextFrame(world.Input, start + (long)(period * frequency));
                }
            }
        }
        finally
        {
            world.QuitRequested -= OnQuitRequested;
        }
    }

    /// <summary>One frame: window input into the world, the world's frame, the draw list drawn and presented.</summary>
    public void RunFrame(World world, double deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var screen = ReadScreen();
        if (screen != Screen)
        {
            Screen = screen;
            UIScreen.Size = new Vector2(screen.Width, screen.Height);
            ScreenChanged?.Invoke(screen);
        }

        ReadInput(world.Input, screen);
        _input.FlushMove(world.Input);
        // Called only on a change: World's notifiers allocate their broadcast closure on every call.
        bool focused = Rl.IsWindowFocused();
        if (focused != world.HasFocus)
        {
            world.SetFocus(focused);
        }
        bool minimized = Rl.IsWindowMinimized();
        if (minimized != world.IsPaused)
        {
            world.SetPaused(minimized);
        }

        world.RunFrame(deltaSeconds);

        DrawList.Clear();
        BuildDrawList?.Invoke(world, DrawList);
        _engineDone = Stopwatch.GetTimestamp();

        Rl.BeginDrawing();
        Renderer.Draw(DrawList, screen.Width, screen.Height);
        _shotsThisFrame = _pendingShots.Count;
        if (_pendingShots.Count > 0)
        {
            TakePendingShots();
        }
        _presentStart = Stopwatch.GetTimestamp();
        // Ending the frame presents it and polls raylib's input.
        Rl.EndDrawing();
        _inputUnread = true;
        CatchCloseRequest();
        FramePresented?.Invoke();
    }

    /// <summary>Saves the next drawn frame as an image at <paramref name="path"/> (PNG by its extension), creating the folder.</summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _pendingShots.Add(Path.GetFullPath(path));
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_pendingShots.Count > 0)
        {
            Log.Warning(Tag, $"{_pendingShots.Count} screenshot(s) asked for after the last frame were not taken.");
        }
        Renderer.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
        ShareSheet.Clipboard = null;
        InputMapper.UnhookButtons();
        Rl.CloseWindow();
        _open = false;
    }

    private void OnQuitRequested() => _quitRequested = true;

    // Reads raylib's close flag right after a poll set it, before the next poll can clear it.
    private void CatchCloseRequest()
    {
        if (Rl.WindowShouldClose())
        {
            _closeRequested = true;
        }
    }

    private bool CloseRequested()
    {
        CatchCloseRequest();
        return _closeRequested;
    }

    // Reads the last poll's input once: raylib's button edges last until the next poll, so a second read would
    // repeat a press or release.
    private void ReadInput(InputQueue queue, WindowScreen screen)
    {
        if (!_inputUnread)
        {
            return;
        }
        _inputUnread = false;
        var windowScale = new Vector2(
            (float)screen.Width / Math.Max(1, Rl.GetScreenWidth()),
            (float)screen.Height / Math.Max(1, Rl.GetScreenHeight()));
        _input.Read(queue, windowScale, screen.Height);
    }

    // Waits until the stopwatch reaches deadline, polling input every few milliseconds on the way, and ends with a
    // poll so the next frame starts from fresh input.
    private void WaitForNextFrame(InputQueue queue, long deadline)
    {
        var frequency = (double)Stopwatch.Frequency;
        while (true)
        {
            // The poll before the sleep was read (or, the first time, the one that ended the frame).
            ReadInput(queue, ReadScreen());
            var left = (deadline - Stopwatch.GetTimestamp()) / frequency;
            if (left > WaitPollSeconds)
            {
                // A plain one-millisecond sleep: raylib's own wait spins for part of its time.
#pragma warning disable RS0030 // Frame pacing: the frame waits for real time to pass.
                Thread.Sleep(1);
#pragma warning restore RS0030
            }
            else if (left > 0)
            {
                Rl.WaitTime(left);
            }
            Rl.PollInputEvents();
            _inputUnread = true;
            CatchCloseRequest();
            if (_closeRequested)
            {
                return;
            }
            if (left <= WaitPollSeconds)
            {
                return;
            }
        }
    }

    private static WindowScreen ReadScreen()
    {
        var scale = Rl.GetWindowScaleDPI();
        var dpiScale = scale.X > 0 && float.IsFinite(scale.X) ? scale.X : 1f;
        return new WindowScreen(Math.Max(1, Rl.GetRenderWidth()), Math.Max(1, Rl.GetRenderHeight()), WindowScreen.BaseDpi * dpiScale);
    }

    private void TakePendingShots()
    {
        Rlgl.DrawRenderBatchActive();
        // A handler may ask for another shot; that one waits for the next frame.
        var count = _pendingShots.Count;
        for (var shot = 0; shot < count; shot++)
        {
            var path = _pendingShots[shot];
            var saved = false;
            string? failure = null;
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                var image = Rl.LoadImageFromScreen();
                try
                {
                    // The window's alpha is meaningless to a viewer; a screenshot is opaque.
                    var pixels = (RlColor*)image.Data;
                    var pixelCount = image.Width * image.Height;
                    for (var i = 0; i < pixelCount; i++)
                    {
                        pixels[i].A = 255;
                    }
                    using var file = new NativeText(path);
                    saved = Rl.ExportImage(image, file.Pointer);
                }
                finally
                {
                    Rl.UnloadImage(image);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = ex.Message;
            }
            if (saved)
            {
                Log.Info(Tag, $"Screenshot saved to {path}.");
            }
            else
            {
                Log.Error(Tag, $"Screenshot {path} could not be written{(failure is null ? "." : ": " + failure)}");
            }
            ScreenshotSaved?.Invoke(path, saved);
        }
        _pendingShots.RemoveRange(0, count);
    }
}
