using System.Diagnostics.CodeAnalysis;
using Vorn.UI.Theme;
using Vorn.Engine.UI.Input;
using Vorn.Engine.UI.Controls;
using System.Collections;
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Popup;

namespace Vorn.App.Ads;

/// <summary>The reward-gate prompt: a message and one "Watch video" button in front of an action that costs a rewarded ad.</summary>
/// <remarks>
/// Screens call <see cref="Show"/> with their message and action and do nothing else. The button asks
/// <see cref="NetworkEarning.ShowReward"/> for a rewarded ad; the action runs when the reward was earned (after the
/// ad closed) or at once when no ad can be shown, and the prompt then closes by itself, staying at least 0.5 s on
/// screen. An ad closed before its reward runs nothing and leaves the prompt open. The component sits on an object
/// that stays active; the prompt is visible exactly while <see cref="opacityGroup"/>'s object is active.
/// </remarks>
public sealed class ActionView : Component
{
    private const string Tag = "ActionView";

    /// <summary>Seconds of the fade and scale in and out.</summary>
    public const float AnimationSeconds = OverlayMotion.Seconds;

    /// <summary>The prompt stays at least this long on screen once shown.</summary>
    public const float MinimumSeconds = OverlayMotion.MinimumSeconds;

    public const string WatchVideoCaption = "Watch video";

    // The close control's side, in UI units.
    private const float CloseSize = 90f;

    // How far the close control sits in from the panel's top right corner.
    private const float CloseInset = 14f;

    [SuppressMessage("Style", "IDE1006", Justification = "Named as the reward prompt's documented field.")]
    private bool isAnimating;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the reward prompt's documented field.")]
    private float time;
    private Action? _callback;

    private Action? _completion;

    // The prompt's place on the back stack while it is visible: the back key closes it like its close control.
    private BackLayer? _backLayer;

    /// <summary>The current world's prompt; set when its component is created.</summary>
    public static ActionView? Instance => CurrentWorld.Find<ActionView>();

    /// <summary>True while a hide animation runs.</summary>
    public static bool IsAnimating => Instance?.isAnimating ?? false;

    /// <summary>The opacity group of the prompt's root object.</summary>
    public OpacityGroup? opacityGroup { get; set; }

    /// <summary>The panel that scales in and out.</summary>
    public LayoutRect? background { get; set; }

    /// <summary>The message text.</summary>
    public Text? _messageTxt { get; set; }

    /// <summary>True while the prompt's root is active (shown or fading out).</summary>
    public bool IsVisible => opacityGroup is { } group && group.SceneObject.ActiveSelf;

