/*
 * Scenes of cameras and boxes are built in a GameHost, stepped by whole frames, and then read back
 * through IsVisible, VisibleMask and the lists of _host.Rendering. AddCamera and AddBox build the
 * scenes, and most tests step at least one frame between a change and the reading. BruteForceMask
 * recomputes a renderer's mask from its current box and the camera list, and the long field test
 * compares it with the stored mask on each frame. The last two tests watch the cost of a frame and
 * the change counter instead of the picture.
 */
using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Platform.Tests.Rendering;

public sealed class VisibilityTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no camera or box carries over from one
    /// case to another.
    /// </summary>
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private Camera AddCamera(Vector3 position, Vector3 lookAt, string tag = "Untagged", float depth = 0f)
    {
        var o = _host.CreateObject("Camera");
        o.Tag = tag;
        // The position is set before LookAt, because the direction to the target depends on where
        // the camera stands.
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Camera>(c => c.Depth = depth);
    }

    /// <summary>
    /// The position is in world space even when a parent is given, as it is set through
    /// Transform.Position after the object is created under that parent.
    /// </summary>
    private MeshRenderer AddBox(Vector3 position, float size = 1f, Transform? parent = null)
    {
        var o = _host.CreateObject("Box", parent);
        o.Transform.Position = position;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(new Vector3(size));
            r.SharedMaterial = new Material("Box");
        });
    }

    /// <summary>
    /// The two edge cases bracket the side of the view. With edge length 1, the box at x 10.6
    /// reaches in to 10.1 and the one at 11.5 only to 11, both with their far face at z 10.5, so
    /// the edge there must lie between. The large box at z -3 spans -8 to 2: its centre is behind
    /// the camera, yet it must count as visible.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true, "straight ahead")]
    [InlineData(0f, 0f, -10f, 1f, false, "behind the camera")]
    [InlineData(0f, 0f, 1500f, 1f, false, "beyond the far plane")]
    [InlineData(40f, 0f, 10f, 1f, false, "far off to the side")]
    [InlineData(0f, 30f, 10f, 1f, false, "high above the view")]
    [InlineData(10.6f, 0f, 10f, 1f, true, "centre just outside the edge of the view, a corner inside")]
    [InlineData(11.5f, 0f, 10f, 1f, false, "wholly just outside the edge of the view")]
    [InlineData(0f, 0f, -3f, 10f, true, "large, behind and around the camera at once")]
    public void A_renderer_is_visible_only_when_its_box_meets_the_view(float x, float y, float z, float size, bool expected, string because)
    {
        AddCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var box = AddBox(new Vector3(x, y, z), size);

        _host.StepFrames(1);

        Assert.True(box.IsVisible == expected, because);
    }

    /// <summary>
    /// With a size of 5 the view reaches 5 units up, so a box centred at y 5.4 still overlaps it
    /// from 4.9. Sideways, the box at 8.5 begins at 8 and is seen, while the one at 10 begins at
    /// 9.5 and is not. Distance must not change the width, hence the z of 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true, "straight ahead")]
    [InlineData(0f, 0f, -10f, false, "behind the camera")]
    [InlineData(8.5f, 0f, 500f, true, "near the side edge, however far (no perspective)")]
    [InlineData(10f, 0f, 10f, false, "beyond the side edge of a 5-unit view")]
    [InlineData(0f, 5.4f, 10f, true, "overlapping the top edge")]
    public void An_orthographic_camera_sees_a_box_of_fixed_width(float x, float y, float z, bool expected, string because)
    {
        var camera = AddCamera(Vector3.Zero, new Vector3(0, 0, 1));
        camera.Projection = Projection.Orthographic;
        camera.OrthographicSize = 5f;
        var box = AddBox(new Vector3(x, y, z));

        _host.StepFrames(1);

        Assert.True(box.IsVisible == expected, because);
    }

    [Fact]
    public void Visibility_follows_moves_of_the_object_and_of_its_parent()
    {
        AddCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var parent = _host.CreateObject("Parent");
        var box = AddBox(new Vector3(0, 0, -10), parent: parent.Transform);
        _host.StepFrames(1);
        Assert.False(box.IsVisible);

        box.Transform.Position = new Vector3(0, 0, 10);
        _host.StepFrames(1);
        Assert.True(box.IsVisible, "moved in front of the camera");

        // Only the parent is written here. The box keeps its offset of 10 from it and ends at z
        // -20, so the renderer must notice a move made higher up.
        parent.Transform.Position = new Vector3(0, 0, -30);
        _host.StepFrames(1);
        Assert.False(box.IsVisible, "the parent carried it behind the camera");
    }

    [Fact]
    public void Without_an_enabled_camera_nothing_is_visible_and_a_disabled_renderer_never_is()
    {
        var camera = AddCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var box = AddBox(new Vector3(0, 0, 10));
        _host.StepFrames(1);
        Assert.True(box.IsVisible);

        camera.Enabled = false;
        _host.StepFrames(1);
        Assert.False(box.IsVisible, "the only camera is disabled");

        // The camera comes back in the same step that switches the renderer off, so the next false
        // can only be due to the renderer.
        camera.Enabled = true;
        box.Enabled = false;
        _host.StepFrames(1);
        Assert.False(box.IsVisible, "a disabled renderer");
        Assert.DoesNotContain(box, _host.Rendering.Renderers);

        box.Enabled = true;
        // The component is enabled again but its object is inactive, which must keep it out of the
        // list just as well.
        box.SceneObject.SetActive(false);
        _host.StepFrames(1);
        Assert.DoesNotContain(box, _host.Rendering.Renderers);
        box.SceneObject.SetActive(true);
        _host.StepFrames(1);
        Assert.True(box.IsVisible);
    }

    [Fact]
    public void Destroyed_renderers_leave_the_render_list_and_the_others_stay()
    {
        var boxes = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++)
        {
            boxes.Add(AddBox(new Vector3(i, 0, 10)));
        }
        // One box goes with its whole object and the other loses only its renderer component; both
        // ways must clear the list. The check is on membership, not on order.
        _host.Destroy(boxes[1].SceneObject);
        _host.Destroy(boxes[3]);
        _host.StepFrames(1);

        var left = _host.Rendering.Renderers;
        Assert.Equal(3, left.Count);
        Assert.All(new[] { boxes[0], boxes[2], boxes[4] }, b => Assert.Contains(b, left));
    }

    [Fact]
    public void Each_camera_sees_its_own_part_of_the_scene_and_skips_layers_outside_its_mask()
    {
        var front = AddCamera(Vector3.Zero, new Vector3(0, 0, 1), depth: 1f);
        var back = AddCamera(Vector3.Zero, new Vector3(0, 0, -1), depth: 0f);
        var ahead = AddBox(new Vector3(0, 0, 10));
        var behind = AddBox(new Vector3(0, 0, -10));
        var hidden = AddBox(new Vector3(0, 0, 12));
        hidden.SceneObject.Layer = 5;
        // The mask has a bit for each layer, and this clears bit 5 alone.
        front.CullingMask = ~(1 << 5);

        _host.StepFrames(1);

        // Cameras are listed by rising depth, not by creation, so back has index 0 and front index
        // 1. A renderer's mask uses those indexes as bits: the box ahead is seen by front alone
        // and reads 0b10, the one behind reads 0b01.
        Assert.Equal(new[] { back, front }, _host.Rendering.Cameras);
        Assert.Equal(0b10u, ahead.VisibleMask);
        Assert.Equal(0b01u, behind.VisibleMask);
        Assert.False(hidden.IsVisible, "layer 5 is outside the only camera that faces it");
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_MainCamera()
    {
        Assert.Null(_host.Rendering.MainCamera);
        // An untagged camera is added first, so that being first in the scene is not enough to
        // become the main one.
        AddCamera(Vector3.Zero, Vector3.UnitZ);
        var first = AddCamera(Vector3.Zero, Vector3.UnitZ, Camera.MainCameraTag);
        var second = AddCamera(Vector3.Zero, Vector3.UnitZ, Camera.MainCameraTag);
        Assert.Same(first, _host.Rendering.MainCamera);

        first.Enabled = false;
        Assert.Same(second, _host.Rendering.MainCamera);

        // Switching the first camera on again must give it back its precedence over the second. No
        // frame is stepped in this test, so the lookup has to follow Enabled at once.
        first.Enabled = true;
        Assert.Same(first, _host.Rendering.MainCamera);
    }
    /// <summary>What testing the renderer's box, where its transform puts it now, against every camera's view gives.</summary>
    private uint BruteForceMask(MeshRenderer r)
    {
        // A renderer that is off, or has no vertices to draw, is in no camera's view.
        if (!r.IsActiveAndEnabled || r.Mesh is not { VertexCount: > 0 } mesh)
        {
            return 0;
        }
        var box = mesh.Bounds.Transformed(r.Transform.LocalToWorld);
        var planes = new Plane[6];
        // Whether a camera is enabled is not asked here, so the result relies on this list holding
        // only enabled ones.
        var cameras = _host.Rendering.Cameras;
        uint mask = 0;
        for (var c = 0; c < cameras.Count; c++)
        {
            cameras[c].GetFrustumPlanes(planes);
            if ((cameras[c].CullingMask & (1 << r.SceneObject.Layer)) != 0 && RenderWorld.Intersects(planes, box))
            {
                // The bit is the camera's place in the list, not a fixed identity: once turning is
                // disabled, fixedView moves from bit 1 to bit 0.
                mask |= 1u << c;
            }
        }
        return mask;
    }

    [Fact]
    public void A_field_of_still_and_moving_renderers_reads_as_a_test_of_every_box_would_read()
    {
        var turning = AddCamera(new Vector3(0, 5, 0), new Vector3(0, 5, 1), depth: 0f);
        var fixedView = AddCamera(new Vector3(-150, 40, -150), Vector3.Zero, depth: 1f);
        fixedView.CullingMask = ~(1 << 3);
        var boxes = new List<MeshRenderer>();
        // This makes 144 boxes, 23 units apart, from -138 to 115 on both axes. The & 3 stays
        // within 0 to 3 for negative sums too (-11 & 3 is 1, where -11 % 4 would be -3), so sizes
        // run from 1 to 4. A box's index is (x + 6) * 12 + (z + 6).
        for (var x = -6; x < 6; x++)
        {
            for (var z = -6; z < 6; z++)
            {
                boxes.Add(AddBox(new Vector3(x * 23f, 0, z * 23f), size: 1f + ((x + z) & 3)));
            }
        }
        // The ground spans the whole field, a box far larger than the spacing of the others.
        var ground = AddBox(new Vector3(0, -5, 0), size: 400f);
        var wanderer = AddBox(new Vector3(0, 0, 20));

        for (var frame = 0; frame < 240; frame++)
        {
            // Over 240 frames this is nearly two full turns, so boxes enter and leave the view
            // while standing still.
            turning.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.05f);
            wanderer.Transform.Position = new Vector3(MathF.Sin(frame * 0.1f) * 60f, 0, MathF.Cos(frame * 0.07f) * 60f);
            switch (frame)
            {
                case 60:
                    // A still box starts moving, another changes layer, another is switched off.
                    boxes[10].Transform.Position += new Vector3(0, 0, 40);
                    // Layer 3 is outside fixedView's mask but not turning's, so only one of the
                    // two bits may be lost.
                    boxes[20].SceneObject.Layer = 3;
                    boxes[30].Enabled = false;
                    break;
                case 61:
                    boxes[10].Transform.Position += new Vector3(0, 0, 40);
                    break;
                case 120:
                    boxes[30].Enabled = true;
                    // The bounds grow here without any move of the transform, so a result kept
                    // from the old mesh would be wrong.
                    boxes[40].Mesh = MeshFactory.Box(new Vector3(60f));
                    break;
                case 180:
                    turning.Enabled = false;
                    break;
                case 200:
                    turning.Enabled = true;
                    _host.Destroy(boxes[50].SceneObject);
                    break;
            }
            _host.StepFrames(1);

            foreach (var r in boxes.Append(ground).Append(wanderer))
            {
                // The box destroyed at frame 200 stays in the list and is skipped from then on.
                if (!r.IsDestroyed)
                {
                    Assert.True(BruteForceMask(r) == r.VisibleMask, $"frame {frame}: {r.Transform.Position} reads {r.VisibleMask}, a test of its box gives {BruteForceMask(r)}");
                }
            }
        }
        // Agreement alone would also hold if every mask were zero, so the last frame must show
        // both kinds.
        Assert.Contains(boxes, b => b.IsVisible);
        Assert.Contains(boxes, b => !b.IsVisible);
    }

    [Fact]
    public void A_parked_renderer_that_drives_off_and_parks_again_allocates_nothing_on_the_way()
    {
        // A car held at the start settles into the grid; when it drives off, its cell empties for the first time.
        AddCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var car = AddBox(new Vector3(0, 0, 10));
        AddBox(new Vector3(200, 0, 10));
        // The wait is tied to SettlePasses so that the car has settled before measuring starts;
        // with a shorter one, the first move would not empty a settled cell.
        _host.StepFrames(RenderWorld.SettlePasses + 2);

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. It is read again before the assertion, which keeps the assertion's own allocations
        // out of the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++)
        {
            car.Transform.Position += new Vector3(0, 0, 30);
            _host.StepFrames(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_change_count_stays_while_poses_are_written_again_unchanged_and_rises_when_something_moves()
    {
        AddCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var still = AddBox(new Vector3(0, 0, 10));
        var rewritten = AddBox(new Vector3(2, 0, 10));
        // The frames let the count come to rest first, so that a later rise can only come from the
        // writes below.
        _host.StepFrames(40);
        var settled = _host.Rendering.Changes;

        for (var i = 0; i < 40; i++)
        {
            // This writes the value the transform already has; the count must react to a changed
            // pose, not to the write.
            rewritten.Transform.Position = new Vector3(2, 0, 10);
            _host.StepFrames(1);
        }
        Assert.Equal(settled, _host.Rendering.Changes);

        rewritten.Transform.Position = new Vector3(3, 0, 10);
        _host.StepFrames(1);
        Assert.True(_host.Rendering.Changes > settled, "a renderer moved");
        var moved = _host.Rendering.Changes;
        // Leaving the list must raise the count at once, with no frame stepped in between.
        still.Enabled = false;
        Assert.True(_host.Rendering.Changes > moved, "a renderer left");
    }
}
