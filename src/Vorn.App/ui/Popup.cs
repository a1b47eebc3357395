using System.Collections;

namespace Vorn.UI;

/// <summary>The framework's queued popup: a title, a message and buttons that may wait a few seconds before they can be tapped.</summary>
/// <remarks>The operations act on the current storyboard's <see cref="PopupPresenter"/>, which keeps the state.</remarks>
public static class Popup
{
    public const string TemplatePath = "Prefabs/Popup/UIPopup";

    public const string ButtonTemplatePath = "Prefabs/Popup/UIPopupButton";

    /// <summary>When the popup on screen was presented; −1 while it is being dismissed; 0 when none is up.</summary>
    public static float presentTime => Presenter?.presentTime ?? 0f;

    /// <summary>The popup on screen, or null.</summary>
    public static UIPopup? popup => Presenter?.popup;

    /// <summary>The popups waiting for the one on screen.</summary>
    public static IReadOnlyCollection<PopupData> popups => Presenter?.popups ?? (IReadOnlyCollection<PopupData>)[];

    /// <summary>Shows a popup, or queues it while one is on screen; <paramref name="buttons"/> may be empty, never absent.</summary>
    public static void Present(string title, string message, PopupButton[] buttons) => Required.Present(title, message, buttons);

    /// <summary>Closes the popup on screen (every button calls it).</summary>
    public static void Dismiss() => Presenter?.Dismiss();

    /// <summary>The dismissal step: wait, fade out, destroy, present the next one waiting.</summary>
    public static IEnumerator IEDismiss(float time) => Required.IEDismiss(time);

    private static PopupPresenter? Presenter => UIStoryboard.Instance?.Popups;

    private static PopupPresenter Required => Presenter ?? throw new InvalidOperationException("No storyboard: the framework popup needs one.");
}
