/*
 * Checks how cameras, meshes, canvases and transforms turn into a draw list and into screen
 * positions. Scene objects are never handed to the UiScene: creating them is enough for its Frame
 * call to draw them, so the scene must be set up first and disposed after each test. Describe
 * reduces the list to short strings, so that tests can compare the order of passes and what each
 * one holds. The later tests leave drawing aside and check projection, parenting and the mesh's
 * version and bounds.
 */
using System.Numerics;
using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.Tests.UI;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.Tests.Graphics;

public sealed class SceneDrawingTests : IDisposable
{
    private const int AvatarLayer = 10;
    private const int UiLayer = 8;
    private readonly UiScene _scene = new(200, 100);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Meshes_draw_in_the_passes_of_cameras_that_see_their_layer_before_the_canvases()
    {
        // The depths set the order of the passes: -1 draws before 0, so the avatar lies under the
        // canvas.
        var main = Camera("Main", depth: -1, AvatarLayer);
        var ui = Camera("Ui", depth: 0, UiLayer);
        ui.ClearMode = CameraClearMode.DepthOnly;
        var canvas = _scene.Canvas();
        // The canvas needs both the layer that the camera's mask lets through and the camera
        // itself as its WorldCamera.
        canvas.Layer = UiLayer;
        canvas.GetComponent<Canvas>()!.WorldCamera = ui;
        UiScene.ImageBox("Picture", canvas, 0, 0, 10, 10);
        var body = Block("Body", AvatarLayer);
        Block("Elsewhere", 3);
        Block("Off", AvatarLayer).GetComponent<MeshRenderer>()!.Enabled = false;
        body.Transform.LocalPosition = new Vector3(1, 2, 3);

        var list = _scene.Frame();

        // Elsewhere is on layer 3, which no camera's mask holds, and Off has its renderer
        // disabled, so neither appears.
        Assert.Equal(["Begin Main", "Mesh Body", "End Main", "Begin Ui", "Quad", "End Ui"], Describe(list));
        var mesh = list.Items.ToArray().Single(c => c.Kind == DrawKind.Mesh);
        Assert.Equal(new Vector3(1, 2, 3), mesh.Transform.Translation);
    }

    [Fact]
    public void A_camera_with_a_target_draws_first_and_a_switched_off_one_once_when_asked()
    {
        Camera("Main", depth: 0, AvatarLayer);
        var always = Camera("Always", depth: 5, AvatarLayer);
        // Depth 5 would put this camera after Main. It comes first because it draws into a target.
        always.TargetTexture = new RenderTarget(16, 16);
        var photo = Camera("Photo", depth: 0, AvatarLayer);
        photo.TargetTexture = new RenderTarget(32, 32);
        photo.Enabled = false;
        Block("Body", AvatarLayer);

        Assert.Equal(["Begin Always", "Mesh Body", "End Always", "Begin Main", "Mesh Body", "End Main"], Describe(_scene.Frame()));

        // Two requests before the same frame still give one pass.
        photo.Render();
        photo.Render();
        var asked = _scene.Frame();
        Assert.Equal(["Begin Always", "Mesh Body", "End Always", "Begin Photo", "Mesh Body", "End Photo", "Begin Main", "Mesh Body", "End Main"], Describe(asked));
        Assert.Same(photo.TargetTexture, asked.Items.ToArray().Single(c => c.Kind == DrawKind.BeginCamera && c.Camera == photo).Target);

        // The frame used up the request, so the disabled camera is silent again until Render is
        // called anew.
        Assert.DoesNotContain("Begin Photo", Describe(_scene.Frame()));
    }

    [Theory]
    [InlineData(0, 0, 0, 100, 50, 10, 0, 0)]
    [InlineData(0, 10, 0, 100, 100, 10, 0, 0)]
    [InlineData(20, 0, 0, 200, 50, 10, 0, 0)]
    [InlineData(-10, -5, 5, 0, 0, 5, 0, 0)]
    // A lens shift moves the whole picture by that share of its size, with no change of perspective.
    [InlineData(0, 0, 0, 150, 50, 10, 0.25f, 0)]
    [InlineData(-10, -5, 5, 50, -10, 5, 0.25f, -0.1f)]
    public void World_points_land_on_the_picture_in_pixels_from_the_bottom_left(float x, float y, float z, float sx, float sy, float depth, float shiftX, float shiftY)
    {
        // 90° vertically on a 200 × 100 screen: at distance d the picture is 2d high and 4d wide.
        var camera = Camera("Main", 0, AvatarLayer);
        // The camera at z = 10 looks along -Z, so depth is 10 - z. For the point (-10, -5, 5) that
        // is 5, where the picture is 10 high and 20 wide: the point is its bottom-left corner,
        // pixel (0, 0).
        camera.FieldOfView = 90;
        camera.Transform.LocalPosition = new Vector3(0, 0, 10);
        // A shift of 0.25 adds 0.25 × 200 = 50 pixels to x, and -0.1 adds -0.1 × 100 = -10 to y.
        // Results are not clamped to the screen, so y may be negative.
        camera.LensShift = new Vector2(shiftX, shiftY);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(depth, screen.Z, 3);
    }