    /// <summary>The prompt of <paramref name="world"/>, for a component that takes it from its own world.</summary>
    public static ActionView? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<ActionView>();
    }

    /// <summary>The reward gate on the current world's prompt.</summary>
    public static void Show(string message, Action? callback) => Show(Instance, message, callback);

    /// <summary>The reward gate on <paramref name="prompt"/>, one taken from a component's own world.</summary>
    public static void Show(ActionView? prompt, string message, Action? callback)
    {
        if (prompt is null)
        {
            RunUngated(callback);
            return;
        }
        prompt.ShowPrompt(message, callback);
    }

    /// <summary>Puts the prompt on screen with <paramref name="message"/>; <paramref name="callback"/> is the gated action.</summary>
    /// <remarks>While the prompt is visible (also while it fades out) the first message and action stay.</remarks>
    public void ShowPrompt(string message, Action? callback)
    {
        if (opacityGroup is null || background is null)
        {
            RunUngated(callback);
            return;
        }
        var group = opacityGroup;
        var panel = background;
        if (!group.SceneObject.ActiveSelf)
        {
            _callback = callback;
            time = Clock.Time;
            group.SceneObject.SetActive(true);
            OverlayMotion.In(group, panel);
            _backLayer?.Dispose();
            _backLayer = InputDispatcher.Install(World).Back.Push(nameof(ActionView), () =>
            {
                Close();
                return true;
            }, group.SceneObject);
            if (_messageTxt is { } text)
            {
                text.Value = message ?? "";
            }
        }
        // The message may change the panel's size.
        LayoutRebuilder.ForceRebuild(panel);
    }

    /// <summary>Hide on the current world's prompt, when there is one.</summary>
    public static void Hide() => Instance?.HidePrompt();

    /// <summary>Takes the prompt off screen, no sooner than 0.5 s after it appeared; nothing while hidden or already hiding.</summary>
    public void HidePrompt()
    {
        if (isAnimating || !IsVisible)
        {
            return;
        }
        var elapsed = Clock.Time - time;
        StartCoroutine(IEHide(OverlayMotion.StillToShow(elapsed)));
    }

    /// <summary>Waits <paramref name="time"/> seconds, then fades the prompt out and scales the panel down, and deactivates it.</summary>
    public IEnumerator IEHide(float time)
    {
        if (opacityGroup is not { } group || background is not { } panel)
        {
            yield break;
        }
        isAnimating = true;
        if (time > 0)
        {
            yield return new WaitForSeconds(time);
        }
        OverlayMotion.Out(group, panel);
        yield return new WaitForSeconds(AnimationSeconds);
        group.SceneObject.SetActive(false);
        _backLayer?.Dispose();
        _backLayer = null;
        isAnimating = false;
    }

    // No prompt in this scene: the gate must not swallow the action.
    private static void RunUngated(Action? callback)
    {
        Log.Warning(Tag, "No prompt in the scene; the action runs at once.");
        callback?.Invoke();
    }

    /// <summary>The button's handler: the reward gate, with one completion that runs the action and closes the prompt.</summary>
    public void WatchVideo()
    {
        // A prompt that is already closing has run its action; a second tap must not run it again.
        if (isAnimating || !IsVisible)
        {
            return;
        }
        _completion ??= () =>
        {
            _callback?.Invoke();
            HidePrompt();
        };
        NetworkEarning.ShowReward(NetworkEarning.Of(World), _completion);
    }

    /// <summary>The close control's handler: the prompt goes without running its action.</summary>
    public void Close()
    {
        if (isAnimating || !IsVisible)
        {
            return;
        }
        _callback = null;
        HidePrompt();
    }

    /// <summary>Builds the prompt under <paramref name="parent"/> (a full-screen UI object of the front layer), hidden.</summary>
    public static ActionView Create(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = UIBuild.Stretch("ActionView", parent);
        var view = holder.AddComponent<ActionView>();

        var root = UIBuild.Stretch("OpacityGroup", holder);
        // The dim backdrop takes the presses, so the screen behind waits for an answer.
        UIBuild.Fill(root, AppTheme.Dim, raycast: true);
        var group = root.AddComponent<OpacityGroup>();

        var panel = UIBuild.Placed("Background", root, new Vector2(0.5f, 0.5f), new Vector2(860, 0));
        UIBuild.Rounded(panel, AppTheme.Card, AppTheme.CardRadius, raycast: true);
        // The top padding puts the message below the close control, which sits CloseInset into the corner.
        UIBuild.FittedColumn(panel, new Padding(AppTheme.Margin + 8, AppTheme.Margin + 8, CloseInset + CloseSize + 8, AppTheme.Margin + 8), AppTheme.Margin, TextAnchor.UpperCenter);

        var message = new SceneObject("MessageTxt", panel, ui: true);
        var text = UIBuild.Label(message, "", AppTheme.HeadingSize, AppTheme.Text);
        text.Overflow = TextOverflow.Overflow;

        var buttonObj = new SceneObject("WatchVideoBtn", panel, ui: true);
        UIBuild.Height(buttonObj, 120);
        var button = UIBuild.Button(buttonObj, WatchVideoCaption, AppTheme.Highlight, AppTheme.HeadingSize);
        button.OnClick.AddListener(view.WatchVideo);
        // Enter watches at once; the ring starts here, not on ✕.
        button.IsDefault = true;

        // The way out for a user who will not watch: the prompt closes and the action does not run.
        var close = UIBuild.Placed("CloseBtn", panel, new Vector2(1, 1), new Vector2(CloseSize, CloseSize), new Vector2(-CloseInset, -CloseInset));
        close.AddComponent<LayoutElement>().IgnoreLayout = true;
        UIBuild.Fill(close, Color32.Clear, raycast: true);
        close.AddComponent<Button>().OnClick.AddListener(view.Close);
        UIBuild.Label(UIBuild.Stretch("Icon", close), "✕", AppTheme.HeadingSize, AppTheme.TextSecondary);

        view.opacityGroup = group;
        view.background = panel.Rect;
        view._messageTxt = text;
        root.SetActive(false);
        return view;
    }

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        _backLayer?.Dispose();
        _backLayer = null;
        World.Services.Remove(this);
    }
}
