using System.Diagnostics.CodeAnalysis;
using Vorn.Engine.UI.Input;
using System.Collections;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Popup;

/// <summary>The modal message box: a coloured title, a message, an optional close control and a row of actions; one at a time, the rest queued.</summary>
/// <remarks>
/// Screens call <see cref="Show(PopupType, string, string, bool, PopupActionData[])"/> and nothing else. An action
/// tapped at least 0.35 s after its popup appeared runs its callback (still on screen) and closes the popup; earlier
/// taps are ignored. A popup asked for while one is on screen or hiding waits in the queue and comes on screen when
/// the current one has gone. The popup stays at least 0.35 s on screen and fades and scales in and out in 0.35 s.
/// Each <see cref="Hide"/> closes one popup: the one on screen, or, when that one is already going, the next to come
/// (a show and a hide made while another popup goes leave nothing up); a hide with no popup up does nothing. Taps on
/// a popup that is going do nothing, so a double tap runs its action once.
/// The steps run on the manager's own component, whose object stays active while the popup's root comes and goes.
/// </remarks>
public sealed class PopupManager : Component
{
    /// <summary>Fade and scale time, the minimum time on screen, and the tap guard.</summary>
    public const float AnimationSeconds = OverlayMotion.Seconds;

    [SuppressMessage("Style", "IDE1006", Justification = "Named as the popup manager's documented field.")]
    private readonly Queue<PopupData> waiting = new();
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the popup manager's documented field.")]
    private bool isBusy;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the popup manager's documented field.")]
    private bool isAnimating;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the popup manager's documented field.")]
    private float time;
    // Hides that came while the popup on screen was already going: each closes one of the popups waiting as it comes.
    private int _hidesOwed;

    /// <summary>The popup's root; the popup is on screen while this object is active.</summary>
    public OpacityGroup? opacityGroup;

    /// <summary>The panel that scales in and out.</summary>
    public LayoutRect? background;

    public SceneObject? closeObj;
    public Text? titleTxt;
    public Text? messageTxt;

    /// <summary>Parent of the action buttons; its first child is the inactive action template and is never removed.</summary>
    public SceneObject? popupActionsContent;

    /// <summary>The action template copied for each action.</summary>
    public Template<PopupAction>? popupActionPrfb;

    /// <summary>The title colour of each kind.</summary>
    public PopupTypeData[] popupTypeData = new PopupTypeData[4];

    /// <summary>Button backgrounds by <see cref="PopupActionData.Type"/>.</summary>
    internal Texture?[] _buttonSprts = new Texture?[2];

    // The popup's place on the back stack while it is on screen: the back key closes it like its close control.
    private BackLayer? _backLayer;

    /// <summary>The current world's manager; the last one created there wins.</summary>
    public static PopupManager? Instance => CurrentWorld.Find<PopupManager>();

