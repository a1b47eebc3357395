namespace Vorn.Engine.Raylib;

/// <summary>The native window the engine's frames are drawn in.</summary>
public sealed class RaylibWindow
{
}
