/*
 * Checks clip playback on a small scene, a cone with a child tip, by stepping a game host in 0.1 s
 * frames and reading the transforms back. xUnit builds the class anew for each test, so host,
 * objects and player start fresh and are disposed afterwards. Two clip builders supply known
 * poses, one clip that ends and one that loops. The last test drives the same player through a
 * controller with a bool parameter.
 */
using System.Numerics;
using StuntDrive.Platform.Animation;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Platform.Tests.Animation;

public sealed class ClipAnimationTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly GameHost _host = new();
    private readonly SceneObject _cone;
    private readonly SceneObject _tip;
    private readonly ClipAnimation _player;

    public ClipAnimationTests()
    {
        _cone = _host.CreateObject("Cone");
        _tip = _host.CreateObject("Tip", _cone.Transform);
        _tip.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        _player = _cone.AddComponent<ClipAnimation>(a =>
        {
            // Off, so that tests start from an idle player and choose the clip themselves.
            a.PlayAutomatically = false;
            a.AddClip(Knock());
            a.AddClip(Spin());
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The cone tips over in 1 s while its tip (a child) shrinks; the tip's position is not animated.</summary>
    private static AnimationClip Knock()
    {
        var clip = new AnimationClip("knock");
        var fallen = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The key at 1 s is added before the key at 0 s, so the poses expected below also need the
        // track to handle keys given out of time order.
        clip.AddTrack().Key(1f, new Vector3(0f, 0.2f, 2f), fallen, Vector3.One).Key(0f, Vector3.Zero, Quaternion.Identity, Vector3.One);
        // Only scale is animated here, so the zero position in these keys must not reach the tip,
        // which sits at (0, 1, 0).
        clip.AddTrack("Tip", AnimatedPose.Scale).Key(0f, Vector3.Zero, Quaternion.Identity, Vector3.One)
            .Key(0.5f, Vector3.Zero, Quaternion.Identity, new Vector3(0.5f, 0.5f, 0.5f));
        return clip;
    }

    private static AnimationClip Spin()
    {
        var clip = new AnimationClip("spin") { Loop = true };
        clip.AddTrack().Key(0f, Vector3.Zero, Quaternion.Identity, Vector3.One).Key(2f, new Vector3(4f, 0f, 0f), Quaternion.Identity, Vector3.One);
        return clip;
    }

    [Fact]
    public void A_clip_played_by_name_moves_its_objects_between_keys_then_holds_its_last_pose()
    {
        Assert.True(_player.Play("knock"));
        Assert.True(_player.IsPlaying);
        Assert.True(_player.IsPlayingClip("knock"));

        _host.StepFrames(5, Frame);
        var t = _cone.Transform;
        Assert.True(Vector3.Distance(new Vector3(0f, 0.1f, 1f), t.LocalPosition) < 1e-4f);
        var halfway = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(halfway, t.LocalRotation)) > 0.9999f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 0.5f), _tip.Transform.LocalScale) < 1e-4f);
        Assert.Equal(new Vector3(0f, 1f, 0f), _tip.Transform.LocalPosition);

        // Brings the time to 1.1 s, just past the last key at 1 s; the later frames show that the
        // pose stays put.
        _host.StepFrames(6, Frame);
        Assert.False(_player.IsPlaying);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.2f, 2f), t.LocalPosition) < 1e-4f);
        _host.StepFrames(5, Frame);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.2f, 2f), t.LocalPosition) < 1e-4f);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_playing_another_replaces_it()
    {
        _player.Play("spin");
        _host.StepFrames(25, Frame);
        Assert.True(_player.IsPlaying);
        // 25 frames are 2.5 s, or 0.5 s into the second pass of the 2 s clip, so X is 4 × 0.5 / 2
        // = 1.
        Assert.Equal(1f, _cone.Transform.LocalPosition.X, 1e-3f);

        _player.Play("knock");
        Assert.True(_player.IsPlayingClip("knock"));
        // No frame has run since Play, so the call itself must apply the first pose; otherwise X
        // would still be 1.
        Assert.Equal(Vector3.Zero, _cone.Transform.LocalPosition);
    }

    [Fact]
    public void Unknown_clips_do_not_play_and_frozen_time_halts_the_clip()
    {
        Assert.False(_player.Play("dance"));
        Assert.False(_player.IsPlaying);

        _player.Play("knock");
        _host.Time.TimeScale = 0f;
        // At normal speed these 2 s would outlast the 1 s clip and end it.
        _host.StepFrames(20, Frame);
        Assert.True(_player.IsPlaying);
        Assert.Equal(Vector3.Zero, _cone.Transform.LocalPosition);
    }

    [Fact]
    public void The_first_clip_plays_by_itself_when_asked_to()
    {
        var other = _host.CreateObject("Other").AddComponent<ClipAnimation>(a => a.AddClip(Spin()));
        _host.Step(Frame);
        Assert.True(other.IsPlayingClip("spin"));
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void A_bool_parameter_reports_changes_only_and_plays_the_clip_bound_to_its_new_value()
    {
        var controller = _cone.AddComponent<AnimationController>();
        var changes = new List<(string, bool)>();
        controller.ParameterChanged = (name, value) => changes.Add((name, value));
        controller.Bind("Fallen", _player, whenTrue: "knock", whenFalse: "spin");

        Assert.False(controller.GetBool("Fallen"));
        // The parameter already reads false, so this is no change: nothing is reported and "spin",
        // bound to false, does not start.
        controller.SetBool("Fallen", false);
        Assert.Empty(changes);
        Assert.False(_player.IsPlaying);

        controller.SetBool("Fallen", true);
        controller.SetBool("Fallen", true);
        Assert.True(controller.GetBool("Fallen"));
        Assert.True(_player.IsPlayingClip("knock"));
        controller.SetBool("Fallen", false);
        Assert.True(_player.IsPlayingClip("spin"));
        Assert.Equal([("Fallen", true), ("Fallen", false)], changes);
    }
}
