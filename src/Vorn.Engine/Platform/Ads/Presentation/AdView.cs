using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Platform.Ads.Presentation;

/// <summary>One full-screen ad on the ad layer: its objects, its clock and what its buttons do.</summary>
internal sealed class AdView
{
    private static readonly Color32 _ink = new(250, 250, 252);
    private static readonly Color32 _muted = new(190, 196, 214);

    private readonly Text _status;
    private readonly SceneObject _close;
    private readonly Vorn.Engine.Scene.LayoutRect _card;

    /// <summary>The card's size in the layer's units; a short (landscape) screen shows it smaller, whole.</summary>
    public static readonly Vector2 CardSize = new(900, 1240);

    /// <summary>Units the card keeps free above and below it.</summary>
    private const float CardMargin = 40f;
    private bool _rewardShown;

    public AdView(AdPresentation presentation, SceneObject layer, Texture poster)
    {
        Presentation = presentation;
        Root = UIFactory.Stretch("Ad" + presentation.Kind, layer);
        // The backdrop covers the whole screen and takes every press, so nothing behind the ad can be touched.
        UIFactory.Fill(Root, new Color32(14, 16, 28, 250), raycast: true);

        var card = UIFactory.Place("AdCard", Root, new Vector2(0.5f, 0.5f), CardSize, Vector2.Zero);
        _card = card.Rect;
        UIFactory.Rounded(card, new Color32(38, 44, 78), 56, raycast: true);

        var badge = UIFactory.Place("AdBadge", card, new Vector2(0, 1), new Vector2(120, 64), new Vector2(48, -48));
        UIFactory.Rounded(badge, new Color32(255, 206, 64), 16, raycast: true);
        UIFactory.Label(UIFactory.Stretch("AdBadgeLabel", badge), "Ad", 38, new Color32(30, 30, 30), TextAnchor.MiddleCenter, FontStyle.Bold);

        var service = UIFactory.Place("AdService", card, new Vector2(1, 1), new Vector2(560, 64), new Vector2(-48, -48));
        UIFactory.Label(service, $"{presentation.Service} · {KindName(presentation.Kind)}", 34, _muted, TextAnchor.MiddleRight);

        var picture = UIFactory.Place("AdPicture", card, new Vector2(0.5f, 1), new Vector2(520, 520), new Vector2(0, -170));
        UIFactory.Rounded(picture, Color32.White, 48, raycast: true, texture: poster);

        var title = UIFactory.Place("AdTitle", card, new Vector2(0.5f, 1), new Vector2(800, 110), new Vector2(0, -720));
        UIFactory.Label(title, "Vorn Premium", 84, _ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        var pitch = UIFactory.Place("AdPitch", card, new Vector2(0.5f, 1), new Vector2(780, 120), new Vector2(0, -840));
        UIFactory.Label(pitch, "Every skin, no waiting. This is an ad.", 40, _muted);

        var status = UIFactory.Place("AdStatus", card, new Vector2(0.5f, 0), new Vector2(800, 80), new Vector2(0, 200));
        _status = UIFactory.Label(status, "", 44, _ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        _close = AdWidgets.Button("AdClose", card, new Vector2(0.5f, 0), new Vector2(420, 110), new Vector2(0, 60),
            "Close", _ink, new Color32(38, 44, 78), presentation.Close).SceneObject;
        _close.SetActive(false);
        Refresh();
    }

    public AdPresentation Presentation { get; }

    public SceneObject Root { get; }

    /// <summary>Seconds the ad has been on screen, in frame time.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Moves the ad's clock on: the close button appears, a rewarded ad grants its reward, an interstitial ends.</summary>
    public void Advance(double seconds)
    {
        FitCard();
        if (Presentation.IsClosed)
        {
            return;
        }
        Elapsed += seconds;
        var p = Presentation;
        if (p.Kind == AdKind.Rewarded && !p.RewardGranted && Elapsed >= p.DurationSeconds)
        {
            p.GrantReward();
        }
        if (p.Kind == AdKind.Interstitial && p.DurationSeconds > 0 && Elapsed >= p.DurationSeconds)
        {
            p.Close();
            return;
        }
        Refresh();
    }

    /// <summary>The back key: closes the ad as its close button would, when the button is showing; otherwise does nothing.</summary>
    /// <remarks>A rewarded ad closes by the back key only once its reward is earned: a stray press must not lose
    /// the reward the user is watching for; the close button stays the explicit way to give it up.</remarks>
    public void CloseByBack()
    {
        var p = Presentation;
        if (!p.IsClosed && _close.ActiveSelf && (p.Kind != AdKind.Rewarded || p.RewardGranted))
        {
            Presentation.Close();
        }
    }

    // The card keeps its layout and is scaled down as a whole when the screen is too short or narrow for it.
    private void FitCard()
    {
        var room = Root.Rect.Size - new Vector2(2 * CardMargin);
        if (room.X <= 0 || room.Y <= 0)
        {
            return;
        }
        var fit = MathF.Min(1f, MathF.Min(room.X / CardSize.X, room.Y / CardSize.Y));
        if (MathF.Abs(_card.LocalScale.X - fit) > 1e-4f)
        {
            _card.LocalScale = new Vector3(fit, fit, 1);
        }
    }

    private void Refresh()
    {
        var p = Presentation;
        var remaining = Math.Max(0, p.DurationSeconds - Elapsed);
        var seconds = (int)Math.Ceiling(remaining - 1e-9);
        switch (p.Kind)
        {
            case AdKind.Rewarded when p.RewardGranted:
                if (!_rewardShown)
                {
                    _rewardShown = true;
                    _status.Value = "Reward earned ✓";
                }
                break;
            case AdKind.Rewarded:
                SetStatus($"Reward in {seconds} s");
                break;
            case AdKind.Interstitial:
                SetStatus(Elapsed < p.CloseAfterSeconds ? $"Ad ends in {seconds} s" : $"Ad · {seconds} s");
                break;
            default:
                SetStatus("Welcome back");
                break;
        }
        var closeVisible = Elapsed >= p.CloseAfterSeconds || (p.Kind == AdKind.Rewarded && p.RewardGranted);
        if (_close.ActiveSelf != closeVisible)
        {
            _close.SetActive(closeVisible);
        }
    }

    // Only a changed text is written: setting it re-measures the lines.
    private void SetStatus(string value)
    {
        if (_status.Value != value)
        {
            _status.Value = value;
        }
    }

    private static string KindName(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "Interstitial",
        AdKind.Rewarded => "Rewarded",
        AdKind.AppOpen => "App open",
        _ => "Banner",
    };
}
