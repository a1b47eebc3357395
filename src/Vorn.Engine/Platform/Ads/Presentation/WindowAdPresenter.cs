using Vorn.Engine.UI.Input;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;

namespace Vorn.Engine.Platform.Ads.Presentation;

/// <summary>
/// The window's ad layer: the simulated services' ads drawn with the engine's UI on a canvas above everything.
/// A full-screen ad covers the screen and takes every press and key until it closes; a banner is a strip along
/// the bottom edge that takes the presses on it only.
/// </summary>
/// <remarks>
/// An interstitial runs for its duration and then closes by itself, with a close button from its close-after time;
/// a rewarded ad counts down and grants its reward at the end ("Reward earned ✓"), and its close button ends it
/// early without one; an app-open ad waits for its close button. A banner is <c>heightDp × dpi / 160</c> pixels of
/// the device screen high, scaled to the window when a fixed device profile is smaller or larger than it. Calls
/// that come on another thread (the services post banner changes from their own) wait for the next frame.
/// </remarks>
public sealed class WindowAdPresenter : IAdPresenter, IDisposable
{
    /// <summary>The ad layer's sorting order: above every canvas of the app.</summary>
    public const int SortingOrder = 30000;

    private readonly World _world;
    private readonly int _mainThread;
    private readonly List<AdView> _views = new();
    private readonly Dictionary<string, AdBanner> _banners = new(StringComparer.Ordinal);
    private readonly SceneObject _root;
    private readonly CanvasScaler _scaler;
    private BackLayer? _backLayer;
    private readonly Texture _poster;
    private bool _disposed;

    public WindowAdPresenter(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _mainThread = Environment.CurrentManagedThreadId;
        world.MakeCurrent();
        _root = new SceneObject("AdLayer", ui: true) { KeepAcrossScenes = true };
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        _scaler = _root.AddComponent<CanvasScaler>();
        // The layer's 1080 units go across the shorter side, as the app's own layers do, so a landscape window
        // shows the ad at the size it has on a phone.
        _scaler.MatchShorterSide = true;
        _root.AddComponent<GraphicRaycaster>();
        _root.AddComponent<AdLayer>().Presenter = this;
        _poster = AdWidgets.Poster(new Color32(92, 70, 230), new Color32(236, 72, 153));
    }

    /// <summary>The full-screen ad on top, or null.</summary>
    public AdPresentation? Current => _views.Count > 0 ? _views[^1].Presentation : null;

    /// <summary>The banners on screen by service, with their strip height in screen pixels.</summary>
    public IReadOnlyDictionary<string, float> BannerHeights => _banners.ToDictionary(b => b.Key, b => b.Value.HeightPixels);

    public void Present(AdPresentation presentation)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        OnMain(() =>
        {
            if (presentation.IsClosed || _views.Exists(v => ReferenceEquals(v.Presentation, presentation)))
            {
                return;
            }
            var view = new AdView(presentation, _root, _poster);
            _views.Add(view);
            HoldKeys();
        });
    }

    public void Dismiss(AdPresentation presentation)
    {
        ArgumentNullException.ThrowIfNull(presentation);
        OnMain(() =>
        {
            var index = _views.FindIndex(v => ReferenceEquals(v.Presentation, presentation));
            if (index < 0)
            {
                return;
            }
            SceneObject.Destroy(_views[index].Root);
            _views.RemoveAt(index);
            if (_views.Count == 0)
            {
                _backLayer?.Dispose();
                _backLayer = null;
            }
        });
    }

    public void ShowBanner(string service, string unitId, float heightDp)
    {
        ArgumentNullException.ThrowIfNull(service);
        OnMain(() =>
        {
            if (!_banners.TryGetValue(service, out var banner))
            {
                banner = new AdBanner(service, _root);
                _banners[service] = banner;
            }
            banner.HeightDp = heightDp;
            banner.Layout(Scale, DeviceToWindow());
            // Full-screen ads stay above a banner that appears while they are up.
            foreach (var view in _views)
            {
                view.Root.SetAsLastSibling();
            }
        });
    }

    public void HideBanner(string service)
    {
        ArgumentNullException.ThrowIfNull(service);
        OnMain(() =>
        {
            if (_banners.Remove(service, out var banner))
            {
                SceneObject.Destroy(banner.Root);
            }
        });
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (!_root.IsDestroyed)
        {
            SceneObject.Destroy(_root);
        }
        _poster.Release();
    }

    /// <summary>One frame of the layer: the ads' clocks and the banners' heights (calls from other threads came at the frame's start).</summary>
    internal void Tick(double deltaSeconds)
    {
        // An ad's clock may close it, which removes it from the list.
        for (var i = _views.Count - 1; i >= 0; i--)
        {
            if (i < _views.Count)
            {
                _views[i].Advance(deltaSeconds);
            }
        }
        if (_views.Count > 0)
        {
            HoldKeys();
        }
        if (_banners.Count > 0)
        {
            var scale = Scale;
            var ratio = DeviceToWindow();
            foreach (var banner in _banners.Values)
            {
                banner.Layout(scale, ratio);
            }
        }
    }

    // While a full-screen ad is up it owns the keys: the back key closes it where its close button may, and is
    // taken without effect otherwise; no text field behind it keeps the typing focus.
    private void HoldKeys()
    {
        var dispatcher = InputDispatcher.Install(_world);
        dispatcher.SetFocus(null);
        _backLayer ??= dispatcher.Back.Push("FullScreenAd", CloseByBack, _root);
    }

    private bool CloseByBack()
    {
        if (_views.Count > 0)
        {
            _views[^1].CloseByBack();
        }
        return true;
    }

    // Screen pixels per unit of the layer's canvas.
    private float Scale => _scaler.ScaleFor(UIScreen.Size);

    // A fixed device profile has its own pixel size; the window shows it scaled to its own height.
    private static float DeviceToWindow()
    {
        var device = DeviceScreen.Current;
        return device.Profile.FollowsWindow || device.Height <= 0 ? 1f : UIScreen.Size.Y / device.Height;
    }

    private void OnMain(Action call)
    {
        if (Environment.CurrentManagedThreadId == _mainThread && !_disposed)
        {
            _world.MakeCurrent();
            call();
        }
        else if (!_disposed)
        {
            // Through the world's queue of posted work, at the start of the next frame.
            _world.Post(() =>
            {
                if (!_disposed)
                {
                    call();
                }
            });
        }
    }
}
