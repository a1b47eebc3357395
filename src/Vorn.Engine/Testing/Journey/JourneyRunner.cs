using System.Collections;
using System.Numerics;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Input;

namespace Vorn.Engine.Testing.Journey;

/// <summary>
/// Plays a journey in the running world, one step after the other on the frame clock, as a finger and a keyboard
/// would: taps and drags become pointer events, keys and text become key events. The same runner plays in the
/// window and in the headless host; only screenshots need the host's help (<see cref="TakeShot"/>).
/// </summary>
/// <remarks>
/// Every step is logged as "[Journey] …". A step that fails ends the journey with <see cref="ExitCode"/> 1 and asks
/// the world to quit; a "quit" step ends it with 0 and asks the same. A journey that runs out of steps passes and
/// leaves the app running.
/// </remarks>
public sealed class JourneyRunner : Component
{
    private const string Tag = "Journey";

    private IReadOnlyList<JourneyStep> _steps = [];
    private bool _started;

    /// <summary>The steps to play; set before the runner's first frame.</summary>
    public IReadOnlyList<JourneyStep> Steps
    {
        get => _steps;
        set
        {
            if (_started)
            {
                throw new InvalidOperationException("The journey has already started.");
            }
            _steps = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>
    /// Saves a screenshot of the next drawn frame to the path and calls back with whether it was written; null
    /// (headless) skips shot steps with a log line.
    /// </summary>
    public Action<string, Action<bool>>? TakeShot { get; set; }

    /// <summary>Screen pixels per window pixel (above 1 on a HiDPI window).</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Whether a failing step asks the world to quit (the app host wants that; a test may not).</summary>
    public bool QuitOnFailure { get; set; } = true;

    /// <summary>Seconds a shot may take before its step fails.</summary>
    public double ShotTimeoutSeconds { get; set; } = 5;

    public bool IsFinished { get; private set; }

    /// <summary>Null while running or after a pass; the failing step's message otherwise.</summary>
    public string? Failure { get; private set; }

    /// <summary>0 when the journey passed or is running, 1 when a step failed.</summary>
    public int ExitCode => Failure is null ? 0 : 1;

    /// <summary>Raised once when the journey ends, with whether it passed.</summary>
    public event Action<bool>? Finished;

    /// <summary>Adds a runner on an object of its own that outlives scene loads, playing <paramref name="steps"/>.</summary>
    public static JourneyRunner Attach(World world, IReadOnlyList<JourneyStep> steps)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        var obj = new SceneObject("Journey") { KeepAcrossScenes = true };
        var runner = obj.AddComponent<JourneyRunner>();
        runner.Steps = steps;
        return runner;
    }

    /// <summary>Turns a point in window pixels from the top-left into screen pixels from the bottom-left.</summary>
    public Vector2 ToScreen(Vector2 windowPoint) =>
        new(windowPoint.X * PixelScale, UIScreen.Size.Y - (windowPoint.Y * PixelScale));

    protected override void Start()
    {
        _started = true;
        StartCoroutine(Play());
    }

    private IEnumerator Play()
    {
        Log.Info(Tag, $"Starting: {_steps.Count} step(s).");
        for (var i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            var label = $"{i + 1}/{_steps.Count} {step}";
            Log.Info(Tag, label);
            var outcome = new StepOutcome();
            yield return Run(step, outcome);
            if (outcome.Failure is not null)
            {
                Finish($"step {label} failed: {outcome.Failure}");
                yield break;
            }
            if (step.Kind == JourneyStepKind.Quit)
            {
                Finish(null);
                World.Quit();
                yield break;
            }
        }
        Finish(null);
    }

    private IEnumerator Run(JourneyStep step, StepOutcome outcome)
    {
        switch (step.Kind)
        {
            case JourneyStepKind.Wait:
                yield return WaitSeconds(step.Seconds);
                break;
            case JourneyStepKind.Tap:
            case JourneyStepKind.TapText:
                {
                    Vector2? point = null;
                    var deadline = Clock.TimeAsDouble + step.TimeoutSeconds;
                    while (true)
                    {
                        point = step.Kind == JourneyStepKind.Tap
                            ? JourneyTargets.FindObject(World, step.Text)
                            : JourneyTargets.FindClickableByLabel(World, step.Text);
                        // A target shown while input is off (a view sliding in) is looked up again once input is on:
                        // the tap would be dropped, and the target may still be moving.
                        if ((point is not null && AcceptsInput) || Clock.TimeAsDouble >= deadline)
                        {
                            break;
                        }
                        yield return null;
                    }
                    if (point is not null && !AcceptsInput)
                    {
                        outcome.Failure = $"input stayed off for {step.TimeoutSeconds:0.##} s";
                        yield break;
                    }
                    if (point is null && step.Optional)
                    {
                        Log.Info(Tag, "  not shown: skipped");
                        break;
                    }
                    if (point is not { } p)
                    {
                        outcome.Failure = step.Kind == JourneyStepKind.Tap
                            ? $"no active, visible object named \"{step.Text}\" within {step.TimeoutSeconds:0.##} s"
                            : $"no visible clickable element labelled \"{step.Text}\" within {step.TimeoutSeconds:0.##} s; visible texts: {Quote(JourneyTargets.VisibleTexts(World))}";
                        yield break;
                    }
                    Log.Info(Tag, $"  at screen ({p.X:0}, {p.Y:0})");
                    yield return Tap(p);
                    break;
                }
            case JourneyStepKind.TapAt:
            case JourneyStepKind.Drag:
            case JourneyStepKind.Key:
            case JourneyStepKind.Type:
                yield return WaitForInput(step, outcome);
                if (outcome.Failure is not null)
                {
                    yield break;
                }
                yield return step.Kind switch
                {
                    JourneyStepKind.TapAt => Tap(ToScreen(step.From)),
                    JourneyStepKind.Drag => Drag(ToScreen(step.From), ToScreen(step.To), step.Seconds),
                    JourneyStepKind.Key => Press(step.Key, step.Modifiers),
                    _ => TypeText(step.Text),
                };
                break;
            case JourneyStepKind.Shot:
                {
                    if (TakeShot is null)
                    {
                        Log.Info(Tag, "  no window: shot skipped");
                        break;
                    }
                    var path = Path.GetFullPath(step.Text);
                    bool? saved = null;
                    TakeShot(path, ok => saved = ok);
                    var deadline = Clock.RealtimeSinceStartup + ShotTimeoutSeconds;
                    while (saved is null && Clock.RealtimeSinceStartup < deadline)
                    {
                        yield return null;
                    }
                    if (saved != true)
                    {
                        outcome.Failure = saved is null ? $"the screenshot {path} was not taken" : $"the screenshot {path} could not be written";
                    }
                    break;
                }
            case JourneyStepKind.ExpectText:
                {
                    var deadline = Clock.TimeAsDouble + step.TimeoutSeconds;
                    while (!JourneyTargets.HasVisibleText(World, step.Text))
                    {
                        if (Clock.TimeAsDouble >= deadline)
                        {
                            outcome.Failure = $"no visible text matches \"{step.Text}\" within {step.TimeoutSeconds:0.##} s; visible texts: {Quote(JourneyTargets.VisibleTexts(World))}";
                            yield break;
                        }
                        yield return null;
                    }
                    break;
                }
            case JourneyStepKind.Quit:
                break;
        }
    }

    // While the screens have input off (a view sliding in or out), every event would be dropped.
    private bool AcceptsInput => InputDispatcher.Find(World) is not { Enabled: false };

    private IEnumerator WaitForInput(JourneyStep step, StepOutcome outcome)
    {
        var deadline = Clock.TimeAsDouble + step.TimeoutSeconds;
        while (!AcceptsInput)
        {
            if (Clock.TimeAsDouble >= deadline)
            {
                outcome.Failure = $"input stayed off for {step.TimeoutSeconds:0.##} s";
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator Press(Key key, KeyModifiers modifiers)
    {
        World.Input.Add(InputEvent.Press(key, modifiers));
        yield return null;
        yield return null;
    }

    private IEnumerator TypeText(string text)
    {
        foreach (var ch in text)
        {
            World.Input.Add(InputEvent.Type(ch));
        }
        yield return null;
        yield return null;
    }

    private IEnumerator WaitSeconds(double seconds)
    {
        var end = Clock.TimeAsDouble + seconds - 1e-6;
        while (Clock.TimeAsDouble < end)
        {
            yield return null;
        }
    }

    // Events queued now are handled in the input stage of the next frame; one more frame lets the click's work run.
    private IEnumerator Tap(Vector2 point)
    {
        World.Input.Add(InputEvent.Down(point));
        yield return null;
        World.Input.Add(InputEvent.Up(point));
        yield return null;
        yield return null;
    }

    private IEnumerator Drag(Vector2 from, Vector2 to, double seconds)
    {
        World.Input.Add(InputEvent.Down(from));
        yield return null;
        var start = Clock.TimeAsDouble;
        while (true)
        {
            var t = seconds <= 0 ? 1 : Math.Clamp((Clock.TimeAsDouble - start) / seconds, 0, 1);
            World.Input.Add(InputEvent.Move(Vector2.Lerp(from, to, (float)t)));
            yield return null;
            if (t >= 1)
            {
                break;
            }
        }
        World.Input.Add(InputEvent.Up(to));
        yield return null;
        yield return null;
    }

    private void Finish(string? failure)
    {
        IsFinished = true;
        Failure = failure;
        if (failure is null)
        {
            Log.Info(Tag, "Passed.");
        }
        else
        {
            Log.Error(Tag, $"Failed: {failure}");
        }
        Finished?.Invoke(failure is null);
        if (failure is not null && QuitOnFailure)
        {
            World.Quit();
        }
    }

    private static string Quote(List<string> texts) =>
        texts.Count == 0 ? "none" : string.Join(", ", texts.Take(20).Select(t => "\"" + t.Replace("\n", " ", StringComparison.Ordinal) + "\""));

    private sealed class StepOutcome
    {
        public string? Failure;
    }
}
