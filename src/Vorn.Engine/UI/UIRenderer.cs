using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI.Drawing;

namespace Vorn.Engine.UI;

/// <summary>Turns a world's cameras and canvases into the frame's draw list, and tells input the order they lie in.</summary>
/// <remarks>
/// Draw order: first the cameras that draw into a render target (the active ones in depth order, then those asked
/// to <see cref="Camera.Render"/> once), each a pass of meshes with <see cref="DrawCommand.Target"/> set. Then every
/// active screen camera from the lowest <see cref="Camera.Depth"/> up (equal depths in the order they were switched
/// on) opens a pass (<see cref="DrawKind.BeginCamera"/>, which clears), draws the meshes on layers in its culling
/// mask (<see cref="DrawKind.Mesh"/>), then the canvas units that name it and sit on a layer in its culling mask,
/// and closes it (<see cref="DrawKind.EndCamera"/>). Canvas units
/// without a camera follow, over everything. Within a pass, units sort by <see cref="Canvas.SortingOrder"/>, equal
/// orders in hierarchy order. A unit is a root canvas or a nested canvas with <see cref="Canvas.OverrideSorting"/>;
/// a root canvas whose camera is switched off is not drawn. The order is cached until the tree or a UI part
/// changes, so a steady frame allocates nothing.
/// </remarks>
public static class UIRenderer
{
    /// <summary>Appends the frame's commands to <paramref name="list"/> (the backend clears it first). Call after the frame's layout.</summary>
    public static void Build(World world, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(list);
        var state = StateOf(world);
        var registry = RenderRegistry.For(world);
        // Off-screen pictures first, so the screen's passes could show them in the same frame.
        foreach (var camera in state.TargetCameras)
        {
            AddTargetPass(list, registry, camera);
        }
        for (var i = 0; i < registry.RenderRequests.Count; i++)
        {
            var camera = registry.RenderRequests[i];
            if (!camera.IsDestroyed && camera.TargetTexture is { IsReleased: false } && !state.TargetCameras.Contains(camera))
            {
                AddTargetPass(list, registry, camera);
            }
        }
        registry.RenderRequests.Clear();

        var order = state.DrawOrder;
        var unit = 0;
        foreach (var pass in state.Passes)
        {
            list.Add(new DrawCommand { Kind = DrawKind.BeginCamera, Camera = pass.Camera });
            AddMeshes(list, registry, pass.Camera);
            for (var end = unit + pass.Count; unit < end; unit++)
            {
                order[unit].Batch.Draw(list);
            }
            list.Add(new DrawCommand { Kind = DrawKind.EndCamera, Camera = pass.Camera });
        }
        for (; unit < order.Count; unit++)
        {
            order[unit].Batch.Draw(list);
        }
    }

    private static void AddTargetPass(DrawList list, RenderRegistry registry, Camera camera)
    {
        list.Add(new DrawCommand { Kind = DrawKind.BeginCamera, Camera = camera, Target = camera.TargetTexture });
        AddMeshes(list, registry, camera);
        list.Add(new DrawCommand { Kind = DrawKind.EndCamera, Camera = camera, Target = camera.TargetTexture });
    }

