using Vorn.Engine.UI.Input;
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.Tweens;
using Vorn.Engine.UI;

namespace Vorn.UI;

/// <summary>Gives a clickable element a short elastic punch of its scale on every click; a new click restarts it from scale 1.</summary>
public sealed class UIPunch : Component, IPointerClickHandler
{
    private static readonly Vector3 _punch = new(0.1f, 0.1f, 0.1f);
    private const float Duration = 0.35f;
    private const int Vibrato = 10;
    private const float Elasticity = 1f;

    public void OnPointerClick(PointerEventData eventData)
    {
        // Stopped where it is, then reset: punches never add up, whatever the timing of the clicks.
        Tween.Kill(Transform, complete: false);
        Transform.LocalScale = Vector3.One;
        if (!Motion.Of(World).Reduced)
        {
            Tween.PunchScale(Transform, _punch, Duration, Vibrato, Elasticity);
        }
    }
}
