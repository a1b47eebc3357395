using System.Numerics;
using Raylib_cs;
using Vorn.Engine.Graphics;
using Vorn.Engine.UI.Drawing;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Vorn.Engine.Raylib;

/// <summary>
/// The 3D half of a camera pass: clears the pass's target (the screen or a render target), draws the pass's
/// meshes with depth through the camera's perspective, and reads a render target back when its pass ends.
/// Owns the GPU copies of meshes and render targets and the lit shader.
/// </summary>
/// <remarks>
/// The engine's matrices are System.Numerics' row-vector form; raylib's are column-major, so each goes in
/// transposed. Faces are drawn from both sides: models read from files do not agree on their winding.
/// </remarks>
public sealed unsafe class MeshPassRenderer : IDisposable
{
    private readonly GpuTextureCache _textures;
    private readonly LitShader _shader = new();
    private readonly Dictionary<RenderTarget, GpuRenderTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private RlMaterial _material;
    private Camera? _camera;
    private RenderTarget? _target;
    private GpuRenderTarget? _gpuTarget;
    private int _width;
    private int _height;
    private bool _in3D;
    private bool _disposed;

    public MeshPassRenderer(GpuTextureCache textures)
    {
        _textures = textures;
        _material = Rl.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }
    }

    public GpuMeshCache Meshes { get; } = new();

    /// <summary>
    /// Starts a pass into <paramref name="target"/> (null: the screen of <paramref name="screenWidth"/> ×
    /// <paramref name="screenHeight"/>) and clears it by the camera's clear mode.
    /// </summary>
    public void Begin(Camera? camera, RenderTarget? target, int screenWidth, int screenHeight)
    {
        _camera = camera;
        _target = target is { IsReleased: false } ? target : null;
        _gpuTarget = null;
        _width = screenWidth;
        _height = screenHeight;
        Rlgl.DrawRenderBatchActive();
        if (_target is not null)
        {
            _gpuTarget = ResolveTarget(_target);
            Rl.BeginTextureMode(_gpuTarget.Native);
            _width = _target.Width;
            _height = _target.Height;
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
        _shader.SetAlphaCutoff(material?.AlphaClip == true ? 0.5f : 0f);
        _shader.SetUnderColor(material?.UnderColor ?? new Color32(255, 255, 255, 255));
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
        _camera = null;
        _target = null;
        _gpuTarget = null;
    }

    /// <summary>Ends a frame: frees the copies of released render targets and sweeps the mesh cache.</summary>
    public void EndFrame()
    {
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
        Meshes.Dispose();
        // The maps only borrow textures; free the material's own memory, not what it points at.
        Rl.MemFree(_material.Maps);
        _material = default;
        _shader.Dispose();
    }

    private static Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private GpuRenderTarget ResolveTarget(RenderTarget target)
    {
        if (_targets.TryGetValue(target, out var gpu))
        {
            return gpu;
        }
        gpu = new GpuRenderTarget(target.Width, target.Height);
        _targets.Add(target, gpu);
        return gpu;
    }

    private void Enter3D(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, _width, _height);
        var aspect = _width / (float)Math.Max(1, _height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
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
