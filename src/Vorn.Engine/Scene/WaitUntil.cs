namespace Vorn.Engine.Scene;

/// <summary>Suspends a step until a condition holds; the condition is tested once per frame.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting => !_condition();
}
