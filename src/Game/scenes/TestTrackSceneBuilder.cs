using System.Numerics;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.scenes;

/// <summary>
/// "Scene_TestTrack": a driving range for trying the cars. Flat ground closed by walls; an oval lap whose north
/// turn is banked; a ramp with a gap and a landing slope in the infield; five AI cars lapping the oval; the five
/// car presets parked in a row; the player's car (a coupe) in front of the ramp, driven by the scene's driving
/// controls and followed by the chase camera. Physics and transforms only: meshes are added by the renderer's
/// scene dressing.
/// </summary>
public static class TestTrackSceneBuilder
{
    /// <summary>Centreline of the oval: straights at x = ±<see cref="OvalHalfWidth"/> between z = ±<see cref="OvalHalfLength"/>.</summary>
    public const float OvalHalfWidth = 40f;

    public const float OvalHalfLength = 100f;

    public const int AiCarCount = 5;

    public static readonly Vector3 PlayerStart = new(0f, 0f, -100f);

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = host.CreateObject("Test Track").Transform;

        Block(host, root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(260f, 1f, 380f), Quaternion.Identity, "Untagged");
        Block(host, root, "Wall North", new Vector3(0f, 1.5f, 189f), new Vector3(260f, 5f, 2f), Quaternion.Identity, "Environment");
        Block(host, root, "Wall South", new Vector3(0f, 1.5f, -189f), new Vector3(260f, 5f, 2f), Quaternion.Identity, "Environment");
        Block(host, root, "Wall East", new Vector3(-129f, 1.5f, 0f), new Vector3(2f, 5f, 380f), Quaternion.Identity, "Environment");
        Block(host, root, "Wall West", new Vector3(129f, 1.5f, 0f), new Vector3(2f, 5f, 380f), Quaternion.Identity, "Environment");

        // The jump: a 12-degree ramp rising to about 2.3 m, a 30 m gap, then a gentle landing slope back to the ground.
        Block(host, root, "Ramp", new Vector3(0f, 0.3f, -64f), new Vector3(8f, 1.5f, 12f), Pitch(-12f), "Untagged");
        Block(host, root, "Landing", new Vector3(0f, 0.6f, -15f), new Vector3(10f, 1f, 24f), Pitch(5f), "Untagged");

        BankedTurn(host, root);

        var ai = new List<CarController>();
        var lap = OvalWaypoints();
        for (var i = 0; i < AiCarCount; i++)
        {
            var settings = CarSettings.Presets[i % CarSettings.Presets.Count];
            var start = new Vector3(OvalHalfWidth, CarBuilder.RideHeight(settings), -80f + 18f * i);
            var car = CarBuilder.Create(host, "AI Car " + (i + 1), settings, start, Quaternion.Identity, root,
                ProjectSettings.Layers.Car, "AI", ProjectSettings.Layers.Wheel);
            var driver = car.SceneObject.AddComponent<AiCarController>();
            driver.Waypoints.AddRange(lap);
            driver.MaxSpeed = 70f + 15f * i;
            ai.Add(car);
        }

        for (var i = 0; i < CarSettings.Presets.Count; i++)
        {
            var settings = CarSettings.Presets[i];
            CarBuilder.Create(host, "Parked " + settings.Name, settings, new Vector3(-100f + 7f * i, CarBuilder.RideHeight(settings), -160f),
                Quaternion.Identity, root, ProjectSettings.Layers.Car, "Untagged", ProjectSettings.Layers.Wheel);
        }

        var coupe = CarSettings.Coupe;
        var player = CarBuilder.Create(host, "Player Car", coupe, PlayerStart + new Vector3(0f, CarBuilder.RideHeight(coupe), 0f),
            Quaternion.Identity, null, ProjectSettings.Layers.Car, "Player", ProjectSettings.Layers.Wheel);

        var controlsObject = host.CreateObject("Driving Controls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        controls.PlayerCars.Add(player);
        controlsObject.AddComponent<GearSelector>().Controls = controls;

        var camera = host.CreateObject("Main Camera");
        camera.Transform.Position = player.Transform.Position + new Vector3(0f, 2.2f, -6.5f);
        camera.AddComponent<ChaseCamera>().InitialTarget = () => player.Transform;
    }

    /// <summary>The AI's lap: up the straight at x = +40, round the banked north turn (z > 100), down the straight at
    /// x = -40, round the south turn.</summary>
    public static List<Vector3> OvalWaypoints()
    {
        var points = new List<Vector3>();
        for (var z = -OvalHalfLength; z < OvalHalfLength; z += 40f)
        {
            points.Add(new Vector3(OvalHalfWidth, 0f, z));
        }
        for (var k = 0; k <= 6; k++)
        {
            var a = MathF.PI * k / 6f;
            points.Add(new Vector3(OvalHalfWidth * MathF.Cos(a), 0f, OvalHalfLength + OvalHalfWidth * MathF.Sin(a)));
        }
        for (var z = OvalHalfLength - 40f; z > -OvalHalfLength; z -= 40f)
        {
            points.Add(new Vector3(-OvalHalfWidth, 0f, z));
        }
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.PI + MathF.PI * k / 6f;
            points.Add(new Vector3(OvalHalfWidth * MathF.Cos(a), 0f, -OvalHalfLength + OvalHalfWidth * MathF.Sin(a)));
        }
        return points;
    }

    /// <summary>The north turn: road segments on the oval's arc, 14 m wide, banked up to 14 degrees in the middle of
    /// the turn with the outer edge up. The bank grows from almost nothing where the turn meets the straights,
    /// and the road's centreline stays at ground level, so cars drive on and off without a step.</summary>
    private static void BankedTurn(GameHost host, Transform root)
    {
        const int segments = 12;
        const float width = 14f;
        const float thickness = 0.5f;
        const float maxBank = 14f * MathF.PI / 180f;
        var centre = new Vector3(0f, 0f, OvalHalfLength);
        // Long enough to close the wedge-shaped gaps at the outer edge (the inner edges overlap).
        var length = 2f * (OvalHalfWidth + width * 0.5f) * MathF.Sin(MathF.PI / segments / 2f) * 1.03f;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.PI * (i + 0.5f) / segments;
            var bank = maxBank * MathF.Sin(a);
            var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            var heading = Transform.LookRotation(tangent, Vector3.UnitY);
            // Turning the segment about its length raises the outer side (along the radial direction).
            var local = Vector3.Transform(radial, Quaternion.Inverse(heading));
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, local.X > 0f ? bank : -bank);
            var sink = thickness * 0.5f / MathF.Cos(bank);
            Block(host, root, "Banked Turn " + (i + 1), centre + radial * OvalHalfWidth - new Vector3(0f, sink, 0f),
                new Vector3(width, thickness, length), heading * roll, "Untagged");
        }
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    private static void Block(GameHost host, Transform root, string name, Vector3 centre, Vector3 size, Quaternion rotation, string tag)
    {
        var o = host.CreateObject(name, root);
        o.Tag = tag;
        o.Transform.SetPositionAndRotation(centre, rotation);
        o.AddComponent<BoxCollider>().Size = size;
    }
}
