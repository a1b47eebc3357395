using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

/// <summary>
/// Builds the creator's 3D scene: the body (<see cref="AvatarBody"/>) under <c>Model</c>, the <c>Head</c>
/// anchor at the neck, the markers at the feet and above the hair, <c>MainCamera</c> in front of the body and
/// the on-demand <c>Screenshot</c> camera with its 256 × 256 transparent target. Everything is on
/// <see cref="SceneEditor.AvatarLayer"/>.
/// </summary>
/// <remarks>
/// The head anchor sits at the neck with a scale of 0.2, so a hair model placed at (−0.035, 4.883, −0.486)
/// with scale (−1, 1, −1) lands with its centre just above the middle of the head and a little behind it; hair
/// models are drawn five times the body's units, facing −Z (the mirror turns them to the front).
/// </remarks>
public sealed class SceneEditorTemplate : Template<SceneEditor>
{
    /// <summary>The scale of the head anchor: hair units to body units.</summary>
    public const float HeadScale = 0.2f;

    /// <summary>The side of the thumbnail the screenshot camera renders.</summary>
    public const int ScreenshotSize = 256;

    public override string Name => "SceneEditor";

    public override bool IsUI => false;

    /// <summary>Depth of the main camera: below the UI cameras, so the interface draws over the avatar.</summary>
    public float MainCameraDepth { get; init; } = -1;

    public override SceneEditor Build(SceneObject root)
    {
        root.Layer = SceneEditor.AvatarLayer;
        var editor = root.AddComponent<SceneEditor>();

        var model = Child("Model", root);
        var material = new Material("BonesMaterial");
        var body = Child("Body", model);
        body.AddComponent<MeshFilter>().Mesh = AvatarBody.Build();
        body.AddComponent<MeshRenderer>().SharedMaterial = material;

        var head = Child("Head", model);
        head.Transform.LocalPosition = new Vector3(0, AvatarBody.HeadBottom, 0);
        head.Transform.LocalScale = new Vector3(HeadScale);

        var highest = Child("HighestPoint", model);
        highest.Transform.LocalPosition = new Vector3(0, AvatarBody.HeadTop + 0.3f, 0);
        var lowest = Child("LowestPoint", model);
        lowest.Transform.LocalPosition = Vector3.Zero;

        var main = Camera("MainCamera", root, new Vector3(0, 2.7f, 12f));
        main.Depth = MainCameraDepth;
        main.ClearColor = new Color32(236, 238, 246, 255);

        var shot = Camera("Screenshot", root, new Vector3(0, 2.7f, 12f));
        shot.ClearColor = new Color32(0, 0, 0, 0);
        shot.TargetTexture = new RenderTarget(ScreenshotSize, ScreenshotSize);
        // Rendered on demand only: Camera.Render() draws it while it is switched off.
        shot.Enabled = false;

        editor.Model = model;
        editor.BonesMaterial = material;
        editor.Head = head;
        editor.HighestPoint = highest;
        editor.LowestPoint = lowest;
        editor.MainCamera = main;
        editor.Screenshot = shot;
        return editor;
    }

    private static SceneObject Child(string name, SceneObject parent) => new(name, parent) { Layer = SceneEditor.AvatarLayer };

    private static Camera Camera(string name, SceneObject parent, Vector3 position)
    {
        var camera = Child(name, parent).AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.FieldOfView = 30;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 100;
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.CullingMask = 1 << SceneEditor.AvatarLayer;
        return camera;
    }
}
