namespace Vorn.Engine.Graphics;

/// <summary>The capture where nothing draws (headless): the camera clears and draws nothing, so the picture is its clear colour.</summary>
public sealed class ClearColorCapture : ICameraCapture
{
    public Texture Capture(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var picture = new Texture(width, height);
        picture.Fill(camera.ClearMode == CameraClearMode.SolidColor ? camera.ClearColor : Color32.Clear);
        return picture;
    }
}
