using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Engine.Testing.Journey;

/// <summary>One step of a journey as read from its file; points are window pixels from the top-left.</summary>
public sealed record JourneyStep
{
    public required JourneyStepKind Kind { get; init; }

    /// <summary>The object name, label, text to type or screenshot path, by kind.</summary>
    public string Text { get; init; } = "";

    /// <summary>Seconds of a wait or a drag.</summary>
    public double Seconds { get; init; }

    /// <summary>The point of a tap_at, the start of a drag.</summary>
    public Vector2 From { get; init; }

    /// <summary>The end of a drag.</summary>
    public Vector2 To { get; init; }

    public Key Key { get; init; }

    /// <summary>The modifier keys a key step holds.</summary>
    public KeyModifiers Modifiers { get; init; }

    /// <summary>
    /// How long tap, tap_text and expect_text look for their target, and a step that gives input waits for input to
    /// be on again (it is off while a view slides in), before the step fails.
    /// </summary>
    public double TimeoutSeconds { get; init; } = JourneyScript.DefaultTimeoutSeconds;

    /// <summary>A tap or tap_text whose target is not found within the timeout is skipped instead of failing the journey.</summary>
    public bool Optional { get; init; }

    /// <summary>The step as a journey file writes it, for the log.</summary>
    public override string ToString() => Kind switch
    {
        JourneyStepKind.Wait => $"wait {Seconds:0.###} s",
        JourneyStepKind.Tap => $"tap \"{Text}\"{IfShown}",
        JourneyStepKind.TapText => $"tap_text \"{Text}\"{IfShown}",
        JourneyStepKind.TapAt => $"tap_at ({From.X:0.#}, {From.Y:0.#})",
        JourneyStepKind.Drag => $"drag ({From.X:0.#}, {From.Y:0.#}) to ({To.X:0.#}, {To.Y:0.#}) over {Seconds:0.###} s",
        JourneyStepKind.Key => $"key {Text}",
        JourneyStepKind.Type => $"type \"{Text}\"",
        JourneyStepKind.Shot => $"shot \"{Text}\"",
        JourneyStepKind.ExpectText => $"expect_text \"{Text}\"",
        _ => "quit",
    };

    private string IfShown => Optional ? " if shown" : "";
}
