using System.Numerics;
using Raylib_cs;
using Vorn.Engine.Graphics;
using Vorn.Engine.UI.Drawing;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The 3D half of a camera pass: clears the pass's target (the screen or a render target), draws the pass's
/// meshes with depth through the camera's perspective (supersampled when the camera asks), and reads a render
/// target back when its pass ends. Owns the GPU copies of meshes and render targets and the lit shaders.
/// </summary>
/// <remarks>
/// The engine's matrices are System.Numerics' row-vector form; raylib's are column-major, so each goes in
/// transposed. Faces are drawn from both sides unless the material is one-sided: models read from files do not
/// agree on their winding.
/// </remarks>
public sealed unsafe class MeshPassRenderer : IDisposable
{
    private readonly GpuTextureCache _textures;
    // Compiled for the first mesh that needs them: a screen without 3D (the skins, the quiz) never holds them, and
    // each is some 1 MB of the software renderer's memory.
    private LitShader? _shader;
    private LitShader? _clipShader;
    private EdgeSmoothShader? _edges;
    private readonly Dictionary<RenderTarget, GpuRenderTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private RlMaterial _material;
    private Camera? _camera;
    private RenderTarget? _target;
    private GpuRenderTarget? _gpuTarget;
    private readonly List<DrawCommand> _deferred = [];
    private readonly List<PassItem> _still = [];
    private Camera? _stillCamera;
    private Matrix4x4 _stillView;
    // Two pictures in turn: one is drawn this frame while the other, last frame's, is shown (see DrawSupersampled).
    private readonly GpuRenderTarget?[] _screenSamples = new GpuRenderTarget?[2];
    private int _nextSamples;
    private ShownPicture? _lastPicture;
    private long _frame;
    private bool _sampling;
    private float _factor;
    private Matrix4x4 _crop = Matrix4x4.Identity;
    private float? _aspect;
    private int _width;
    private int _height;
    private bool _in3D;
    private bool _disposed;

    public MeshPassRenderer(GpuTextureCache textures)
    {
        _textures = textures;
        _material = Rl.LoadMaterialDefault();
    }

    public GpuMeshCache Meshes { get; } = new();

    private LitShader LitShader => _shader ??= new LitShader();

    private LitShader ClipShader => _clipShader ??= new LitShader(clip: true);

    private EdgeSmoothShader Edges => _edges ??= new EdgeSmoothShader();

    /// <summary>The framebuffer a screen pass draws into: 0 for the window, or the off-screen picture a capture draws the screen into.</summary>
    internal uint OuterFramebuffer { get; set; }

