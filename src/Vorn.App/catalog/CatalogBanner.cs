using System.Collections;
using System.Numerics;
using Vorn.App.Shell;
using Vorn.Engine.Platform;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;
using Vorn.Popup;
using Vorn.UI;

namespace Vorn.App.Catalog;

/// <summary>
/// The strip at the top that says the catalog cannot be reached, with Retry. It shows while the world's
/// <see cref="CatalogHealth"/> counts the catalog as unreachable, tries again by itself every
/// <see cref="AutoRetrySeconds"/> seconds meanwhile, and goes when requests succeed again. When the network comes
/// back after it was down, it asks every failed request to be tried again, banner or not.
/// </summary>
public sealed class CatalogBanner : Component
{
    public const string Message = "The catalog cannot be reached.";

    /// <summary>Seconds between the tries the banner makes by itself while it shows.</summary>
    public const float AutoRetrySeconds = 10f;

    /// <summary>Name of the top inset the banner takes while it shows, so no screen's bar (its back button) is under it.</summary>
    public const string OffsetName = "catalog";

    /// <summary>The room the banner takes at the top, in the layout's units: its card and the margins around it.</summary>
    internal float roomUnits;

    // Scene-set fields.
    internal OpacityGroup? opacityGroup;
    internal SceneObject? panel;
    internal Button? retryBtn;

    private CatalogHealth? _health;
    private bool _shown;
    private NetworkState _network;

    /// <summary>True while the banner is up (or coming up).</summary>
    public bool IsShown => _shown;

    protected override void Awake()
    {
        _health = CatalogHealth.For(World);
        _health.Changed += OnChanged;
        retryBtn?.OnClick.AddListener(_health.Retry);
        panel?.SetActive(false);
        _network = NetworkBehaviour.State;
        NetworkBehaviour.OnStateChanged += OnNetworkStateChanged;
        if (_health.IsUnreachable)
        {
            OnChanged(true);
        }
    }

    protected override void OnDestroy()
    {
        if (_shown)
        {
            SafeArea.RemoveOffset(OffsetName);
        }
        NetworkBehaviour.OnStateChanged -= OnNetworkStateChanged;
        if (_health is not null)
        {
            _health.Changed -= OnChanged;
        }
    }

    private void OnNetworkStateChanged(NetworkState state)
    {
        var cameBack = state == NetworkState.Connected && _network == NetworkState.Disconnected;
        _network = state;
        if (cameBack)
        {
            _health?.Retry();
        }
    }

    private void OnChanged(bool unreachable)
    {
        if (unreachable == _shown || panel is null || opacityGroup is null)
        {
            return;
        }
        // With no network at all (or the offline switch on) the screens say "offline" themselves; the catalog is
        // not the one to blame, so one message is enough.
        if (unreachable && (Reachability.ForceOffline || !Reachability.IsReachable))
        {
            return;
        }
        _shown = unreachable;
        StopAllCoroutines();
        StartCoroutine(unreachable ? ShowAndRetry() : Hide());
    }

    private IEnumerator ShowAndRetry()
    {
        panel!.SetActive(true);
        MakeRoom(true);
        OverlayMotion.In(opacityGroup!, panel.Rect);
        while (true)
        {
            yield return new WaitForSeconds(AutoRetrySeconds);
            _health!.Retry();
        }
    }

    private IEnumerator Hide()
    {
        OverlayMotion.Out(opacityGroup!, panel!.Rect);
        MakeRoom(false);
        yield return new WaitForSeconds(OverlayMotion.Seconds);
        panel.SetActive(false);
    }

    // The screens (and the safe area this banner sits in) give up a band at the top for it; the banner itself reaches
    // up into that band, so it stays where it was.
    private void MakeRoom(bool room)
    {
        if (!room)
        {
            Rect.OffsetMax = Vector2.Zero;
            SafeArea.RemoveOffset(OffsetName);
            return;
        }
        // Units of this layer to window pixels, then to the device pixels the insets are kept in.
        var unitsToWindow = Rect.Size.Y > 0 ? Rect.WorldRect.Height / Rect.Size.Y : 1f;
        var perDevicePixel = ScreenPixels.PerDevicePixel.Y;
        var devicePixels = roomUnits * unitsToWindow / (perDevicePixel > 0 ? perDevicePixel : 1f);
        Rect.OffsetMax = new Vector2(0, roomUnits);
        SafeArea.SetOffset(OffsetName, new Insets(0, 0, (int)MathF.Ceiling(devicePixels), 0));
    }
}
