/*
 * Drives a two-part model between its assembled and exploded poses, with simulated key releases
 * and fixed frames of 0.05 s. Releasing the key flips the manager's direction and starts a routine
 * that moves the progress on and poses the parts. The tests read the progress, the direction, the
 * parts' local transforms and the number of active routines. The progress is in seconds, not a
 * fraction of the animation time.
 */
using System.Numerics;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.Tests.presentation;

public sealed class ExplodeTests : HostFixture
{
    private const float Frame = 0.05f;
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// The two end poses differ in position, rotation and scale, so each channel can be checked by
    /// itself.
    /// </summary>
    private static readonly ExplodePart.TransformParams Assembled = new() { Position = Vector3.Zero, Rotation = Quaternion.Identity, Scale = Vector3.One };
    private static readonly ExplodePart.TransformParams Exploded = new() { Position = new Vector3(0f, 4f, 0f), Rotation = Turned, Scale = new Vector3(2f, 2f, 2f) };

    /// <summary>A model root with two parts, the second one under an inactive child; the parts rest in a scene pose
    /// that is neither end.</summary>
    private (ExplodePartManager Manager, ExplodePart[] Parts) Model(float seconds = 1f)
    {
        using (Host.BeginConstruction())
        {
            var root = Host.CreateObject("Engine");
            var a = Part("Piston", root.Transform);
            var hidden = Host.CreateObject("Hidden", root.Transform);
            // The second part sits below an inactive object, so a search that skips inactive
            // objects would miss it.
            hidden.SetActive(false);
            var b = Part("Valve", hidden.Transform);
            var manager = root.AddComponent<ExplodePartManager>();
            manager.m_animationTime = seconds;
            manager.m_key = KeyCode.E;
            return (manager, [a, b]);
        }
    }

    private ExplodePart Part(string name, Transform parent)
    {
        var o = Host.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        return o.AddComponent<ExplodePart>(p =>
        {
            p.InitialTransform = Assembled;
            p.FinalTransform = Exploded;
        });
    }

    /// <summary>
    /// Takes two frames, because the key has to be seen down in one before it can be seen released
    /// in the next. A motion already running goes on during the first of them.
    /// </summary>
    private void ReleaseKey()
    {
        Input.Hold(KeyCode.E);
        Host.Step(Frame);
        Input.Release(KeyCode.E);
        Host.Step(Frame);
    }

