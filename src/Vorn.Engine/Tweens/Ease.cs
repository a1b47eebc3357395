namespace Vorn.Engine.Tweens;

/// <summary>The easing curves a tween can follow; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    OutQuad = 0,
    Linear,
    InQuad,
    InOutQuad,
    OutCubic,
    InCubic,
    OutBack,
    InBack,
    OutSine,
    InOutSine,
}
