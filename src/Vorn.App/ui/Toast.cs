using System.Collections;

namespace Vorn.UI;

/// <summary>The framework's toast: a short message that dismisses itself; one asked for while another is up is dropped.</summary>
/// <remarks>The operations act on the current storyboard's <see cref="ToastPresenter"/>, which keeps the state.</remarks>
public static class Toast
{
    public const string TemplatePath = "Prefabs/Toast/UIToast";

    /// <summary>How long the app's passing facts stay up, before the fade-out.</summary>
    public const float DefaultSeconds = 2.5f;

    /// <summary>How long a fact that can be undone stays up: long enough to read it and reach its action.</summary>
    public const float UndoSeconds = 5f;

    /// <summary>−1 while a toast is on screen, 0 after it has gone.</summary>
    public static float presentTime => Presenter?.presentTime ?? 0f;

    /// <summary>The toast on screen, or null.</summary>
    public static UIToast? toast => Presenter?.toast;

    /// <summary>Shows <paramref name="message"/> for <paramref name="time"/> seconds (plus the fade-out).</summary>
    public static void Present(string message, float time) => Presenter?.Present(message, time);

    /// <summary>Shows <paramref name="message"/> with one action ("Undo") that works while the toast is up.</summary>
    public static void Present(string message, float time, string actionCaption, Action action) =>
        Presenter?.Present(message, time, actionCaption, action);

    /// <summary>The step that ends a toast.</summary>
    public static IEnumerator IEDismiss(float time) =>
        (Presenter ?? throw new InvalidOperationException("No storyboard: the toast needs one.")).IEDismiss(time);

    private static ToastPresenter? Presenter => UIStoryboard.Instance?.Toasts;
}
