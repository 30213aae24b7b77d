/*
 * Drives tagged bodies into trigger volumes and checks how the level scripts respond: level passed
 * or failed, sounds, unlocked levels, a toppled cone and moved reset markers. The tests first
 * build their scene from the fixture's helpers and step one frame, and only then move a body or
 * play a clip. Assertions placed straight after a move check the immediate effect, while those
 * after further StepFrames calls check the delayed one. Passes and failures are observed through
 * the event manager, whose events feed two counters.
 */
using System.Numerics;
using StuntDrive.Game.core;
using StuntDrive.Game.level;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Game.Tests.level;

public sealed class TriggerTests : LevelFixture
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so both counters start at zero without a
    /// reset.
    /// </summary>
    private int _passed;
    private int _failed;

    public TriggerTests()
    {
        _EventManager.OnLevelPassed += () => _passed++;
        _EventManager.OnLevelFailed += () => _failed++;
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("AI")]
    public void A_car_in_the_finish_stops_sounds_at_once_passes_1_3_s_later_and_unlocks_the_next_level(string tag)
    {
        MakeSoundManager();
        Host.Preferences.WriteString("Level", "2");
        MakeTrigger("Untagged").AddComponent<LevelComplete>();
        var car = MakeBody(tag);
        Host.StepFrames(1);

        MoveInto(car, Vector3.Zero);

        Assert.True(car.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Equal(1, Played("level_complete"));
        // The next key comes from the number stored as text under "Level": "2" gives 2 + 1, hence
        // "Level3".
        Assert.Equal("unlocked", Host.Preferences.ReadString("Level3"));
        Assert.Contains("2", Log.Lines);
        // The two checks bracket the delay: at 60 frames a second 1.3 s is 78 frames, so nothing
        // may have passed after 76 and one pass is due by 80.
        Host.StepFrames(76);
        Assert.Equal(0, _passed);
        Host.StepFrames(4);
        Assert.Equal(1, _passed);
    }

    [Fact]
    public void Each_entry_into_the_finish_passes_again_and_an_untagged_object_does_nothing()
    {
        MakeSoundManager();
        Host.Preferences.WriteString("Level", "0");
        MakeTrigger("Untagged").AddComponent<LevelComplete>();
        var car = MakeBody("Player");
        var crate = MakeBody("Untagged", new Vector3(20f, 0f, 0f));
        Host.StepFrames(1);

        MoveInto(crate, Vector3.Zero);
        Assert.False(crate.GetComponent<PhysicsBody>()!.IsKinematic);
        MoveInto(car, Vector3.Zero);
        // Entering the finish made the car kinematic, and a frozen body reports no new entries, so
        // it has to be released before it can enter again.
        car.GetComponent<PhysicsBody>()!.IsKinematic = false;
        ReEnter(car, Vector3.Zero);
        Host.StepFrames(2 * Second);

        // The second entry comes before the first delay has run out, and neither pending pass
        // cancels the other.
        Assert.Equal(2, _passed);
        // Each entry plays the jingle, and so does the sound player on each raised event.
        Assert.Equal(4, Played("level_complete"));
        Assert.Equal("unlocked", Host.Preferences.ReadString("Level1"));
    }

    [Fact]
    public void A_finish_with_no_number_under_Level_still_passes_but_unlocks_nothing()
    {
        MakeSoundManager();
        Host.Preferences.WriteString("Level", "abc");
        MakeTrigger("Untagged").AddComponent<LevelComplete>();
        var car = MakeBody("Player");
        Host.StepFrames(1);

        MoveInto(car, Vector3.Zero);
        Host.StepFrames(2 * Second);

        Assert.Equal(1, _passed);
        // Covers "Level0" to "Level11"; the plain "Level" key, which holds "abc", is not among
        // them.
        Assert.All(Enumerable.Range(0, 12), p => Assert.False(Host.Preferences.HasKey("Level" + p)));
    }

    [Fact]
    public void The_fall_plane_fails_a_player_at_once_on_every_entry_and_ignores_anything_else()
    {
        MakeTrigger("Untagged").AddComponent<GameOverPlane>();
        var car = MakeBody("Player");
        var crate = MakeBody("Untagged", new Vector3(20f, 0f, 0f));
        Host.StepFrames(1);

        MoveInto(crate, Vector3.Zero);
        Assert.Equal(0, _failed);
        MoveInto(car, Vector3.Zero);
        // No frames are stepped after the move, so a delayed failure like the obstacles' would not
        // be counted here.
        Assert.Equal(1, _failed);
        ReEnter(car, Vector3.Zero);
        Assert.Equal(2, _failed);
    }

    [Theory]
    [InlineData("Hurdle", true)]
    [InlineData("Hurdle1", false)]
    public void An_obstacle_stops_the_car_and_fails_the_level_2_2_s_later_with_the_fail_jingle(string tag, bool knocksOver)
    {
        MakeSoundManager();
        var obstacle = MakeTrigger(tag);
        var cone = obstacle.AddComponent<ConeKnock>();
        var car = MakeBody("Player");
        car.AddComponent<LevelFailScript>();
        Host.StepFrames(1);

        MoveInto(car, Vector3.Zero);

        Assert.True(car.GetComponent<PhysicsBody>()!.IsKinematic);
        // Both tags freeze the car and fail the level, but only "Hurdle" sets off the knock-over
        // animation, even though both obstacles carry a ConeKnock.
        Assert.Equal(knocksOver, cone.WasPlayed);
        Host.StepFrames(130);
        Assert.Equal(0, _failed);
        Host.StepFrames(4);
        Assert.Equal(1, _failed);
        Assert.True(Host.Audio.Recorder.IsSounding("level_failed"));
    }

    [Fact]
    public void A_knocked_cone_ends_on_its_side()
    {
        var cone = MakeTrigger("Hurdle").AddComponent<ConeKnock>();
        Host.StepFrames(1);

        // An unknown clip name must leave the cone untouched; only "trafficCone" starts it.
        cone.Play("somethingElse");
        Assert.False(cone.WasPlayed);
        cone.Play("trafficCone");
        Host.StepFrames(Second);

        Assert.False(cone.IsPlaying);
        // A zero dot product with world up means a tilt of 90 degrees, whichever way the cone
        // fell.
        Assert.Equal(0f, Vector3.Dot(cone.Transform.Up, Vector3.UnitY), 3);
    }

    [Fact]
    public void Two_obstacle_hits_within_2_2_s_fail_twice_but_not_while_time_is_frozen()
    {
        MakeSoundManager();
        MakeTrigger("Hurdle1");
        var car = MakeBody("Player");
        car.AddComponent<LevelFailScript>();
        Host.StepFrames(1);

        MoveInto(car, Vector3.Zero);
        // A frozen body reports no new entries; let it move again for the second hit.
        car.GetComponent<PhysicsBody>()!.IsKinematic = false;
        ReEnter(car, Vector3.Zero);
        Host.Time.TimeScale = 0f;
        // Five seconds of frames would outlast the 2.2 s delay, so a zero count shows that the
        // delay runs on scaled time. The pending failures are held, not dropped, and both arrive
        // once the scale is 1 again.
        Host.StepFrames(5 * Second);
        Assert.Equal(0, _failed);

        Host.Time.TimeScale = 1f;
        Host.StepFrames(3 * Second);
        Assert.Equal(2, _failed);
    }

    [Fact]
    public void Environment_contacts_sound_at_most_once_per_2_s()
    {
        MakeSoundManager();
        MakeTrigger("Environment");
        var car = MakeBody("Player");
        car.AddComponent<EnvironmentCollider>();
        Host.StepFrames(1);

        MoveInto(car, Vector3.Zero);
        Host.StepFrames(Second - 2);
        ReEnter(car, Vector3.Zero);
        Assert.Equal(1, Played("collision"));
        Assert.Equal(1, Log.Count("Col"));

        // Brings the time since the first sound to about 2.5 s, but only about 1.5 s since the
        // silent contact. The sound that follows therefore shows that a suppressed contact does
        // not restart the 2 s window.
        Host.StepFrames(Second + (Second / 2) - 2);
        ReEnter(car, Vector3.Zero);
        Assert.Equal(2, Played("collision"));
    }

    [Fact]
    public void Each_spawn_point_passed_moves_the_reset_markers_to_the_cars_place_and_the_checkpoint_s_heading()
    {
        var position = Host.CreateObject("Reset Position").Transform;
        var rotation = Host.CreateObject("Reset Rotation").Transform;
        MakeTrigger("SpawnPoint").Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        MakeTrigger("SpawnPoint", new Vector3(50f, 0f, 0f));
        var car = MakeBody("Player");
        car.AddComponent<EnvironmentCollider>(e =>
        {
            e.ResetPosition = position;
            e.ResetRotation = rotation;
        });
        Host.StepFrames(1);

        // The car passes sliding, turned away from the course: the checkpoint's heading is kept, not the car's.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        MoveInto(car, new Vector3(1f, 0.5f, 0f));
        Assert.Equal(new Vector3(1f, 0.5f, 0f), position.Position);
        // A unit quaternion's W is the cosine of half its angle, so this recovers the checkpoint's
        // 0.5 rad; copying the car's heading would give 1.2.
        Assert.Equal(0.5f, 2f * MathF.Acos(rotation.Rotation.W), 3);

        MoveInto(car, new Vector3(51f, 0f, 1f));
        Assert.Equal(new Vector3(51f, 0f, 1f), position.Position);
        // The second checkpoint was never rotated, so its heading replaces the first one's with
        // identity.
        Assert.Equal(Quaternion.Identity, rotation.Rotation);
        Assert.Equal(0, Played("collision"));
    }
}
