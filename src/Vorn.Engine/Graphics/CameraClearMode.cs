namespace Vorn.Engine.Graphics;

/// <summary>What a camera does to its target before it draws.</summary>
public enum CameraClearMode
{
    SolidColor,
    DepthOnly,
    Nothing,
}
