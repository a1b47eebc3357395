namespace Vorn.Engine.Platform.Ads;

/// <summary>Where the simulated services put their ads: the window's ad layer, or a headless stand-in.</summary>
public static class AdScreen
{
    private static IAdPresenter _presenter = new HeadlessAdPresenter();

    public static IAdPresenter Presenter
    {
        get => Volatile.Read(ref _presenter);
        set => Volatile.Write(ref _presenter, value ?? throw new ArgumentNullException(nameof(value)));
    }
}
