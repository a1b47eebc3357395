namespace Vorn.Engine.UI.Drawing;

/// <summary>What a draw command asks the backend to do.</summary>
public enum DrawKind
{
    /// <summary>Fill the rect with the colour, or draw the texture's UV rect tinted by it when a texture is set.</summary>
    Quad,

    /// <summary>As <see cref="Quad"/>, with rounded corners (<see cref="DrawCommand.Radii"/>).</summary>
    RoundedQuad,

    /// <summary>One line of text whose baseline box is the rect (left edge, top of the line, line height).</summary>
    Text,

    /// <summary>Clip everything until the matching <see cref="PopClip"/> to the rect, rounded when radii are above 0.</summary>
    PushClip,

    PopClip,

    /// <summary>
    /// Starts a camera's pass on the screen, or in <see cref="DrawCommand.Target"/> when set: colour and depth
    /// cleared for <see cref="Graphics.CameraClearMode.SolidColor"/>, depth alone for DepthOnly.
    /// </summary>
    BeginCamera,

    EndCamera,

    /// <summary>A mesh with its material and world matrix, seen through the pass's camera with depth.</summary>
    Mesh,
}
