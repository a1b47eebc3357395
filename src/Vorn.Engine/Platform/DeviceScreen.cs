using Vorn.Engine.Scene;
using Vorn.Engine.Layout;

namespace Vorn.Engine.Platform;

/// <summary>The screen the app draws on: size in pixels, safe area from the bottom-left, dpi, device model and class.</summary>
/// <remarks>Read on the main thread. Properties follow the window for the desktop profile and stay fixed for a device profile.</remarks>
public sealed class DeviceScreen
{
    private int _windowWidth;
    private int _windowHeight;
    private float _windowDpi;

    public DeviceScreen(DeviceProfile profile)
    {
        Profile = profile ?? throw new ArgumentNullException(nameof(profile));
        _windowWidth = profile.Width;
        _windowHeight = profile.Height;
        _windowDpi = profile.Dpi;
    }

    /// <summary>The screen in force; the host picks it from the settings at start.</summary>
    public static DeviceScreen Current
    {
        get => CurrentWorld.Service(static () => new DeviceScreen(DeviceProfile.Desktop));
        set => CurrentWorld.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The screen of <paramref name="world"/>, for a component that reads it from its own world.</summary>
    public static DeviceScreen Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.GetOrAdd(static () => new DeviceScreen(DeviceProfile.Desktop));
    }

    /// <summary>Raised when the size, safe area or dpi changed (the window was resized or moved to another monitor).</summary>
    public event Action? Changed;

    public DeviceProfile Profile { get; }

    public int Width => Profile.FollowsWindow ? _windowWidth : Profile.Width;

    public int Height => Profile.FollowsWindow ? _windowHeight : Profile.Height;

    /// <summary>Mean pixel density of the two axes.</summary>
    public float Dpi => Profile.FollowsWindow ? _windowDpi : Profile.Dpi;

    /// <summary>The part of the screen free of notches and system bars, in pixels from the bottom-left.</summary>
    public RectF SafeArea
    {
        get
        {
            var bottom = Profile.BottomBand;
            var height = Math.Max(0, Height - Profile.TopBand - bottom);
            return new RectF(0, bottom, Width, height);
        }
    }

    public string DeviceModel => Profile.DeviceModel;

    public DeviceClass DeviceClass => Profile.DeviceClass;

    /// <summary>Counts changes, for callers that compare instead of listening.</summary>
    public int Version { get; private set; }

    /// <summary>The window backend reports the window's size in pixels and its dpi; a fixed device profile ignores it.</summary>
    public void SetWindow(int width, int height, float dpi)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // A window system that reports no density keeps the last one.
        var newDpi = dpi > 0 && float.IsFinite(dpi) ? dpi : _windowDpi;
        if (!Profile.FollowsWindow || (width == _windowWidth && height == _windowHeight && newDpi.Equals(_windowDpi)))
        {
            return;
        }
        _windowWidth = width;
        _windowHeight = height;
        _windowDpi = newDpi;
        Version++;
        Changed?.Invoke();
    }

    public override string ToString() => $"{Profile.Name} {Width} × {Height} @ {Dpi} dpi, safe {SafeArea}";
}
