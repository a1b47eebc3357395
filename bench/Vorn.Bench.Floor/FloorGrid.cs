using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Bench.Floor;

/// <summary>
/// The skins grid's cells drawn straight through Raylib-cs, as a bare program would: the same window, cell size,
/// pictures, titles, hearts and rounded picture masks as the app's grid on its 432 × 936 window, scrolled at a fling's speed.
/// </summary>
/// <remarks>
/// Geometry in window pixels: the app's 1080-unit-wide canvas at 0.4 px a unit. In its one-texture mode the pictures
/// are slots of one atlas and the rounded mask is worked out from where in its slot a pixel falls, so all pictures go
/// in one batch; the titles, then the hearts, go in one batch each: what a program drawing from an atlas pays.
/// </remarks>
internal sealed unsafe class FloorGrid : IDisposable
{
    public const int Width = 432, Height = 936;

    /// <summary>
    /// Eight rows span 8 × 172 = 1376 px; even shifted up by almost a whole row they cover the 772
    /// px between GridTop and GridBottom.
    /// </summary>
    private const int Columns = 3, Rows = 8;
    /// <summary>
    /// A pitch is the cell plus its gap: 124 + 10 across, 160 + 12 down. The third column ends at
    /// 20 + 2 × 134 + 124 = 412, which leaves the same 20 px margin on the right.
    /// </summary>
    private const float CellWidth = 124, CellHeight = 160, ColumnPitch = 134, RowPitch = 172, Left = 20;
    private const float GridTop = 60, GridBottom = 832, CardRadius = 14.4f, Inset = 6, PictureSide = 112, PictureRadius = 8.4f;
    private const float TitleSize = 12, HeartBadge = 25.6f, HeartSize = 16.8f;

