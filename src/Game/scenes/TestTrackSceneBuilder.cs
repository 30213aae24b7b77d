using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.kit;
using StuntDrive.Game.presentation;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.scenes;

/// <summary>
/// "Scene_TestTrack": a driving range for trying the cars. Flat ground closed by walls (the fields run on beyond them); an oval lap whose north
/// turn is banked; a ramp with a gap and a landing slope in the infield; five AI cars lapping the oval; the five
/// player cars parked in a row; the player's car (the one chosen in the garage) in front of the ramp, driven by the scene's driving
/// controls and followed by the chase camera, which carries the main camera. Grass, asphalt with painted lines,
/// striped kerbs, concrete walls, an orange ramp, crates and trees; a low afternoon sun.
/// </summary>
public static class TestTrackSceneBuilder
{
    /// <summary>Centreline of the oval: straights at x = ±<see cref="OvalHalfWidth"/> between z = ±<see cref="OvalHalfLength"/>.</summary>
    public const float OvalHalfWidth = 40f;

    public const float OvalHalfLength = 100f;

    public const int AiCarCount = 5;

    /// <summary>Far enough back that a car going flat out from here clears the gap.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -125f);

    /// <summary>Where the run-up from the start meets the ramp, z.</summary>
    private const float RampFoot = -70f;

    /// <summary>True where a wheel touching the ground at <paramref name="p"/> rolls on grass: on the ground (not the
    /// ramp, the landing or the banked turn) and off the asphalt of the straights, the turns and their kerbs,
    /// the run-up and the car park.</summary>
    public static bool IsOnGrass(Vector3 p)
    {
        if (p.Y > 0.05f)
        {
            return false;
        }
        const float road = 7f;
        const float withKerbs = 8f;
        if (MathF.Abs(p.Z) <= OvalHalfLength)
        {
            if (MathF.Abs(MathF.Abs(p.X) - OvalHalfWidth) <= road)
            {
                return false;
            }
        }
        else if (MathF.Abs(new Vector2(p.X, p.Z - (MathF.Sign(p.Z) * OvalHalfLength)).Length() - OvalHalfWidth) <= withKerbs)
        {
            return false;
        }
        var onRunUp = MathF.Abs(p.X) <= 5f && p.Z >= PlayerStart.Z - 7f && p.Z <= RampFoot;
        var inCarPark = MathF.Abs(p.X + 86f) <= 22f && MathF.Abs(p.Z + 160f) <= 8f;
        return !onRunUp && !inCarPark;
    }

    /// <summary>The player car the scene drives when the store names none (or names no car): the coupe.</summary>
    public const int PlayerCarIndex = 1;

    /// <summary>The car chosen in the garage or by the command line ("CurrentPlayerSelect"), else <see cref="PlayerCarIndex"/>.</summary>
    public static int PlayerCar(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var index = host.Preferences.ReadInt(core.PrefKeys.CurrentPlayerSelect, PlayerCarIndex);
        return CarCatalogue.IsValidIndex(index) ? index : PlayerCarIndex;
    }

    /// <summary>Paint of the AI cars, so that they stand apart from the parked player cars.</summary>
    private static readonly Colour[] AiPaints =
    [
        new(0.92f, 0.92f, 0.94f), new(0.14f, 0.14f, 0.16f), new(0.95f, 0.45f, 0.08f), new(0.50f, 0.20f, 0.70f), new(0.62f, 0.64f, 0.68f),
    ];

    private static readonly float[] Sides = [-1f, 1f];
    private static readonly float[] Straights = [-OvalHalfWidth, OvalHalfWidth];
    private static readonly float[] EndRows = [176f, -176f];

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Dress(host);
        var root = host.CreateObject("Test Track").Transform;
        var m = new Materials();

        // The ground runs on well past the walls: a car launched over a wall lands in the fields instead of falling for ever.
        Block(host, root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(900f, 1f, 900f), Quaternion.Identity, "Untagged", m.Grass);
        Block(host, root, "Wall North", new Vector3(0f, 3f, 189f), new Vector3(260f, 8f, 2f), Quaternion.Identity, "Environment", m.Wall);
        Block(host, root, "Wall South", new Vector3(0f, 3f, -189f), new Vector3(260f, 8f, 2f), Quaternion.Identity, "Environment", m.Wall);
        Block(host, root, "Wall East", new Vector3(-129f, 3f, 0f), new Vector3(2f, 8f, 380f), Quaternion.Identity, "Environment", m.Wall);
        Block(host, root, "Wall West", new Vector3(129f, 3f, 0f), new Vector3(2f, 8f, 380f), Quaternion.Identity, "Environment", m.Wall);

