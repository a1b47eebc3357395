namespace Vorn.Engine.Graphics;

/// <summary>Draws what one camera sees, now, into a new picture of a given size: a render target read back.</summary>
/// <remarks>The picture is RGBA8 addressed from the bottom-left, like every texture; its owner releases it.</remarks>
public interface ICameraCapture
{
    /// <summary>The camera's view of its world as the screen would show it, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    Texture Capture(Camera camera, int width, int height);
}
