using System.Numerics;
using Raylib_cs;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Layout;
using Vorn.Engine.UI.Drawing;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Draws the engine's <see cref="DrawList"/> into the window. Commands come in framebuffer pixels from the
/// bottom-left, y up; the renderer sets a top-left projection over the whole framebuffer (so HiDPI windows are
/// drawn at full resolution) and flips each rect. Quads are clipped to the clips in force on the CPU and text by the
/// scissor, which changes only when a text needs it. A rounded shape, or a quad under one rounded mask, is drawn as
/// pieces: plain away from the corners, the corner pieces faded by the corner their vertices carry (one shader for
/// all, no uniforms), so a grid of rounded cards goes in a few batches. Rounded draws under more than one rounded
/// corner at once (nested masks, text in a rounded mask) are faded by the rounded-rectangle shader's uniforms.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const string Tag = "Renderer";

    private readonly FontLibrary _fonts;
    private readonly GpuTextureCache _textures;
    private readonly RoundedRectShader _rounded;
    private readonly CornerFadeShader _corners;
    private readonly MeshPassRenderer _meshes;
    private readonly TextQueue _texts = new();
    private readonly PictureAtlas _atlas = new();
    private readonly Action<uint> _useTexture;
    private ClipEntry[] _clips = new ClipEntry[16];
    private int _clipCount;
    private int _roundedActive;
    private bool _clipsDirty;
    private bool _shapeUploaded;
    private bool _warnedDeepMasks;
    private int _width;
    private int _height;
    private int _openedWidth;
    private int _openedHeight;
    private bool _sizeChanged;
    private int _frame;
    private ActiveShader _shader;
    private ScissorBox _scissor;
    private uint _lastTexture;
    private bool _disposed;

    public RaylibRenderer(FontLibrary fonts, GpuTextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        _rounded = new RoundedRectShader();
        _corners = new CornerFadeShader();
        _meshes = new MeshPassRenderer(textures);
        _useTexture = UseTexture;
    }

    /// <summary>The 3D side: GPU meshes and render targets.</summary>
    public MeshPassRenderer Meshes => _meshes;

    /// <summary>
    /// Batches ended in the last <see cref="Draw"/>: by a shader, scissor or mask change, a texture switch, or the
    /// frame's end. Each is at most one GPU draw call (an empty batch draws nothing), so this is an upper bound.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Pictures copied into the picture atlas so far (the others are uploads of <see cref="GpuTextureCache"/>).</summary>
    public int AtlasUploads => _atlas.Uploads;

    /// <summary>False when the rounded-rectangle shader did not compile; rounded shapes and masks are then square.</summary>
    public bool RoundedShapesAvailable => _rounded.IsValid;

    /// <summary>
    /// Draws the list into the current frame (between BeginDrawing and EndDrawing) over a framebuffer of
    /// <paramref name="width"/> × <paramref name="height"/> pixels. Unbalanced clips are closed at the end.
    /// </summary>
    public void Draw(DrawList list, int width, int height)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        NoteFramebufferSize();
        _fonts.BeginFrame(++_frame);
        DrawCalls = 0;
        _lastTexture = 0;
        _clipCount = 0;
        _roundedActive = 0;
        _clipsDirty = true;
        _shader = ActiveShader.Default;

        SetProjection();
        SetNormalBlend();
        Rlgl.DisableScissorTest();
        _scissor = FullFrame;
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();

        var items = list.Items;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var command = ref items[i];
            switch (command.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(command);
                    break;
                case DrawKind.RoundedQuad:
                    DrawRoundedQuad(command);
                    break;
                case DrawKind.Text:
                    DrawText(command);
                    break;
                case DrawKind.PushClip:
                    PushClip(command.Rect, command.Radii);
                    break;
                case DrawKind.PopClip:
                    PopClip();
                    break;
                case DrawKind.BeginCamera:
                    BeginCamera(command, OnlyMeshesFollow(items, i));
                    break;
                case DrawKind.EndCamera:
                    CloseClips();
                    UseShader(ActiveShader.Default);
                    // Back from the pass (3D, or a render target) to the UI's projection and blending over the screen.
                    _meshes.End();
                    SetProjection();
                    SetNormalBlend();
                    break;
                case DrawKind.Mesh:
                    _meshes.Draw(command);
                    break;
            }
        }

        CloseClips();
        UseShader(ActiveShader.Default);
        Flush();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _textures.EndFrame();
        _atlas.EndFrame();
        _meshes.EndFrame();
    }

    // Rounded corners carried in the vertices are drawn wrong once the window has changed size (corner pieces come out
    // clear or square on the software renderer; a window opened at the new size draws them right), so from the first
    // change of size on, rounded shapes and masks go through the uniform shader as before the per-vertex path.
    private bool CornersUsable => _corners.IsValid && !_sizeChanged;

    private void NoteFramebufferSize()
    {
        if (_openedWidth == 0)
        {
            (_openedWidth, _openedHeight) = (_width, _height);
        }
        else if (!_sizeChanged && (_width != _openedWidth || _height != _openedHeight))
        {
            _sizeChanged = true;
            Log.Info(Tag, $"The window changed size ({_openedWidth} × {_openedHeight} to {_width} × {_height}): rounded shapes are drawn through the uniform shader from now on.");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _rounded.Dispose();
        _corners.Dispose();
        _atlas.Dispose();
        _meshes.Dispose();
    }

    // Clears by the camera's mode (depth-only keeps the colour, so a UI camera shows the 3D behind it).
    private void BeginCamera(in DrawCommand command, bool meshesOnly)
    {
        CloseClips();
        UseShader(ActiveShader.Default);
        Flush();
        _meshes.Begin(command.Camera, command.Target, _width, _height, meshesOnly);
    }

    // A pass of meshes alone can be drawn supersampled and laid over the screen at its end.
    private static bool OnlyMeshesFollow(ReadOnlySpan<DrawCommand> items, int begin)
    {
        for (var i = begin + 1; i < items.Length; i++)
        {
            switch (items[i].Kind)
            {
                case DrawKind.Mesh:
                    continue;
                case DrawKind.EndCamera:
                    return true;
                default:
                    return false;
            }
        }
        return true;
    }

    private void DrawQuad(in DrawCommand command)
    {
        var rect = command.Rect;
        if (rect.Width <= 0 || rect.Height <= 0 || command.Color.A == 0)
        {
            return;
        }
        DrawTextsUnder(command.Rotation == 0 ? rect : TurnedBounds(rect));
        var reaching = RoundedMasksReaching(rect, out var mask);
        if (command.Rotation == 0 && CornersUsable && (reaching == 0 || (reaching == 1 && CornerFade.Fits(mask.Rect, mask.Radii))))
        {
            if (!TrySource(command.Texture, command.Uv, out var source))
            {
                return;
            }
            if (reaching == 0)
            {
                PrepareDraw(false, default, default, plain: true);
                ScissorForQuads();
                Piece(rect, command.Uv, source, command.Color, rect, CornerFade.None);
                return;
            }
            DrawRounded(rect, command.Uv, source, command.Color, mask.Rect, mask.Radii);
            return;
        }
        var gpu = command.Texture is null ? null : _textures.Resolve(command.Texture);
        if (command.Texture is not null && gpu is null)
        {
            return;
        }
        PrepareDraw(false, default, default, plain: reaching == 0);
        ScissorExactly();
        if (gpu is null)
        {
            FillRect(rect, command.Color, command.Rotation);
            return;
        }
        DrawTextureRect(gpu.Native, rect, command.Uv, command.Color, command.Rotation);
    }

    private void DrawRoundedQuad(in DrawCommand command)
    {
        var rect = command.Rect;
        if (rect.Width <= 0 || rect.Height <= 0 || command.Color.A == 0)
        {
            return;
        }
        var radii = ClampRadii(command.Radii, rect);
        if (radii.IsZero || !_rounded.IsValid)
        {
            DrawQuad(command);
            return;
        }
        DrawTextsUnder(rect);
        if (CornersUsable && RoundedMasksReaching(rect, out _) == 0 && CornerFade.Fits(rect, radii))
        {
            if (TrySource(command.Texture, command.Uv, out var source))
            {
                DrawRounded(rect, command.Uv, source, command.Color, rect, radii);
            }
            return;
        }
        GpuTexture? gpu = null;
        if (command.Texture is not null)
        {
            gpu = _textures.Resolve(command.Texture);
            if (gpu is null)
            {
                return;
            }
        }
        // The shape and the masks in force are the uniforms of this draw alone, so it is a batch of its own.
        PrepareDraw(true, rect, radii);
        ScissorExactly();
        if (gpu is null)
        {
            FillRect(rect, command.Color, 0);
        }
        else
        {
            DrawTextureRect(gpu.Native, rect, command.Uv, command.Color, 0);
        }
    }

    /// <summary>
    /// Draws <paramref name="rect"/> clipped to the rounded rectangle <paramref name="round"/> (the draw's own shape,
    /// or the one rounded mask reaching into it): the parts away from its corners plain, the four corner boxes faded
    /// by their corner. All pieces go into the batch in force; only the corner pixels pay for the shape.
    /// </summary>
    private void DrawRounded(RectF rect, RectF uv, in PictureSource source, Color32 color, RectF round, CornerRadii radii)
    {
        var top = MathF.Max(radii.TopLeft, radii.TopRight);
        var bottom = MathF.Max(radii.BottomLeft, radii.BottomRight);
        var left = MathF.Max(radii.TopLeft, radii.BottomLeft);
        var right = MathF.Max(radii.TopRight, radii.BottomRight);
        var x0 = round.X;
        var x1 = round.X + left;
        var x2 = round.XMax - right;
        var x3 = round.XMax;
        var y0 = round.Y;
        var y1 = round.Y + bottom;
        var y2 = round.YMax - top;
        var y3 = round.YMax;

        PrepareDraw(false, default, default, plain: true);
        ScissorForQuads();
        Piece(rect, uv, source, color, new RectF(x0, y1, x3 - x0, y2 - y1), CornerFade.None);
        Piece(rect, uv, source, color, new RectF(x1, y2, x2 - x1, y3 - y2), CornerFade.None);
        Piece(rect, uv, source, color, new RectF(x1, y0, x2 - x1, y1 - y0), CornerFade.None);
        // What lies outside the rounded rectangle's bounds is cut by the clips (a mask) or is not there (a shape).
        var (topLeft, topRight, bottomLeft, bottomRight) = CornerFade.Of(round, radii);
        Piece(rect, uv, source, color, new RectF(x0, y2, x1 - x0, y3 - y2), topLeft);
        Piece(rect, uv, source, color, new RectF(x2, y2, x3 - x2, y3 - y2), topRight);
        Piece(rect, uv, source, color, new RectF(x0, y0, x1 - x0, y1 - y0), bottomLeft);
        Piece(rect, uv, source, color, new RectF(x2, y0, x3 - x2, y1 - y0), bottomRight);
    }

    // The part of the draw inside one piece and inside the clips, with the texture coordinates of that part.
    private void Piece(RectF rect, RectF uv, in PictureSource source, Color32 color, RectF piece, in CornerFade fade)
    {
        var part = rect.Intersect(piece).Intersect(ClipBounds.Rect);
        if (part.Width <= 0 || part.Height <= 0)
        {
            return;
        }
        UseTexture(source.Id);
        var u = uv.Width / rect.Width;
        var v = uv.Height / rect.Height;
        var partUv = new RectF(uv.X + ((part.X - rect.X) * u), uv.Y + ((part.Y - rect.Y) * v), part.Width * u, part.Height * v);
        var map = source.Area;
        var placed = new RectF(map.X + (partUv.X * map.Width), map.Y + (partUv.Y * map.Height), partUv.Width * map.Width, partUv.Height * map.Height);
        BatchQuad.Draw(source.Id, part, placed, color, _height, fade);
    }

    /// <summary>
    /// What a quad drawn in one batch samples: a picture's slot in the atlas, else its own GPU copy; a fill, the
    /// atlas's white slot while the atlas is the texture in use, else raylib's white texel. False: nothing to draw.
    /// </summary>
    private bool TrySource(Texture? texture, RectF uv, out PictureSource source)
    {
        if (texture is null)
        {
            source = _atlas.Id != 0 && _lastTexture == _atlas.Id
                ? new PictureSource(_atlas.Id, _atlas.White)
                : new PictureSource(Rlgl.GetTextureIdDefault(), new RectF(0, 0, 1, 1));
            return true;
        }
        // Coordinates outside the picture would reach its neighbours in the atlas.
        if (uv.X >= 0 && uv.Y >= 0 && uv.XMax <= 1 && uv.YMax <= 1 && _atlas.TryPlace(texture, out var area))
        {
            source = new PictureSource(_atlas.Id, area);
            return true;
        }
        var gpu = _textures.Resolve(texture);
        source = gpu is null ? default : new PictureSource(gpu.Id, new RectF(0, 0, 1, 1));
        return gpu is not null;
    }

    private void DrawText(in DrawCommand command)
    {
        var text = command.Text;
        if (string.IsNullOrEmpty(text) || command.FontSize <= 0 || command.Color.A == 0)
        {
            return;
        }
        PrepareDraw(false, default, default);
        ScissorExactly();
        var atlas = _fonts.Resolve(command.Style, command.FontSize, out var scale);
        var size = atlas.BaseSize * scale;

        var span = text.AsSpan();
        if (!atlas.IsBuiltIn)
        {
            for (var i = 0; i < span.Length; i++)
            {
                var codepoint = FontAtlas.NextCodepoint(span, ref i);
                if (!atlas.Contains(codepoint))
                {
                    _fonts.ReportMissing(codepoint);
                }
            }
        }

        // The em box sits in the middle of the line; whole pixels keep glyphs drawn at atlas size sharp.
        var rect = command.Rect;
        var emTop = rect.YMax - ((rect.Height - size) * 0.5f);
        var x = rect.X;
        var y = _height - emTop;
        if (scale == 1f)
        {
            x = MathF.Round(x);
            y = MathF.Round(y);
        }
        var tint = ToRaylib(command.Color);
        var at = new Vector2(x, y);
        var (x0, top, x1, bottom) = atlas.InkBox(span, at, size);
        // A pixel more each way: raylib's own advances round otherwise than the box's.
        var ink = new RectF(x0 - 1, _height - bottom - 1, x1 - x0 + 2, bottom - top + 2);
        // A text waits among the texts of its atlas, unless it has an underline or its own uniforms to draw with.
        var waits = (command.Style & FontStyle.Underline) == 0 && _shader != ActiveShader.Uniforms;
        if (waits ? _texts.MeetsOtherAtlas(atlas, ink) : _texts.Covers(ink))
        {
            DrawWaitingTexts();
        }
        if (waits)
        {
            _texts.Add(atlas, text, at, size, tint, ink);
            return;
        }
        UseTexture(atlas.Font.Texture.Id);
        _texts.DrawNow(atlas, text, at, size, tint);

        if ((command.Style & FontStyle.Underline) != 0)
        {
            var width = atlas.Measure(span, scale);
            var thickness = MathF.Max(1f, MathF.Round(size / 14f));
            var underlineTop = y + (atlas.Baseline * scale) + MathF.Max(1f, MathF.Round(size * 0.08f));
            Rl.DrawRectangleRec(new Rectangle(x, underlineTop, width, thickness), tint);
        }
    }

    private void PushClip(RectF rect, CornerRadii requested)
    {
        ParentBounds(out var px0, out var py0, out var px1, out var py1);
        var x0 = Math.Max(px0, (int)MathF.Round(rect.X));
        var y0 = Math.Max(py0, (int)MathF.Round(rect.Y));
        var x1 = Math.Min(px1, (int)MathF.Round(rect.XMax));
        var y1 = Math.Min(py1, (int)MathF.Round(rect.YMax));
        x1 = Math.Max(x1, x0);
        y1 = Math.Max(y1, y0);

        var radii = rect.Width > 0 && rect.Height > 0 ? ClampRadii(requested, rect) : default;
        var slot = -1;
        if (!radii.IsZero && _rounded.IsValid)
        {
            if (_roundedActive < RoundedRectShader.ClipSlots)
            {
                slot = _roundedActive++;
                _clipsDirty = true;
            }
            else if (!_warnedDeepMasks)
            {
                _warnedDeepMasks = true;
                Log.Warning(Tag, $"More than {RoundedRectShader.ClipSlots} rounded masks inside each other; the inner ones clip square.");
            }
        }

        if (_clipCount == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }
        // The scissor follows only when a draw needs it (see ScissorForQuads and ScissorExactly).
        _clips[_clipCount++] = new ClipEntry(new ScissorBox(x0, y0, x1, y1), rect, radii, slot);
    }

    private void PopClip()
    {
        if (_clipCount == 0)
        {
            return;
        }
        var entry = _clips[--_clipCount];
        if (entry.Slot >= 0)
        {
            _roundedActive--;
            _clipsDirty = true;
        }
    }

    private void CloseClips()
    {
        while (_clipCount > 0)
        {
            PopClip();
        }
        ScissorExactly();
    }

    /// <summary>
    /// How many rounded masks in force reach into a corner of theirs with <paramref name="rect"/> (the others clip it as
    /// rectangles), and the innermost of those in <paramref name="mask"/>.
    /// </summary>
    private int RoundedMasksReaching(RectF rect, out ClipEntry mask)
    {
        mask = default;
        if (_roundedActive == 0)
        {
            return 0;
        }
        var count = 0;
        for (var i = _clipCount - 1; i >= 0; i--)
        {
            ref var entry = ref _clips[i];
            if (entry.Slot >= 0 && CornerFade.Touches(rect, entry.Rect, entry.Radii))
            {
                if (count++ == 0)
                {
                    mask = entry;
                }
            }
        }
        return count;
    }

    private void ParentBounds(out int x0, out int y0, out int x1, out int y1)
    {
        var top = _clipCount == 0 ? FullFrame : _clips[_clipCount - 1].Bounds;
        x0 = top.X0;
        y0 = top.Y0;
        x1 = top.X1;
        y1 = top.Y1;
    }

    private ScissorBox FullFrame => new(0, 0, _width, _height);

    private ScissorBox ClipBounds => _clipCount == 0 ? FullFrame : _clips[_clipCount - 1].Bounds;

    // Quads are cut to the clips on the CPU, so any scissor around the clips in force will do.
    private void ScissorForQuads()
    {
        var bounds = ClipBounds;
        if (!_scissor.Contains(bounds))
        {
            ApplyScissor(bounds);
        }
    }

    // Text and turned quads are cut by the scissor alone.
    private void ScissorExactly()
    {
        var bounds = ClipBounds;
        if (_scissor != bounds)
        {
            ApplyScissor(bounds);
        }
    }

    private void ApplyScissor(ScissorBox bounds)
    {
        Flush();
        _scissor = bounds;
        if (bounds == FullFrame)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        // glScissor counts from the bottom-left, as the draw list does.
        Rlgl.Scissor(bounds.X0, bounds.Y0, bounds.X1 - bounds.X0, bounds.Y1 - bounds.Y0);
    }

    /// <summary>
    /// Readies the shader state for the next draw: the default shader when nothing is rounded, else the
    /// rounded-rectangle shader with this draw's shape and the masks in force. A uniform change flushes first.
    /// </summary>
    private void PrepareDraw(bool shaped, RectF shape, CornerRadii radii, bool plain = false)
    {
        // Plain: the draw is known to lie inside every rounded mask in force, away from its corners.
        if (plain || (!shaped && _roundedActive == 0))
        {
            UseShader(CornersUsable ? ActiveShader.Corners : ActiveShader.Default);
            return;
        }
        UseShader(ActiveShader.Uniforms);
        var flushed = false;
        if (shaped || _shapeUploaded)
        {
            Flush();
            flushed = true;
            _rounded.SetShape(shaped, new Vector4(shape.X, shape.Y, shape.Width, shape.Height), ShaderRadii(radii));
            _shapeUploaded = shaped;
        }
        if (_clipsDirty)
        {
            if (!flushed)
            {
                Flush();
            }
            for (var slot = 0; slot < RoundedRectShader.ClipSlots; slot++)
            {
                _rounded.SetClip(slot, false, default, default);
            }
            for (var i = 0; i < _clipCount; i++)
            {
                ref var entry = ref _clips[i];
                if (entry.Slot >= 0)
                {
                    var r = entry.Rect;
                    _rounded.SetClip(entry.Slot, true, new Vector4(r.X, r.Y, r.Width, r.Height), ShaderRadii(entry.Radii));
                }
            }
            _clipsDirty = false;
        }
    }

    /// <summary>Sets a top-left projection over every framebuffer pixel, replacing raylib's window-coordinate one.</summary>
    private void SetProjection()
    {
        Flush();
        Rlgl.Viewport(0, 0, _width, _height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _width, _height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Ordinary alpha blending for colour, "over" for alpha, so the framebuffer stays opaque where it was.</summary>
    private static void SetNormalBlend()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private void UseShader(ActiveShader shader)
    {
        if (shader == _shader)
        {
            return;
        }
        DrawWaitingTexts();
        _shader = shader;
        DrawCalls++;
        switch (shader)
        {
            case ActiveShader.Corners:
                Rl.BeginShaderMode(_corners.Shader);
                break;
            case ActiveShader.Uniforms:
                Rl.BeginShaderMode(_rounded.Shader);
                break;
            default:
                Rl.EndShaderMode();
                break;
        }
    }

    private void FillRect(RectF rect, Color32 color, float rotation)
    {
        UseTexture(Rlgl.GetTextureIdDefault());
        var tint = ToRaylib(color);
        if (rotation == 0)
        {
            Rl.DrawRectangleRec(new Rectangle(rect.X, _height - rect.YMax, rect.Width, rect.Height), tint);
            return;
        }
        var centre = rect.Center;
        var dest = new Rectangle(centre.X, _height - centre.Y, rect.Width, rect.Height);
        // Raylib turns clockwise on its y-down screen; the draw list turns counter-clockwise with y up.
        Rl.DrawRectanglePro(dest, new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), -rotation, tint);
    }

    private void DrawTextureRect(Texture2D texture, RectF rect, RectF uv, Color32 color, float rotation)
    {
        UseTexture(texture.Id);
        // Engine pixels are stored bottom row first, so texture rows count up like the draw list's y; a negative
        // source height puts the top of the UV rect at the top of the quad.
        var source = new Rectangle(
            uv.X * texture.Width,
            uv.Y * texture.Height,
            uv.Width * texture.Width,
            -(uv.Height * texture.Height));
        var tint = ToRaylib(color);
        if (rotation == 0)
        {
            Rl.DrawTexturePro(texture, source, new Rectangle(rect.X, _height - rect.YMax, rect.Width, rect.Height), Vector2.Zero, 0, tint);
            return;
        }
        var centre = rect.Center;
        var dest = new Rectangle(centre.X, _height - centre.Y, rect.Width, rect.Height);
        Rl.DrawTexturePro(texture, source, dest, new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), -rotation, tint);
    }

    // Raylib ends its batch itself when the texture changes; counted so the frame's draw calls are known.
    private void UseTexture(uint id)
    {
        if (id != _lastTexture)
        {
            if (_lastTexture != 0)
            {
                DrawCalls++;
            }
            _lastTexture = id;
        }
    }

    private void Flush()
    {
        DrawWaitingTexts();
        DrawCalls++;
        _lastTexture = 0;
        Rlgl.DrawRenderBatchActive();
    }

    // Waiting texts go into the batch before a draw that covers one of them, so it still lies on top.
    private void DrawTextsUnder(RectF bounds)
    {
        if (!_texts.IsEmpty && _texts.Covers(bounds))
        {
            DrawWaitingTexts();
        }
    }

    private void DrawWaitingTexts()
    {
        if (!_texts.IsEmpty)
        {
            _texts.DrawAll(_useTexture);
        }
    }

    // The box a quad turned about its centre can cover.
    private static RectF TurnedBounds(RectF rect)
    {
        var half = MathF.Sqrt((rect.Width * rect.Width) + (rect.Height * rect.Height)) * 0.5f;
        var centre = rect.Center;
        return new RectF(centre.X - half, centre.Y - half, half * 2, half * 2);
    }

    /// <summary>Shrinks radii that do not fit, all by the same factor, as CSS does, so corners never overlap.</summary>
    internal static CornerRadii ClampRadii(CornerRadii radii, RectF rect)
    {
        var tl = MathF.Max(0, radii.TopLeft);
        var tr = MathF.Max(0, radii.TopRight);
        var br = MathF.Max(0, radii.BottomRight);
        var bl = MathF.Max(0, radii.BottomLeft);
        var factor = 1f;
        factor = Fit(factor, rect.Width, tl + tr);
        factor = Fit(factor, rect.Width, bl + br);
        factor = Fit(factor, rect.Height, tl + bl);
        factor = Fit(factor, rect.Height, tr + br);
        return new CornerRadii(tl * factor, tr * factor, br * factor, bl * factor);

        static float Fit(float factor, float side, float sum) => sum > side && sum > 0 ? MathF.Min(factor, side / sum) : factor;
    }

    private static Vector4 ShaderRadii(CornerRadii r) => new(r.TopRight, r.BottomRight, r.TopLeft, r.BottomLeft);

    private static RlColor ToRaylib(Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A clip in force: its bounds in whole pixels (within its parent's), and the rounded mask slot it holds (-1 for none).</summary>
    private readonly record struct ClipEntry(ScissorBox Bounds, RectF Rect, CornerRadii Radii, int Slot);

    /// <summary>A scissor rectangle in whole framebuffer pixels from the bottom-left.</summary>
    private readonly record struct ScissorBox(int X0, int Y0, int X1, int Y1)
    {
        public RectF Rect => new(X0, Y0, X1 - X0, Y1 - Y0);

        public bool Contains(ScissorBox other) => X0 <= other.X0 && Y0 <= other.Y0 && X1 >= other.X1 && Y1 >= other.Y1;
    }

    /// <summary>The texture a batched quad samples, and the area of it that stands for the picture's 0..1 square.</summary>
    private readonly record struct PictureSource(uint Id, RectF Area);

    private enum ActiveShader
    {
        Default,
        Corners,
        Uniforms,
    }
}
