using Vorn.Engine.Logging;
using Vorn.Engine.UI;
using Rl = Raylib_cs.Raylib;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The window's fonts: the system's sans-serif faces (found through fontconfig), rasterised on demand at
/// each pixel size text is drawn at so it stays crisp; measures text with the same glyphs it draws.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    /// <summary>Line height as a share of the font size; the headless estimate uses the same, so lines wrap alike.</summary>
    public const float LineSpacing = EstimatedFontMetrics.LineRatio;

    /// <summary>Most atlases kept at once; the least recently drawn goes first.</summary>
    public const int MaxAtlases = 48;

    /// <summary>
    /// New atlases taken on per frame; past that a size is drawn scaled from the nearest atlas until a later frame.
    /// A face's first size is made on the spot; every later one is baked on the thread pool meanwhile and taken on
    /// once done, so a new size costs its frame the texture's upload, not the rasterising.
    /// </summary>
    public const int AtlasesPerFrame = 3;

    /// <summary>
    /// Frames a large atlas may go undrawn and unmeasured before its texture is given back: the splash screen's
    /// title (72 px, 1.8 MB of atlas) and its line under it are drawn in the first seconds only. Smaller atlases, the
    /// sizes of the screens' own texts, stay: a screen shown again must lay its text out as before, and one baked
    /// anew on the pool would have it measured meanwhile from another size (a question rewrapped for a frame).
    /// </summary>
    public const int StaleFrames = 600;

    /// <summary>Atlas textures at least this large are given back once stale.</summary>
    public const long LargeAtlasBytes = 512 * 1024;

    private const int SweepEvery = 120;

    private const string Tag = "Fonts";
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 320;
    private const int FaceCount = 4;

    private readonly string?[] _faceFiles = new string?[FaceCount];
    private readonly Dictionary<int, FontAtlas> _atlases = new();
    private readonly Dictionary<int, PendingFontBake> _bakes = new();
    private readonly byte[]?[] _faceData = new byte[]?[FaceCount];
    private readonly int[] _codepoints = GlyphSet.Codepoints.ToArray();
    private readonly HashSet<int> _reportedMissing = new();
    // Sizes given back while stale: asked for again, they are made on the spot, measured as they were before.
    private readonly HashSet<int> _givenBack = new();
    private FontAtlas? _builtIn;
    private int _frame;
    private int _madeThisFrame;
    private int _version;
    private bool _disposed;

    /// <summary>
    /// Uses the given face files (<see cref="FindFaceFiles"/>, or the window's own search): regular, bold, italic,
    /// bold italic. A missing face falls back to the regular one, and without that to the built-in font.
    /// </summary>
    public FontLibrary(IReadOnlyList<string?> faceFiles)
    {
        for (var i = 0; i < FaceCount; i++)
        {
            var file = i < faceFiles.Count ? faceFiles[i] : null;
            _faceFiles[i] = file is not null && File.Exists(file) ? file : null;
        }
        for (var i = 1; i < FaceCount; i++)
        {
            // Bold italic falls back to bold, the others to regular.
            _faceFiles[i] ??= i == 3 ? _faceFiles[1] ?? _faceFiles[0] : _faceFiles[0];
        }
        if (_faceFiles[0] is null)
        {
            Log.Warning(Tag, "No sans-serif font file found; drawing text with the built-in font.");
        }
    }

    /// <summary>The face files in use: regular, bold, italic, bold italic; null where the built-in font stands in.</summary>
    public IReadOnlyList<string?> FaceFiles => _faceFiles;

    /// <summary>Every codepoint each atlas holds: Latin-1 and the symbols the app draws.</summary>
    public ReadOnlySpan<int> Codepoints => _codepoints;

    /// <summary>
    /// Counts the atlases taken on and the faces given up: a size drawn scaled from another atlas until its own is
    /// baked measures a little otherwise once it is, and text laid out meanwhile is laid out again.
    /// </summary>
    public int Version => _version;

    /// <summary>Atlases alive now.</summary>
    public int AtlasCount => _atlases.Count;

    /// <summary>Starts a frame: resets the budget of new atlases.</summary>
    public void BeginFrame(int frame)
    {
        _frame = frame;
        _madeThisFrame = 0;
        if (frame % SweepEvery == 0)
        {
            EvictStale();
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var atlas = Resolve(style, fontSize, out var scale);
        return atlas.Measure(text, scale);
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>Every atlas holds the same characters, those of <see cref="GlyphSet"/>.</summary>
    public bool CanDraw(int codepoint) => GlyphSet.Contains(codepoint);

    /// <summary>
    /// The atlas to draw text of this style and size with, and the scale to draw it at (1 when an atlas of
    /// exactly that pixel size exists, which is the usual case).
    /// </summary>
    public FontAtlas Resolve(FontStyle style, float fontSize, out float scale)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var face = FaceOf(style);
        var size = float.IsFinite(fontSize) ? Math.Clamp((int)MathF.Round(fontSize), MinPixelSize, MaxPixelSize) : MinPixelSize;
        if (_faceFiles[face] is null)
        {
            return BuiltIn(fontSize, out scale);
        }

        if (_atlases.TryGetValue(Key(face, size), out var atlas))
        {
            atlas.LastUsedFrame = _frame;
            scale = 1f;
            return atlas;
        }

        var key = Key(face, size);
        if (_givenBack.Remove(key) && Make(face, size) is { } remade)
        {
            scale = 1f;
            return remade;
        }
        if (_madeThisFrame < AtlasesPerFrame && TakeBaked(key, face, size) is { } baked)
        {
            scale = 1f;
            return baked;
        }
        var nearest = Nearest(face, size);
        if (nearest is null)
        {
            // Nothing of this face to stand in: made now.
            var made = Make(face, size);
            if (made is not null)
            {
                scale = 1f;
                return made;
            }
            return BuiltIn(fontSize, out scale);
        }
        if (!_bakes.ContainsKey(key) && FaceData(face) is { } data)
        {
            _bakes[key] = PendingFontBake.Start(data, size, _codepoints);
        }
        nearest.LastUsedFrame = _frame;
        scale = (float)size / nearest.BaseSize;
        return nearest;
    }

    /// <summary>Logs once per codepoint that text asked for a glyph no atlas holds.</summary>
    internal void ReportMissing(int codepoint)
    {
        if (_reportedMissing.Add(codepoint))
        {
            Log.Warning(Tag, $"No glyph for U+{codepoint:X4}; drawn as '?'.");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }
        _atlases.Clear();
        foreach (var pending in _bakes.Values)
        {
            pending.Abandon();
        }
        _bakes.Clear();
        _builtIn?.Dispose();
        if (ReferenceEquals(FontMetrics.Current, this))
        {
            FontMetrics.Current = new EstimatedFontMetrics();
        }
    }

    /// <summary>Asks fontconfig for the four sans-serif faces; falls back to the Debian paths of DejaVu Sans.</summary>
    public static string?[] FindFaceFiles() => FaceFileSearch.Start().Finish();

    private static int FaceOf(FontStyle style) =>
        ((style & FontStyle.Bold) != 0 ? 1 : 0) + ((style & FontStyle.Italic) != 0 ? 2 : 0);

    private FontAtlas? Nearest(int face, int size)
    {
        FontAtlas? best = null;
        var bestDistance = int.MaxValue;
        foreach (var atlas in _atlases.Values)
        {
            if (atlas.Face != face)
            {
                continue;
            }
            var distance = Math.Abs(atlas.PixelSize - size);
            if (distance < bestDistance)
            {
                best = atlas;
                bestDistance = distance;
            }
        }
        return best;
    }

    private FontAtlas? Make(int face, int size)
    {
        _madeThisFrame++;
        if (_bakes.Remove(Key(face, size), out var running))
        {
            running.Abandon();
        }
        var bake = FaceData(face) is { } data ? FontBake.Bake(data, size, _codepoints) : null;
        return bake is null ? Unreadable(face, size) : Add(bake, face, size);
    }

    // A bake the pool finished for this size, taken on now; null while it runs, or when there is none.
    private FontAtlas? TakeBaked(int key, int face, int size)
    {
        if (!_bakes.TryGetValue(key, out var pending) || !pending.IsDone)
        {
            return null;
        }
        _bakes.Remove(key);
        _madeThisFrame++;
        return pending.Result is { } bake ? Add(bake, face, size) : Unreadable(face, size);
    }

    private FontAtlas? Add(FontBake bake, int face, int size)
    {
        var font = bake.Finish();
        if (font.Texture.Id == 0)
        {
            Rl.UnloadFont(font);
            return Unreadable(face, size);
        }
        if (_atlases.Count >= MaxAtlases)
        {
            EvictOldest();
        }
        var atlas = new FontAtlas(font, owned: true, face, size) { LastUsedFrame = _frame };
        _atlases[Key(face, size)] = atlas;
        _version++;
        return atlas;
    }

    private FontAtlas? Unreadable(int face, int size)
    {
        Log.Warning(Tag, $"Could not load {_faceFiles[face]} at {size} px; drawing with the built-in font.");
        _faceFiles[face] = null;
        _version++;
        return null;
    }

    // The face's file, read once; null (and the face given up) when it cannot be read.
    private byte[]? FaceData(int face)
    {
        if (_faceData[face] is { } data)
        {
            return data;
        }
        if (_faceFiles[face] is not { } file)
        {
            return null;
        }
        for (var other = 0; other < FaceCount; other++)
        {
            // Faces that fell back to another's file share its bytes.
            if (_faceData[other] is { } shared && _faceFiles[other] == file)
            {
                return _faceData[face] = shared;
            }
        }
        try
        {
            return _faceData[face] = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag, $"Could not read {file}: {e.Message}");
            _faceFiles[face] = null;
            _version++;
            return null;
        }
    }

    private void EvictOldest()
    {
        var oldestKey = -1;
        var oldestFrame = int.MaxValue;
        foreach (var pair in _atlases)
        {
            if (pair.Value.LastUsedFrame < oldestFrame)
            {
                oldestFrame = pair.Value.LastUsedFrame;
                oldestKey = pair.Key;
            }
        }
        if (oldestKey >= 0 && _atlases.Remove(oldestKey, out var oldest))
        {
            oldest.Dispose();
        }
    }

    private void EvictStale()
    {
        List<int>? stale = null;
        foreach (var pair in _atlases)
        {
            if (_frame - pair.Value.LastUsedFrame > StaleFrames && pair.Value.TextureBytes >= LargeAtlasBytes)
            {
                (stale ??= []).Add(pair.Key);
            }
        }
        if (stale is null)
        {
            return;
        }
        foreach (var key in stale)
        {
            _atlases.Remove(key, out var atlas);
            atlas!.Dispose();
            _givenBack.Add(key);
        }
    }

    private static int Key(int face, int size) => (face << 16) | size;

    // The built-in font has one small size; it is always drawn scaled.
    private FontAtlas BuiltIn(float fontSize, out float scale)
    {
        _builtIn ??= new FontAtlas(Rl.GetFontDefault(), owned: false, face: 0, pixelSize: 10);
        scale = MathF.Max(fontSize, 1f) / _builtIn.BaseSize;
        return _builtIn;
    }
}
