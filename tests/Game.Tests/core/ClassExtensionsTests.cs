/*
 * Tests the extension methods on scene objects, components, transforms, vectors and images.
 * Objects are created in the fixture's Host, and where something is destroyed the host is stepped
 * before the result is checked. Parents are moved, turned or scaled on purpose, so that a method
 * mixing up local and world values gives a visibly wrong answer.
 */
using System.Numerics;
using StuntDrive.Game.core;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.core;

public sealed class ClassExtensionsTests : HostFixture
{
    /// <summary>
    /// An empty behaviour, there to give the null test a component to work on.
    /// </summary>
    public sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// World positions pass through rotations and scales, so they are compared within a small
    /// distance and not for exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void IsNull_is_the_plain_reference_test_so_a_destroyed_object_is_not_null()
    {
        var o = Host.CreateObject("Doomed");
        var c = o.AddComponent<Marker>();
        Host.Destroy(o);
        // The step lets the destruction take effect before the object is examined.
        Host.StepFrames(1);

        Assert.True(o.IsDestroyed);
        Assert.False(o.IsNull());
        Assert.False(c.IsNull());
        Assert.False(o.Exists(), "the engine's test counts it as absent");
        // The cast chooses the overload, since a bare null has no type. Extension methods can be
        // called on null, so this does not throw by itself.
        Assert.True(((SceneObject?)null).IsNull());
        Assert.True(((Component?)null).IsNull());
    }

    [Theory]
    [InlineData("Player", "Player", true)]
    [InlineData("Player", "player", false)]
    [InlineData("Player", "Player ", false)]
    [InlineData("", "", true)]
    public void CompareName_is_exact_and_case_sensitive(string objectName, string name, bool expected) =>
        Assert.Equal(expected, Host.CreateObject(objectName).CompareName(name));

    [Fact]
    public void SetParent_keeps_the_world_placement()
    {
        var parent = Host.CreateObject("Parent");
        // With the parent moved and turned, a child that kept its local values would end up
        // elsewhere in the world.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = Host.CreateObject("Child");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.SetParent(parent);

        Assert.Same(parent.Transform, child.Transform.Parent);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
    }

