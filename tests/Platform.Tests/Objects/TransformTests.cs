/*
 * Checks how transforms combine position, rotation and scale with a parent, how Euler angles map
 * to axes, and how points convert between local and world space. The tests create objects in a
 * GameHost and read the transforms back directly, without stepping a frame. Vector results go
 * through Near, because rotation maths leaves rounding errors that exact equality would reject.
 */
using System.Numerics;

namespace StuntDrive.Platform.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so objects do not carry over
    /// between cases and Dispose ends the host after each one.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Re_parenting_keeps_the_world_placement()
    {
        var parent = _host.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = _host.CreateObject("child").Transform;
        child.Position = new Vector3(10, 0, 4);
        child.EulerAngles = new Vector3(0, 45, 0);

        child.SetParent(parent);

        Near(new Vector3(10, 0, 4), child.Position);
        Near(new Vector3(0, 45, 0), child.EulerAngles);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        // The world offset (0, 0, 4) lies along the parent's local -X once the parent is yawed by
        // 90 degrees, giving (-4, 0, 0); dividing by its scale of 2 leaves (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);

        parent.Position += new Vector3(0, 5, 0);
        Near(new Vector3(10, 5, 4), child.Position);
    }

    /// <summary>
    /// The comparison is on raw components, so the angles must come back in the 0 to 360 range: 270
    /// read back as -90 would fail although it is the same rotation.
    /// </summary>
    public static TheoryData<Vector3> Angles => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(30, 0, 0),
        new Vector3(0, 270, 0),
        new Vector3(0, 0, 15),
        new Vector3(20, 40, 60),
        new Vector3(350, 10, 300),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_read_back_as_written(Vector3 angles)
    {
        var t = _host.CreateObject().Transform;
        t.EulerAngles = angles;
        Near(angles, t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Axes_follow_the_documented_convention()
    {
        var t = _host.CreateObject().Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(-Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);

        // Positive yaw turns forward towards +X (counter-clockwise seen from above with +Z ahead is to the left).
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        // Positive pitch tips the nose down.
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_upward()
    {
        var t = _host.CreateObject().Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(4, 2, 7));
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), t.Forward);
        Assert.True(t.Up.Y > 0.99f);

        // The target is (3, 0, 4) away, a length of 5, so the local point 5 units ahead must land
        // on it.
        var p = t.TransformPoint(new Vector3(0, 0, 5));
        Near(new Vector3(4, 2, 7), p);
        Near(new Vector3(0, 0, 5), t.InverseTransformPoint(p));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = _host.CreateObject("a").Transform;
        var b = _host.CreateObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
