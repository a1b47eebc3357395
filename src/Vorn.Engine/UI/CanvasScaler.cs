using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.UI;

/// <summary>Maps a reference resolution to the screen so one layout serves every window size.</summary>
/// <remarks>
/// With <see cref="Match"/> 0 (match width) the scale is screen width / reference width; 1 matches the height, and
/// values between blend the two logarithmically. The root canvas on the same object gets, in each frame's layout
/// stage, the size screen / scale in UI units, that scale as its local scale, and its bottom-left corner at the
/// screen's, so UI world space stays screen pixels from the bottom-left, y up.
/// </remarks>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(1080, 1920);
    private float _match;
    private bool _matchShorterSide;

    /// <summary>The screen size the layout is designed for; 1080 × 1920 unless set.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = Vector2.Max(value, Vector2.One);
    }

    /// <summary>0 matches the width (the default), 1 the height.</summary>
    public float Match
    {
        get => _match;
        set => _match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// When set, the reference's shorter side is matched to the screen's shorter side, whichever way round the
    /// screen is: a portrait layout then fits a landscape window's height and gains width, instead of zooming.
    /// <see cref="Match"/> is not used then.
    /// </summary>
    public bool MatchShorterSide
    {
        get => _matchShorterSide;
        set => _matchShorterSide = value;
    }

    /// <summary>Screen pixels per UI unit for a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (_matchShorterSide)
        {
            return MathF.Max(1f, MathF.Min(screen.X, screen.Y)) / MathF.Min(_referenceResolution.X, _referenceResolution.Y);
        }
        var byWidth = MathF.Max(1f, screen.X) / _referenceResolution.X;
        var byHeight = MathF.Max(1f, screen.Y) / _referenceResolution.Y;
        if (_match <= 0f)
        {
            return byWidth;
        }
        if (_match >= 1f)
        {
            return byHeight;
        }
        return MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), _match));
    }

    protected override void OnEnable() => UILayoutStage.Install(World);
}
