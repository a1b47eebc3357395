using System.Numerics;
using Raylib_cs;
using Vorn.Engine.Graphics;
using Vorn.Engine.Logging;
using Vorn.Engine.Layout;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Vorn.Engine.Raylib;

/// <summary>
/// Draws the engine's <see cref="DrawList"/> into the window. Commands come in framebuffer pixels from the
/// bottom-left, y up; the renderer sets a top-left projection over the whole framebuffer (so HiDPI windows are
/// drawn at full resolution) and flips each rect.
/// </summary>
/// <remarks>
/// The UI draws with one shader: rounded shapes carry their shape in their vertices, so they batch like plain quads
/// and a batch ends only for a texture, a clip or a camera. Clips are scissor rects; a rounded clip also fades every
/// draw inside it by the shader's mask, so masks cost no off-screen pass.
/// </remarks>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const string Tag = "Renderer";

    private readonly FontLibrary _fonts;
    private readonly GpuTextureCache _textures;
    private readonly RoundedRectShader _rounded;
    private readonly MeshPassRenderer _meshes;
    private ClipEntry[] _clips = new ClipEntry[16];
    private int _clipCount;
    private int _roundedActive;
    private bool _clipsDirty;
    private bool _warnedDeepMasks;
    private int[] _codepoints = new int[256];
    private int _width;
    private int _height;
    private int _frame;
    private bool _shaderActive;
    private uint _lastTexture;
    private bool _disposed;

    public RaylibRenderer(FontLibrary fonts, GpuTextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        _rounded = new RoundedRectShader();
        _meshes = new MeshPassRenderer(textures);
    }

    /// <summary>The 3D side: GPU meshes and render targets.</summary>
    public MeshPassRenderer Meshes => _meshes;

    /// <summary>
    /// Batches ended in the last <see cref="Draw"/>: by a shader, scissor or mask change, a texture switch, or the
    /// frame's end. Each is at most one GPU draw call (an empty batch draws nothing), so this is an upper bound.
    /// </summary>
    public int DrawCalls { get; private set; }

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
        _fonts.BeginFrame(++_frame);
        DrawCalls = 0;
        _lastTexture = 0;
        _clipCount = 0;
        _roundedActive = 0;
        _clipsDirty = true;
        _shaderActive = false;

        SetProjection();
        SetNormalBlend();
        Rlgl.DisableScissorTest();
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
                    BeginCamera(command);
                    break;
                case DrawKind.EndCamera:
                    CloseClips();
                    UseRoundedShader(false);
                    // Back from the pass (3D, or a render target) to the UI's projection over the screen.
                    _meshes.End();
                    SetProjection();
                    break;
                case DrawKind.Mesh:
                    _meshes.Draw(command);
                    break;
            }
        }

        CloseClips();
        UseRoundedShader(false);
        Flush();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _textures.EndFrame();
        _meshes.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _rounded.Dispose();
        _meshes.Dispose();
    }

    // Clears by the camera's mode (depth-only keeps the colour, so a UI camera shows the 3D behind it).
    private void BeginCamera(in DrawCommand command)
    {
        CloseClips();
        UseRoundedShader(false);
        Flush();
        _meshes.Begin(command.Camera, command.Target, _width, _height);
    }

    private void DrawQuad(in DrawCommand command)
    {
        var rect = command.Rect;
        if (rect.Width <= 0 || rect.Height <= 0 || command.Color.A == 0)
        {
            return;
        }
        var gpu = command.Texture is null ? null : _textures.Resolve(command.Texture);
        if (command.Texture is not null && gpu is null)
        {
            return;
        }
        PrepareDraw();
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
        GpuTexture? gpu = null;
        if (command.Texture is not null)
        {
            gpu = _textures.Resolve(command.Texture);
            if (gpu is null)
            {
                return;
            }
        }
        PrepareDraw();
        DrawShaped(rect, command.Uv, gpu, command.Color, radii);
    }

    /// <summary>
    /// Draws a rounded rectangle as its four quarters, each vertex carrying its quarter's distance terms and corner
    /// radius for the shader. No uniform changes, so shapes one after another share a batch.
    /// </summary>
    private void DrawShaped(RectF rect, RectF uv, GpuTexture? gpu, Color32 color, CornerRadii radii)
    {
        var textureId = gpu?.Native.Id ?? Rlgl.GetTextureIdDefault();
        UseTexture(textureId);
        Rlgl.CheckRenderBatchLimit(16);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = rect.Center;
        var half = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);
        // Quarters in draw-list space (y up): top-left, top-right, bottom-right, bottom-left.
        Quarter(rect, uv, centre, half, centre.X - half.X, centre.Y, radii.TopLeft);
        Quarter(rect, uv, centre, half, centre.X, centre.Y, radii.TopRight);
        Quarter(rect, uv, centre, half, centre.X, centre.Y - half.Y, radii.BottomRight);
        Quarter(rect, uv, centre, half, centre.X - half.X, centre.Y - half.Y, radii.BottomLeft);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Raylib's own draws carry this normal, which the shader reads as "no shape".
        Rlgl.Normal3f(0, 0, 1);
    }

    // One quarter (its bottom-left corner at x, y; half the shape's size) as a quad, counter-clockwise on screen.
    private void Quarter(RectF rect, RectF uv, Vector2 centre, Vector2 half, float x, float y, float radius)
    {
        Corner(rect, uv, centre, half, x, y + half.Y, radius);
        Corner(rect, uv, centre, half, x, y, radius);
        Corner(rect, uv, centre, half, x + half.X, y, radius);
        Corner(rect, uv, centre, half, x + half.X, y + half.Y, radius);
    }

    private void Corner(RectF rect, RectF uv, Vector2 centre, Vector2 half, float x, float y, float radius)
    {
        var r = MathF.Max(radius, 0f);
        Rlgl.Normal3f(MathF.Abs(x - centre.X) - half.X + r, MathF.Abs(y - centre.Y) - half.Y + r, RoundedRectShader.ShapeScale);
        Rlgl.TexCoord2f(uv.X + ((x - rect.X) / rect.Width * uv.Width), uv.Y + ((y - rect.Y) / rect.Height * uv.Height));
        Rlgl.Vertex3f(x, _height - y, RoundedRectShader.ShapeDepth - r);
    }

    private void DrawText(in DrawCommand command)
    {
        var text = command.Text;
        if (string.IsNullOrEmpty(text) || command.FontSize <= 0 || command.Color.A == 0)
        {
            return;
        }
        PrepareDraw();
        var atlas = _fonts.Resolve(command.Style, command.FontSize, out var scale);
        var size = atlas.BaseSize * scale;

        var count = 0;
        if (_codepoints.Length < text.Length)
        {
            _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        }
        var span = text.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            var codepoint = FontAtlas.NextCodepoint(span, ref i);
            if (!atlas.IsBuiltIn && !atlas.Contains(codepoint))
            {
                _fonts.ReportMissing(codepoint);
            }
            _codepoints[count++] = codepoint;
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
        UseTexture(atlas.Font.Texture.Id);
        fixed (int* codepoints = _codepoints)
        {
            Rl.DrawTextCodepoints(atlas.Font, codepoints, count, new Vector2(x, y), size, 0, tint);
        }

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
        _clips[_clipCount++] = new ClipEntry(x0, y0, x1, y1, rect, radii, slot);
        ApplyScissor();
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
        // Flushes what was drawn under the old clip before the scissor and the mask uniforms change.
        ApplyScissor();
    }

    private void CloseClips()
    {
        while (_clipCount > 0)
        {
            PopClip();
        }
    }

    private void ParentBounds(out int x0, out int y0, out int x1, out int y1)
    {
        if (_clipCount == 0)
        {
            x0 = 0;
            y0 = 0;
            x1 = _width;
            y1 = _height;
            return;
        }
        ref var top = ref _clips[_clipCount - 1];
        x0 = top.X0;
        y0 = top.Y0;
        x1 = top.X1;
        y1 = top.Y1;
    }

    private void ApplyScissor()
    {
        Flush();
        if (_clipCount == 0)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        ref var top = ref _clips[_clipCount - 1];
        Rlgl.EnableScissorTest();
        // glScissor counts from the bottom-left, as the draw list does.
        Rlgl.Scissor(top.X0, top.Y0, top.X1 - top.X0, top.Y1 - top.Y0);
    }

    /// <summary>
    /// Readies the shader state for the next UI draw: the rounded-rectangle shader (shapes come with the vertices) with
    /// the masks in force; a mask change flushes first. Without the shader (the driver refused it) nothing is rounded.
    /// </summary>
    private void PrepareDraw()
    {
        if (!_rounded.IsValid)
        {
            return;
        }
        UseRoundedShader(true);
        if (_clipsDirty)
        {
            Flush();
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

    private void UseRoundedShader(bool on)
    {
        if (on == _shaderActive)
        {
            return;
        }
        _shaderActive = on;
        DrawCalls++;
        if (on)
        {
            Rl.BeginShaderMode(_rounded.Shader);
        }
        else
        {
            Rl.EndShaderMode();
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
        DrawCalls++;
        _lastTexture = 0;
        Rlgl.DrawRenderBatchActive();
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

    /// <summary>A clip in force: its scissor in whole pixels, and the rounded mask slot it holds (-1 for none).</summary>
    private readonly record struct ClipEntry(int X0, int Y0, int X1, int Y1, RectF Rect, CornerRadii Radii, int Slot);
}