    /// <summary>The manager of <paramref name="world"/>, for a component that takes it from its own world.</summary>
    public static PopupManager? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Find<PopupManager>();
    }

    /// <summary>As <see cref="Of"/>, for a caller that cannot go on without one.</summary>
    public static PopupManager In(World world) => Of(world) ?? throw new InvalidOperationException("No popup manager in the scene.");

    /// <summary>True while a popup is on screen or hiding.</summary>
    public static bool IsBusy => Instance?.isBusy ?? false;

    /// <summary>True while this manager's popup is on screen or hiding.</summary>
    public bool Busy => isBusy;

    /// <summary>Popups waiting for the one on screen to go.</summary>
    public static int WaitingCount => Instance?.waiting.Count ?? 0;

    /// <summary>Show on the current world's popup manager.</summary>
    public static void Show(PopupType type, string title, string message, bool haveClose, PopupActionData[] actions) => Require().ShowPopup(type, title, message, haveClose, actions);

    /// <summary>Shows a popup, or queues it when one is on screen.</summary>
    public void ShowPopup(PopupType type, string title, string message, bool haveClose, PopupActionData[] actions)
    {
        if (isBusy)
        {
            waiting.Enqueue(new PopupData(type, title, message, haveClose, actions));
            return;
        }
        isBusy = true;
        time = Now;

        var group = opacityGroup!;
        group.SceneObject.SetActive(true);
        var panel = background!;
        OverlayMotion.In(group, panel);
        _backLayer?.Dispose();
        _backLayer = InputDispatcher.Install(World).Back.Push(nameof(PopupManager), CloseByBack, group.SceneObject);

        var row = popupActionsContent!;
        row.SetActive(actions.Length >= 1);
        foreach (var action in actions)
        {
            var copy = popupActionPrfb!.Instantiate(row);
            copy.SceneObject.SetActive(true);
            copy.Set(action);
            var data = action;
            copy.btn?.OnClick.AddListener(() => OnAction(data.callback));
            if (copy.btn is not null)
            {
                // Enter answers with the first action, as a tap on it would.
                copy.btn.IsDefault = ReferenceEquals(action, actions[0]);
            }
            if (copy.image is not null)
            {
                copy.image.Texture = _buttonSprts[action.Type];
            }
        }

        foreach (var entry in popupTypeData)
        {
            if (entry is not null && entry.type == type)
            {
                if (titleTxt is not null)
                {
                    titleTxt.Color = entry.color.ToColor32();
                }
                break;
            }
        }
        closeObj?.SetActive(haveClose);
        if (titleTxt is not null)
        {
            titleTxt.Value = title;
        }
        if (messageTxt is not null)
        {
            messageTxt.Value = message;
        }
        LayoutRebuilder.ForceRebuild(panel);
    }

    /// <summary>Show on the current world's popup manager.</summary>
    public static void Show(PopupData data) => Require().ShowPopup(data);

    /// <summary>Shows a queued popup's five values.</summary>
    public void ShowPopup(PopupData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ShowPopup(data.type, data.title, data.message, data.haveClose, data.actions);
    }

    /// <summary>Hide on the current world's popup manager.</summary>
    public static void Hide() => Require().HidePopup();

    /// <summary>Closes the popup on screen, after its minimum time on screen; when it is going already, the next one to come.</summary>
    public void HidePopup()
    {
        if (!isBusy)
        {
            return;
        }
        if (isAnimating)
        {
            if (_hidesOwed < waiting.Count)
            {
                _hidesOwed++;
            }
            return;
        }
        var elapsed = Now - time;
        StartCoroutine(IEHide(elapsed < 0.5f ? AnimationSeconds - elapsed : 0f));
    }

    /// <summary>The hide step: wait, fade and scale out, remove the action copies, then show the next queued popup.</summary>
    public IEnumerator IEHide(float time)
    {
        isAnimating = true;
        if (time > 0)
        {
            yield return new WaitForSeconds(time);
        }
        var group = opacityGroup!;
        OverlayMotion.Out(group, background!);
        yield return new WaitForSeconds(AnimationSeconds);

        var row = popupActionsContent!;
        for (var i = row.ChildCount - 1; i >= 1; i--)
        {
            SceneObject.DestroyImmediate(row.GetChild(i));
        }
        group.SceneObject.SetActive(false);
        _backLayer?.Dispose();
        _backLayer = null;
        isBusy = false;
        isAnimating = false;
        if (waiting.Count > 0)
        {
            ShowPopup(waiting.Dequeue());
            if (_hidesOwed > 0)
            {
                _hidesOwed--;
                HidePopup();
            }
        }
    }

    /// <summary>The close control closes the popup like an action without a callback.</summary>
    public void OnClose() => OnAction(null);

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        _backLayer?.Dispose();
        _backLayer = null;
        World.Services.Remove(this);
    }

    // Taken while the popup is up, even in its first 0.35 s or while it hides, so the screen behind never hears it.
    private bool CloseByBack()
    {
        if (!isAnimating)
        {
            OnClose();
        }
        return true;
    }

    private void OnAction(Action? callback)
    {
        if (Now - time < AnimationSeconds || isAnimating)
        {
            return;
        }
        callback?.Invoke();
        HidePopup();
    }

    private float Now => World.Clock.Time;

    private static PopupManager Require() => Instance ?? throw new InvalidOperationException("No popup manager in the scene.");
}
