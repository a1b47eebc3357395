using System.Numerics;
using Vorn.Engine.Layout;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Texts held back so that the texts of one font atlas go into the batch together, not one texture switch each:
/// a text waits while the draws after it keep clear of its glyphs, and all waiting texts are drawn, an atlas at a
/// time in the order they came, before the first draw over one of them, or before the scissor or shader changes.
/// </summary>
internal sealed unsafe class TextQueue
{
    private Entry[] _entries = new Entry[64];
    private int _count;
    private int[] _codepoints = new int[256];

    public bool IsEmpty => _count == 0;

    /// <summary>True when a draw over <paramref name="bounds"/> (draw-list pixels) would cover a waiting text.</summary>
    public bool Covers(RectF bounds)
    {
        for (var i = 0; i < _count; i++)
        {
            if (Overlap(_entries[i].Bounds, bounds))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when a text of <paramref name="atlas"/> over <paramref name="bounds"/> meets a waiting text of another atlas, whose order against it drawing an atlas at a time would change.</summary>
    public bool MeetsOtherAtlas(FontAtlas atlas, RectF bounds)
    {
        for (var i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_entries[i].Atlas, atlas) && Overlap(_entries[i].Bounds, bounds))
            {
                return true;
            }
        }
        return false;
    }

    public void Add(FontAtlas atlas, string text, Vector2 at, float size, RlColor tint, RectF bounds)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }
        _entries[_count++] = new Entry(atlas, text, at, size, tint, bounds);
    }

    /// <summary>Draws every waiting text, an atlas at a time; <paramref name="useTexture"/> hears each atlas before its texts.</summary>
    public void DrawAll(Action<uint> useTexture)
    {
        for (var first = 0; first < _count; first++)
        {
            var atlas = _entries[first].Atlas;
            if (atlas is null)
            {
                continue;
            }
            useTexture(atlas.Font.Texture.Id);
            for (var i = first; i < _count; i++)
            {
                ref var entry = ref _entries[i];
                if (ReferenceEquals(entry.Atlas, atlas))
                {
                    Draw(entry);
                    entry = default;
                }
            }
        }
        _count = 0;
    }

    /// <summary>Draws one line now: the codepoints of <paramref name="text"/> at <paramref name="at"/> (window pixels, y down).</summary>
    public void DrawNow(FontAtlas atlas, string text, Vector2 at, float size, RlColor tint)
    {
        var count = Codepoints(text);
        fixed (int* codepoints = _codepoints)
        {
            Rl.DrawTextCodepoints(atlas.Font, codepoints, count, at, size, 0, tint);
        }
    }

    private void Draw(in Entry entry) => DrawNow(entry.Atlas!, entry.Text!, entry.At, entry.Size, entry.Tint);

    private int Codepoints(string text)
    {
        if (_codepoints.Length < text.Length)
        {
            _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        }
        var count = 0;
        var span = text.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            _codepoints[count++] = FontAtlas.NextCodepoint(span, ref i);
        }
        return count;
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private readonly record struct Entry(FontAtlas? Atlas, string? Text, Vector2 At, float Size, RlColor Tint, RectF Bounds);
}
