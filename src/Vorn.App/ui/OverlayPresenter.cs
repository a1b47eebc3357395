using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Input;
using Vorn.Popup;

namespace Vorn.UI;

/// <summary>What the framework's popup, toast and loading presenters share: where their copies go, where their steps run.</summary>
public abstract class OverlayPresenter
{
    private readonly Func<SceneObject?> _layer;
    private BackLayer? _backLayer;

    /// <summary>A presenter whose overlays go under <paramref name="layer"/>'s object and whose steps run on <paramref name="host"/>.</summary>
    protected OverlayPresenter(Component host, Func<SceneObject?> layer)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(layer);
        Host = host;
        _layer = layer;
    }

    /// <summary>The component the steps run on (the storyboard in the app).</summary>
    protected Component Host { get; }

    /// <summary>A copy of the template at <paramref name="path"/> under the layer; null, with a log line, when either is missing.</summary>
    protected T? Make<T>(string path, string tag)
        where T : Component
    {
        var layer = _layer();
        var template = TemplateLibrary.Load<T>(path);
        if (layer is null || template is null)
        {
            Log.Error(tag, $"No layer or no template at \"{path}\".");
            return null;
        }
        return template.Instantiate(layer);
    }

    /// <summary>Seconds still to wait so that an overlay presented at <paramref name="presentTime"/> stays <see cref="OverlayMotion.MinimumSeconds"/>.</summary>
    protected float Remaining(float presentTime) => OverlayMotion.StillToShow(Host.Clock.Time - presentTime);

    /// <summary>Gives the overlay on <paramref name="owner"/> a place on the back stack until <see cref="Clear"/>.</summary>
    protected void HoldBack(string name, Func<bool> onBack, SceneObject owner) =>
        _backLayer = InputDispatcher.Install(Host.World).Back.Push(name, onBack, owner);

    /// <summary>Gives up the overlay's place on the back stack, if it holds one.</summary>
    internal void Clear()
    {
        _backLayer?.Dispose();
        _backLayer = null;
    }

    /// <summary>Starts the overlay's coming-in (<see cref="OverlayMotion.In"/>) when it has both its group and its panel.</summary>
    protected static void MoveIn(OpacityGroup? group, LayoutRect? panel)
    {
        if (group is not null && panel is not null)
        {
            OverlayMotion.In(group, panel);
        }
    }

    /// <summary>
    /// Starts the overlay's going-out (<see cref="OverlayMotion.Out"/>), its presses stopped first when
    /// <paramref name="stopPresses"/>; false when it lacks its group or its panel and there is nothing to wait for.
    /// </summary>
    protected static bool MoveOut(OpacityGroup? group, LayoutRect? panel, bool stopPresses)
    {
        if (group is null || panel is null)
        {
            return false;
        }
        if (stopPresses)
        {
            group.Interactable = false;
        }
        OverlayMotion.Out(group, panel);
        return true;
    }
}
