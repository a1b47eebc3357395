using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Input;

/// <summary>Lets the pointer hit the raycast targets of the canvas it sits on; a canvas without one takes no pointer input.</summary>
/// <remarks>It tests the canvas' own drawing unit (a nested canvas that sorts on its own needs its own raycaster).</remarks>
public sealed class GraphicRaycaster : Component
{
    /// <summary>The canvas on the same object, or null when there is none.</summary>
    public Canvas? Canvas => Canvas.Find(SceneObject);

    /// <summary>The topmost raycast target of this canvas under a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPoint)
    {
        var canvas = Canvas;
        if (canvas is null || !IsActiveAndEnabled)
        {
            return null;
        }
        return canvas.Raycast(screenPoint)?.SceneObject;
    }

    // A canvas that takes the pointer needs the dispatcher; the first one installs it.
    protected override void OnEnable() => InputDispatcher.Install(World);
}
