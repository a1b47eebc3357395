using Raylib_cs;
using Vorn.Engine.Layout;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>
/// One face at one pixel size, rasterised and packed into an atlas picture on any thread; <see cref="Finish"/> then
/// makes its texture on the thread that owns the window. The rasterising is nearly all of a font's load (1 to
/// 13 ms an atlas here), the texture a fraction of a millisecond.
/// </summary>
/// <remarks>
/// The steps and the glyph padding are those of raylib's own load from memory. The glyphs' own pictures are freed
/// once packed: drawing reads the atlas texture, and freeing a font frees a glyph without a picture as well.
/// </remarks>
internal sealed unsafe class FontBake
{
    // raylib's padding around each glyph of a loaded font.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontBake(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        Count = count;
        Size = size;
    }

    /// <summary>Glyphs in the atlas: one per codepoint asked for.</summary>
    public int Count { get; }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int Size { get; }

    /// <summary>True once <see cref="Finish"/> or <see cref="Free"/> has taken the parts.</summary>
    public bool Taken => _glyphs == null;

    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the font file's bytes at <paramref name="size"/> pixels and packs
    /// them; null when the bytes are no font raylib can read. Safe on any thread: nothing here touches the window.
    /// </summary>
    public static FontBake? Bake(ReadOnlySpan<byte> fontFile, int size, ReadOnlySpan<int> codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = fontFile)
        fixed (int* points = codepoints)
        {
            glyphs = Rl.LoadFontData(file, fontFile.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null)
        {
            Rl.UnloadFontData(glyphs, codepoints.Length);
            Rl.MemFree(recs);
            Rl.UnloadImage(atlas);
            return null;
        }
        CropToRows(&atlas, recs, codepoints.Length);
        return new FontBake(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>The atlas picture's size in pixels: as wide as raylib made it, as tall as its rows of glyphs.</summary>
    public (int Width, int Height) AtlasSize => (_atlas.Width, _atlas.Height);

    /// <summary>Where glyph <paramref name="index"/> sits in the atlas picture.</summary>
    public RectF GlyphRect(int index)
    {
        ObjectDisposedException.ThrowIf(Taken, this);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        var rec = _recs[index];
        return new RectF(rec.X, rec.Y, rec.Width, rec.Height);
    }

    // raylib sizes an atlas as a square of a power of two, whose last rows are often empty: a face at 32 px fills
    // less than a third of its 1024 px square. The square's bottom goes, down to the rows the glyphs take (and a
    // multiple of four), so the texture holds what is drawn; the glyphs' rectangles keep their places.
    private static void CropToRows(Image* atlas, Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        var height = Math.Min(atlas->Height, ((int)MathF.Ceiling(bottom) + GlyphPadding + 3) & ~3);
        if (height < atlas->Height)
        {
            Rl.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
        }
    }

    /// <summary>
    /// Makes the atlas texture (on the window's thread) and hands the parts to the font returned, which owns them
    /// from then on; its texture id is 0 when the upload failed.
    /// </summary>
    public Font Finish()
    {
        ObjectDisposedException.ThrowIf(Taken, this);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = Rl.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Rl.UnloadImage(_atlas);
        Forget();
        return font;
    }

    /// <summary>Frees the parts of a bake that will not be finished; on any thread.</summary>
    public void Free()
    {
        if (Taken)
        {
            return;
        }
        Rl.UnloadFontData(_glyphs, Count);
        Rl.MemFree(_recs);
        Rl.UnloadImage(_atlas);
        Forget();
    }

    private void Forget()
    {
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
