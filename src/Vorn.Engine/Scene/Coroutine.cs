using System.Collections;

namespace Vorn.Engine.Scene;

/// <summary>An asynchronous step: an <see cref="IEnumerator"/> owned by a component and advanced once per frame.</summary>
/// <remarks>
/// What a step may yield: <c>null</c> (or anything unknown) waits for the next frame; an
/// <see cref="IYieldInstruction"/> waits while it says so (a <see cref="WaitForSeconds"/> counts from the
/// moment it is yielded); another <see cref="IEnumerator"/> runs as a nested step and is waited for;
/// a <see cref="Coroutine"/> is waited for until it ends.
/// </remarks>
public sealed class Coroutine : IYieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new(4);
    private object? _waitingOn;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    /// <summary>The component that started the step.</summary>
    public Component Owner { get; }

    /// <summary>True once the step ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the step ended by being stopped rather than by running out.</summary>
    public bool WasStopped { get; private set; }

    public bool KeepWaiting => !IsDone;

    internal int StartedFrame { get; set; }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        WasStopped = true;
        _waitingOn = null;
        _stack.Clear();
    }

    /// <summary>Runs the step until it yields something to wait on, or ends. Returns false once it has ended.</summary>
    internal bool Advance(double now)
    {
        if (IsDone)
        {
            return false;
        }
        if (_waitingOn is not null && IsWaiting(_waitingOn))
        {
            return true;
        }
        _waitingOn = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            var moved = top.MoveNext();
            if (IsDone)
            {
                // The step stopped itself (or its owner) while running.
                return false;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    wait.Begin(now);
                    _waitingOn = wait;
                    return true;
                case IYieldInstruction instruction:
                    // Checked from the next frame on, even when already satisfied, so that a loop
                    // yielding a finished request can never spin within one frame.
                    _waitingOn = instruction;
                    return true;
                default:
                    return true;
            }
        }
        IsDone = true;
        return false;
    }

    private static bool IsWaiting(object waitingOn) => waitingOn is IYieldInstruction i && i.KeepWaiting;
}