        // The jump: a 12-degree ramp rising to about 2.3 m, a 24 m gap, then a gentle landing slope back to the ground.
        Block(host, root, "Ramp", new Vector3(0f, 0.3f, -64f), new Vector3(8f, 1.5f, 12f), Pitch(-12f), "Untagged", m.Ramp);
        Block(host, root, "Landing", new Vector3(0f, 0.6f, -22f), new Vector3(10f, 1f, 24f), Pitch(5f), "Untagged", m.Landing);

        BankedTurn(host, root, m);
        Roads(host, root, m);
        Scenery(host, root, m);

        var ai = new List<CarController>();
        var lap = OvalWaypoints();
        for (var i = 0; i < AiCarCount; i++)
        {
            var look = CarCatalogue.Cars[i % CarCatalogue.Count];
            var settings = look.Settings;
            var start = new Vector3(OvalHalfWidth, CarBuilder.RideHeight(settings), -80f + 18f * i);
            using (host.BeginConstruction())
            {
                var car = CarBuilder.Create(host, "AI Car " + (i + 1), settings, start, Quaternion.Identity, root,
                    ProjectSettings.Layers.Car, "AI", ProjectSettings.Layers.Wheel);
                CarFactory.Dress(host, car, look.Look, m.AiBrakeLights, AiPaints[i % AiPaints.Length]);
                var driver = car.SceneObject.AddComponent<AiCarController>();
                driver.Waypoints.AddRange(lap);
                driver.MaxSpeed = 70f + 15f * i;
                car.SceneObject.AddComponent<RandomBehaviour>().timeToUpdate = 6f + 2f * i;
                Silence(car);
                ai.Add(car);
            }
        }

        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            var settings = CarCatalogue.Cars[i].Settings;
            var parked = CarFactory.CreatePlayerCar(host, i, new Vector3(-100f + 7f * i, CarBuilder.RideHeight(settings), -160f),
                Quaternion.Identity, root, m.ParkedBrakeLights, "Untagged");
            parked.SceneObject.Name = "Parked " + settings.Name;
            Silence(parked);
        }

        var chosen = PlayerCar(host);
        var settings0 = CarCatalogue.Cars[chosen].Settings;
        var player = CarFactory.CreatePlayerCar(host, chosen, PlayerStart + new Vector3(0f, CarBuilder.RideHeight(settings0), 0f),
            Quaternion.Identity, null, m.PlayerBrakeLights, "Player");
        player.GetComponent<RoadFeedback>()!.IsOffRoad = IsOnGrass;

        var controlsObject = host.CreateObject("Driving Controls");
        var controls = controlsObject.AddComponent<DrivingControls>();
        controls.PlayerCars.Add(player);
        controlsObject.AddComponent<GearSelector>().Controls = controls;
        controlsObject.AddComponent<BrakeLamp>(b =>
        {
            b.Controls = controls;
            b.Lamp = m.PlayerBrakeLights;
        });

        var camera = host.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = player.Transform.Position + new Vector3(0f, 2.2f, -6.5f);
        camera.Transform.LookAt(player.Transform.Position);
        camera.AddComponent<Camera>(c =>
        {
            c.FarClip = 700f;
            c.NearClip = 0.2f;
        });
        camera.AddComponent<ChaseCamera>().InitialTarget = () => player.Transform;
        camera.AddComponent<ChaseCameraLens>();

        var lapTimer = TestTrackLap.BuildHud(host);
        lapTimer.LineCentre = new Vector3(OvalHalfWidth, 0f, 0f);
        lapTimer.LineForward = Vector3.UnitZ;
        lapTimer.LineHalfWidth = 10f;
        lapTimer.ResetPosition = PlayerStart;
        lapTimer.ResetRotation = Quaternion.Identity;
    }

    /// <summary>Only the player's car is heard: the sound has no distance fall-off, so every engine would be at full volume.</summary>
    private static void Silence(CarController car) => car.GetComponent<CarSound>()!.Enabled = false;

    /// <summary>A clear afternoon: blue sky, light haze, a warm sun from the south-west.</summary>
    private static void Dress(GameHost host)
    {
        var look = host.Rendering.Settings;
        look.AmbientColour = new Colour(0.40f, 0.44f, 0.52f);
        look.SkyTop = new Colour(0.18f, 0.40f, 0.80f);
        look.SkyHorizon = new Colour(0.76f, 0.85f, 0.94f);
        look.SkyGround = new Colour(0.50f, 0.60f, 0.48f);
        look.FogDensity = 0.0035f;
        look.Shadows = true;
        look.ShadowDistance = 60f;

        var sun = host.CreateObject("Sun");
        sun.Transform.Position = new Vector3(-30f, 60f, -120f);
        sun.Transform.EulerAngles = new Vector3(42f, 35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Colour = new Colour(1f, 0.95f, 0.84f);
            l.Intensity = 0.95f;
        });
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
    private static void BankedTurn(GameHost host, Transform root, Materials m)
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
            var segment = Block(host, root, "Banked Turn " + (i + 1), centre + radial * OvalHalfWidth - new Vector3(0f, sink, 0f),
                new Vector3(width, thickness, length), heading * roll, "Untagged", m.Asphalt);
            // Kerbs along both edges, red and white in turn, and the dashed centre line.
            var kerb = i % 2 == 0 ? m.KerbRed : m.KerbWhite;
            foreach (var side in Sides)
            {
                Decal(host, segment.Transform, "Kerb", m.KerbMesh(length), kerb,
                    new Vector3(side * (width * 0.5f - 0.5f), thickness * 0.5f + 0.01f, 0f));
            }
            Decal(host, segment.Transform, "Centre Line", m.DashMesh, m.Paint, new Vector3(0f, thickness * 0.5f + 0.01f, 0f));
        }
    }

    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    private static SceneObject Block(GameHost host, Transform root, string name, Vector3 centre, Vector3 size, Quaternion rotation, string tag,
        Material material)
    {
        var o = host.CreateObject(name, root);
        o.Tag = tag;
        o.Transform.SetPositionAndRotation(centre, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Box(size, name);
            r.SharedMaterial = material;
        });
        return o;
    }

    /// <summary>A mesh without a collider (paint, kerbs, trees), placed in its parent's space.</summary>
    private static SceneObject Decal(GameHost host, Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = host.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return o;
    }

    /// <summary>The flat asphalt: the two straights, the south turn, the run-up to the ramp and the car park.
    /// Drawn 1.5 cm above the ground, which is what the wheels touch.</summary>
    private static void Roads(GameHost host, Transform root, Materials m)
    {
        const float width = 14f;
        const float y = 0.015f;
        var straight = MeshFactory.Plane(width, 2f * OvalHalfLength, name: "Straight");
        foreach (var x in Straights)
        {
            var road = Decal(host, root, "Straight", straight, m.Asphalt, new Vector3(x, y, 0f));
            for (var z = -OvalHalfLength + 4f; z < OvalHalfLength; z += 8f)
            {
                Decal(host, road.Transform, "Centre Line", m.DashMesh, m.Paint, new Vector3(0f, 0.005f, z));
            }
            foreach (var side in Sides)
            {
                Decal(host, road.Transform, "Edge Line", m.EdgeLine, m.Paint, new Vector3(side * (width * 0.5f - 0.4f), 0.005f, 0f));
            }
        }
        Decal(host, root, "South Turn", ArcMesh(OvalHalfWidth - width * 0.5f, OvalHalfWidth + width * 0.5f, y), m.Asphalt,
            new Vector3(0f, 0f, -OvalHalfLength));
        Decal(host, root, "South Turn Kerb Outer", ArcMesh(OvalHalfWidth + width * 0.5f, OvalHalfWidth + width * 0.5f + 1f, y + 0.004f), m.KerbRed,
            new Vector3(0f, 0f, -OvalHalfLength));
        Decal(host, root, "South Turn Kerb Inner", ArcMesh(OvalHalfWidth - width * 0.5f - 1f, OvalHalfWidth - width * 0.5f, y + 0.004f), m.KerbWhite,
            new Vector3(0f, 0f, -OvalHalfLength));

        // The run-up from behind the start to the foot of the ramp, with a start line at the car's nose.
        const float rampFoot = RampFoot;
        var runUpStart = PlayerStart.Z - 7f;
        var runUpLength = rampFoot - runUpStart;
        var runUp = Decal(host, root, "Run-up", MeshFactory.Plane(10f, runUpLength, name: "Run-up"), m.Asphalt,
            new Vector3(0f, y + 0.002f, runUpStart + runUpLength * 0.5f));
        Decal(host, root, "Start Line", MeshFactory.Plane(10f, 0.6f, name: "Start Line"), m.Paint, new Vector3(0f, y + 0.007f, PlayerStart.Z + 3f));
        for (var z = PlayerStart.Z + 8f; z < rampFoot - 2f; z += 6f)
        {
            Decal(host, runUp.Transform, "Centre Dash", m.DashMesh, m.Paint, new Vector3(0f, 0.005f, z - runUp.Transform.Position.Z));
        }
        Decal(host, root, "Car Park", MeshFactory.Plane(44f, 16f, name: "Car Park"), m.Asphalt, new Vector3(-86f, y, -160f));
        for (var k = 0; k <= 5; k++)
        {
            Decal(host, root, "Bay Line", MeshFactory.Plane(0.15f, 6f, name: "Bay Line"), m.Paint, new Vector3(-103.5f + 7f * k, y + 0.004f, -160f));
        }
    }

    /// <summary>Crates in the infield, trees along the walls and beyond them, light poles at the turns.</summary>
    private static void Scenery(GameHost host, Transform root, Materials m)
    {
        var crate = MeshFactory.Box(new Vector3(1.6f, 1.6f, 1.6f), "Crate");
        for (var i = 0; i < 8; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var z = 20f + 9f * (i / 2);
            var material = m.Crates[i % m.Crates.Length];
            var o = Block(host, root, "Crate", new Vector3(side * (18f + (i % 3)), 0.8f, z), new Vector3(1.6f, 1.6f, 1.6f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f), "Environment", material);
            o.GetComponent<MeshRenderer>()!.Mesh = crate;
            if (i % 3 == 0)
            {
                var top = Block(host, root, "Crate (stacked)", new Vector3(side * (18f + (i % 3)), 2.4f, z + 0.2f), new Vector3(1.6f, 1.6f, 1.6f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f + 0.5f), "Environment", material);
                top.GetComponent<MeshRenderer>()!.Mesh = crate;
            }
        }

        var tree = SceneDressing.Tree();
        for (var i = 0; i < 28; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var z = -175f + 13f * i;
            var s = 0.8f + (i * 13 % 7 * 0.08f);
            Tree(host, root, tree, m, new Vector3(side * (112f + (i * 7 % 9)), 0f, z), s);
            Tree(host, root, tree, m, new Vector3(side * (150f + (i * 17 % 40)), 0f, z + 5f), s * 1.3f);
        }
        for (var i = 0; i < 16; i++)
        {
            var x = -120f + 16f * i;
            foreach (var z in EndRows)
            {
                Tree(host, root, tree, m, new Vector3(x + (i * 5 % 7), 0f, z + (i * 3 % 5)), 1f);
            }
            Tree(host, root, tree, m, new Vector3(x * 1.4f, 0f, 215f + (i * 11 % 30)), 1f);
            Tree(host, root, tree, m, new Vector3(x * 1.4f, 0f, -215f - (i * 11 % 30)), 1f);
        }

        var pole = PoleMesh();
        foreach (var (x, z) in new[] { (-62f, 100f), (62f, 100f), (0f, 158f), (-62f, -100f), (62f, -100f), (0f, -158f) })
        {
            Block(host, root, "Light Pole", new Vector3(x, 5f, z), new Vector3(0.3f, 10f, 0.3f), Quaternion.Identity, "Environment", m.Pole)
                .GetComponent<MeshRenderer>()!.Mesh = pole;
        }
    }

    /// <summary>A tree standing on the ground at <paramref name="at"/>: its trunk is solid (a car or the camera stops
    /// at it), its crown is not. The trunk's box is centred on the tree's foot, so half of it lies in the ground.</summary>
    private static void Tree(GameHost host, Transform root, Mesh tree, Materials m, Vector3 at, float scale)
    {
        var o = Decal(host, root, "Tree", tree, m.Tree, at);
        o.Tag = "Environment";
        o.Transform.LocalScale = new Vector3(scale, scale, scale);
        o.AddComponent<BoxCollider>().Size = new Vector3(TrunkWidth, MathF.Min(2f * TrunkHeight, tree.Bounds.Size.Y), TrunkWidth);
    }

    /// <summary>The trunk of <see cref="SceneDressing.Tree"/>: 0.35 m round and 2.6 m tall, before scaling.</summary>
    private const float TrunkWidth = 0.7f;

    private const float TrunkHeight = 2.6f;

    /// <summary>A flat half ring on the south side (z below the centre), from radius <paramref name="inner"/> to
    /// <paramref name="outer"/>, facing up.</summary>
    private static Mesh ArcMesh(float inner, float outer, float y)
    {
        const int segments = 36;
        var b = new MeshBuilder();
        for (var k = 0; k < segments; k++)
        {
            var a0 = MathF.PI + MathF.PI * k / segments;
            var a1 = MathF.PI + MathF.PI * (k + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var p0 = b.AddVertex(d0 * inner + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(0f, k));
            var p1 = b.AddVertex(d0 * outer + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(1f, k));
            var p2 = b.AddVertex(d1 * outer + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(1f, k + 1));
            var p3 = b.AddVertex(d1 * inner + new Vector3(0f, y, 0f), Vector3.UnitY, new Vector2(0f, k + 1));
            b.AddQuad(p0, p1, p2, p3);
        }
        return b.Build("Arc");
    }

    /// <summary>A light pole 10 m tall centred on its box, with a lamp head on top.</summary>
    private static Mesh PoleMesh()
    {
        var b = new MeshBuilder();
        b.Surface(new Colour(0.55f, 0.57f, 0.60f), paint: 0f, glow: 0f);
        b.Append(MeshFactory.Cylinder(0.15f, 10f, 10), Matrix4x4.Identity);
        MeshFactory.AddBox(b, new Vector3(0f, 5.1f, 0f), new Vector3(1.8f, 0.25f, 0.7f));
        b.Surface(new Colour(1f, 0.97f, 0.85f), paint: 0f, glow: 0f);
        MeshFactory.AddBox(b, new Vector3(0f, 4.95f, 0f), new Vector3(1.6f, 0.06f, 0.5f));
        return b.Build("Light Pole");
    }

    /// <summary>The scene's materials, one of each so that renderers share them.</summary>
    private sealed class Materials
    {
        public readonly Material Grass = new("Grass", new Colour(0.40f, 0.62f, 0.32f));
        public readonly Material Asphalt = new("Asphalt", new Colour(0.24f, 0.25f, 0.27f));
        public readonly Material Paint = new("Road Paint", new Colour(0.95f, 0.95f, 0.90f));
        public readonly Material KerbRed = new("Kerb Red", new Colour(0.85f, 0.12f, 0.10f));
        public readonly Material KerbWhite = new("Kerb White", new Colour(0.95f, 0.95f, 0.95f));
        public readonly Material Wall = new("Concrete", new Colour(0.72f, 0.72f, 0.70f));
        public readonly Material Ramp = new("Ramp", new Colour(0.98f, 0.62f, 0.16f));
        public readonly Material Landing = new("Landing", new Colour(0.30f, 0.45f, 0.95f));
        public readonly Material Tree = new("Tree");
        public readonly Material Pole = new("Pole");
        public readonly Material PlayerBrakeLights = new("Brake Lights");
        public readonly Material ParkedBrakeLights = new("Parked Brake Lights");
        public readonly Material AiBrakeLights = new("AI Brake Lights");

        public readonly Material[] Crates =
        [
            new("Crate", new Colour(0.90f, 0.25f, 0.22f)), new("Crate", new Colour(0.98f, 0.82f, 0.22f)),
            new("Crate", new Colour(0.25f, 0.70f, 0.90f)), new("Crate", new Colour(0.95f, 0.95f, 0.95f)),
        ];

        public readonly Mesh DashMesh = MeshFactory.Plane(0.25f, 3f, name: "Dash");
        public readonly Mesh EdgeLine = MeshFactory.Plane(0.2f, 2f * OvalHalfLength, name: "Edge Line");

        private readonly Dictionary<float, Mesh> _kerbs = new();

        public Mesh KerbMesh(float length)
        {
            if (!_kerbs.TryGetValue(length, out var mesh))
            {
                mesh = MeshFactory.Plane(1f, length, name: "Kerb");
                _kerbs.Add(length, mesh);
            }
            return mesh;
        }
    }
}