    private static void AddMeshes(DrawList list, RenderRegistry registry, Camera camera)
    {
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer))
            {
                continue;
            }
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.IsReleased || mesh.TriangleCount == 0)
            {
                continue;
            }
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Mesh,
                Camera = camera,
                Mesh = mesh,
                Material = renderer.SharedMaterial,
                Transform = renderer.Transform.LocalToWorld,
            });
        }
    }

    /// <summary>
    /// The drawn canvas units, the front-most (drawn last) first: the order in which the input dispatcher offers
    /// the pointer to canvases. Each unit's own front-most graphic is <see cref="Canvas.Raycast"/>. The list is
    /// reused; read it before the tree changes.
    /// </summary>
    public static IReadOnlyList<Canvas> CanvasesFrontToBack(World world) => StateOf(ArgNotNull(world)).FrontToBack;

    /// <summary>The drawn canvas units in draw order (back to front).</summary>
    public static IReadOnlyList<Canvas> CanvasesInDrawOrder(World world) => StateOf(ArgNotNull(world)).DrawOrder;

    /// <summary>Every enabled canvas unit (drawn or not) in hierarchy order.</summary>
    internal static List<Canvas> AllUnits(World world) => StateOf(world).Units;

    private static World ArgNotNull(World world) => world ?? throw new ArgumentNullException(nameof(world));

    private static State StateOf(World world)
    {
        var state = world.Services.GetOrAdd(world, static w => new State(w));
        state.Refresh();
        return state;
    }

    private readonly record struct Pass(Camera Camera, int Count);

    private sealed class State
    {
        private readonly World _world;
        private readonly List<Camera> _cameras = new();
        private long _structureAt = -1;
        private long _uiAt = -1;

        public State(World world) => _world = world;

        public List<Canvas> Units { get; } = new();

        public List<Canvas> DrawOrder { get; } = new();

        public List<Canvas> FrontToBack { get; } = new();

        public List<Pass> Passes { get; } = new();

        /// <summary>Enabled cameras that draw into a target, in depth order.</summary>
        public List<Camera> TargetCameras { get; } = new();

        public void Refresh()
        {
            var registry = RenderRegistry.For(_world);
            if (_structureAt == _world.StructureVersion && _uiAt == registry.Version)
            {
                return;
            }
            _structureAt = _world.StructureVersion;
            _uiAt = registry.Version;

            Units.Clear();
            var roots = _world.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                CollectUnits(roots[i]);
            }

            _cameras.Clear();
            _cameras.AddRange(registry.Cameras);
            SortStable(_cameras, static (a, b) => a.Depth.CompareTo(b.Depth));

            DrawOrder.Clear();
            Passes.Clear();
            TargetCameras.Clear();
            foreach (var camera in _cameras)
            {
                if (camera.TargetTexture is not null)
                {
                    TargetCameras.Add(camera);
                    continue;
                }
                var start = DrawOrder.Count;
                foreach (var unit in Units)
                {
                    if (unit.RenderCamera == camera && camera.DrawsLayer(unit.SceneObject.Layer))
                    {
                        DrawOrder.Add(unit);
                    }
                }
                SortByOrder(start);
                Passes.Add(new Pass(camera, DrawOrder.Count - start));
            }
            var overlay = DrawOrder.Count;
            foreach (var unit in Units)
            {
                if (unit.RenderCamera is null)
                {
                    DrawOrder.Add(unit);
                }
            }
            SortByOrder(overlay);

            FrontToBack.Clear();
            for (var i = DrawOrder.Count - 1; i >= 0; i--)
            {
                FrontToBack.Add(DrawOrder[i]);
            }
        }

        private void CollectUnits(SceneObject obj)
        {
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
            if (Canvas.Find(obj) is { IsSortingUnit: true } canvas)
            {
                Units.Add(canvas);
            }
            var children = obj.Children;
            for (var i = 0; i < children.Count; i++)
            {
                CollectUnits(children[i]);
            }
        }

        private void SortByOrder(int start)
        {
            // Insertion sort keeps hierarchy order among equal orders; the lists are short and sorted rarely.
            for (var i = start + 1; i < DrawOrder.Count; i++)
            {
                var item = DrawOrder[i];
                var j = i - 1;
                while (j >= start && DrawOrder[j].SortingOrder > item.SortingOrder)
                {
                    DrawOrder[j + 1] = DrawOrder[j];
                    j--;
                }
                DrawOrder[j + 1] = item;
            }
        }

        private static void SortStable<T>(List<T> list, Comparison<T> compare)
        {
            for (var i = 1; i < list.Count; i++)
            {
                var item = list[i];
                var j = i - 1;
                while (j >= 0 && compare(list[j], item) > 0)
                {
                    list[j + 1] = list[j];
                    j--;
                }
                list[j + 1] = item;
            }
        }
    }
}
