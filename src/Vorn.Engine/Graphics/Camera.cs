using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.Engine.Graphics;

/// <summary>Draws the objects whose layer is in its mask, in depth order with the other cameras.</summary>
/// <remarks>
/// A frame draws every active camera from the lowest depth up: the camera clears by its clear mode, draws the
/// meshes on layers in its mask through its perspective, then the canvases that name it as their camera and sit
/// on a layer in its mask. Canvases without a camera draw after all cameras, over everything. A camera with a
/// <see cref="TargetTexture"/> draws meshes only, into that target, before the screen's cameras.
/// The camera looks along its own −Z axis with +Y up (right-handed, as System.Numerics' look-at).
/// </remarks>
public class Camera : Component
{
    private float _depth;
    private int _cullingMask = -1;
    private RenderTarget? _target;
    private float _supersampling = 1;

    /// <summary>Lower depths draw first.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            Touch();
        }
    }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    public Color32 ClearColor { get; set; } = new(0, 0, 0, 255);

    /// <summary>Bit n set: objects on layer n are drawn by this camera.</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set
        {
            _cullingMask = value;
            Touch();
        }
    }

    /// <summary>The largest <see cref="Supersampling"/>.</summary>
    public const int MaxSupersampling = 4;

    /// <summary>
    /// Draws the meshes at this many times the picture's width and height and filters them down to it, so edges
    /// and fine patterns are smooth: 2 averages four samples a pixel for four times the pixels, 1.5 blends about two
    /// for a little over twice the pixels. 1 draws at size. A render target is read back at a whole factor (rounded up).
    /// On the screen, frames in which the meshes or the camera move are drawn at size, and the first still one smooth.
    /// </summary>
    public float Supersampling
    {
        get => _supersampling;
        set => _supersampling = float.IsFinite(value) ? Math.Clamp(value, 1, MaxSupersampling) : 1;
    }

    /// <summary>
    /// Whether frames in which the meshes or the camera move are laid over through an edge filter, which smooths the
    /// outline but costs the software renderer about a third more a frame, instead of being drawn at size. Off where a
    /// drag must stay quick (the creator); on where the figure only turns by itself (the gallery's 3D page).
    /// </summary>
    public bool SmoothWhileMoving { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>
    /// Moves the picture across the screen by this share of its width and height (0.25, 0 puts the point straight
    /// ahead a quarter of the width right of the middle) without turning the camera: what is ahead stays seen from
    /// the front wherever it is drawn.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>Where the camera draws: null for the screen, else an off-screen target that is read back.</summary>
    public RenderTarget? TargetTexture
    {
        get => _target;
        set
        {
            _target = value;
            Touch();
        }
    }

    /// <summary>Width of the camera's picture in pixels: its target's, or the screen's.</summary>
    public int PixelWidth => _target?.Width ?? (int)Screen.X;

    public int PixelHeight => _target?.Height ?? (int)Screen.Y;

    private Vector2 Screen => World.Services.Find<ScreenSize>()?.Pixels ?? ScreenSize.Default;

    /// <summary>Renders once at the next drawn frame, even when the camera is switched off (the photo's way).</summary>
    /// <remarks>The picture lands in <see cref="TargetTexture"/>; wait for its <see cref="RenderTarget.RenderCount"/> to grow.</remarks>
    public void Render()
    {
        var requests = RenderRegistry.For(World).RenderRequests;
        if (!requests.Contains(this))
        {
            requests.Add(this);
        }
    }

    /// <summary>World to camera space: the inverse of the camera's placement, its scale ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(placement, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>The perspective projection for a picture of the given aspect (width / height), depth mapped to −1..1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var near = MathF.Max(1e-4f, NearClipPlane);
        var far = MathF.Max(near * 1.001f, FarClipPlane);
        var f = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        // Row-vector form of the usual right-handed GL projection.
        // The shift adds to x and y after the divide by depth: twice the share, the picture being 2 wide in clip space.
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-6f), 0, 0, 0,
            0, f, 0, 0,
            -2 * LensShift.X, -2 * LensShift.Y, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// A world point on the camera's picture: x and y in pixels from its bottom-left corner, z the distance in
    /// front of the camera in world units (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var width = Math.Max(1, PixelWidth);
        var height = Math.Max(1, PixelHeight);
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix(width / (float)height));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var x = ((clip.X / w) + 1) * 0.5f * width;
        var y = ((clip.Y / w) + 1) * 0.5f * height;
        return new Vector3(x, y, -view.Z);
    }

    /// <summary>True when objects on <paramref name="layer"/> (0..31) are in the culling mask.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (_cullingMask & (1 << layer)) != 0;

    protected override void OnEnable()
    {
        var registry = RenderRegistry.For(World);
        registry.Cameras.Add(this);
        registry.Version++;
    }

    protected override void OnDisable()
    {
        var registry = RenderRegistry.For(World);
        registry.Cameras.Remove(this);
        registry.Version++;
    }

    private void Touch()
    {
        if (IsAwake)
        {
            RenderRegistry.Touch(World);
        }
    }
}
