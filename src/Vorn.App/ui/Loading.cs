using System.Collections;

namespace Vorn.UI;

/// <summary>The framework's loading overlay: a message over everything, between <see cref="Present"/> and <see cref="Dismiss"/>.</summary>
/// <remarks>The operations act on the current storyboard's <see cref="LoadingPresenter"/>, which keeps the state.</remarks>
public static class Loading
{
    public const string TemplatePath = "Prefabs/Loading/UILoading";

    /// <summary>When the overlay was presented; −1 while it is being dismissed; 0 when none is up.</summary>
    public static float presentTime => Presenter?.presentTime ?? 0f;

    /// <summary>The overlay on screen, or null.</summary>
    public static UILoading? loading => Presenter?.loading;

    /// <summary>Shows the overlay, or changes the text of the one on screen.</summary>
    public static void Present(string message) => Required.Present(message);

    /// <summary>Takes the overlay off screen.</summary>
    public static void Dismiss() => Presenter?.Dismiss();

    /// <summary>The dismissal step.</summary>
    public static IEnumerator IEDismiss(float time) => Required.IEDismiss(time);

    private static LoadingPresenter? Presenter => UIStoryboard.Instance?.Loadings;

    private static LoadingPresenter Required => Presenter ?? throw new InvalidOperationException("No storyboard: the loading overlay needs one.");
}