    [Fact]
    public void A_camera_with_a_target_projects_onto_the_target()
    {
        var camera = Camera("Main", 0, AvatarLayer);
        camera.TargetTexture = new RenderTarget(64, 64);
        camera.Transform.LocalPosition = new Vector3(0, 0, 10);
        // Turned half round: it looks along +Z, so a point behind its back on the old side is now in front.
        camera.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        // The centre is (32, 32) of the 64 × 64 target, not (100, 50) of the screen. The depth is
        // 20 - 10 = 10.
        var screen = camera.WorldToScreenPoint(new Vector3(0, 0, 20));

        Assert.Equal(new Vector3(32, 32, 10), screen, new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Parenting_can_keep_the_world_placement()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0, 4, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(0.5f);
        var child = new SceneObject("Child");
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's local placement must be recomputed to undo the parent's move, turn and half
        // scale; the checks below read the world values.
        child.SetParent(parent, worldPositionStays: true);

        Assert.Equal(new Vector3(1, 0, 0), child.Transform.Position, new Vector3Tolerance(1e-4f));
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared and not its sign.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, child.Transform.Rotation)) > 0.9999f);
        Assert.Equal(Vector3.One, child.Transform.LossyScale, new Vector3Tolerance(1e-4f));

        // Without it the local placement stays and the parent's applies on top.
        var plain = new SceneObject("Plain");
        plain.Transform.LocalPosition = new Vector3(1, 0, 0);
        plain.SetParent(parent);
        // The local (1, 0, 0) is halved to (0.5, 0, 0), turned 90° about Y to (0, 0, -0.5), then
        // moved up by 4.
        Assert.Equal(new Vector3(0, 4, -0.5f), plain.Transform.Position, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void A_mesh_counts_every_change_of_its_vertices_and_keeps_its_bounds_until_asked()
    {
        var mesh = new Mesh();
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [], [0, 1, 2]);
        var version = mesh.Version;

        var vertices = mesh.Vertices;
        vertices[0] = new Vector3(-3, 0, 0);
        // Writing into the array goes unnoticed. Only assigning it to Vertices counts as a change,
        // so code that edits vertices must assign them back.
        Assert.Equal(version, mesh.Version);
        mesh.Vertices = vertices;

        Assert.Equal(version + 1, mesh.Version);
        // Still the old x range of 0 to 1. After the recalculation it is -3 to 1, with its centre
        // at -1.
        Assert.Equal(0.5f, mesh.Bounds.Center.X);
        mesh.RecalculateBounds();
        Assert.Equal(-1f, mesh.Bounds.Center.X);
        // Setting Triangles checks the indices too: with three vertices the highest valid one is
        // 2.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
    }

    /// <summary>
    /// The mask holds just the one layer's bit, so layer 10 gives 1 &lt;&lt; 10 and the camera sees
    /// nothing on other layers.
    /// </summary>
    private Camera Camera(string name, float depth, int layer)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = 1 << layer;
        return camera;
    }

    /// <summary>
    /// The mesh takes the object's name because Describe reads the name from the mesh. The filter
    /// supplies the shape and the renderer the material.
    /// </summary>
    private static SceneObject Block(string name, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        var mesh = new Mesh { Name = name };
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [], [0, 1, 2]);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        return obj;
    }

    /// <summary>
    /// Kinds without a case of their own appear under their enum name, which is where "Quad" comes
    /// from.
    /// </summary>
    private static List<string> Describe(DrawList list) => list.Items.ToArray().Select(c => c.Kind switch
    {
        DrawKind.BeginCamera => "Begin " + c.Camera!.Name,
        DrawKind.EndCamera => "End " + c.Camera!.Name,
        DrawKind.Mesh => "Mesh " + c.Mesh!.Name,
        var other => other.ToString(),
    }).ToList();

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash code. A
        /// constant is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
