/*
 * Checks the rotation helpers in Quat against known angles and directions, then how Transform
 * combines position, rotation and scale through a parent. Angles are compared directly where they
 * are unique, and as whole rotations where several sets of angles mean the same one. Most of it is
 * plain maths, so the class has no runtime of its own and only the parenting test creates one.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

public sealed class RotationTests
{
    /// <summary>
    /// Compares by the angle between the two, so rounding in single components does not matter.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Quat.Angle(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, 355f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(330f, 45f, 0f)]
    [InlineData(10f, 200f, 30f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(45f, 135f, 315f)]
    public void Euler_angles_read_back_as_given_in_0_to_360(float x, float y, float z)
    {
        var e = Quat.ToEuler(Quat.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Theory]
    [InlineData(-5f, 355f)]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    public void Yaw_outside_the_range_reads_back_wrapped(float given, float read)
    {
        // Whole turns are dropped on reading: 725 - 720 = 5, and -5 + 360 = 355.
        var t = new Transform();
        t.localEulerAngles = new Vector3(0, given, 0);
        Assert.Equal(read, t.localEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(90f, 10f, 0f)]
    [InlineData(270f, 0f, 40f)]
    public void Euler_angles_at_the_poles_still_give_the_same_rotation(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // With pitch at 90 or 270, yaw and roll turn about the same axis, so the angles read back
        // may differ from those given. Only the rotation they build is compared.
        SameRotation(q, Quat.Euler(Quat.ToEuler(q)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(355f)]
    public void A_yaw_faces_along_sin_cos_and_the_look_rotation_of_that_direction_has_that_yaw(float yaw)
    {
        // Yaw is measured from +Z towards +X: 0 gives (0, 0, 1) and 90 gives (1, 0, 0).
        var a = yaw * Mathf.Deg2Rad;
        var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var fwd = Vector3.Transform(Vec.forward, Quat.Euler(0, yaw, 0));
        Assert.True(Vector3.Distance(dir, fwd) < 1e-4f);
        // The factor 3 shows that the direction need not have unit length.
        var look = Quat.LookRotation(dir * 3f);
        Assert.Equal(yaw, Quat.ToEuler(look).Y, 2);
        SameRotation(Quat.Euler(0, yaw, 0), look);
    }

    [Fact]
    public void Look_rotation_keeps_up_as_close_to_the_given_up_as_it_can()
    {
        var q = Quat.LookRotation(new Vector3(0, -1, 1));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, 1)), Vector3.Transform(Vec.forward, q)) < 1e-4f);
        Assert.True(Vector3.Transform(Vec.up, q).Y > 0f);
        // The direction has no X part, so looking down 45 degrees must leave the right axis where
        // it was.
        Assert.True(Vector3.Distance(Vec.right, Vector3.Transform(Vec.right, q)) < 1e-4f);
        // Positive pitch looks down.
        Assert.Equal(45f, Quat.ToEuler(q).X, 2);
        // Straight up has no unique up: still a rotation that faces along it.
        var upward = Quat.LookRotation(Vec.up);
        Assert.True(Vector3.Distance(Vec.up, Vector3.Transform(Vec.forward, upward)) < 1e-4f);
        // A zero direction gives no facing at all and yields the identity.
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void World_and_local_transforms_compose_through_the_parent()
    {
        using var rt = Headless.Create();
        var parent = GameObject.Create("parent");
        parent.transform.position = new Vector3(0, 0, 10);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("child", parent: parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        child.transform.localEulerAngles = new Vector3(0, 10, 0);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by yaw 90 to (2, 0, 0), then moved by
        // the parent's (0, 0, 10).
        Assert.True(Vector3.Distance(new Vector3(2, 0, 10), child.transform.position) < 1e-4f);
        Assert.Equal(100f, child.transform.eulerAngles.Y, 2);
        child.transform.position = new Vector3(0, 0, 12);
        // The same path backwards: the offset (0, 0, 2) turned by -90 is (-2, 0, 0), and halved by
        // the scale (-1, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), child.transform.localPosition) < 1e-4f);
        // Re-parenting keeps the world place by default.
        child.transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 12), child.transform.position) < 1e-4f);
        Assert.Equal(100f, child.transform.eulerAngles.Y, 2);
        // The child's own scale was 1, so keeping its world size without the parent makes it 2.
        Assert.Equal(new Vector3(2, 2, 2), child.transform.localScale);
    }
}
