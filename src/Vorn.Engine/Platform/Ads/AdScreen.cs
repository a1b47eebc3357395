using Vorn.Engine.Scene;
namespace Vorn.Engine.Platform.Ads;

/// <summary>Where the simulated services put their ads: the window's ad layer, or a headless stand-in.</summary>
public static class AdScreen
{
    public static IAdPresenter Presenter
    {
        get => CurrentWorld.Service<IAdPresenter>(static () => new HeadlessAdPresenter());
        set => CurrentWorld.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
