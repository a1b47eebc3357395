using Vorn.Engine.Scene;

namespace Vorn.Engine.Graphics;

/// <summary>The drawn parts alive in one world: enabled cameras and mesh renderers, and a change counter the draw caches compare.</summary>
internal sealed class RenderRegistry
{
    /// <summary>Enabled cameras in the order they were switched on.</summary>
    public readonly List<Camera> Cameras = new();

    /// <summary>Enabled mesh renderers in the order they were switched on.</summary>
    public readonly List<MeshRenderer> Renderers = new();

    /// <summary>Cameras asked to render once at the next drawn frame.</summary>
    public readonly List<Camera> RenderRequests = new();

    /// <summary>Bumped when a graphic, mask, group or canvas is switched on or off, or a canvas' order changes.</summary>
    public long Version;

    public static RenderRegistry For(World world) => world.Services.GetOrAdd(static () => new RenderRegistry());

    public static void Touch(World world) => For(world).Version++;
}
