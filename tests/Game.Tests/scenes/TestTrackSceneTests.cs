/*
 * Starts the test track scene in a GameHost of its own for each test that needs one, steps it by
 * whole frames and reads the outcome from the scene's objects, physics, rendering and audio. Load
 * does the common start. Tests that need a moving car set DrivingControls.Autopilot, a function
 * that gives a DriverCommand, so the car drives without a player. Positions, counts and the grass
 * rule come from TestTrackSceneBuilder, which ties the checks to the track's own measures. No
 * state is shared between tests, and each disposes its host.
 */
using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.kit;
using StuntDrive.Game.presentation;
using StuntDrive.Game.scenes;
using StuntDrive.Game.Tests.presentation;
using StuntDrive.Platform;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.scenes;

public sealed class TestTrackSceneTests
{
    /// <summary>
    /// Gives back a started host that the caller must dispose. With null nothing is stored, so the
    /// scene picks its default car.
    /// </summary>
    private static GameHost Load(int? storedCar = null)
    {
        var host = new GameHost();
        if (storedCar is int car)
        {
            // Has to be written before Start, because the choice of car is made while the scene is
            // built.
            host.Preferences.WriteInt("CurrentPlayerSelect", car);
        }
        GameBuild.Register(host);
        Assert.True(GameBuild.Start(host, SceneNames.TestTrack));
        // Two frames let the scene's objects settle before a test looks at them.
        host.StepFrames(2);
        return host;
    }

    [Fact]
    public void The_design_view_marks_the_lap_line_and_the_place_the_car_is_put_back()
    {
        using var host = Load();
        var lap = host.FindFirst<TestTrackLap>()!;
        var view = new RecordingDesignView();
        host.Rendering.DrawDesignView(view);

        // The count is exact, so a second gate, or anything else drawn in the finish colour, fails
        // here.
        Assert.Equal(12, view.Lines.Count(l => l.Colour == CourseMarkers.FinishColour));
        // Each line's starting point may lie up to 2 units further from the centre than half the
        // line's width.
        Assert.All(view.Lines.Where(l => l.Colour == CourseMarkers.FinishColour),
            l => Assert.True(Vector3.Distance(l.From, lap.LineCentre) <= lap.LineHalfWidth + 2f, "the gate stands on the lap line"));
        Assert.Contains(view.Spheres, s => s.Colour == CourseMarkers.SpawnColour && Vector3.Distance(s.Centre, lap.ResetPosition) < 1f);
    }

    [Fact]
    public void The_player_car_is_driven_by_the_controls_and_followed_by_the_camera()
    {
        using var host = Load();
        var controls = host.FindFirst<DrivingControls>()!;
        var camera = host.FindFirst<ChaseCamera>()!;
        var player = host.FindWithTag("Player")!.GetComponent<CarController>()!;

        Assert.Same(player, controls.Car);
        Assert.Same(player.Transform, camera.Target);
        Assert.Equal(TestTrackSceneBuilder.AiCarCount, CountAi(host));

        // Full drive and nothing else: the same command serves wherever a test needs the car to go
        // flat out.
        controls.Autopilot = _ => new DriverCommand(1f, 0f, 0f, false);
        host.StepFrames(120);
        Assert.True(player.ForwardSpeed > 10f);
        Assert.True(Vector3.Distance(camera.Transform.Position, player.Transform.Position) < 10f);
    }

    /// <summary>
    /// Calls the rule directly and needs no host. The points come in near pairs: (0, -120) is on
    /// the run-up, while (15, -112), a few metres to its side, is grass.
    /// </summary>
    [Theory]
    [InlineData(0f, -120f, false)] // the run-up
    [InlineData(40f, 0f, false)] // a straight
    [InlineData(-46.5f, 50f, false)] // a straight's edge
    [InlineData(0f, -140f, false)] // the south turn
    [InlineData(0f, 147.5f, false)] // the north turn's kerb
    [InlineData(-90f, -160f, false)] // the car park
    [InlineData(15f, -112f, true)] // the infield beside the run-up
    [InlineData(80f, 0f, true)] // outside the oval
    [InlineData(0f, 0f, true)] // the infield
    public void Grass_is_the_ground_off_the_asphalt(float x, float z, bool grass) =>
        Assert.Equal(grass, TestTrackSceneBuilder.IsOnGrass(new Vector3(x, 0f, z)));