    /// <summary>A parent with three children, one of which has a child of its own.</summary>
    private (SceneObject Parent, SceneObject[] Children) Family()
    {
        var parent = Host.CreateObject("Parent");
        var children = new SceneObject[3];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = Host.CreateObject("Child" + i, parent.Transform);
            // Distinct positions make a child that was moved or swapped show up in the
            // comparisons.
            children[i].Transform.LocalPosition = new Vector3(i, 0, 0);
        }
        Host.CreateObject("Grandchild", children[1].Transform);
        return (parent, children);
    }

    [Fact]
    public void DestroyChildren_destroys_every_direct_child_with_its_own_children_but_not_the_parent()
    {
        var (parent, children) = Family();
        // Fetched before the destruction, because afterwards the parent has no children left
        // through which to reach it.
        var grandchild = children[1].Transform.GetChild(0).SceneObject;

        parent.DestroyChildren();
        Host.StepFrames(1);

        Assert.All(children, c => Assert.True(c.IsDestroyed, c.Name));
        Assert.True(grandchild.IsDestroyed);
        Assert.False(parent.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void MoveChildren_moves_every_child_in_order_and_keeps_world_placement()
    {
        var (from, children) = Family();
        // The old parent is shifted and the new one shifted and scaled, so keeping local values
        // would fail. The second child stands at (1, 5, 0) in the world and needs the local
        // position (2, 2.5, 0) under the new parent to stay there.
        from.Transform.Position = new Vector3(0, 5, 0);
        var to = Host.CreateObject("To");
        to.Transform.Position = new Vector3(-3, 0, 0);
        to.Transform.LocalScale = new Vector3(2, 2, 2);
        // Recorded after the old parent has moved, since that move carries the children along.
        var before = Array.ConvertAll(children, c => c.Transform.Position);

        from.MoveChildren(to);

        Assert.Equal(0, from.Transform.ChildCount);
        Assert.Equal(children.Length, to.Transform.ChildCount);
        for (var i = 0; i < children.Length; i++)
        {
            // The order under the new parent must be the order they had before.
            Assert.Same(children[i].Transform, to.Transform.GetChild(i));
            AssertNear(before[i], children[i].Transform.Position);
        }
    }

    [Fact]
    public void GetLayerCollisionMask_sets_a_bit_for_every_layer_that_collides()
    {
        var o = Host.CreateObject("Car");
        o.Layer = 8;
        // With nothing ignored all 32 bits are set, which as an int is -1.
        Assert.Equal(-1, o.GetLayerCollisionMask(8));

        Host.Layers.SetIgnored(8, 0);
        Host.Layers.SetIgnored(8, 3);
        // Ignoring layers 0 and 3 clears those two bits and leaves the rest.
        Assert.Equal(~0b1001, o.GetLayerCollisionMask(8));
        // Passing -1 stands for the object's own layer, here 8.
        Assert.Equal(o.GetLayerCollisionMask(8), o.GetLayerCollisionMask(-1));
        Assert.Equal(-1, o.GetLayerCollisionMask(5));

        // Bit 31 is the sign bit: clearing it from -1 leaves int.MaxValue. The last check reads
        // the pair from the other side, since ignoring works both ways.
        Host.Layers.SetIgnored(5, 31);
        Assert.Equal(int.MaxValue, o.GetLayerCollisionMask(5));
        Assert.Equal(~(1 << 5), o.GetLayerCollisionMask(31));
    }

    [Fact]
    public void ResetTransform_puts_the_world_position_at_the_origin_under_a_moved_parent()
    {
        var parent = Host.CreateObject("Parent");
        parent.Transform.Position = new Vector3(5, 1, 0);
        var t = Host.CreateObject("Child", parent.Transform).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalEulerAngles = new Vector3(10, 20, 30);
        t.LocalScale = new Vector3(3, 3, 3);

        t.ResetTransform();

        AssertNear(Vector3.Zero, t.Position);
        // Reaching the world origin under a parent at (5, 1, 0) takes the opposite local offset.
        // Rotation and scale, by contrast, are reset in local terms.
        AssertNear(new Vector3(-5, -1, 0), t.LocalPosition);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Theory]
    [InlineData(0, 9f, 9f, 2f, 3f)]
    [InlineData(1, 9f, 1f, 9f, 3f)]
    [InlineData(2, 9f, 1f, 2f, 9f)]
    public void SetPosition_changes_one_world_coordinate_only(int axis, float value, float x, float y, float z)
    {
        var parent = Host.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 20, 30);
        // At 45 degrees one world axis is a mix of two local ones, so writing a single local
        // coordinate would disturb the other world values and fail the X and Z cases.
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        var t = Host.CreateObject("Child", parent.Transform).Transform;
        t.Position = new Vector3(1, 2, 3);

        switch (axis)
        {
            case 0:
                t.SetPositionX(value);
                break;
            case 1:
                t.SetPositionY(value);
                break;
            default:
                t.SetPositionZ(value);
                break;
        }

        AssertNear(new Vector3(x, y, z), t.Position);
    }

    /// <summary>
    /// The first two rows differ in the flag alone. Unflagged, (2, 0, 0) is brought to length one
    /// and the point (1, 5, 0) lands on x = 1. Flagged as normalized it is used as given: the dot
    /// product is 2, and 2 times the direction gives x = 4. The other rows start the line away from
    /// the origin.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 1f, 5f, 0f, 0f, 0f, 0f, false, 1f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 5f, 0f, 0f, 0f, 0f, true, 4f, 0f, 0f)]
    [InlineData(0f, 0f, 3f, 1f, 2f, 7f, 0f, 1f, 1f, false, 0f, 1f, 7f)]
    [InlineData(1f, 1f, 0f, 3f, 0f, 0f, 1f, 0f, 0f, false, 2f, 1f, 0f)]
    public void NearestPointOnLine_projects_the_point(
        float dx, float dy, float dz, float px, float py, float pz, float ox, float oy, float oz, bool isNormalized,
        float ex, float ey, float ez)
    {
        var result = new Vector3(dx, dy, dz).NearestPointOnLine(new Vector3(px, py, pz), new Vector3(ox, oy, oz), isNormalized);

        AssertNear(new Vector3(ex, ey, ez), result);
    }

    [Fact]
    public void SetTransparency_changes_only_alpha_and_skips_a_destroyed_image()
    {
        var canvas = UiObjects.CreateCanvas(Host, "canvas");
        var image = UiObjects.CreateImage(Host, "img", canvas.Transform, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(10, 10), new Colour(0.2f, 0.4f, 0.6f));
        image.SetTransparency(0.25f);
        Assert.Equal(new Colour(0.2f, 0.4f, 0.6f, 0.25f), image.Colour);

        Host.Destroy(image.SceneObject);
        Host.Step(0f);
        image.SetTransparency(0.9f);
        // The alpha set before the destruction is still there, so the second call did nothing. The
        // null call that follows must simply not throw.
        Assert.Equal(0.25f, image.Colour.A);
        ((Image?)null).SetTransparency(1f);
    }
}
