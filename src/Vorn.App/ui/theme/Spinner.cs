using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.UI.Theme;

/// <summary>Turns its element steadily, for the loading overlay's ring of dots.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float speed = 270f;

    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0, 0, (angles.Z - (speed * Clock.DeltaTime)) % 360f);
    }
}
