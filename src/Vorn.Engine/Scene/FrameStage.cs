namespace Vorn.Engine.Scene;

/// <summary>The points of a frame where subsystems outside the scene hook in.</summary>
public enum FrameStage
{
    /// <summary>After the clock advanced: input, finished web requests, platform events.</summary>
    Input,

    /// <summary>After late update: tweens advance.</summary>
    Tweens,

    /// <summary>After tweens: layout groups and canvases rebuild what changed.</summary>
    Layout,
}
