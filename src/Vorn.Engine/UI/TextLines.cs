/*
 * Breaks a text into lines and measures them, keeping the result so that a repeated layout with
 * the same inputs costs only a comparison. Update is the way in: it checks the stored inputs,
 * splits at newlines, hands each paragraph to Wrap or straight to AddLine, and lets Truncate cut
 * the finished list. Lines and widths are parallel lists that must change together. The private
 * helpers read font size, style and limits from fields, so Update stores those before calling
 * them.
 */
using Vorn.Engine.UI.Drawing;
namespace Vorn.Engine.UI;

/// <summary>A text broken into lines for one font size, width and height; kept until any of them changes.</summary>
internal sealed class TextLines
{
    public const string Ellipsis = "…";

    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();
    private string? _text;
    private float _fontSize = -1;
    private float _maxWidth;
    private float _maxHeight;
    private float _lineHeight;
    private FontStyle _style;
    private bool _wrap;
    private bool _truncate;
    private IFontMetrics? _metrics;
    private int _metricsVersion;

    public int Count => _lines.Count;

    /// <summary>
    /// Already includes the line spacing factor, and is set even for an empty text, whose Count and
    /// Height are zero.
    /// </summary>
    public float LineHeight => _lineHeight;

    public string this[int index] => _lines[index];

    public float WidthOf(int index) => _widths[index];

    /// <summary>The widest line.</summary>
    public float Width
    {
        get
        {
            var widest = 0f;
            foreach (var w in _widths)
            {
                widest = MathF.Max(widest, w);
            }
            return widest;
        }
    }

    public float Height => _lines.Count * _lineHeight;

    /// <summary>
    /// Breaks <paramref name="text"/> at <paramref name="fontSize"/> pixels: at every '\n', and with
    /// <paramref name="wrap"/> between words (a word longer than the width between characters). With
    /// <paramref name="truncate"/>, lines past <paramref name="maxHeight"/> are dropped and lines too wide for
    /// <paramref name="maxWidth"/> end in "…".
    /// </summary>
    public void Update(string text, float fontSize, FontStyle style, float lineSpacing, bool wrap, float maxWidth, bool truncate, float maxHeight)
    {
        var metrics = FontMetrics.Current;
        var lineHeight = metrics.LineHeight(fontSize) * lineSpacing;
        // The text is compared by reference, so an equal string in another instance is only broken
        // again. Line spacing takes part through lineHeight, and Version catches metrics that
        // changed within the same object.
        if (ReferenceEquals(text, _text) && fontSize == _fontSize && style == _style && wrap == _wrap && truncate == _truncate
            && maxWidth == _maxWidth && maxHeight == _maxHeight && lineHeight == _lineHeight && ReferenceEquals(metrics, _metrics)
            && metrics.Version == _metricsVersion)
        {
            return;
        }
        _text = text;
        _fontSize = fontSize;
        _style = style;
        _wrap = wrap;
        _truncate = truncate;
        _maxWidth = maxWidth;
        _maxHeight = maxHeight;
        _lineHeight = lineHeight;
        _metrics = metrics;
        _metricsVersion = metrics.Version;
        _lines.Clear();
        _widths.Clear();
        if (text.Length == 0 || fontSize <= 0)
        {
            return;
        }

        var start = 0;
        // The bound is inclusive so that a trailing newline yields a last empty line: "a\n" gives
        // "a" and "".
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            // Drops the '\r' of a "\r\n" pair; the end > start test keeps an empty paragraph from
            // looking at the character before it.
            var paragraphEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            if (wrap && float.IsFinite(maxWidth))
            {
                Wrap(text, start, paragraphEnd, metrics);
            }
            else
            {
                AddLine(text, start, paragraphEnd, metrics);
            }
            start = end + 1;
        }

