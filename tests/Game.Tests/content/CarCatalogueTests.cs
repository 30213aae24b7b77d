/*
 * Holds the car catalogue to its own promises: list order, index handling, documented performance,
 * and the garage gauges derived from the settings. Performance is checked by driving a car on a
 * flat box in the simulation, while the gauge tests call Rate on settings without a scene. Gauges
 * turns a rating into an array whose positions serve as gauge numbers in the comparison tests.
 * Changing a preset can therefore fail a test on its documented figures, on its rank among the
 * five cars, or on both.
 */
using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.content;

public sealed class CarCatalogueTests : HostFixture
{
    public static TheoryData<int> CarIndices => new() { 0, 1, 2, 3, 4 };

    [Fact]
    public void The_catalogue_lists_the_garage_cars_in_order_with_their_own_settings_and_names()
    {
        Assert.Equal(["Hatch", "Coupe", "Muscle", "Rally", "Racer"], CarCatalogue.Cars.Select(c => c.Name));
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            var car = CarCatalogue.Cars[i];
            Assert.Equal(i, car.Index);
            Assert.Equal(car.Name, car.Settings.Name);
            Assert.Equal(car.Name, car.Look.Name);
        }
        Assert.Equal(CarCatalogue.Count, CarCatalogue.Cars.Select(c => c.Settings).Distinct().Count());
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 0 and 4 are the first and last valid indices, -1
    /// falls back to 0, and 5 or a huge value falls back to 4. Validity and clamping are separate
    /// questions, so At returns a car even where IsValidIndex says no.
    /// </summary>
    [Theory]
    [InlineData(-1, false, 0)]
    [InlineData(0, true, 0)]
    [InlineData(4, true, 4)]
    [InlineData(5, false, 4)]
    [InlineData(int.MaxValue, false, 4)]
    public void An_index_outside_the_list_names_no_car_and_is_clamped_where_a_car_must_be_built(int index, bool valid, int clamped)
    {
        Assert.Equal(valid, CarCatalogue.IsValidIndex(index));
        Assert.Same(CarCatalogue.Cars[clamped], CarCatalogue.At(index));
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Each_car_reaches_its_top_speed_in_the_documented_time_never_exceeds_it_and_stops_in_the_documented_distance(int index)
    {
        var s = CarCatalogue.Cars[index].Settings;
        var name = s.Name;
        var ground = Host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 m thick and centred at y = -0.5, which puts its top at y = 0. It reaches
        // from -2000 to 2000 along z, so a car starting at -1800 has 3800 m ahead of it.
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        var car = CarBuilder.Create(Host, "Car", s, new Vector3(0f, CarBuilder.RideHeight(s), -1800f), Quaternion.Identity);
        // Half a second lets the suspension settle, so that the timed run begins with the four
        // wheels on the ground.
        Host.StepFrames(30);
        Assert.Equal(4, car.GroundedWheels);

        car.SetInput(new DriverCommand(1f, 0f, 0f, false));
        var frames = 0;
        var fastest = 0f;
        // Reaching within 0.05 m/s counts as top speed, since a car may approach the limit ever
        // more slowly. The cap of 2400 frames, 40 s at 60 frames per second, ends the loop for a
        // car that does not get there.
        while (car.ForwardSpeed < s.TopSpeed - 0.05f && frames < 60 * 40)
        {
            Host.StepFrames(1);
            frames++;
            fastest = MathF.Max(fastest, car.Speed);
        }
        Assert.True(frames / 60f <= s.TimeToTopSpeed, $"{name} took {frames / 60f:F2} s, documented {s.TimeToTopSpeed} s");
        // Full throttle is held for two more seconds, so an overshoot after the limit is reached
        // also enters the recorded maximum.
        for (var i = 0; i < 120; i++)
        {
            Host.StepFrames(1);
            fastest = MathF.Max(fastest, car.Speed);
        }
        Assert.True(fastest <= s.TopSpeed + 0.02f, $"{name} went {fastest} m/s, top speed {s.TopSpeed}");

        // The distance is measured from the moment the brake command is given, at whatever speed
        // the car then has.
        var start = car.Transform.Position.Z;
        car.SetInput(new DriverCommand(0f, 1f, 0f, false));
        Assert.True(car.IsBraking || car.ForwardSpeed > 0f);
        frames = 0;
        // Below 0.05 m/s the car counts as stopped; the frame cap again bounds the wait, here to
        // 20 s.
        while (car.ForwardSpeed > 0.05f && frames < 60 * 20)
        {
            Host.StepFrames(1);
            frames++;
        }
        var distance = car.Transform.Position.Z - start;
        Assert.True(distance <= s.BrakingDistance, $"{name} stopped in {distance:F1} m, documented {s.BrakingDistance} m");
        Assert.True(car.Transform.Up.Y > 0.99f, "the car should stay level on flat ground");
    }

    /// <summary>
    /// The order is a contract: SettingChanges and the loops below refer to these gauges by
    /// position, 0 to 3.
    /// </summary>
    private static float[] Gauges(CarRatings r) => [r.Acceleration, r.TopSpeed, r.Braking, r.Handling];

    [Fact]
    public void The_five_cars_show_gauges_that_tell_them_apart_and_rank_them_as_their_settings_do()
    {
        var ratings = CarCatalogue.Cars.Select(c => CarCatalogue.Rate(c.Settings)).ToArray();
        foreach (var r in ratings)
        {
            Assert.All(Gauges(r), g => Assert.InRange(g, 0f, 1f));
        }
        for (var a = 0; a < ratings.Length; a++)
        {
            for (var b = a + 1; b < ratings.Length; b++)
            {
                // Taking the largest of the four differences means that one clearly different
                // gauge is enough: two cars equal in three gauges and 0.50 against 0.56 in the
                // fourth are 0.06 apart and pass.
                var apart = Gauges(ratings[a]).Zip(Gauges(ratings[b]), (x, y) => MathF.Abs(x - y)).Max();
                Assert.True(apart >= 0.05f, $"{CarCatalogue.Cars[a].Name} and {CarCatalogue.Cars[b].Name} look alike: {ratings[a]} / {ratings[b]}");
                // Top speed is a setting of its own: its gauge ranks the cars as the setting does.
                var (sa, sb) = (CarCatalogue.Cars[a].Settings, CarCatalogue.Cars[b].Settings);
                // Comparing signs covers ties as well: two cars with equal top speeds must show
                // equal gauges, not just keep their order.
                Assert.Equal(MathF.Sign(sa.TopSpeed - sb.TopSpeed), MathF.Sign(ratings[a].TopSpeed - ratings[b].TopSpeed));
            }
        }
        // Every gauge spreads the field: no gauge shows all five cars the same.
        for (var g = 0; g < 4; g++)
        {
            // Collects one gauge across the cars; a spread from 0.40 to 0.60 would fail, as it
            // spans just 0.20.
            var fills = ratings.Select(r => Gauges(r)[g]).ToArray();
            Assert.True(fills.Max() - fills.Min() >= 0.25f, $"gauge {g} spans only {fills.Min()}..{fills.Max()}");
        }
    }

    /// <summary>
    /// Extra mass appears twice because it must lower both acceleration and braking. The texts are
    /// keys into Changed, so a new row needs a matching arm there.
    /// </summary>
    public static TheoryData<string, int, int> SettingChanges => new()
    {
        // change to the all-round car, gauge (0 acceleration, 1 top speed, 2 braking, 3 handling), direction
        { "more power", 0, 1 },
        { "less mass", 0, 1 },
        { "more mass", 0, -1 },
        { "more mass", 2, -1 },
        { "all-wheel drive", 0, 1 },
        { "higher top speed", 1, 1 },
        { "stronger brakes", 2, 1 },
        { "weaker brakes", 2, -1 },
        { "more sideways grip", 3, 1 },
        { "more downforce", 3, 1 },
        { "more steering lock", 3, 1 },
        { "steering that falls off sooner", 3, -1 },
    };

    /// <summary>
    /// Each arm alters one setting of a copy, leaving the catalogue's Coupe as it was, so a gauge's
    /// movement can be put down to that setting. An unknown text throws instead of returning an
    /// unchanged car.
    /// </summary>
    private static CarSettings Changed(string change)
    {
        var c = CarCatalogue.Coupe;
        return change switch
        {
            "more power" => c with { EnginePower = c.EnginePower * 1.4f },
            "less mass" => c with { Mass = c.Mass * 0.8f },
            "more mass" => c with { Mass = c.Mass * 1.3f },
            "all-wheel drive" => c with { AllWheelDrive = true },
            "higher top speed" => c with { TopSpeed = c.TopSpeed + 8f },
            "stronger brakes" => c with { BrakeForce = c.BrakeForce * 1.2f },
            "weaker brakes" => c with { BrakeForce = c.BrakeForce * 0.7f },
            "more sideways grip" => c with { LateralGrip = c.LateralGrip + 0.2f },
            "more downforce" => c with { Downforce = c.Downforce * 2f },
            "more steering lock" => c with { MaxSteerAngle = c.MaxSteerAngle + 5f },
            "steering that falls off sooner" => c with { SteerHalfSpeed = c.SteerHalfSpeed * 0.6f },
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
    }

    [Theory]
    [MemberData(nameof(SettingChanges))]
    public void A_gauge_follows_the_settings_it_comes_from(string change, int gauge, int direction)
    {
        var before = Gauges(CarCatalogue.Rate(CarCatalogue.Coupe))[gauge];
        var after = Gauges(CarCatalogue.Rate(Changed(change)))[gauge];
        // The comparison is strict, so a gauge that stays put fails in either direction. The
        // Coupe's gauges therefore need headroom: one already at the end of its scale could not
        // show the change.
        Assert.True(direction > 0 ? after > before : after < before, $"{change}: gauge {gauge} went from {before} to {after}");
    }

    [Fact]
    public void The_five_cars_drive_their_roles_on_flat_ground()
    {
        // One measurement per car is shared by the checks below, which mostly compare cars with
        // each other, so tuning one car can change which car comes out first or last.
        var f = CarCatalogue.Cars.ToDictionary(c => c.Name, c => CarFigures.Measure(c.Settings));

        Assert.InRange(f["Hatch"].ZeroTo100, 6f, 7f);
        Assert.True(f["Racer"].ZeroTo100 < 4f, $"the racer takes {f["Racer"].ZeroTo100} s to 100 km/h");
        Assert.Equal("Racer", f.MinBy(p => p.Value.ZeroTo100).Key);
        Assert.Equal("Hatch", f.MaxBy(p => p.Value.ZeroTo100).Key);
        var tops = f.Values.Select(v => v.TopSpeedKmh).ToArray();
        // The fastest car must beat the slowest by more than 30 percent: with a slowest of 200
        // km/h, 260 would still fail.
        Assert.True(tops.Max() > 1.3f * tops.Min(), $"top speeds {string.Join(", ", tops)}");
        // The rally car grips best: the tightest circle at 20 m/s; the muscle car is fast but loose: the widest.
        Assert.Equal("Rally", f.MinBy(p => p.Value.TurningCircle20).Key);
        Assert.Equal("Muscle", f.MaxBy(p => p.Value.TurningCircle20).Key);
        Assert.True(f["Muscle"].TopSpeedKmh > f["Rally"].TopSpeedKmh && f["Muscle"].TopSpeedKmh > f["Coupe"].TopSpeedKmh);
        Assert.All(f.Values, v => Assert.InRange(v.Braking100, 15f, 60f));
    }
}
