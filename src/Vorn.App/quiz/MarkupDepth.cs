namespace Vorn.App.Quiz;

/// <summary>
/// How deep a page's elements nest, found by a scan of its tags before the markup parser sees it: the parser looks
/// through every open element for each new one, so its work grows with the square of the depth (20,000 nested
/// elements took seconds, 200,000 minutes). The scan stops as soon as the depth passes the limit it is given.
/// </summary>
/// <remarks>
/// It follows the parser where that matters for depth: an end tag closes the innermost open element of its name and
/// everything inside it, and elements that hold no others or whose end tag may be left out are not counted.
/// Comments and the text of script, style and the like are passed over.
/// </remarks>
public static class MarkupDepth
{
    private static readonly HashSet<string> _notCounted = new(StringComparer.OrdinalIgnoreCase)
    {
        "area", "base", "br", "col", "embed", "hr", "img", "input", "link", "meta", "param", "source", "track", "wbr",
        "p", "li", "dt", "dd", "option", "optgroup", "tr", "td", "th", "thead", "tbody", "tfoot", "rp", "rt",
        "colgroup", "caption", "html", "head", "body",
    };

    private static readonly HashSet<string> _rawText = new(StringComparer.OrdinalIgnoreCase)
    {
        "script", "style", "textarea", "title", "xmp", "iframe", "noembed", "noframes", "plaintext",
    };

    /// <summary>The deepest nesting of <paramref name="html"/>'s elements, or the first depth past <paramref name="limit"/>.</summary>
    public static int Deepest(string html, int limit)
    {
        ArgumentNullException.ThrowIfNull(html);
        var notCounted = _notCounted.GetAlternateLookup<ReadOnlySpan<char>>();
        var rawText = _rawText.GetAlternateLookup<ReadOnlySpan<char>>();
        var open = new List<string>();
        var deepest = 0;
        var at = 0;
        while ((at = html.IndexOf('<', at)) >= 0)
        {
            if (html.AsSpan(at).StartsWith("<!--"))
            {
                var endOfComment = html.IndexOf("-->", at + 4, StringComparison.Ordinal);
                if (endOfComment < 0)
                {
                    break;
                }
                at = endOfComment + 3;
                continue;
            }
            var closing = at + 1 < html.Length && html[at + 1] == '/';
            var start = at + (closing ? 2 : 1);
            var end = start;
            while (end < html.Length && (char.IsAsciiLetterOrDigit(html[end]) || html[end] == '-'))
            {
                end++;
            }
            if (end == start || !char.IsAsciiLetter(html[start]))
            {
                at++;
                continue;
            }
            var name = html.AsSpan(start, end - start);
            var tagEnd = html.IndexOf('>', end);
            if (tagEnd < 0)
            {
                break;
            }
            at = tagEnd + 1;
            if (!closing && rawText.Contains(name))
            {
                var endTag = html.IndexOf("</" + name.ToString(), at, StringComparison.OrdinalIgnoreCase);
                if (endTag < 0)
                {
                    break;
                }
                at = endTag;
                continue;
            }
            if (notCounted.Contains(name))
            {
                continue;
            }
            if (!closing)
            {
                open.Add(name.ToString());
                deepest = Math.Max(deepest, open.Count);
                if (deepest > limit)
                {
                    return deepest;
                }
                continue;
            }
            // Bounded by the limit, as the list is.
            for (var i = open.Count - 1; i >= 0; i--)
            {
                if (name.Equals(open[i], StringComparison.OrdinalIgnoreCase))
                {
                    open.RemoveRange(i, open.Count - i);
                    break;
                }
            }
        }
        return deepest;
    }
}
