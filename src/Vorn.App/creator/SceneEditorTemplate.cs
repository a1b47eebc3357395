using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;

namespace Vorn.App.Creator;

/// <summary>
/// Builds the creator's 3D scene: the body (<see cref="AvatarBody"/>) and its shadow under <c>Model</c>, the <c>Head</c>
/// anchor at the neck, the markers at the feet and above the hair, <c>MainCamera</c> in front of the body and
/// the on-demand <c>Screenshot</c> camera with its 256 × 256 transparent target. Everything is on
/// <see cref="SceneEditor.AvatarLayer"/>.
/// </summary>
/// <remarks>
/// A hair model hangs at (−0.035, 4.883, −0.486) under the head anchor, scaled (−1, 1, −1), its first part
/// re-centred on its bounds, and is then fitted to the head (<see cref="HairFit"/>). The anchor has a scale of 0.2
/// (hair models are drawn five times the body's units, facing −Z: the mirror turns them to the front) and sits so
/// that the hanging point is <see cref="HairCentre"/> above the middle of the head.
/// </remarks>
public sealed class SceneEditorTemplate : Template<SceneEditor>
{
    /// <summary>The scale of the head anchor: hair units to body units.</summary>
    public const float HeadScale = 0.2f;

    /// <summary>Where the centre of a hair model's bounds lands, from the middle of the head, in body units.</summary>
    public static readonly Vector3 HairCentre = new(0, 0.15f, 0);

    /// <summary>The head anchor's place in the model: the hair's position under it lands on <see cref="HairCentre"/>.</summary>
    public static Vector3 HeadAnchorPosition =>
        new Vector3(0, AvatarBody.HeadBottom + (AvatarBody.HeadSize / 2), 0) + HairCentre - (HeadScale * HairsAsset.ModelPosition);

    /// <summary>The side of the thumbnail the screenshot camera renders.</summary>
    public const int ScreenshotSize = 256;

    /// <summary>Where both cameras stand: far enough in front of the body that it fits a phone's portrait screen.</summary>
    public static readonly Vector3 CameraPosition = new(0, 2.75f, 21f);

    /// <summary>How many times larger both cameras draw the standing avatar before filtering it down: four samples a pixel (a turning one is drawn at size).</summary>
    public const float Supersampling = 2;

    /// <summary>Where the app registers the template for the creator screen.</summary>
    public const string Path = "Prefabs/SceneEditor";

    public override string Name => "SceneEditor";

    /// <summary>Places the sample-fetching <see cref="Roblox"/> component in the scene (off unless the setting asks).</summary>
    public bool PlaceSamples { get; init; }

    public override bool IsUI => false;

    /// <summary>Depth of the main camera: below the UI cameras, so the interface draws over the avatar.</summary>
    public float MainCameraDepth { get; init; } = -1;

    public override SceneEditor Build(SceneObject root)
    {
        root.Layer = SceneEditor.AvatarLayer;
        var editor = root.AddComponent<SceneEditor>();

        var model = Child("Model", root);
        // The body's boxes are closed and wound counter-clockwise from outside: their far sides need no drawing.
        var material = new Material("BonesMaterial") { DoubleSided = false };
        var body = Child("Body", model);
        body.AddComponent<MeshFilter>().Mesh = AvatarBody.Build();
        body.AddComponent<MeshRenderer>().SharedMaterial = material;

        AvatarShadow.Build(model);

        var head = Child("Head", model);
        head.Transform.LocalPosition = HeadAnchorPosition;
        head.Transform.LocalScale = new Vector3(HeadScale);

        var highest = Child("HighestPoint", model);
        highest.Transform.LocalPosition = new Vector3(0, AvatarBody.HeadTop + 0.3f, 0);
        var lowest = Child("LowestPoint", model);
        lowest.Transform.LocalPosition = Vector3.Zero;

        // Both cameras draw larger and filter down: smooth outlines on the screen and in the photo.
        var main = Camera("MainCamera", root, CameraPosition);
        main.Depth = MainCameraDepth;
        main.Supersampling = Supersampling;
        main.ClearColor = new Color32(236, 238, 246, 255);

        var shot = Camera("Screenshot", root, CameraPosition);
        shot.ClearColor = new Color32(0, 0, 0, 0);
        shot.Supersampling = Supersampling;
        shot.TargetTexture = new RenderTarget(ScreenshotSize, ScreenshotSize);
        // Rendered on demand only: Camera.Render() draws it while it is switched off.
        shot.Enabled = false;

        if (PlaceSamples)
        {
            // Beside the avatar's head, at the hair models' scale: the samples are hair.
            var samples = Child("Roblox", root);
            samples.Transform.LocalPosition = new Vector3(3.2f, 4.6f, -1);
            samples.Transform.LocalScale = new Vector3(HeadScale);
            samples.AddComponent<Roblox>();
        }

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
