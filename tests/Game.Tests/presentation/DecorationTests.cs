/*
 * Checks small scene components by running them on a test host for a counted number of frames and
 * reading the state they leave behind. Spinners are compared with a rotation worked out from their
 * rates, and the random speed component is caught by overwriting the speed with a value it cannot
 * draw. The paint and gizmo tests act once and check the material slots or the recorded draw call.
 */
using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.presentation;

public sealed class DecorationTests : HostFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The cases of the spinner test. Wheel and Bike have components of their own; the others are
    /// FanRotation with different flags set, one of them with two flags at once.
    /// </summary>
    public enum Spinner
    {
        Wheel,
        Bike,
        TwoWingFan,
        WindTwoWingFan,
        WindThreeWingFan,
        TwoWingAndWindFan,
        Bridge,
    }

    private Transform Make(Spinner kind)
    {
        var o = Host.CreateObject(kind.ToString());
        // A tilted start shows that the turn is about the object's own axes.
        o.Transform.EulerAngles = new Vector3(0f, 0f, 40f);
        switch (kind)
        {
            case Spinner.Wheel:
                o.AddComponent<WheelRotation>();
                break;
            case Spinner.Bike:
                o.AddComponent<BikeRotation>();
                break;
            default:
                // Each fan gets the same speed of 90 and the same vector with 20 on Z, so the axis
                // and rate that come out show which input the flag selects.
                o.AddComponent<FanRotation>(f =>
                {
                    f.Speed = 90f;
                    f.xyz = new Vector3(0f, 0f, 20f);
                    // TwoWingAndWindFan sets this flag and the next one. Their turns of +90 and
                    // -90 degrees a second about Y cancel, which is why its expected rate is zero.
                    f.Two_Wings_Fan = kind is Spinner.TwoWingFan or Spinner.TwoWingAndWindFan;
                    f.Wind_Two_Wings_Fan = kind is Spinner.WindTwoWingFan or Spinner.TwoWingAndWindFan;
                    f.Wind_Three_Wings_Fan = kind == Spinner.WindThreeWingFan;
                    f.Bridge_Rotation = kind == Spinner.Bridge;
                });
                break;
        }
        return o.Transform;
    }

    /// <summary>
    /// The three numbers are degrees per second about the object's X, Y and Z axes.
    /// </summary>
    [Theory]
    [InlineData(Spinner.Wheel, 150f, 0f, 0f)]
    [InlineData(Spinner.Bike, 0f, 30f, 0f)]
    [InlineData(Spinner.TwoWingFan, 0f, 90f, 0f)]
    [InlineData(Spinner.WindTwoWingFan, 0f, -90f, 0f)]
    [InlineData(Spinner.WindThreeWingFan, 0f, -90f, 0f)]
    [InlineData(Spinner.TwoWingAndWindFan, 0f, 0f, 0f)]
    [InlineData(Spinner.Bridge, 0f, 0f, 20f)]
    public void Spinners_turn_about_their_own_axes_in_game_time(Spinner kind, float x, float y, float z)
    {
        var t = Make(kind);
        var start = t.LocalRotation;
        Host.StepFrames(30, Frame);

        // Half a second: each rate contributes half its degrees, about the object's own axes.
        var expected = start * Transform.QuaternionFromEuler(new Vector3(x, y, z) * 0.5f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // is the cosine of half the angle between the two, so 0.9999 allows about 1.6 degrees of
        // error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.LocalRotation)) > 0.9999f, $"{kind} turned to {t.LocalEulerAngles}");

        // With game time stopped the rotation must stay exactly the same, so no tolerance is
        // given.
        Host.Time.TimeScale = 0f;
        var frozen = t.LocalRotation;
        Host.StepFrames(30, Frame);
        Assert.Equal(frozen, t.LocalRotation);
    }

    [Fact]
    public void RandomBehaviour_draws_whole_speeds_from_10_to_59_first_after_five_seconds_then_at_its_interval()
    {
        var car = CarBuilder.Create(Host, "AI", CarCatalogue.Coupe, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var ai = car.SceneObject.AddComponent<AiCarController>();
        // 500 lies outside the range of 10 to 59, so any draw is sure to change it.
        ai.MaxSpeed = 500f;
        var random = car.SceneObject.AddComponent<RandomBehaviour>(r => r.timeToUpdate = 2f);
        Assert.Same(ai, random.currentController);

        // 295 frames are about 4.92 s and ten more make 5.08 s, so the two checks close in on the
        // first draw at five seconds from both sides.
        Host.StepFrames(295, Frame);
        Assert.Equal(500f, ai.MaxSpeed);
        Host.StepFrames(10, Frame);
        var first = ai.MaxSpeed;
        Assert.NotEqual(500f, first);

        // Putting 500 back makes the next draw visible even if it repeats the first speed. The
        // second is due at 7 s: 415 frames in all are 6.92 s, 430 are 7.17 s.
        ai.MaxSpeed = 500f;
        Host.StepFrames(110, Frame);
        Assert.Equal(500f, ai.MaxSpeed);
        Host.StepFrames(15, Frame);
        Assert.NotEqual(500f, ai.MaxSpeed);

        // With 50 possible speeds, 2000 even draws miss a given one with a chance of 0.98 to the
        // power 2000, about 3 in 10^18, so seeing all 50 is a dependable check.
        var seen = new HashSet<float>();
        for (var i = 0; i < 2000; i++)
        {
            random.RandomSpeed();
            seen.Add(ai.MaxSpeed);
        }
        Assert.All(seen, s => Assert.True(s is >= 10f and <= 59f && s == MathF.Floor(s), $"speed {s}"));
        Assert.Equal(50, seen.Count);
    }

    [Fact]
    public void RandomBehaviour_without_an_interval_draws_once()
    {
        var car = CarBuilder.Create(Host, "AI", CarCatalogue.Coupe, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var ai = car.SceneObject.AddComponent<AiCarController>();
        car.SceneObject.AddComponent<RandomBehaviour>();
        ai.MaxSpeed = 500f;
        // 310 frames are 5.17 s, just past the first draw. The 600 frames after the reset are ten
        // more seconds in which no second draw may come.
        Host.StepFrames(310, Frame);
        Assert.NotEqual(500f, ai.MaxSpeed);
        ai.MaxSpeed = 500f;
        Host.StepFrames(600, Frame);
        Assert.Equal(500f, ai.MaxSpeed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CarsColor_puts_the_palette_entry_in_the_first_slot_only(bool quickly)
    {
        var wheels = new Material("Wheels");
        var glass = new Material("Glass");
        var palette = new List<Material> { new("Red", Colour.Red), new("Blue", Colour.Blue), new("Green", Colour.Green) };
        var o = Host.CreateObject("Car");
        o.AddComponent<MeshRenderer>(r => r.SharedMaterials = [new Material("Body"), wheels, glass]);
        var paint = o.AddComponent<CarsColor>(c => c.carsMaterial = palette);
        Host.Step(Frame);
        Assert.Same(paint, CarsColor.Instance);

        // No frame is stepped between either call and the checks, so both ways must change the
        // slots at once. Index 1 picks the blue entry.
        if (quickly)
        {
            paint.ChangeColorQuickly(1);
        }
        else
        {
            paint.ChangeColor(1);
        }

        var slots = o.GetComponent<MeshRenderer>()!.SharedMaterials;
        Assert.Equal([palette[1], wheels, glass], slots);
        Assert.Equal(slots, paint.MyCar);
        // Instance is static and would carry this test's object over into later tests.
        CarsColor.Instance = null;
    }

    /// <summary>
    /// The object's name alone picks the case: both rows build the same object with the same
    /// component.
    /// </summary>
    [Theory]
    [InlineData("COM", "sphere", 0.01f, 1f, 0f, 0f)]
    [InlineData("Crate", "wirebox", 1f, 1f, 0.92f, 0.016f)]
    public void Gizmo_marks_the_centre_of_mass_with_a_red_dot_and_anything_else_with_a_yellow_cube(string name, string shape, float size,
        float r, float g, float b)
    {
        var o = Host.CreateObject(name);
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.AddComponent<Gizmo>();
        var view = new RecordingDesignView();
        Host.Rendering.DrawDesignView(view);

        // Exactly one shape may be drawn, so an extra call of any kind recorded below fails the
        // test.
        var call = Assert.Single(view.Calls);
        Assert.Equal(shape, call.Shape);
        Assert.Equal(new Vector3(1f, 2f, 3f), call.Centre);
        Assert.Equal(size, call.Size);
        Assert.Equal(new Vector4(r, g, b, 1f), call.Colour);
    }

    private sealed class RecordingDesignView : DesignView
    {
        public List<(string Shape, Vector3 Centre, float Size, Vector4 Colour)> Calls { get; } = new();

        public override void Line(Vector3 from, Vector3 to, Vector4 colour) => Calls.Add(("line", from, 0f, colour));

        public override void WireSphere(Vector3 centre, float radius, Vector4 colour) => Calls.Add(("wiresphere", centre, radius, colour));

        public override void Sphere(Vector3 centre, float radius, Vector4 colour) => Calls.Add(("sphere", centre, radius, colour));

        public override void WireBox(Vector3 centre, Vector3 size, Vector4 colour)
        {
            // Requiring a cube lets the single number size.X stand for the whole size in the
            // record.
            Assert.Equal(size.X, size.Y);
            Assert.Equal(size.X, size.Z);
            Calls.Add(("wirebox", centre, size.X, colour));
        }
    }
}