    /// <summary>
    /// d is the signed distance from the pixel to the rounded rectangle's edge, negative inside.
    /// Alpha is scaled by 0.5 - d, so it falls from 1 at d = -0.5 to 0 at d = 0.5, a one-pixel soft
    /// edge.
    /// </summary>
    private const string MaskShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 maskRect;
        uniform float maskRadius;
        out vec4 finalColor;
        void main()
        {
            vec2 halfSize = maskRect.zw * 0.5;
            vec2 q = abs(gl_FragCoord.xy - (maskRect.xy + halfSize)) - halfSize + maskRadius;
            float d = min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - maskRadius;
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    // The mask of a picture from its slot in the atlas: every picture in the grid has the same size and radius.
    private const string AtlasMaskShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float slots;
        uniform float side;
        uniform float maskRadius;
        out vec4 finalColor;
        void main()
        {
            vec2 local = fract(fragTexCoord * slots) * side;
            vec2 halfSize = vec2(side * 0.5);
            vec2 q = abs(local - halfSize) - halfSize + maskRadius;
            float d = min(max(q.x, q.y), 0.0) + length(max(q, 0.0)) - maskRadius;
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * clamp(0.5 - d, 0.0, 1.0));
        }
        """;

    private static readonly RlColor _background = new(10, 16, 38, 255), _card = new(22, 32, 66, 255), _raised = new(32, 45, 88, 255);
    private static readonly RlColor _text = new(240, 244, 255, 255), _badge = new(10, 16, 38, 150), _heartColor = new(255, 255, 255, 100);

    private readonly Texture2D[] _pictures;
    private readonly int[][] _titles;
    private readonly float[] _titleWidths;
    private readonly int[] _heart = ['♡'];
    private readonly Font _bold, _regular, _heading;
    private readonly Shader _mask;
    private readonly int _maskRect, _maskRadius;
    // The one-texture mode: the atlas, its slots a side and each slot's side in texels.
    private readonly Texture2D? _atlas;
    private readonly int _slots, _slotSide, _pictureCount;
    private float _scroll;

    public FloorGrid(IReadOnlyList<byte[]> pngs, IReadOnlyList<string> titles, bool oneTexture = false)
    {
        // Titles as codepoints, measured once: the floor does no per-frame text work a program need not do.
        _titles = [.. titles.Select(t => t.EnumerateRunes().Select(r => r.Value).ToArray())];
        _titleWidths = new float[_titles.Length];
        _pictureCount = pngs.Count;
        _pictures = new Texture2D[oneTexture ? 0 : pngs.Count];
        using var png = new NativeString(".png");
        if (oneTexture)
        {
            (_atlas, _slots, _slotSide) = LoadAtlas(pngs, png);
        }
        for (var i = 0; i < _pictures.Length; i++)
        {
            fixed (byte* data = pngs[i])
            {
                var image = Rl.LoadImageFromMemory(png.Pointer, data, pngs[i].Length);
                _pictures[i] = Rl.LoadTextureFromImage(image);
                Rl.SetTextureFilter(_pictures[i], TextureFilter.Bilinear);
                Rl.UnloadImage(image);
            }
        }
        _bold = LoadFont("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", (int)TitleSize, " ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-");
        _heading = LoadFont("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 26, "Skins");
        _regular = LoadFont("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", (int)HeartSize, "♡♥★⚙ SkinsFavouritesSettingd");
        for (var i = 0; i < titles.Count; i++)
        {
            _titleWidths[i] = Rl.MeasureTextEx(_bold, titles[i], TitleSize, 0).X;
        }
        using var source = new NativeString(oneTexture ? AtlasMaskShader : MaskShader);
        _mask = Rl.LoadShaderFromMemory(null, source.Pointer);
        using var radius = new NativeString("maskRadius");
        _maskRadius = Rl.GetShaderLocation(_mask, radius.Pointer);
        if (oneTexture)
        {
            using var slotsName = new NativeString("slots");
            using var sideName = new NativeString("side");
            float slots = _slots, side = PictureSide, pictureRadius = PictureRadius;
            Rl.SetShaderValue(_mask, Rl.GetShaderLocation(_mask, slotsName.Pointer), &slots, ShaderUniformDataType.Float);
            Rl.SetShaderValue(_mask, Rl.GetShaderLocation(_mask, sideName.Pointer), &side, ShaderUniformDataType.Float);
            Rl.SetShaderValue(_mask, _maskRadius, &pictureRadius, ShaderUniformDataType.Float);
        }
        else
        {
            using var rect = new NativeString("maskRect");
            _maskRect = Rl.GetShaderLocation(_mask, rect.Pointer);
        }
    }

    // Every picture in a square slot of one texture, as many slots a side as the pictures need.
    private static (Texture2D Atlas, int Slots, int Side) LoadAtlas(IReadOnlyList<byte[]> pngs, NativeString png)
    {
        var slots = (int)Math.Ceiling(Math.Sqrt(pngs.Count));
        var side = 0;
        var images = new Image[pngs.Count];
        for (var i = 0; i < pngs.Count; i++)
        {
            fixed (byte* data = pngs[i])
            {
                images[i] = Rl.LoadImageFromMemory(png.Pointer, data, pngs[i].Length);
                side = Math.Max(side, Math.Max(images[i].Width, images[i].Height));
            }
        }
        var atlas = Rl.GenImageColor(slots * side, slots * side, RlColor.Blank);
        for (var i = 0; i < images.Length; i++)
        {
            var slot = new Rectangle(i % slots * side, i / slots * side, side, side);
            Rl.ImageDraw(&atlas, images[i], new Rectangle(0, 0, images[i].Width, images[i].Height), slot, RlColor.White);
            Rl.UnloadImage(images[i]);
        }
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.UnloadImage(atlas);
        return (texture, slots, side);
    }

    /// <summary>Draws one frame with the grid moved on by <paramref name="pixels"/>.</summary>
    public void Draw(float pixels)
    {
        _scroll += pixels;
        var first = (int)MathF.Floor(_scroll / RowPitch);
        var shift = _scroll - (first * RowPitch);
        Rl.ClearBackground(_background);
        Rl.BeginScissorMode(0, (int)GridTop, Width, (int)(GridBottom - GridTop));
        // Cells never overlap, so a lean program draws them a layer at a time: each layer is one state.
        for (var layer = CellLayer.Panels; layer <= CellLayer.Hearts; layer++)
        {
            if (layer == CellLayer.Pictures)
            {
                Rl.BeginShaderMode(_mask);
            }
            for (var row = 0; row < Rows; row++)
            {
                var top = GridTop + 4 + (row * RowPitch) - shift;
                for (var column = 0; column < Columns; column++)
                {
                    DrawCell(layer, Left + (column * ColumnPitch), top, ((first + row) * Columns) + column);
                }
            }
            if (layer == CellLayer.Pictures)
            {
                Rl.EndShaderMode();
            }
        }
        Rl.EndScissorMode();
        DrawText(_heading, "Skins", new Vector2(16, 16), 26, _text);
        Rl.DrawRectangleRec(new Rectangle(0, GridBottom, Width, 68), _card);
        DrawText(_regular, "Skins", new Vector2(56, 874), HeartSize * 0.7f, _text);
        DrawText(_regular, "Favourites", new Vector2(194, 874), HeartSize * 0.7f, _text);
        DrawText(_regular, "Settings", new Vector2(340, 874), HeartSize * 0.7f, _text);
        Rl.DrawRectangleRec(new Rectangle(0, 900, Width, 36), _background);
    }

    public void Dispose()
    {
        foreach (var picture in _pictures)
        {
            Rl.UnloadTexture(picture);
        }
        if (_atlas is { } atlas)
        {
            Rl.UnloadTexture(atlas);
        }
        Rl.UnloadFont(_bold);
        Rl.UnloadFont(_regular);
        Rl.UnloadFont(_heading);
        Rl.UnloadShader(_mask);
    }

    private void DrawCell(CellLayer layer, float x, float y, int entry)
    {
        var picture = new Rectangle(x + Inset, y + Inset, PictureSide, PictureSide);
        var badge = new Vector2(x + CellWidth - Inset - 19.2f + 1.6f, y + Inset + 19.2f - 1.6f);
        switch (layer)
        {
            case CellLayer.Panels:
                Rl.DrawRectangleRounded(new Rectangle(x, y, CellWidth, CellHeight), CardRadius * 2 / CellWidth, 6, _card);
                Rl.DrawRectangleRounded(picture, PictureRadius * 2 / PictureSide, 6, _raised);
                break;
            case CellLayer.Pictures when _atlas is { } atlas:
                var index = ((entry % _pictureCount) + _pictureCount) % _pictureCount;
                Rl.DrawTexturePro(atlas, new Rectangle(index % _slots * _slotSide, index / _slots * _slotSide, _slotSide, _slotSide), picture, Vector2.Zero, 0, RlColor.White);
                break;
            case CellLayer.Pictures:
                // The rounded mask is the shader's: each picture sets its rectangle, so each is a draw of its own.
                var mask = new Vector4(picture.X, Height - picture.Y - PictureSide, PictureSide, PictureSide);
                var radius = PictureRadius;
                Rl.SetShaderValue(_mask, _maskRect, &mask, ShaderUniformDataType.Vec4);
                Rl.SetShaderValue(_mask, _maskRadius, &radius, ShaderUniformDataType.Float);
                var texture = _pictures[((entry % _pictures.Length) + _pictures.Length) % _pictures.Length];
                Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), picture, Vector2.Zero, 0, RlColor.White);
                Rlgl.DrawRenderBatchActive();
                break;
            case CellLayer.Badges:
                Rl.DrawCircleV(badge, HeartBadge / 2, _badge);
                break;
            case CellLayer.Texts:
                var title = ((entry % _titles.Length) + _titles.Length) % _titles.Length;
                DrawCodepoints(_bold, _titles[title], new Vector2(MathF.Round(x + ((CellWidth - _titleWidths[title]) / 2)), MathF.Round(y + 124)), TitleSize, _text);
                // A program drawing from an atlas keeps each font's text together; the other keeps each cell's.
                if (_atlas is null)
                {
                    DrawCodepoints(_regular, _heart, badge - new Vector2(HeartSize * 0.4f, HeartSize * 0.55f), HeartSize, _heartColor);
                }
                break;
            case CellLayer.Hearts when _atlas is not null:
                DrawCodepoints(_regular, _heart, badge - new Vector2(HeartSize * 0.4f, HeartSize * 0.55f), HeartSize, _heartColor);
                break;
        }
    }

    private static void DrawCodepoints(Font font, int[] codepoints, Vector2 at, float size, RlColor color)
    {
        fixed (int* points = codepoints)
        {
            Rl.DrawTextCodepoints(font, points, codepoints.Length, at, size, 0, color);
        }
    }

    private static void DrawText(Font font, string text, Vector2 at, float size, RlColor color) => Rl.DrawTextEx(font, text, at, size, 0, color);

    private static Font LoadFont(string path, int size, string glyphs)
    {
        var codepoints = glyphs.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        using var file = new NativeString(path);
        fixed (int* points = codepoints)
        {
            var font = Rl.LoadFontEx(file.Pointer, size, points, codepoints.Length);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }
}

/// <summary>The layers of a cell, bottom to top.</summary>
internal enum CellLayer
{
    Panels,
    Pictures,
    Badges,
    Texts,
    Hearts,
}
