using Vorn.Engine.Scene;

namespace Vorn.Engine.Graphics;

/// <summary>Draws the objects whose layer is in its mask, in depth order with the other cameras.</summary>
public class Camera : Component
{
    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    public Color32 ClearColor { get; set; } = new(0, 0, 0, 255);

    /// <summary>Bit n set: objects on layer n are drawn by this camera.</summary>
    public int CullingMask { get; set; } = -1;
}
