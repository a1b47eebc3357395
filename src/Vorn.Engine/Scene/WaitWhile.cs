namespace Vorn.Engine.Scene;

/// <summary>Suspends a step while a condition holds; the condition is tested once per frame.</summary>
public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting => _condition();
}
