using Raylib_cs;
using Vorn.Engine.Graphics;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Drawing;
using Rl = Raylib_cs.Raylib;

namespace Vorn.Engine.Raylib;

/// <summary>Draws one camera's pass of the frame into an off-screen render target and reads the pixels back.</summary>
/// <remarks>
/// Uses the window's renderer, fonts and textures, on the main thread, outside or inside a frame. Only the
/// commands between the camera's own begin and end are drawn, so other cameras (the tab bar, overlays) are left out.
/// A switched-off camera (the creator's screenshot camera) is drawn too, meshes included.
/// </remarks>
public sealed unsafe class RaylibCameraCapture : ICameraCapture
{
    private readonly RaylibRenderer _renderer;
    private readonly DrawList _all = new();
    private readonly DrawList _pass = new();

    public RaylibCameraCapture(RaylibRenderer renderer) => _renderer = renderer;

    public Texture Capture(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _all.Clear();
        _pass.Clear();
        // A camera that draws only on demand, or into a target of its own, is asked for one pass now.
        if (!camera.IsActiveAndEnabled || camera.TargetTexture is not null)
        {
            camera.Render();
        }
        UIRenderer.Build(camera.World, _all);
        var inside = false;
        foreach (ref readonly var command in _all.Items)
        {
            if (command.Kind == DrawKind.BeginCamera)
            {
                inside = ReferenceEquals(command.Camera, camera);
            }
            if (inside)
            {
                // Into this capture's picture, not the camera's own target.
                var copy = command;
                copy.Target = null;
                _pass.Add(copy);
            }
            if (command.Kind == DrawKind.EndCamera)
            {
                inside = false;
            }
        }

        var target = Rl.LoadRenderTexture(width, height);
        try
        {
            Rl.BeginTextureMode(target);
            // A supersampled pass inside comes back to this picture, not to the window.
            _renderer.Meshes.OuterFramebuffer = target.Id;
            try
            {
                _renderer.Draw(_pass, width, height);
            }
            finally
            {
                _renderer.Meshes.OuterFramebuffer = 0;
            }
            Rl.EndTextureMode();
            var image = Rl.LoadImageFromTexture(target.Texture);
            try
            {
                Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                // The render target's rows come back bottom row first, which is the texture's own order.
                var picture = new Texture(width, height);
                var source = new ReadOnlySpan<Color32>(image.Data, width * height);
                picture.SetPixels(source);
                return picture;
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        finally
        {
            Rl.UnloadRenderTexture(target);
        }
    }
}
