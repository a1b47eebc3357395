/*
 * Checks how a transform turns Euler angles into a rotation and carries points and positions
 * between parent and world space. Each test runs under its own HeadlessHost and uses plain scene
 * objects. Rotations are compared as quaternions and positions after Round, so that float noise
 * does not decide the outcome.
 */
using System.Numerics;
using Vorn.Engine.Scene;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Layout;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(0f, 0f, 270f)]
    public void Euler_angles_read_back_from_the_rotation_they_make(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var rotation = t.LocalRotation;

        // Reassigning the quaternion drops the remembered angles, so this reads them from the rotation.
        t.LocalRotation = rotation;
        t.LocalEulerAngles = t.LocalEulerAngles;

        // A quaternion and its negative are the same rotation, so the dot product may be 1 or −1.
        // The angles themselves are not compared, because different triples can make one rotation.
        var difference = Quaternion.Dot(rotation, t.LocalRotation);
        Assert.Equal(1f, MathF.Abs(difference), 4);
    }

    [Fact]
    public void Euler_angles_turn_z_then_x_then_y()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("T").Transform;
        // These angles tell the orders apart: with y turned before x, the unit y axis would end on
        // z instead of x.
        t.LocalEulerAngles = new Vector3(90, 90, 0);

        // z, then x, then y: x = 90 takes the unit y axis to z, then y = 90 takes z to x.
        var p = t.TransformPoint(Vector3.UnitY);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void World_position_and_rotation_survive_a_change_of_parent_when_asked()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("Child", parent.Owner).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // The parent doubles (1, 0, 0), turns it to (0, 2, 0) and adds its own (10, 0, 0).
        Assert.Equal(new Vector3(10, 2, 0), Round(child.Position));

        child.Owner.SetParent(null, worldPositionStays: true);
        Assert.Equal(new Vector3(10, 2, 0), Round(child.Position));

        child.Owner.SetParent(parent.Owner, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 0, 0), Round(child.LocalPosition));

        // Going back, (10, 10, 0) is (0, 10, 0) from the parent; turned back and halved it is (5,
        // 0, 0).
        child.Position = new Vector3(10, 10, 0);
        Assert.Equal(new Vector3(5, 0, 0), Round(child.LocalPosition));
    }

    /// <summary>
    /// Vector3 equality is exact, so three decimals are kept to absorb the rounding of a quarter
    /// turn.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
