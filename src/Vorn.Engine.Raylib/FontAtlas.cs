using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>One face rasterised at one pixel size: the GPU glyph atlas and the glyph metrics text is measured and drawn with.</summary>
public sealed unsafe class FontAtlas : IDisposable
{
    private const int LatinEnd = 256;

    private readonly Font _font;
    private readonly bool _owned;

    // Glyph index per codepoint: a table for Latin-1, a map for the rest; -1 when the atlas lacks it.
    private readonly int[] _latin = new int[LatinEnd];
    private readonly Dictionary<int, int> _others = new();
    private readonly int _fallbackIndex;
    private bool _disposed;

    internal FontAtlas(Font font, bool owned, int face, int pixelSize)
    {
        _font = font;
        _owned = owned;
        Face = face;
        PixelSize = pixelSize;
        Array.Fill(_latin, -1);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var codepoint = font.Glyphs[i].Value;
            if (codepoint is >= 0 and < LatinEnd)
            {
                if (_latin[codepoint] < 0)
                {
                    _latin[codepoint] = i;
                }
            }
            else
            {
                _others.TryAdd(codepoint, i);
            }
        }
        _fallbackIndex = _latin['?'] >= 0 ? _latin['?'] : 0;
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        // The baseline sits under the capital H: its box ends there and it has no descender.
        var h = _latin['H'];
        Baseline = h >= 0 ? font.Glyphs[h].OffsetY + font.Recs[h].Height : font.BaseSize * 0.8f;
    }

    /// <summary>The face slot of the library this atlas was made for (see <see cref="FontLibrary"/>).</summary>
    public int Face { get; }

    /// <summary>The pixel size asked for; <see cref="BaseSize"/> differs only for the built-in fallback font.</summary>
    public int PixelSize { get; }

    /// <summary>The size the glyphs were rasterised at.</summary>
    public int BaseSize => _font.BaseSize;

    /// <summary>The atlas texture's size in bytes: two a pixel (grey and alpha).</summary>
    public long TextureBytes => (long)_font.Texture.Width * _font.Texture.Height * 2;

    /// <summary>Distance from the top of the em box to the baseline, in atlas pixels.</summary>
    public float Baseline { get; }

    /// <summary>True for the built-in font used when no face file could be loaded.</summary>
    public bool IsBuiltIn => !_owned;

    internal int LastUsedFrame { get; set; }

    internal Font Font => _font;

    /// <summary>True when the atlas holds a glyph for the codepoint.</summary>
    public bool Contains(int codepoint) => Lookup(codepoint) >= 0;

    /// <summary>Glyph index for a codepoint, or the '?' glyph when the atlas lacks it.</summary>
    internal int GlyphIndex(int codepoint)
    {
        var index = Lookup(codepoint);
        return index >= 0 ? index : _fallbackIndex;
    }

    /// <summary>Advance of a glyph at the atlas size, as raylib's own text measuring counts it.</summary>
    internal float Advance(int index)
    {
        ref var glyph = ref _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width + glyph.OffsetX;
    }

    /// <summary>
    /// The box the glyphs of one line cover when raylib draws it at <paramref name="at"/> (window pixels, y down) and
    /// <paramref name="size"/>, padding included: as x0, y0 (top), x1, y1 (bottom).
    /// </summary>
    internal (float X0, float Y0, float X1, float Y1) InkBox(ReadOnlySpan<char> text, System.Numerics.Vector2 at, float size)
    {
        var scale = size / _font.BaseSize;
        var padding = _font.GlyphPadding;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var offset = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = NextCodepoint(text, ref i);
            var index = GlyphIndex(codepoint);
            if (codepoint is not (' ' or '\t'))
            {
                ref var glyph = ref _font.Glyphs[index];
                ref var rec = ref _font.Recs[index];
                var left = at.X + offset + ((glyph.OffsetX - padding) * scale);
                var top = at.Y + ((glyph.OffsetY - padding) * scale);
                x0 = MathF.Min(x0, left);
                y0 = MathF.Min(y0, top);
                x1 = MathF.Max(x1, left + ((rec.Width + (2 * padding)) * scale));
                y1 = MathF.Max(y1, top + ((rec.Height + (2 * padding)) * scale));
            }
            offset += Advance(index) * scale;
        }
        return x0 <= x1 ? (x0, y0, x1, y1) : (at.X, at.Y, at.X, at.Y);
    }

    /// <summary>Width of one line at <paramref name="scale"/> times the atlas size.</summary>
    public float Measure(ReadOnlySpan<char> text, float scale)
    {
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = NextCodepoint(text, ref i);
            width += Advance(GlyphIndex(codepoint));
        }
        return width * scale;
    }

    /// <summary>Reads the codepoint at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    internal static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_owned)
        {
            Rl.UnloadFont(_font);
        }
    }

    private int Lookup(int codepoint)
    {
        if (codepoint is >= 0 and < LatinEnd)
        {
            return _latin[codepoint];
        }
        return _others.TryGetValue(codepoint, out var index) ? index : -1;
    }
}