    [Fact]
    public void The_player_car_trails_dust_on_the_grass_and_none_on_the_road()
    {
        using var host = Load();
        var controls = host.FindFirst<DrivingControls>()!;
        var player = host.FindWithTag("Player")!.GetComponent<CarController>()!;
        var dust = player.GetComponent<RoadFeedback>()!.Dust!;
        controls.Autopilot = _ => new DriverCommand(0.6f, 0f, 0f, false);
        // Keeps the highest count over both loops. The check after the first loop proves it is
        // still 0, so anything above 0 at the end came from the grass.
        var most = 0;
        for (var i = 0; i < 90; i++)
        {
            // The count is read after each frame, so that even a short puff is noticed.
            host.StepFrames(1);
            most = Math.Max(most, dust.ParticleCount);
        }
        Assert.Equal(0, most);

        // The same spot that the grass test lists as infield beside the run-up.
        player.PlaceOnGround(new Vector3(15f, 0f, -112f), Quaternion.Identity, 2f);
        for (var i = 0; i < 90; i++)
        {
            host.StepFrames(1);
            most = Math.Max(most, dust.ParticleCount);
        }
        Assert.True(most > 0, "no dust on the grass");
    }

    /// <summary>
    /// Compares the ground height at two radii, 5 units inside and 5 units outside the oval's half
    /// width, at angles around the north turn.
    /// </summary>
    [Fact]
    public void The_banked_turn_raises_its_outer_edge()
    {
        using var host = Load();
        // Rays start at height 10 and reach 20 down, so they find ground anywhere from y = 10 to y
        // = -10.
        var centre = new Vector3(0f, 10f, TestTrackSceneBuilder.OvalHalfLength);
        // Steps of 15 degrees from 45 to 135; k = 6 is 90 degrees, the far end of the turn. The
        // parts where the turn meets the straights are left out.
        for (var k = 3; k <= 9; k++)
        {
            var a = MathF.PI * k / 12f;
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Assert.True(host.Physics.RayCast(centre + radial * (TestTrackSceneBuilder.OvalHalfWidth - 5f), -Vector3.UnitY, 20f, out var inner));
            Assert.True(host.Physics.RayCast(centre + radial * (TestTrackSceneBuilder.OvalHalfWidth + 5f), -Vector3.UnitY, 20f, out var outer));
            Assert.True(outer.Point.Y > inner.Point.Y + 0.6f, $"at {k * 15} degrees the outer edge is at {outer.Point.Y}, the inner at {inner.Point.Y}");
        }
    }

    [Fact]
    public void The_ai_cars_lap_the_oval_on_their_wheels()
    {
        using var host = Load();
        var drivers = new List<AiCarController>();
        host.FindAll(drivers);

        // 2400 frames, long enough for a driver to get well round the oval.
        host.StepFrames(60 * 40);

        foreach (var d in drivers)
        {
            var car = d.GetComponent<CarController>()!;
            // Up.Y is the cosine of the car's tilt, so 0.8 allows a lean of about 37 degrees,
            // which leaves room for the banking.
            Assert.True(car.Transform.Up.Y > 0.8f, $"{car.Name} is on its side");
            Assert.True(MathF.Abs(car.Transform.Position.X) < 125f && MathF.Abs(car.Transform.Position.Z) < 185f, $"{car.Name} left the track");
        }
        // Parked cars would pass the checks above; this one needs a driver that has really moved
        // on. It also fails on an empty list, so the loop cannot pass by having nothing to look
        // at.
        Assert.Contains(drivers, d => d.CurrentWaypoint > 8);
    }

