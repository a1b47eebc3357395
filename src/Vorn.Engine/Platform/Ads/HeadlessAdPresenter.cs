namespace Vorn.Engine.Platform.Ads;

/// <summary>Keeps what would be on screen without drawing it; tests close and reward the ads themselves.</summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private readonly List<AdPresentation> _shown = new();
    private readonly Dictionary<string, float> _banners = new();

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdPresentation? Current { get; private set; }

    /// <summary>Every full-screen ad presented so far, in order.</summary>
    public IReadOnlyList<AdPresentation> Shown => _shown;

    /// <summary>A copy of the banners on screen by service, with their height in density-independent units.</summary>
    public IReadOnlyDictionary<string, float> Banners
    {
        get
        {
            lock (_banners)
            {
                return new Dictionary<string, float>(_banners);
            }
        }
    }

    public void Present(AdPresentation presentation)
    {
        Current = presentation;
        _shown.Add(presentation);
    }

    public void Dismiss(AdPresentation presentation)
    {
        if (ReferenceEquals(Current, presentation))
        {
            Current = null;
        }
    }

    // Banner calls may come on a service's thread.
    public void ShowBanner(string service, string unitId, float heightDp)
    {
        lock (_banners)
        {
            _banners[service] = heightDp;
        }
    }

    public void HideBanner(string service)
    {
        lock (_banners)
        {
            _banners.Remove(service);
        }
    }
}
