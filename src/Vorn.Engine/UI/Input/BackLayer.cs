using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>One modal layer's place on the <see cref="BackStack"/>; disposing it takes the layer off.</summary>
public sealed class BackLayer : IDisposable
{
    private readonly BackStack _stack;

    internal BackLayer(BackStack stack, string name, Func<bool> onBack, SceneObject? scope)
    {
        _stack = stack;
        Name = name;
        OnBack = onBack;
        Scope = scope;
        IsPushed = true;
    }

    public string Name { get; }

    /// <summary>The layer's objects, or null when it has none to navigate.</summary>
    public SceneObject? Scope { get; }

    /// <summary>True until the layer is taken off.</summary>
    public bool IsPushed { get; private set; }

    internal Func<bool> OnBack { get; }

    /// <summary>Takes the layer off the stack; a second call does nothing.</summary>
    public void Dispose()
    {
        if (!IsPushed)
        {
            return;
        }
        IsPushed = false;
        _stack.Remove(this);
    }
}