    [Fact]
    public void Every_solid_is_drawn_and_the_main_camera_rides_on_the_chase_camera_with_its_field_of_view()
    {
        using var host = Load();
        var colliders = new List<BoxCollider>();
        host.FindAll(colliders);
        foreach (var c in colliders)
        {
            // A car's body is drawn by a child object, so its collider has no mesh beside it to
            // compare with.
            if (c.GetComponent<CarController>() != null)
            {
                continue;
            }
            // A missing renderer and a renderer without a mesh both end as null and are reported
            // by the object's name.
            var mesh = c.GetComponent<MeshRenderer>()?.Mesh;
            Assert.True(mesh != null, $"{c.Name} is not drawn");
            var drawn = mesh!.Bounds.Size;
            // The margin of 0.01 forgives rounding: a collider 2 wide needs a mesh wider than
            // 1.99.
            Assert.True(drawn.X > c.Size.X - 0.01f && drawn.Y > c.Size.Y - 0.01f && drawn.Z > c.Size.Z - 0.01f, $"{c.Name} is drawn smaller than it is");
        }
        Assert.NotNull(host.FindFirst<Light>());

        var camera = host.Rendering.MainCamera!;
        Assert.Equal(Camera.MainCameraTag, camera.Tag);
        // The chase camera has to sit on the same object as the main camera, or its movement would
        // not be what the player sees.
        var chase = camera.GetComponent<ChaseCamera>()!;
        var controls = host.FindFirst<DrivingControls>()!;
        controls.Autopilot = _ => new DriverCommand(1f, 0f, 0f, false);
        // Past the jump the car is fast enough for the view to widen.
        host.StepFrames(440);
        // First the chase camera must have widened its own value, then the rendering camera must
        // have taken it over to within 0.5. Without the first check two unchanged values would
        // pass.
        Assert.True(chase.FieldOfView > chase.BaseFieldOfView + 1f);
        Assert.Equal(chase.FieldOfView, camera.FieldOfView, 0.5f);
    }

    [Fact]
    public void The_cars_are_dressed_and_the_ai_cars_change_their_pace()
    {
        using var host = Load();
        var all = new List<CarController>();
        host.FindAll(all);
        // An exact sum, so a car missing from the scene or built twice is caught.
        Assert.Equal(TestTrackSceneBuilder.AiCarCount + CarCatalogue.Count + 1, all.Count);
        foreach (var car in all)
        {
            Assert.NotNull(car.SceneObject.FindChild(CarFactory.BodyName)?.GetComponent<MeshRenderer>());
            Assert.NotNull(car.WheelVisual(0)!.SceneObject.GetComponent<MeshRenderer>());
        }
        var drivers = new List<AiCarController>();
        host.FindAll(drivers);
        Assert.All(drivers, d => Assert.NotNull(d.GetComponent<RandomBehaviour>()));
        host.StepFrames(60 * 6);
        // Both ends of the range count as inside. The 360 frames before it give the pace time to
        // change.
        Assert.All(drivers, d => Assert.InRange(d.MaxSpeed, 10f, 59f));

        // One engine is heard: the player's.
        Assert.Equal(1, host.Audio.Recorder.CountOf(GameSounds.EngineName));
    }

    /// <summary>
    /// Drives in a straight line along +Z until the car is past the gap, counting the frames in the
    /// air, then checks how it came down.
    /// </summary>
    [Fact]
    public void Flat_out_from_the_start_the_player_jumps_the_gap_and_lands_on_its_wheels()
    {
        using var host = Load();
        var controls = host.FindFirst<DrivingControls>()!;
        var player = controls.Car!;
        controls.Autopilot = _ => new DriverCommand(1f, 0f, 0f, false);
        var airborne = 0;
        // Ends at z = 20 or after 480 frames, whichever is first, so a car that falls short or
        // gets stuck cannot loop on; the check after the loop tells the two apart.
        for (var i = 0; i < 60 * 8 && player.Transform.Position.Z < 20f; i++)
        {
            host.StepFrames(1);
            airborne += player.IsAirborne ? 1 : 0;
        }
        Assert.True(player.Transform.Position.Z >= 20f, $"the car only reached z = {player.Transform.Position.Z}");
        Assert.True(airborne > 20, $"the car flew for only {airborne} frames");
        // Gives the car time to come down and settle before its wheels are counted.
        host.StepFrames(30);
        // Stricter than the check on the AI cars: 0.9 allows a tilt of about 26 degrees.
        Assert.True(player.Transform.Up.Y > 0.9f);
        Assert.Equal(CarController.WheelCount, player.GroundedWheels);
    }

    /// <summary>
    /// Counts by tag, not by component, so it also proves that the AI cars carry the tag.
    /// </summary>
    private static int CountAi(GameHost host)
    {
        var all = new List<Platform.Objects.SceneObject>();
        host.FindAllWithTag("AI", all);
        return all.Count;
    }

