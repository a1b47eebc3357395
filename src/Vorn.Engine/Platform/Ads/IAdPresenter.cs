namespace Vorn.Engine.Platform.Ads;

/// <summary>Draws the simulated ads in the window; all calls come on the main thread.</summary>
public interface IAdPresenter
{
    /// <summary>The full-screen ad on screen, or null.</summary>
    AdPresentation? Current { get; }

    /// <summary>Puts a full-screen ad above everything; it takes all input until it closes.</summary>
    void Present(AdPresentation presentation);

    /// <summary>Takes a closed ad off the screen.</summary>
    void Dismiss(AdPresentation presentation);

    /// <summary>Shows a service's banner strip at the bottom edge, <paramref name="heightDp"/> density-independent units high.</summary>
    void ShowBanner(string service, string unitId, float heightDp);

    void HideBanner(string service);
}
