using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.presentation;

/// <summary>The road's feedback on a player car driven on a flat ground, with a rail along one side where a test wants one.</summary>
public sealed class RoadFeedbackTests : HostFixture
{
    private const float Kmh = 1f / 3.6f;

    private CarController _car = null!;

    private RoadFeedback Feedback => _car.GetComponent<RoadFeedback>()!;

    private void Drive(float height = 0f)
    {
        var ground = Host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        var settings = CarCatalogue.Cars[1].Settings;
        _car = CarFactory.CreatePlayerCar(Host, 1, new Vector3(0f, CarBuilder.RideHeight(settings) + height, -1800f), Quaternion.Identity, null,
            new Material("Brake Lights"));
        if (height == 0f)
        {
            Host.StepFrames(30);
        }
    }

    private void Hold(float throttle = 0f, float steer = 0f, bool handbrake = false) =>
        _car.SetInput(new DriverCommand(throttle, 0f, steer, handbrake));

    [Theory]
    [InlineData(true, 0.6f, true)] // a handbrake slide leaves marks
    [InlineData(false, 0f, false)] // straight driving leaves none
    [InlineData(false, 0.15f, false)] // nor does a gentle bend
    public void Skid_marks_are_laid_behind_sliding_wheels_only(bool handbrake, float steer, bool marks)
    {
        Drive();
        _car.Body.Velocity = _car.Transform.Forward * (60f * Kmh);
        Hold(throttle: handbrake ? 0f : 0.5f, steer: steer, handbrake: handbrake);
        var most = 0;
        for (var i = 0; i < 60; i++)
        {
            Host.StepFrames(1);
            most = Math.Max(most, Feedback.VisibleMarks);
        }

        Assert.Equal(marks, most > 0);
        if (marks)
        {
            // They stay a while, then fade away and go.
            Hold();
            Host.StepFrames(60);
            Assert.True(Feedback.VisibleMarks > 0);
            Host.StepFrames((int)(RoadFeedback.MarkLife * 60f) + 10);
            Assert.Equal(0, Feedback.VisibleMarks);
        }
    }

    [Fact]
    public void A_body_pressed_along_a_rail_scrapes_with_sparks_and_falls_silent_past_its_end()
    {
        Drive();
        var half = _car.Settings.BodySize.X * 0.5f;
        var rail = Host.CreateObject("Rail");
        rail.Transform.Position = new Vector3(half + 1.2f, 0.5f, -1780f);
        rail.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 40f);
        // Heading 10 degrees into the rail at 90 km/h.
        _car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathF.PI / 180f);
        Host.StepFrames(1);
        _car.Body.Velocity = _car.Transform.Forward * (90f * Kmh);
        Hold(throttle: 0.6f);
        var scraped = false;
        var sparks = 0;
        var slowest = float.MaxValue;
        for (var i = 0; i < 40; i++)
        {
            Host.StepFrames(1);
            scraped |= Feedback.IsScraping && Host.Audio.Recorder.IsSounding(GameSounds.ScrapeName);
            var flying = Feedback.Sparks!.Particles;
            sparks = Math.Max(sparks, flying.Length);
            for (var k = 0; k < flying.Length; k++)
            {
                slowest = MathF.Min(slowest, flying[k].Velocity.Z);
            }
        }
        Assert.True(scraped, "no scrape along the rail");
        Assert.True(sparks > 0, "no sparks along the rail");
        // The sparks keep much of the car's speed along the rail: they spray beside the car, not left behind at once.
        Assert.True(slowest > 90f * Kmh * 0.4f, $"a spark flew along the rail at only {slowest} m/s");

        // Past the rail's end in about a second at this speed; ten mean the car never got there.
        for (var frame = 0; _car.Transform.Position.Z < -1750f; frame += 10)
        {
            Assert.True(frame < 600, $"the car never got past the rail's end in 10 s (stopped at z = {_car.Transform.Position.Z:0.0})");
            Host.StepFrames(10);
        }
        Host.StepFrames(20);
        Assert.False(Feedback.IsScraping);
        Assert.False(Host.Audio.Recorder.IsSounding(GameSounds.ScrapeName));
    }

    [Theory]
    [InlineData(true, 40f, true)] // on grass: a trail of dust
    [InlineData(false, 40f, false)] // on the road: none
    [InlineData(true, 5f * 3.6f * 0.5f, false)] // on grass at a walk: none
    public void A_wheel_rolling_on_grass_trails_dust(bool grass, float kmh, bool dust)
    {
        Drive();
        Feedback.IsOffRoad = _ => grass;
        _car.Body.Velocity = _car.Transform.Forward * (kmh * Kmh);
        var most = 0;
        for (var i = 0; i < 40; i++)
        {
            Host.StepFrames(1);
            most = Math.Max(most, Feedback.Dust!.ParticleCount);
        }
        Assert.Equal(dust, most > 0);
    }

    [Theory]
    [InlineData(4f, true)] // a drop of 4 m: a thump
    [InlineData(0.15f, false)] // settling onto the springs: none
    public void A_landing_thumps_as_loud_as_the_fall_was_fast(float height, bool thump)
    {
        Drive(height);
        Host.StepFrames(120);

        var played = Host.Audio.Recorder.Played.Where(p => p.ClipName == GameSounds.LandingName).ToList();
        Assert.Equal(thump ? 1 : 0, played.Count);
        if (thump)
        {
            var fall = MathF.Sqrt(2f * 9.81f * height);
            Assert.InRange(played[0].Volume, RoadFeedback.ThumpVolume(fall) - 0.1f, RoadFeedback.ThumpVolume(fall) + 0.1f);
            Assert.True(RoadFeedback.ThumpVolume(2f) < RoadFeedback.ThumpVolume(fall));
        }
    }
}
