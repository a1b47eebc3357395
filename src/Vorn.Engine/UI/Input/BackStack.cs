using Vorn.Engine.Logging;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>The back key as a stack: every modal layer on screen pushes a handler, the topmost one hears the key first.</summary>
/// <remarks>
/// The input dispatcher asks the stack on every back key (Escape, the back key, Backspace with no field focused).
/// Handlers are asked from the top down until one says it took the key; a layer that may not be closed (the
/// loading overlay, a full-screen ad before its close button) takes it and does nothing. Only when no layer took
/// it does the dispatcher raise <see cref="InputDispatcher.BackPressed"/>, which the navigation answers by going
/// back a screen. A layer's <see cref="BackLayer.Scope"/> also bounds keyboard navigation while it is on top.
/// </remarks>
public sealed class BackStack
{
    private const string Tag = "BackStack";

    private readonly List<BackLayer> _layers = new();

    /// <summary>A layer was put on or taken off.</summary>
    internal event Action? Changed;

    /// <summary>The stack of a world, one of its services, made on first use.</summary>
    public static BackStack Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new BackStack());
    }

    /// <summary>The layers from the bottom up.</summary>
    public IReadOnlyList<BackLayer> Layers => _layers;

    /// <summary>The topmost layer, or null when only the screens are up.</summary>
    public BackLayer? Top => _layers.Count > 0 ? _layers[^1] : null;

    /// <summary>Puts a layer on top; <paramref name="onBack"/> returns true when it took the key.</summary>
    /// <param name="name">Names the layer in the log.</param>
    /// <param name="onBack">Runs on the main thread, at most once per key press.</param>
    /// <param name="scope">The layer's objects; keyboard navigation stays inside them while the layer is on top.</param>
    public BackLayer Push(string name, Func<bool> onBack, SceneObject? scope = null)
    {
        ArgumentNullException.ThrowIfNull(onBack);
        var layer = new BackLayer(this, name, onBack, scope);
        _layers.Add(layer);
        Changed?.Invoke();
        return layer;
    }

    /// <summary>Asks the layers from the top down; true when one took the key.</summary>
    public bool Handle()
    {
        // A handler may push or pop layers; each layer present at the press is asked at most once.
        var snapshot = _layers.ToArray();
        for (var i = snapshot.Length - 1; i >= 0; i--)
        {
            var layer = snapshot[i];
            if (!layer.IsPushed)
            {
                continue;
            }
            bool took;
            try
            {
                took = layer.OnBack();
            }
            catch (Exception e)
            {
                // A faulty layer still swallows the key: the screen behind it must not go back instead.
                Log.Error(Tag, $"The back handler of '{layer.Name}' failed: {e}");
                took = true;
            }
            if (took)
            {
                return true;
            }
        }
        return false;
    }

    internal void Remove(BackLayer layer)
    {
        if (_layers.Remove(layer))
        {
            Changed?.Invoke();
        }
    }
}