    /// <summary>
    /// The stored number counts from 0 and the name from 1, so 3 gives "Player Car 4". With nothing
    /// stored the result is number 1, "Player Car 2".
    /// </summary>
    public static TheoryData<int?, string> StoredCars() => new()
    {
        { null, "Player Car 2" },
        { 0, "Player Car 1" },
        { 3, "Player Car 4" },
        { 4, "Player Car 5" },
        // A stored number that names no car falls back to the coupe instead of failing the scene.
        { 9, "Player Car 2" },
        { -1, "Player Car 2" },
    };

    [Theory]
    [MemberData(nameof(StoredCars))]
    public void The_player_drives_the_car_chosen_in_the_garage(int? stored, string expected)
    {
        using var host = Load(stored);
        var player = host.FindWithTag("Player")!;
        Assert.Equal(expected, player.Name);
        // The name alone would not show that the controls drive this car and not another.
        Assert.Same(player.GetComponent<CarController>(), host.FindFirst<DrivingControls>()!.Car);
    }

    [Fact]
    public void Every_tree_has_a_solid_trunk()
    {
        using var host = Load();
        var trees = host.Objects.Where(o => o.Name == "Tree" && !o.IsDestroyed).ToList();
        // Without this a scene with no trees would pass the loop unchecked.
        Assert.NotEmpty(trees);
        foreach (var tree in trees)
        {
            var foot = tree.Transform.Position;
            // A ray across the trunk at bumper height stops at the tree itself.
            var from = foot + new Vector3(-5f, 0.6f, 0f);
            // The ray runs along X from 5 units before the trunk to 5 units past it.
            Assert.True(host.Physics.RayCast(from, Vector3.UnitX, 10f, out var hit), $"nothing solid at the tree at {foot}");
            Assert.Same(tree, hit.Collider.SceneObject);
            Assert.Equal("Environment", tree.Tag);
        }
    }

    [Fact]
    public void The_lap_timer_takes_laps_and_the_keys_reset_and_pause()
    {
        // Builds the host by hand and not through Load, because the scripted input has to be
        // handed over when the host is made.
        var input = new ScriptedInput();
        using var host = new GameHost(new HostOptions { Input = input });
        GameBuild.Register(host);
        Assert.True(GameBuild.Start(host, SceneNames.TestTrack));
        host.StepFrames(2);
        var lap = host.FindFirst<TestTrackLap>()!;
        var controls = host.FindFirst<DrivingControls>()!;
        var car = controls.Car!;
        controls.Autopilot = _ => new DriverCommand(1f, 0f, 0f, false);
        // Just short of the lap line, on the straight at +X; with the throttle down the car
        // crosses within the 120 frames that follow.
        var beforeLine = new Vector3(TestTrackSceneBuilder.OvalHalfWidth + 5f, 0f, -4f);

        // The first crossing starts the clock; a crossing after takes the lap.
        car.PlaceOnGround(beforeLine, Quaternion.Identity, 3f);
        host.StepFrames(120);
        Assert.True(lap.Timing);
        Assert.Null(lap.BestLap);
        // Putting the car back before the line stands in for driving round the oval, which is why
        // the lap is as short as the range below.
        car.PlaceOnGround(beforeLine, Quaternion.Identity, 3f);
        host.StepFrames(120);
        Assert.NotNull(lap.BestLap);
        Assert.InRange(lap.BestLap!.Value, 0.5f, 2f);
        // The label already shows the new lap, which began at that same crossing, and not the lap
        // just taken.
        Assert.Equal("00:00", host.FindByName("Lap Time")!.GetComponent<StuntDrive.Platform.UI.Text>()!.Value);

        // Escape freezes the track and shows the band; again drives on.
        input.Tap(KeyCode.Escape);
        host.StepFrames(1);
        Assert.True(lap.Paused);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(host.FindByName("Paused")!.ActiveInHierarchy);
        input.Tap(KeyCode.Escape);
        host.StepFrames(1);
        Assert.False(lap.Paused);
        Assert.Equal(1f, host.Time.TimeScale);

        // R puts the car back at its start at rest and the lap starts over.
        controls.Autopilot = null;
        input.Tap(KeyCode.R);
        host.StepFrames(2);
        Assert.False(lap.Timing);
        // Height is dropped on both sides of the comparison, so only the place on the ground
        // counts.
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0f }, TestTrackSceneBuilder.PlayerStart) < 1f);
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.5f);
    }
}
