namespace Vorn.Engine.UI;

/// <summary>
/// The characters the window's fonts are baked with: Latin-1 and the symbols the app draws. Any other character
/// (an emoji, another script) has no glyph and would draw as "?", so text input refuses it.
/// </summary>
public static class GlyphSet
{
    private static readonly int[] _codepoints = Build();
    private static readonly HashSet<int> _lookup = [.. _codepoints];

    /// <summary>Every codepoint, in the order the atlases bake them.</summary>
    public static ReadOnlySpan<int> Codepoints => _codepoints;

    /// <summary>True when the fonts have a glyph for <paramref name="codepoint"/>.</summary>
    public static bool Contains(int codepoint) => _lookup.Contains(codepoint);

    private static int[] Build()
    {
        var list = new List<int>(320);
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        const string symbols =
            "ŒœŠšŸŽžƒˆ˜‐‑‒–—―‘’‚‛“”„‟†‡•‣․‥…‧‰′″‹›€™№−∞≈≠≤≥×÷←↑→↓↔↕⇐⇒" +
            "✓✔✕✖✗✘★☆♥♡♠♣♦♪●○◦■□▪▫▲△▼▽►◄▶◀⋯⌫⏎";
        foreach (var c in symbols)
        {
            if (!list.Contains(c))
            {
                list.Add(c);
            }
        }
        return list.ToArray();
    }
}
