/*
 * Tests the cars CarFactory builds: their parts and materials, the clamping of the car index, the
 * tag, the moving wheels and the two kinds of brake lamp. Cars are made in the fixture's Host, and
 * the tests that need motion lay a ground first, send a DriverCommand and step frames before
 * looking at the result. One brake-light material is shared by the cars of a test, so a test can
 * tell whether a lamp lit that material or the car's own.
 */
using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.kit;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.content;

public sealed class CarFactoryTests : HostFixture
{
    private const float Frame = 1f / 60f;
    private readonly Material _brakeLights = new("Brake Lights");

    /// <summary>
    /// Starts the car at the ride height its settings give above y = 0, the level of the top of
    /// Ground. Tests with several cars pass x to keep them apart.
    /// </summary>
    private CarController Build(int index, string tag = "Player", float x = 0f)
    {
        var settings = CarCatalogue.Cars[index].Settings;
        return CarFactory.CreatePlayerCar(Host, index, new Vector3(x, CarBuilder.RideHeight(settings), 0f), Quaternion.Identity, null, _brakeLights, tag);
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at y = 0 and heights above the ground
    /// can be read straight from Y.
    /// </summary>
    private void Ground()
    {
        var ground = Host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }

    [Fact]
    public void The_five_cars_each_have_their_own_preset_paint_and_body_and_share_the_brake_light_material()
    {
        // Sets drop repeats, so a final count equal to the number of cars proves that no two share
        // a paint or a body. Bodies are compared by vertex count and bounds, which would expose
        // equal shapes held in separate mesh objects.
        var paints = new HashSet<Colour>();
        var bodies = new HashSet<(int, Bounds)>();
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            var car = Build(i, x: 10f * i);
            Assert.Same(CarCatalogue.Cars[i].Settings, car.Settings);
            Assert.Equal("Player", car.Tag);
            Assert.Equal(ProjectSettings.Layers.Car, car.SceneObject.Layer);
            Assert.NotNull(car.GetComponent<BoxCollider>());

            var body = car.SceneObject.FindChild(CarFactory.BodyName)!.GetComponent<MeshRenderer>()!;
            Assert.Equal(CarFactory.BodyMaterialName, body.SharedMaterial!.Name);
            paints.Add(body.SharedMaterial.GetColour(Material.ColourProperty));
            bodies.Add((body.Mesh!.VertexCount, body.Mesh.Bounds));

            var lights = car.SceneObject.FindChild(CarFactory.BrakeLightsName)!.GetComponent<MeshRenderer>()!;
            Assert.Same(_brakeLights, lights.SharedMaterial);

            var reverse = car.SceneObject.FindChild(CarFactory.ReverseLightName);
            Assert.NotNull(reverse);
            // The reverse light must exist from the start but be switched off until it is needed.
            Assert.False(reverse!.ActiveSelf);

            var sound = car.GetComponent<CarSound>()!;
            Assert.Same(GameSounds.Shared.Engine, sound.EngineClip);
            Assert.Same(GameSounds.Shared.Skid, sound.SkidClip);
        }
        Assert.Equal(CarCatalogue.Count, paints.Count);
        Assert.Equal(CarCatalogue.Count, bodies.Count);
    }

    /// <summary>
    /// The index is clamped at both ends: -3 gives the first car and 9 the last, which is index 4
    /// of five.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 4)]
    public void An_index_outside_the_garage_gives_the_nearest_car(int index, int built)
    {
        var car = CarFactory.CreatePlayerCar(Host, index, Vector3.Zero, Quaternion.Identity, null, _brakeLights);
        Assert.Same(CarCatalogue.Cars[built].Settings, car.Settings);
    }

    [Fact]
    public void The_tag_argument_tags_the_car_and_not_its_parts()
    {
        var car = Build(2, tag: "AI");
        Assert.Equal("AI", car.Tag);
        // The search must land on the car's root object, which a part bearing the same tag could
        // prevent.
        Assert.Same(car.SceneObject, Host.FindWithTag("AI"));
    }

    [Fact]
    public void The_wheel_meshes_hang_on_the_wheel_visuals_and_follow_the_suspension_and_the_rolling()
    {
        Ground();
        var car = Build(1);
        for (var w = 0; w < CarController.WheelCount; w++)
        {
            var visual = car.WheelVisual(w);
            Assert.NotNull(visual);
            Assert.NotNull(visual!.SceneObject.GetComponent<MeshRenderer>()?.Mesh);
            Assert.Same(car.Transform, visual.Parent);
        }
        // Half a second for the car to settle on its springs before the height is measured.
        Host.StepFrames(30, Frame);
        var wheel = car.WheelVisual(0)!;
        // Resting on its springs, the wheel touches the ground.
        Assert.Equal(car.Settings.WheelRadius, wheel.Position.Y, 0.03f);

        var before = wheel.LocalRotation;
        car.SetInput(new DriverCommand(1f, 0f, 0f, false));
        Host.StepFrames(20, Frame);
        // The dot product of two unit rotations is the cosine of half the angle between them, and
        // its sign carries no meaning, hence Abs. Below 0.999 the wheel has turned by more than
        // about five degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, wheel.LocalRotation)) < 0.999f, "the wheel rolls");
    }

    [Fact]
    public void The_cars_own_brake_lamp_glows_while_it_brakes()
    {
        Ground();
        var car = Build(0);
        // Taken from the car's own lamp part, a different material from _brakeLights, which must
        // stay black to the end of this test.
        var lamp = car.SceneObject.FindChild(CarFactory.BrakeLampName)!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Host.StepFrames(30, Frame);
        car.SetInput(new DriverCommand(1f, 0f, 0f, false));
        // Driving for a second and a half gives the car speed to brake from, and shows that the
        // lamp stays dark under power.
        Host.StepFrames(90, Frame);
        Assert.Equal(Colour.Black, lamp.EmissionColour);

        car.SetInput(new DriverCommand(0f, 1f, 0f, false));
        Host.StepFrames(3, Frame);
        Assert.True(car.IsBraking);
        Assert.NotEqual(Colour.Black, lamp.EmissionColour);
        Assert.Equal(Colour.Black, _brakeLights.EmissionColour);
    }

    [Fact]
    public void A_brake_lamp_on_the_controls_lights_the_shared_material_for_the_car_they_drive()
    {
        Ground();
        var first = Build(0);
        var second = Build(3, x: 20f);
        var controls = Host.CreateObject("Controls").AddComponent<DrivingControls>();
        // The lamp component sits on the controls and not on a car. It needs both the material to
        // light and the controls that tell it which car is driven, so both are set before the
        // first frame.
        controls.AddComponent<BrakeLamp>().Lamp = _brakeLights;
        controls.GetComponent<BrakeLamp>()!.Controls = controls;
        controls.Drive(second);
        Host.StepFrames(30, Frame);

        // The parked car holds its handbrake: that is not the driven car braking.
        first.SetInput(new DriverCommand(0f, 0f, 0f, true));
        controls.Autopilot = _ => new DriverCommand(1f, 0f, 0f, false);
        Host.StepFrames(90, Frame);
        // Without this check the next one would prove little: the parked car really is braking
        // while the shared material stays dark.
        Assert.True(first.IsBraking);
        Assert.Equal(Colour.Black, _brakeLights.EmissionColour);
        // Now the driven car brakes, through the autopilot that supplies the controls' command,
        // and the shared material has to light up.
        controls.Autopilot = _ => new DriverCommand(0f, 1f, 0f, false);
        Host.StepFrames(10, Frame);
        Assert.NotEqual(Colour.Black, _brakeLights.EmissionColour);
    }
}
