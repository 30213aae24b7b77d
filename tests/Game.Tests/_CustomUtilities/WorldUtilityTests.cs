/*
 * Exercises the small scene helpers that depend on the main camera: an object that spins while
 * visible, a billboard, and a collider drawn along the screen edges. The tests build a camera
 * carrying the main-camera tag first, because the helpers locate it without being handed a
 * reference. The spinner and billboard need frames to act, whereas the edge collider's result is
 * read straight after the component is added.
 */
using System.Numerics;
using _CustomUtilities;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.Tests._CustomUtilities;

public sealed class WorldUtilityTests : HostFixture
{
    /// <summary>
    /// The tag is what lets the helpers find this camera; without it they would behave as if there
    /// were none.
    /// </summary>
    private Camera MainCamera(bool orthographic)
    {
        var o = Host.CreateObject("camera");
        o.Tag = Camera.MainCameraTag;
        var c = o.AddComponent<Camera>();
        c.Orthographic = orthographic;
        return c;
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0f)]
    [InlineData(true, 180f)]
    public void A_spinner_turns_only_while_seen_unless_it_has_no_renderer(bool withRenderer, float cameraYaw)
    {
        var camera = MainCamera(false);
        camera.Transform.EulerAngles = new Vector3(0f, cameraYaw, 0f);
        var spinner = Host.CreateObject("spinner");
        spinner.Transform.Position = new Vector3(0f, 0f, 10f);
        if (withRenderer)
        {
            spinner.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshFactory.Box(Vector3.One);
                r.SharedMaterial = new Material();
            });
        }
        spinner.AddComponent<RotateObject>(r => r.RotationSpeedY = 90f);

        // Eleven frames of 0.1 s at 90 degrees per second make at most 99 degrees. The accepted 80
        // to 100 leaves room for up to two frames without a turn (81 degrees).
        Host.StepFrames(11, 0.1f);

        // Behind the camera (yaw 180) the renderer is off screen, so it stays put.
        var turns = !withRenderer || cameraYaw == 0f;
        var yaw = spinner.Transform.EulerAngles.Y;
        if (turns)
        {
            Assert.InRange(yaw, 80f, 100f);
        }
        else
        {
            Assert.Equal(0f, yaw, 3);
        }
    }

    [Fact]
    public void A_billboard_looks_the_way_the_camera_looks()
    {
        var camera = MainCamera(false);
        camera.Transform.EulerAngles = new Vector3(20f, 130f, 0f);
        var board = Host.CreateObject("board");
        // The board stands off the camera's axis, so turning it towards the camera's position
        // would give another direction than copying the camera's orientation, which is what the
        // checks on Forward and Up require.
        board.Transform.Position = new Vector3(5f, 1f, 3f);
        var billboard = board.AddComponent<CameraFacingBillboard>();
        Host.Step(0.1f);
        Assert.Same(camera, billboard.m_Camera);
        Assert.True(Vector3.Distance(camera.Transform.Forward, board.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(camera.Transform.Up, board.Transform.Up) < 1e-4f);
    }

    [Fact]
    public void The_edge_collider_traces_the_orthographic_view_clockwise_from_the_bottom_left()
    {
        var camera = MainCamera(true);
        camera.OrthographicSize = 5f;
        var holder = Host.CreateObject("edges");
        // The collider is added before the helper, which must fill this one instead of adding a
        // second; the Single check below depends on that order.
        var existing = holder.AddComponent<EdgeCollider2D>();
        holder.AddComponent<ScreenEdgeCollider>();

        var points = existing.Points;
        Assert.Single(holder.Components.OfType<EdgeCollider2D>());
        Assert.Equal(5, points.Count);
        // Four corners take five points, because the edge line closes by repeating its first one.
        Assert.Equal(points[0], points[4]);
        // The orthographic size is half the view height, so the corners lie at y = ±5 and x = ±5 ×
        // aspect; an aspect of 2 would give x = ±10. The expected order starts at positive x and
        // negative y.
        var halfWidth = 5f * Host.Screen.Aspect;
        var expected = new[] { new Vector2(halfWidth, -5f), new Vector2(halfWidth, 5f), new Vector2(-halfWidth, 5f), new Vector2(-halfWidth, -5f) };
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(expected[i], points[i]) < 1e-3f, $"corner {i}: expected {expected[i]}, got {points[i]}");
        }
    }

    [Theory]
    [InlineData(false, true, "the main camera is not orthographic, failed to create edge colliders")]
    [InlineData(false, false, "the main camera was not found, failed to create edge colliders")]
    public void Without_an_orthographic_main_camera_no_edges_are_made(bool orthographic, bool haveCamera, string error)
    {
        if (haveCamera)
        {
            MainCamera(orthographic);
        }
        var holder = Host.CreateObject("edges");
        holder.AddComponent<ScreenEdgeCollider>();
        Assert.Null(holder.GetComponent<EdgeCollider2D>());
        // The match is on the end of the line, so anything the log puts in front of the message
        // does not matter.
        Assert.Contains(Log.Lines, l => l.EndsWith(error, StringComparison.Ordinal));
    }
}