    /// <summary>
    /// Starts a pass into <paramref name="target"/> (null: the screen of <paramref name="screenWidth"/> ×
    /// <paramref name="screenHeight"/>) and clears it by the camera's clear mode. A supersampled camera draws into
    /// a picture that many times larger, filtered down when the pass ends: a target's on reading back, the screen's
    /// when it is laid over the screen, which only a pass of meshes alone (<paramref name="meshesOnly"/>) can be.
    /// </summary>
    public void Begin(Camera? camera, RenderTarget? target, int screenWidth, int screenHeight, bool meshesOnly = false)
    {
        _camera = camera;
        _target = target is { IsReleased: false } ? target : null;
        _gpuTarget = null;
        _sampling = false;
        _width = screenWidth;
        _height = screenHeight;
        Rlgl.DrawRenderBatchActive();
        var factor = camera is null ? 1 : Factor(camera, _target?.Width ?? screenWidth, _target?.Height ?? screenHeight);
        if (_target is not null)
        {
            // Read back through the box filter, which shrinks by whole factors.
            _gpuTarget = ResolveTarget(_target, Factor((int)MathF.Ceiling(factor), _target.Width, _target.Height));
            Rl.BeginTextureMode(_gpuTarget.Native);
            _width = _gpuTarget.Width;
            _height = _gpuTarget.Height;
        }
        else if (factor > 1 && meshesOnly)
        {
            // The meshes wait for the pass's end, when their place on the screen is known: only that box is supersampled.
            _sampling = true;
            _factor = factor;
            _deferred.Clear();
        }
        if (camera is null)
        {
            return;
        }
        Rlgl.DisableScissorTest();
        switch (camera.ClearMode)
        {
            case CameraClearMode.SolidColor:
                var c = camera.ClearColor;
                Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearMode.DepthOnly:
                // Depth alone: what earlier cameras drew stays, and this camera's picture lies over it.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>Draws one mesh of the pass.</summary>
    public void Draw(in DrawCommand command)
    {
        if (_camera is null || command.Mesh is null)
        {
            return;
        }
        if (_sampling)
        {
            _deferred.Add(command);
            return;
        }
        var gpu = Meshes.Resolve(command.Mesh);
        if (gpu is null)
        {
            return;
        }
        if (!_in3D)
        {
            Enter3D(_camera);
        }
        var material = command.Material;
        var texture = material?.MainTexture is { } main ? _textures.Resolve(main) : null;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = texture?.Native ?? DefaultTexture;
        var tint = material?.Color ?? new Color32(255, 255, 255, 255);
        map->Color = new Raylib_cs.Color(tint.R, tint.G, tint.B, tint.A);
        var clip = material?.AlphaClip == true && ClipShader.IsValid;
        var shader = clip ? ClipShader : LitShader;
        if (shader.IsValid)
        {
            _material.Shader = shader.Shader;
        }
        shader.SetAlphaCutoff(material?.AlphaClip == true ? 0.5f : 0f);
        shader.SetUnlit(material is { Lit: false });
        shader.SetUnderColor(material?.UnderColor ?? new Color32(255, 255, 255, 255));
        if (material is { DoubleSided: false })
        {
            Rlgl.EnableBackfaceCulling();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }
        Rl.DrawMesh(gpu.Native, _material, Matrix4x4.Transpose(command.Transform));
    }

    /// <summary>Ends the pass: back to 2D, and for a render target, back to the screen with the pixels read back.</summary>
    public void End()
    {
        if (_in3D)
        {
            Exit3D();
        }
        if (_gpuTarget is not null && _target is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rl.EndTextureMode();
            _gpuTarget.ReadBack(_target);
        }
        if (_sampling && _camera is not null)
        {
            _sampling = false;
            var change = Compare(_camera);
            if (change == PassChange.Moved && _camera.SmoothWhileMoving && Edges.IsValid)
            {
                // A figure that moves is drawn at size with its edges smoothed as it is laid over: supersampling
                // every turning frame costs the software renderer too much. It is supersampled the frame it stands still.
                DrawSupersampled(_camera, 1);
            }
            else if (change == PassChange.Moved)
            {
                foreach (var command in _deferred)
                {
                    Draw(command);
                }
                if (_in3D)
                {
                    Exit3D();
                }
                _lastPicture = null;
            }
            else if (change == PassChange.None && _lastPicture is { Smoothed: false } last && OuterFramebuffer == 0 &&
                ReferenceEquals(last.Camera, _camera) && last.Frame == _frame - 1 && last.ScreenWidth == _width && last.ScreenHeight == _height &&
                _screenSamples[last.Index] is not null)
            {
                // Nothing changed since the last picture was drawn: it is shown again, and nothing is drawn.
                LayOver(last, _width, _height);
                _lastPicture = last with { Frame = _frame };
            }
            else
            {
                DrawSupersampled(_camera, _factor);
            }
            _deferred.Clear();
        }
        _camera = null;
        _target = null;
        _gpuTarget = null;
    }

    /// <summary>Ends a frame: frees the copies of released render targets and sweeps the mesh cache.</summary>
    public void EndFrame()
    {
        _frame++;
        Meshes.EndFrame();
        foreach (var pair in _targets)
        {
            if (pair.Key.IsReleased)
            {
                pair.Value.Dispose();
                _targets.Remove(pair.Key);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        foreach (var target in _targets.Values)
        {
            target.Dispose();
        }
        _targets.Clear();
        foreach (var samples in _screenSamples)
        {
            samples?.Dispose();
        }
        _lastPicture = null;
        Meshes.Dispose();
        // The maps only borrow textures; free the material's own memory, not what it points at.
        Rl.MemFree(_material.Maps);
        _material = default;
        _shader?.Dispose();
        _clipShader?.Dispose();
        _edges?.Dispose();
    }

    private static Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    // What changed since the camera's last supersampled pass (the meshes, their places and the camera: moved; their
    // pictures or colours: changed); remembers this pass.
    private PassChange Compare(Camera camera)
    {
        var view = camera.ViewMatrix;
        var change = !ReferenceEquals(camera, _stillCamera) || view != _stillView || _deferred.Count != _still.Count ? PassChange.Moved : PassChange.None;
        for (var i = 0; change != PassChange.Moved && i < _deferred.Count; i++)
        {
            var now = PassItem.Of(_deferred[i]);
            var before = _still[i];
            if (!ReferenceEquals(now.Mesh, before.Mesh) || now.MeshVersion != before.MeshVersion || now.Transform != before.Transform)
            {
                change = PassChange.Moved;
            }
            else if (now != before)
            {
                change = PassChange.Changed;
            }
        }
        _stillCamera = camera;
        _stillView = view;
        _still.Clear();
        foreach (var command in _deferred)
        {
            _still.Add(PassItem.Of(command));
        }
        return change;
    }

    private enum PassChange
    {
        None,
        Changed,
        Moved,
    }

    /// <summary>What a mesh of a pass looks like: the mesh and its place, and the picture and colours of its material.</summary>
    private readonly record struct PassItem(Graphics.Mesh? Mesh, int MeshVersion, Matrix4x4 Transform, Graphics.Material? Material, Graphics.Texture? Texture, int TextureVersion, Color32 Color, Color32 UnderColor, bool Lit)
    {
        public static PassItem Of(in DrawCommand command)
        {
            var material = command.Material;
            var texture = material?.MainTexture;
            return new PassItem(command.Mesh, command.Mesh?.Version ?? 0, command.Transform, material, texture, texture?.Version ?? 0,
                material?.Color ?? default, material?.UnderColor ?? default, material?.Lit ?? true);
        }
    }

    // How many times larger the camera's pass is drawn: its setting, held to a picture the GPU can hold.
    private static float Factor(Camera camera, int width, int height) =>
        Math.Clamp(MathF.Min(camera.Supersampling, MaxSide / (float)Math.Max(1, Math.Max(width, height))), 1, Camera.MaxSupersampling);

    private static int Factor(int factor, int width, int height)
    {
        while (factor > 1 && Math.Max(width, height) * factor > MaxSide)
        {
            factor--;
        }
        return factor;
    }

    private const int MaxSide = 8192;

    private GpuRenderTarget ResolveTarget(RenderTarget target, int factor)
    {
        if (_targets.TryGetValue(target, out var gpu))
        {
            if (gpu.Width == target.Width * factor && gpu.Height == target.Height * factor)
            {
                return gpu;
            }
            gpu.Dispose();
            _targets.Remove(target);
        }
        gpu = new GpuRenderTarget(target.Width * factor, target.Height * factor);
        _targets.Add(target, gpu);
        return gpu;
    }

    /// <summary>
    /// Draws the pass's meshes supersampled: the box they cover on the screen is drawn <paramref name="factor"/> times
    /// larger into a picture of its own, through the part of the camera's projection that sees that box, and laid
    /// over the box with bilinear filtering (at 2, halfway between texels: each 2 × 2 block averaged exactly); the
    /// picture's alpha is premultiplied, so edges blend without dark fringes. At 1 the picture is drawn at size and its
    /// edges smoothed as it is laid over (<see cref="EdgeSmoothShader"/>).
    /// </summary>
    /// <remarks>
    /// The software renderer draws a picture in its own threads and makes the frame wait when the picture is used
    /// in the same frame. So while a camera draws every frame, each frame shows the picture the frame before drew
    /// (in the box it covered then) and draws the next one, which the threads finish alongside the rest of the frame:
    /// the avatar lags one frame and the frame does not wait. A first picture, or one after a gap, is shown at once.
    /// </remarks>
    private void DrawSupersampled(Camera camera, float factor)
    {
        var screenWidth = _width;
        var screenHeight = _height;
        if (_deferred.Count == 0 || !ScreenBox(camera, screenWidth, screenHeight, out var x0, out var y0, out var x1, out var y1))
        {
            _lastPicture = null;
            return;
        }
        var boxWidth = x1 - x0;
        var boxHeight = y1 - y0;
        var sampledWidth = (int)MathF.Ceiling(boxWidth * factor);
        var sampledHeight = (int)MathF.Ceiling(boxHeight * factor);
        var index = _nextSamples;
        var samples = ResolveScreenSamples(index, sampledWidth, sampledHeight);
        Rl.BeginTextureMode(samples.Native);
        Rlgl.Viewport(0, 0, sampledWidth, sampledHeight);
        Rlgl.DisableScissorTest();
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // The projection of the whole screen, narrowed to the box: its clip range maps onto the picture's.
        var nx0 = (2f * x0 / screenWidth) - 1;
        var nx1 = (2f * x1 / screenWidth) - 1;
        var ny0 = (2f * y0 / screenHeight) - 1;
        var ny1 = (2f * y1 / screenHeight) - 1;
        _crop = new Matrix4x4(
            2 / (nx1 - nx0), 0, 0, 0,
            0, 2 / (ny1 - ny0), 0, 0,
            0, 0, 1, 0,
            -(nx1 + nx0) / (nx1 - nx0), -(ny1 + ny0) / (ny1 - ny0), 0, 1);
        _aspect = screenWidth / (float)Math.Max(1, screenHeight);
        _width = sampledWidth;
        _height = sampledHeight;
        try
        {
            foreach (var command in _deferred)
            {
                Draw(command);
            }
            if (_in3D)
            {
                Exit3D();
            }
        }
        finally
        {
            _crop = Matrix4x4.Identity;
            _aspect = null;
            _width = screenWidth;
            _height = screenHeight;
        }
        Rlgl.DrawRenderBatchActive();
        Rl.EndTextureMode();
        if (OuterFramebuffer != 0)
        {
            Rlgl.EnableFramebuffer(OuterFramebuffer);
        }
        var drawn = new ShownPicture(camera, index, x0, y0, boxWidth, boxHeight, sampledWidth, sampledHeight, screenWidth, screenHeight, _frame, factor <= 1);
        var shown = _lastPicture is { } last && OuterFramebuffer == 0 && last.FollowsOn(drawn) && _screenSamples[last.Index] is not null ? last : drawn;
        _lastPicture = OuterFramebuffer == 0 ? drawn : null;
        _nextSamples = 1 - index;
        LayOver(shown, screenWidth, screenHeight);
    }

    // Lays a supersampled picture over the screen box it covers.
    private void LayOver(ShownPicture shown, int screenWidth, int screenHeight)
    {
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screenWidth, screenHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var picture = _screenSamples[shown.Index]!;
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (shown.Smoothed)
        {
            Rl.BeginShaderMode(Edges.Shader);
            Edges.SetTextureSize(picture.Width, picture.Height);
        }
        // The picture fills the bottom-left of its texture; render textures are stored upside down, so a negative
        // source height turns it the right way up. The screen's rows count from the top here.
        var source = new Rectangle(0, 0, shown.SampledWidth, -shown.SampledHeight);
        var dest = new Rectangle(shown.X, screenHeight - shown.Y - shown.Height, shown.Width, shown.Height);
        Rl.DrawTexturePro(picture.Native.Texture, source, dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (shown.Smoothed)
        {
            Rl.EndShaderMode();
        }
        Rl.EndBlendMode();
    }

    /// <summary>
    /// A picture of a camera's pass: which of the two, the screen box it covers, the frame that drew it, and whether it
    /// was drawn at size (<paramref name="Smoothed"/>: its edges are smoothed as it is laid over) or supersampled.
    /// </summary>
    private sealed record ShownPicture(Camera Camera, int Index, int X, int Y, int Width, int Height, int SampledWidth, int SampledHeight, int ScreenWidth, int ScreenHeight, long Frame, bool Smoothed)
    {
        /// <summary>True when this picture was drawn the frame before <paramref name="next"/>, by the same camera on the same screen.</summary>
        public bool FollowsOn(ShownPicture next) =>
            ReferenceEquals(Camera, next.Camera) && Frame == next.Frame - 1 && Index != next.Index &&
            ScreenWidth == next.ScreenWidth && ScreenHeight == next.ScreenHeight;
    }

    /// <summary>The whole pixels (from the bottom-left) that the deferred meshes' bounds cover on the screen, a pixel of slack around; false when none.</summary>
    private bool ScreenBox(Camera camera, int width, int height, out int x0, out int y0, out int x1, out int y1)
    {
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(width / (float)Math.Max(1, height));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var behind = false;
        foreach (var command in _deferred)
        {
            if (behind)
            {
                break;
            }
            var bounds = command.Mesh!.Bounds;
            var toClip = command.Transform * viewProjection;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                    (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                    (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var clip = Vector4.Transform(new Vector4(local, 1), toClip);
                if (clip.W <= 1e-4f)
                {
                    // A corner behind the eye: the box cannot be bounded, so the whole screen is taken.
                    behind = true;
                    break;
                }
                minX = MathF.Min(minX, clip.X / clip.W);
                maxX = MathF.Max(maxX, clip.X / clip.W);
                minY = MathF.Min(minY, clip.Y / clip.W);
                maxY = MathF.Max(maxY, clip.Y / clip.W);
            }
        }
        if (behind)
        {
            (minX, minY, maxX, maxY) = (-1, -1, 1, 1);
        }
        x0 = Math.Clamp((int)MathF.Floor((minX + 1) * 0.5f * width) - 1, 0, width);
        x1 = Math.Clamp((int)MathF.Ceiling((maxX + 1) * 0.5f * width) + 1, 0, width);
        y0 = Math.Clamp((int)MathF.Floor((minY + 1) * 0.5f * height) - 1, 0, height);
        y1 = Math.Clamp((int)MathF.Ceiling((maxY + 1) * 0.5f * height) + 1, 0, height);
        return x1 > x0 && y1 > y0;
    }

    // Kept between frames and grown in steps, so a turning avatar whose box changes size does not make a new one each frame.
    private GpuRenderTarget ResolveScreenSamples(int index, int width, int height)
    {
        if (_screenSamples[index] is { } samples && samples.Width >= width && samples.Height >= height)
        {
            return samples;
        }
        var w = Math.Max(width, _screenSamples[index]?.Width ?? 0);
        var h = Math.Max(height, _screenSamples[index]?.Height ?? 0);
        _screenSamples[index]?.Dispose();
        var made = new GpuRenderTarget(RoundUp(w), RoundUp(h));
        made.FilterBilinear();
        _screenSamples[index] = made;
        return made;

        static int RoundUp(int v) => (v + 127) / 128 * 128;
    }

    private void Enter3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, _width, _height);
        var aspect = _aspect ?? (_width / (float)Math.Max(1, _height));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect) * _crop));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _in3D = true;
    }

    private void Exit3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _in3D = false;
    }
}
