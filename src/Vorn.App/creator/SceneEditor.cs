using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

/// <summary>The creator's 3D scene: the avatar body with its material, the head anchor for hair, two cameras and the model's markers.</summary>
/// <remarks>Built by <see cref="SceneEditorTemplate"/>; every field is set there.</remarks>
public sealed class SceneEditor : Component
{
    /// <summary>The drawing layer of the avatar and its cameras; the UI cameras leave it alone.</summary>
    public const int AvatarLayer = 10;

    /// <summary>The live creator scene of the current world, or null; set when it is created, cleared when it is destroyed.</summary>
    public static SceneEditor? Instance => CurrentWorld.Find<SceneEditor>();

    /// <summary>Renders the avatar for display behind the interface, and projects scene points to the screen.</summary>
    public Camera MainCamera { get; set; } = null!;

    /// <summary>Renders the avatar for the thumbnail into its target, on demand; clears to transparent.</summary>
    public Camera Screenshot { get; set; } = null!;

    /// <summary>The body's material; its main texture is the composited avatar texture.</summary>
    public Material BonesMaterial { get; set; } = null!;

    /// <summary>The anchor hair models hang from.</summary>
    public SceneObject Head { get; set; } = null!;

    /// <summary>The root of the avatar model; the fitting step scales and moves it.</summary>
    public SceneObject Model { get; set; } = null!;

    public SceneObject HighestPoint { get; set; } = null!;

    public SceneObject LowestPoint { get; set; } = null!;

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>The node's world position seen by <see cref="MainCamera"/>: x and y in pixels from the bottom-left, z the depth.</summary>
    public Vector3 GetScreenPosition(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return MainCamera.WorldToScreenPoint(node.Transform.Position);
    }
}