        if (truncate)
        {
            Truncate(metrics);
        }
    }

    private void Wrap(string text, int start, int end, IFontMetrics metrics)
    {
        // The loop below adds nothing for an empty paragraph, so its blank line is added here.
        if (start == end)
        {
            AddLine(text, start, end, metrics);
            return;
        }
        var b = start;
        while (b < end)
        {
            // Grow the line a word at a time while it fits.
            var lineEnd = -1;
            // With room for five equal characters, "aa bb cc" accepts "aa", then "aa bb", fails on
            // all eight, and leaves lineEnd at 5; the next line starts at "cc".
            var pos = b;
            var firstWordEnd = -1;
            while (pos < end)
            {
                var wordEnd = pos;
                while (wordEnd < end && text[wordEnd] != ' ')
                {
                    wordEnd++;
                }
                if (firstWordEnd < 0)
                {
                    firstWordEnd = wordEnd;
                }
                // Measured from the line's start, so the spaces between words count. The 0.01
                // keeps float rounding from breaking a line that just fits.
                if (Measure(text, b, wordEnd, metrics) > _maxWidth + 0.01f)
                {
                    break;
                }
                lineEnd = wordEnd;
                pos = wordEnd;
                while (pos < end && text[pos] == ' ')
                {
                    pos++;
                }
            }
            if (lineEnd < 0)
            {
                // Even the first word is too wide: break it between characters, at least one per line.
                lineEnd = b + 1;
                // The first character is taken unmeasured, so b advances even at zero width and
                // the outer loop ends.
                while (lineEnd < firstWordEnd && Measure(text, b, lineEnd + 1, metrics) <= _maxWidth + 0.01f)
                {
                    lineEnd++;
                }
            }
            AddLine(text, b, lineEnd, metrics);
            b = lineEnd;
            // Spaces at a break belong to neither line.
            while (b < end && text[b] == ' ')
            {
                b++;
            }
        }
    }

    private void Truncate(IFontMetrics metrics)
    {
        // Half a pixel of slack: at line height 20, a height of 59.6 keeps three lines and 59.4
        // keeps two. An infinite height keeps them all.
        var fits = float.IsFinite(_maxHeight) ? (int)MathF.Floor((_maxHeight + 0.5f) / _lineHeight) : int.MaxValue;
        // A negative height would give a negative count, which RemoveRange rejects.
        fits = Math.Max(0, fits);
        var dropped = _lines.Count > fits;
        if (dropped)
        {
            _lines.RemoveRange(fits, _lines.Count - fits);
            _widths.RemoveRange(fits, _widths.Count - fits);
        }
        for (var i = 0; i < _lines.Count; i++)
        {
            var last = i == _lines.Count - 1;
            // The last kept line is marked even if it fits, to show that text is missing below it.
            if ((last && dropped) || _widths[i] > _maxWidth + 0.01f)
            {
                _lines[i] = Ellipsize(_lines[i], metrics);
                _widths[i] = metrics.MeasureWidth(_lines[i], _fontSize, _style);
            }
        }
    }

    /// <summary>
    /// Shortens from the end until line and ellipsis fit together, trimming spaces before the mark.
    /// At 10 per character and width 35, "ab cd" fails at 60 and 50, then gives "ab…" at 30.
    /// </summary>
    private string Ellipsize(string line, IFontMetrics metrics)
    {
        var keep = line.Length;
        while (keep > 0)
        {
            var trimmed = keep;
            while (trimmed > 0 && line[trimmed - 1] == ' ')
            {
                trimmed--;
            }
            if (metrics.MeasureWidth(line.AsSpan(0, trimmed), _fontSize, _style)
                + metrics.MeasureWidth(Ellipsis, _fontSize, _style) <= _maxWidth + 0.01f || !float.IsFinite(_maxWidth))
            {
                return string.Concat(line.AsSpan(0, trimmed), Ellipsis);
            }
            keep = trimmed - 1;
            // Never split a surrogate pair.
            if (keep > 0 && char.IsLowSurrogate(line[keep]) && char.IsHighSurrogate(line[keep - 1]))
            {
                keep--;
            }
        }
        // Returned even when the ellipsis alone is wider than the limit.
        return Ellipsis;
    }

    private void AddLine(string text, int start, int end, IFontMetrics metrics)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        // A text that is one whole line is reused without a copy.
        var line = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        _lines.Add(line);
        _widths.Add(metrics.MeasureWidth(line, _fontSize, _style));
    }

    /// <summary>
    /// Ignores trailing spaces just as AddLine does, so the width tested while wrapping matches the
    /// one stored.
    /// </summary>
    private float Measure(string text, int start, int end, IFontMetrics metrics)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        return metrics.MeasureWidth(text.AsSpan(start, end - start), _fontSize, _style);
    }
}
