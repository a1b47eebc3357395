using System.Diagnostics.CodeAnalysis;
using Vorn.Engine.UI.Input;
using System.Collections;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Popup;

/// <summary>The modal progress overlay with one line of text, up between <see cref="Show(string)"/> and <see cref="Hide"/>.</summary>
/// <remarks>
/// Calls do not nest or count: one <see cref="Hide"/> ends any number of shows. The overlay stays at least 0.5 s on
/// screen from the show that brought it up, then fades and scales out in 0.35 s, letting taps and the back key through
/// from the moment it starts to go; a show while it fades out only changes the text.
/// </remarks>
public sealed class LoadingManager : Component
{
    public const float AnimationSeconds = OverlayMotion.Seconds;

    /// <summary>The least time the overlay stays on screen.</summary>
    public const float MinimumSeconds = OverlayMotion.MinimumSeconds;

    [SuppressMessage("Style", "IDE1006", Justification = "Named as the loading overlay's documented field.")]
    private bool isAnimating;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the loading overlay's documented field.")]
    private float time;

    /// <summary>The overlay's root; on screen while this object is active.</summary>
    public OpacityGroup? opacityGroup;

    /// <summary>The panel that scales in and out.</summary>
    public LayoutRect? background;

    public Text? messageTxt;

    // While the overlay is up the back key is taken and does nothing: the long step behind it is not to be left.
    private BackLayer? _backLayer;

    /// <summary>The current world's overlay.</summary>
    public static LoadingManager? Instance => CurrentWorld.Find<LoadingManager>();

    /// <summary>The overlay of <paramref name="world"/>, for a component that takes it from its own world.</summary>
    public static LoadingManager? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<LoadingManager>();
    }

    /// <summary>As <see cref="Of"/>, for a caller that cannot go on without one.</summary>
    public static LoadingManager In(World world) => Of(world) ?? throw new InvalidOperationException("No loading manager in the scene.");

    /// <summary>True while the overlay is on screen (fading out included).</summary>
    public static bool IsShown => Instance?.opacityGroup?.SceneObject.ActiveSelf ?? false;

    public static void Show() => Show(string.Empty);

    /// <summary>Show on the current world's loading overlay.</summary>
    public static void Show(string message) => Require().ShowLoading(message);

    /// <summary>Shows the overlay with <paramref name="message"/>, or changes the text of the one on screen.</summary>
    public void ShowLoading(string message)
    {
        var group = opacityGroup!;
        var panel = background!;
        if (!group.SceneObject.ActiveSelf)
        {
            time = Now;
            group.SceneObject.SetActive(true);
            group.BlocksRaycasts = true;
            OverlayMotion.In(group, panel);
            _backLayer?.Dispose();
            _backLayer = InputDispatcher.Install(World).Back.Push(nameof(LoadingManager), static () => true, group.SceneObject);
        }
        if (messageTxt is not null)
        {
            messageTxt.Value = message;
        }
        LayoutRebuilder.ForceRebuild(panel);
    }

    /// <summary>Hide on the current world's loading overlay.</summary>
    public static void Hide() => Require().HideLoading();

    /// <summary>Takes the overlay off screen once it has been up 0.5 s; does nothing when it is not up.</summary>
    public void HideLoading()
    {
        // With nothing up, a hide step would wait and then take down whatever a show brought up meanwhile.
        if (isAnimating || !(opacityGroup?.SceneObject.ActiveSelf ?? false))
        {
            return;
        }
        var elapsed = Now - time;
        StartCoroutine(IEHide(OverlayMotion.StillToShow(elapsed)));
    }

    /// <summary>The hide step: wait, fade and scale out, deactivate.</summary>
    public IEnumerator IEHide(float time)
    {
        isAnimating = true;
        if (time > 0)
        {
            yield return new WaitForSeconds(time);
        }
        var group = opacityGroup!;
        // Going, it holds nothing up: taps reach the screen below and the back key what is behind it.
        group.BlocksRaycasts = false;
        _backLayer?.Dispose();
        _backLayer = null;
        OverlayMotion.Out(group, background!);
        yield return new WaitForSeconds(AnimationSeconds);
        group.SceneObject.SetActive(false);
        isAnimating = false;
    }

    protected override void Awake() => World.Services.Set(this);

    private static LoadingManager Require() => Instance ?? throw new InvalidOperationException("No loading manager in the scene.");

    protected override void OnDestroy()
    {
        _backLayer?.Dispose();
        _backLayer = null;
        World.Services.Remove(this);
    }

    private float Now => World.Clock.Time;
}
