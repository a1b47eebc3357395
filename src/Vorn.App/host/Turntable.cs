using System.Numerics;
using Vorn.Engine.Scene;

namespace Vorn.App.Host;

/// <summary>Turns its object about the vertical axis at a steady speed on the frame clock.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 20f;

    protected override void Update()
    {
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, (angles.Y + (Speed * Clock.DeltaTime)) % 360f, angles.Z);
    }
}