    /// <summary>
    /// The values follow (1 - cos(pi * x)) / 2: at 0.25 that is (1 - 0.7071068) / 2 = 0.1464466.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.1464466f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void The_motion_eases_in_and_out(float x, float expected) =>
        Assert.Equal(expected, ExplodePartManager.EaseInOutSine(x), 1e-5f);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    public void A_part_stands_at_the_fraction_between_its_poses_and_at_the_nearer_end_outside_them(float offset, float k)
    {
        var (_, parts) = Model();
        // The offset is applied directly and without easing: 0.5 gives a height of 2, a scale of
        // 1.5 and a turn of 45 degrees. -0.5 and 1.7 are held to 0 and 1.
        parts[0].ApplyExplodeOffset(offset);

        var t = parts[0].Transform;
        Assert.True(Vector3.Distance(new Vector3(0f, 4f * k, 0f), t.LocalPosition) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1f + k, 1f + k, 1f + k), t.LocalScale) < 1e-5f);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * k);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void The_manager_finds_its_parts_inactive_ones_included_and_waits_for_the_key()
    {
        var (manager, parts) = Model();
        Assert.Equal(parts, manager.m_explodeParts);
        // Resting in Reverse is what makes the first release flip to Forward and explode the
        // model.
        Assert.Equal(ExplodePartManager.AnimationDirection.Reverse, manager.m_currentDirection);
        Host.StepFrames(10, Frame);
        // Still the scene pose from Part, so nothing has posed the parts before the first release.
        Assert.Equal(new Vector3(9f, 9f, 9f), parts[0].Transform.LocalPosition);
    }

    [Fact]
    public void A_release_explodes_the_model_over_the_animation_time()
    {
        var (manager, parts) = Model(seconds: 1f);
        ReleaseKey();
        Assert.Equal(ExplodePartManager.AnimationDirection.Forward, manager.m_currentDirection);
        // The release frame poses the start; each later frame moves on by its time.
        Assert.Equal(0f, manager.m_animationProgress);

        // Ten frames of 0.05 s are half of the one second. The easing gives 0.5 there, so the
        // height is half of 4.
        Host.StepFrames(10, Frame);
        Assert.Equal(0.5f, manager.m_animationProgress, 1e-4f);
        Assert.Equal(2f, parts[0].Transform.LocalPosition.Y, 1e-3f);
        Assert.Equal(2f, parts[1].Transform.LocalPosition.Y, 1e-3f);

        // Twenty more frames would bring the sum to 1.5 s; the exact 1 shows that the progress
        // stops at the animation time.
        Host.StepFrames(20, Frame);
        Assert.Equal(1f, manager.m_animationProgress);
        Assert.Equal(Exploded.Position, parts[0].Transform.LocalPosition);
        Assert.Equal(Exploded.Scale, parts[1].Transform.LocalScale);
    }

    [Fact]
    public void A_second_release_halfway_sends_the_parts_back_in_the_time_spent_going_out()
    {
        var (manager, parts) = Model(seconds: 2f);
        ReleaseKey();
        Host.StepFrames(10, Frame);
        // Half a second out of two: as a fraction this would be 0.25.
        Assert.Equal(0.5f, manager.m_animationProgress, 1e-4f);

        // While the key is down the parts go on out; its release turns them round from where they are.
        ReleaseKey();
        Assert.Equal(ExplodePartManager.AnimationDirection.Reverse, manager.m_currentDirection);
        // The frame with the key down added 0.05 s. The release frame only turns the motion round
        // and adds nothing.
        Assert.Equal(0.55f, manager.m_animationProgress, 1e-4f);
        var turning = parts[0].Transform.LocalPosition.Y;
        Host.Step(Frame);
        Assert.True(parts[0].Transform.LocalPosition.Y < turning);

        // 0.55 s out, so 0.55 s back: eleven frames, give or take one for rounding of the summed frame times.
        var frames = 1;
        // The routine's end marks the end of the motion. The cap of 30 frames keeps a motion that
        // never ends from hanging the test.
        while (Host.Routines.ActiveCount > 0 && frames < 30)
        {
            Host.Step(Frame);
            frames++;
        }
        Assert.InRange(frames, 11, 12);
        Assert.Equal(0f, manager.m_animationProgress);
        Assert.Equal(Vector3.Zero, parts[0].Transform.LocalPosition);
        Assert.Equal(Vector3.One, parts[1].Transform.LocalScale);
    }

    [Fact]
    public void Reversing_at_the_start_poses_the_assembled_model_and_ends_on_the_next_frame()
    {
        var (manager, parts) = Model();
        // Setting the direction by hand, with no motion run, makes the coming release flip to
        // Reverse while the progress is still 0.
        manager.m_currentDirection = ExplodePartManager.AnimationDirection.Forward;
        Input.Hold(KeyCode.E);
        Host.Step(Frame);
        Input.Release(KeyCode.E);
        Host.Step(Frame);

        Assert.Equal(ExplodePartManager.AnimationDirection.Reverse, manager.m_currentDirection);
        Assert.Equal(Vector3.Zero, parts[0].Transform.LocalPosition);
        // The release frame poses the parts but leaves the routine alive; it finds itself at the
        // start and finishes one frame later.
        Assert.Equal(1, Host.Routines.ActiveCount);
        Host.Step(Frame);
        Assert.Equal(0f, manager.m_animationProgress);
        Assert.Equal(0, Host.Routines.ActiveCount);
    }

    [Fact]
    public void The_motion_halts_while_game_time_is_frozen()
    {
        var (manager, _) = Model();
        ReleaseKey();
        Host.Step(Frame);
        Host.Time.TimeScale = 0f;
        Host.StepFrames(20, Frame);
        // Only the one frame before the freeze counts, as the release frame adds no time.
        Assert.Equal(Frame, manager.m_animationProgress, 1e-5f);
    }
}
