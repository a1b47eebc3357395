using Vorn.Engine.Layout;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>Draws a text in its rect: font size, colour, alignment, word wrapping, overflow and style flags.</summary>
/// <remarks>
/// Lines are measured with <see cref="FontMetrics.Current"/> at the size they are drawn at (the font size times the
/// canvas scale), so layout and drawing agree. Each line becomes one <see cref="DrawKind.Text"/> command in screen
/// pixels; the underline flag travels with the command and the backend draws the line under the glyphs, where the
/// font's baseline is known. Preferred width is the widest line without wrapping; preferred height is the height
/// of the lines wrapped at the rect's current width.
/// </remarks>
public class Text : Graphic, ILayoutElement
{
    private readonly TextLines _drawn = new();
    private readonly TextLines _measured = new();
    private string _text = "";
    private float _fontSize = 32f;
    private FontStyle _style;
    private TextAnchor _alignment;
    private bool _wrap = true;
    private TextOverflow _overflow;
    private float _lineSpacing = 1f;

    // The pixel size the lines were last laid out at, and what that choice was made for: with a text size above the
    // plain one, a box that has no room for all of it gets the most that fits, found once per box and text.
    private float _drawnSize;
    private FitKey _fitKey;

    /// <summary>The text; '\n' starts a new line. Null reads as empty.</summary>
    public string Value
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Font size in UI units, before the world's <see cref="TextScale"/>.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, float.IsFinite(value) ? Math.Max(0f, value) : 0f);
    }

    public FontStyle FontStyle
    {
        get => _style;
        set => Set(ref _style, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>When true, lines break between words to fit the rect's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public TextOverflow Overflow
    {
        get => _overflow;
        set => _overflow = value;
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, float.IsFinite(value) && value > 0 ? value : 1f);
    }

    /// <summary>The size the lines are drawn at now, in screen pixels: the font size, the canvas scale and as much of the world's text size as the box has room for.</summary>
    public float DrawnFontSize
    {
        get
        {
            LayOut(ScreenRect);
            return _drawnSize;
        }
    }

    public float MinWidth => 0;

    /// <summary>The widest line, without wrapping, in UI units.</summary>
    public float PreferredWidth
    {
        get
        {
            var scale = Scale;
            _measured.Update(_text, _fontSize * Grow * scale, _style, _lineSpacing, wrap: false, float.PositiveInfinity, truncate: false, float.PositiveInfinity);
            return _measured.Width / scale;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    /// <summary>The height of the lines wrapped at the rect's current width, in UI units.</summary>
    public float PreferredHeight
    {
        get
        {
            var scale = Scale;
            var width = _wrap ? Rect.Width * scale : float.PositiveInfinity;
            _measured.Update(_text, _fontSize * Grow * scale, _style, _lineSpacing, _wrap, width, truncate: false, float.PositiveInfinity);
            return _measured.Height / scale;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>The lines as they are drawn now (wrapped and truncated for the current rect).</summary>
    public IReadOnlyList<string> GetDrawnLines()
    {
        LayOut(ScreenRect);
        var lines = new string[_drawn.Count];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = _drawn[i];
        }
        return lines;
    }

    public override RectF DrawBounds
    {
        get
        {
            var rect = ScreenRect;
            if (_overflow == TextOverflow.Truncate)
            {
                return rect;
            }
            LayOut(rect);
            var top = BlockTop(rect, _drawn.Height);
            var width = MathF.Max(rect.Width, _drawn.Width);
            var x = MathF.Min(rect.X, LineX(rect, _drawn.Width));
            var y = MathF.Min(rect.Y, top - _drawn.Height);
            return new RectF(x, y, width, MathF.Max(top, rect.YMax) - y);
        }
    }

    public override void PopulateDrawList(DrawList list, float alpha)
    {
        var rect = ScreenRect;
        LayOut(rect);
        if (_drawn.Count == 0)
        {
            return;
        }
        var color = Fade(Color, alpha);
        var size = _drawnSize;
        var lineHeight = _drawn.LineHeight;
        var top = BlockTop(rect, _drawn.Height);
        for (var i = 0; i < _drawn.Count; i++)
        {
            var line = _drawn[i];
            var y = top - ((i + 1) * lineHeight);
            if (line.Length == 0)
            {
                continue;
            }
            var width = _drawn.WidthOf(i);
            list.Text(new RectF(LineX(rect, width), y, width, lineHeight), line, size, _style, color);
        }
    }

    private float Scale
    {
        get
        {
            var s = MathF.Abs(Rect.LossyScale.Y);
            return s > 0 && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The world's text size changed: the preferred size and the lines follow.</summary>
    internal void ScaleChanged() => SetLayoutDirty();

    // The world's text size factor; 1 before the text is in a world that set one.
    private float Grow => IsAwake ? World.Services.Find<TextScale>()?.Factor ?? 1f : 1f;

    private void LayOut(RectF screen)
    {
        var truncate = _overflow == TextOverflow.Truncate;
        var width = _wrap || truncate ? screen.Width : float.PositiveInfinity;
        var height = truncate ? screen.Height : float.PositiveInfinity;
        var plain = _fontSize * Scale;
        var grow = Grow;
        _drawnSize = grow > 1f ? FittedSize(screen, plain, grow, width) : plain;
        _drawn.Update(_text, _drawnSize, _style, _lineSpacing, _wrap, width, truncate, height);
    }

    // The largest size up to the grown one, in twentieths of the plain size, whose lines take no more room than the box
    // gives, or than the plain size's lines already took where they ran past it. Lines are measured untruncated.
    private float FittedSize(RectF screen, float plain, float grow, float width)
    {
        var key = new FitKey(_text, screen.Width, screen.Height, plain, grow, _style, _wrap, _lineSpacing, FontMetrics.Current, FontMetrics.Current.Version);
        if (key == _fitKey)
        {
            return _drawnSize;
        }
        _fitKey = key;
        _measured.Update(_text, plain, _style, _lineSpacing, _wrap, width, truncate: false, float.PositiveInfinity);
        // The slack the lines' own truncation allows, so a size taken here is never cut short there.
        var roomWidth = MathF.Max(screen.Width, _measured.Width) + 0.01f;
        var roomHeight = MathF.Max(screen.Height, _measured.Height) + 0.5f;
        for (var step = MathF.Round((grow - 1f) * 20f); step > 0; step--)
        {
            var size = plain * (1f + (step / 20f));
            _measured.Update(_text, size, _style, _lineSpacing, _wrap, width, truncate: false, float.PositiveInfinity);
            if (_measured.Width <= roomWidth && _measured.Height <= roomHeight)
            {
                return size;
            }
        }
        return plain;
    }

    private readonly record struct FitKey(string Text, float Width, float Height, float Plain, float Grow, FontStyle Style, bool Wrap, float LineSpacing, IFontMetrics? Metrics, int Version);

    private float BlockTop(RectF rect, float height) => _alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Center.Y + (height / 2),
        _ => rect.Y + height,
    };

    private float LineX(RectF rect, float width) => _alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + ((rect.Width - width) / 2),
        _ => rect.XMax - width,
    };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        SetLayoutDirty();
    }
}
