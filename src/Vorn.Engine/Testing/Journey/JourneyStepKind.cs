namespace Vorn.Engine.Testing.Journey;

/// <summary>What one step of a journey does.</summary>
public enum JourneyStepKind
{
    Wait,
    Tap,
    TapText,
    TapAt,
    Drag,
    Key,
    Type,
    Shot,
    ExpectText,
    Quit,
}
