using System.Numerics;
using System.Runtime.CompilerServices;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.kit;
using StuntDrive.Game.presentation;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.content.cars;

/// <summary>
/// Builds the player cars of <see cref="CarCatalogue"/>: handling settings, body look, wheels, lights, sound and the road's feedback
/// (<see cref="RoadFeedback"/>). Each car is the object made by
/// <see cref="CarBuilder"/> (tagged, with its collider and controller) with these children: "Body" (the painted
/// body; its material is named "Body" and its "_Color" is the paint), the four wheel objects carrying wheel
/// meshes, "Mirrors" (the two door mirrors, with a material of their own named "Mirrors", so the garage paints them
/// apart from the body), "BrakeLights" (drawn with the shared brake-light material), "BrakeLamp" (a centre lamp of the car's
/// own, lit while the car brakes) and "ReverseLight" (inactive until someone switches it on).
/// </summary>
public static class CarFactory
{
    public const string BodyName = "Body";
    public const string BodyMaterialName = "Body";
    public const string MirrorsName = "Mirrors";
    public const string MirrorMaterialName = "Mirrors";
    public const string BrakeLightsName = "BrakeLights";
    public const string BrakeLampName = "BrakeLamp";
    public const string ReverseLightName = "ReverseLight";

    private static readonly Colour BrakeRed = new(0.75f, 0.05f, 0.04f);

    private static readonly ConditionalWeakTable<CarLook, LookMeshes> Meshes = new();

    /// <summary>The meshes of one look, made the first time a car is dressed in it and shared by every car dressed in
    /// it after, in every load of every scene (a mesh never changes once built). Wheels are kept by radius.</summary>
    private sealed class LookMeshes(CarLook look)
    {
        private readonly Dictionary<float, Mesh> _wheels = new();

        public Mesh Body { get; } = BodyMesh(look);

        public Mesh BrakeLights { get; } = BrakeLightMesh(look.Style);

        public Mesh Mirrors { get; } = MirrorMesh(look.Style);

        public Mesh Lamp { get; } = GlowBox(new Vector3(0f, RearLightY(look.Style), RearFaceZ(look.Style) - 0.02f),
            new Vector3(look.Style.Width * 0.26f, 0.05f, 0.04f), BrakeRed, "Brake Lamp");

        public Mesh Reverse { get; } = GlowBox(new Vector3(0f, look.Style.GroundClearance + 0.16f, RearFaceZ(look.Style) - 0.03f),
            new Vector3(0.22f, 0.07f, 0.04f), Colour.White, "Reverse Light");

        public Mesh Wheel(float radius)
        {
            lock (_wheels)
            {
                if (!_wheels.TryGetValue(radius, out var mesh))
                {
                    mesh = CarMeshes.Wheel(radius, look.Style.WheelWidth, look.Style);
                    _wheels.Add(radius, mesh);
                }
                return mesh;
            }
        }
    }

    /// <summary>The colour of every car's mirror housings until the garage paints them.</summary>
    public static readonly Colour DefaultMirrorColour = new(0.58f, 0.60f, 0.64f);

    /// <summary>Builds player car <paramref name="index"/> of the catalogue (clamped into it) with the given tag on the car layer, its
    /// body centre at <paramref name="position"/> (stand it on the ground at height y with y +
    /// <see cref="CarBuilder.RideHeight"/>). Its brake lights use <paramref name="brakeLights"/>, a material the cars
    /// share, so that one emission change lights the brake lights of whichever car is driven.</summary>
    public static CarController CreatePlayerCar(GameHost host, int index, Vector3 position, Quaternion rotation, Transform? parent,
        Material brakeLights, string tag = "Player")
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(brakeLights);
        var entry = CarCatalogue.At(index);
        using (host.BeginConstruction())
        {
            var car = CarBuilder.Create(host, "Player Car " + (entry.Index + 1), entry.Settings, position, rotation, parent,
                ProjectSettings.Layers.Car, tag, ProjectSettings.Layers.Wheel);
            Dress(host, car, entry.Look, brakeLights);
            car.SceneObject.AddComponent<RoadFeedback>(f =>
            {
                f.Car = car;
                f.ScrapeClip = GameSounds.Shared.Scrape;
                f.LandingClip = GameSounds.Shared.Landing;
            });
            return car;
        }
    }

    /// <summary>Gives a car built by <see cref="CarBuilder"/> a look: body, wheel meshes, lights and the engine and
    /// skid sounds. <paramref name="paint"/> overrides the look's paint (traffic and AI cars).</summary>
    public static void Dress(GameHost host, CarController car, CarLook look, Material brakeLights, Colour? paint = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(brakeLights);
        var settings = car.Settings;
        var style = look.Style;
        var root = car.Transform;
        var ground = new Vector3(0f, -CarBuilder.RideHeight(settings), 0f);
        var meshes = Meshes.GetValue(look, static l => new LookMeshes(l));
        using (host.BeginConstruction())
        {
            var body = host.CreateObject(BodyName, root);
            body.Layer = car.SceneObject.Layer;
            body.Transform.LocalPosition = ground;
            var bodyMaterial = new Material(BodyMaterialName, paint ?? look.Paint);
            body.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = meshes.Body;
                r.SharedMaterial = bodyMaterial;
            });

            // Drawn only: the mirrors have no collider, so they change nothing of how the car drives.
            var mirrors = host.CreateObject(MirrorsName, root);
            mirrors.Layer = car.SceneObject.Layer;
            mirrors.Transform.LocalPosition = ground;
            mirrors.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = meshes.Mirrors;
                r.SharedMaterial = new Material(MirrorMaterialName, DefaultMirrorColour);
            });

            var lights = host.CreateObject(BrakeLightsName, root);
            lights.Transform.LocalPosition = ground;
            lights.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = meshes.BrakeLights;
                r.SharedMaterial = brakeLights;
            });

            var lamp = host.CreateObject(BrakeLampName, root);
            lamp.Transform.LocalPosition = ground;
            var lampMaterial = new Material("Brake Lamp", Colour.White);
            lamp.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = meshes.Lamp;
                r.SharedMaterial = lampMaterial;
            });
            lamp.AddComponent<BrakeLamp>(b =>
            {
                b.Car = car;
                b.Lamp = lampMaterial;
            });

            var reverse = host.CreateObject(ReverseLightName, root);
            reverse.Transform.LocalPosition = ground;
            reverse.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = meshes.Reverse;
                r.SharedMaterial = new Material("Reverse Light", Colour.White) { EmissionColour = Colour.White };
            });
            reverse.SetActive(false);

            var wheelMesh = meshes.Wheel(settings.WheelRadius);
            var wheelMaterial = new Material("Wheel", Colour.White);
            for (var w = 0; w < CarController.WheelCount; w++)
            {
                var visual = car.WheelVisual(w) ?? root.Find(CarBuilder.WheelNames[w]);
                if (visual == null)
                {
                    visual = host.CreateObject(CarBuilder.WheelNames[w], root).Transform;
                    car.SetWheelVisual(w, visual);
                }
                visual.LocalPosition = car.WheelAnchor(w) + ground + new Vector3(0f, settings.WheelRadius, 0f);
                visual.SceneObject.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = wheelMesh;
                    r.SharedMaterial = wheelMaterial;
                });
            }

            car.SceneObject.AddComponent<CarSound>(s =>
            {
                s.EngineClip = GameSounds.Shared.Engine;
                s.SkidClip = GameSounds.Shared.Skid;
                s.Car = car;
            });
        }
    }

    /// <summary>The body of a look: the basic car body with its extras, one sub-mesh for the body material.</summary>
    public static Mesh BodyMesh(CarLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var s = look.Style;
        var b = new MeshBuilder();
        b.Append(CarMeshes.Body(s, look.Name), Matrix4x4.Identity);
        var l = s.Length;
        var w = s.Width;
        var top = s.GroundClearance + s.BodyHeight;
        var roofY = top + s.CabinHeight;
        var cabinZ = -l * 0.08f;
        var cabinLength = l * 0.44f;
        if (look.Extras.HasFlag(CarExtras.Stripes))
        {
            b.Surface(new Colour(0.95f, 0.95f, 0.95f), paint: 0f, glow: 0f);
            foreach (var x in new[] { w * 0.09f, -w * 0.09f })
            {
                MeshFactory.AddBox(b, new Vector3(x, roofY + 0.005f, cabinZ), new Vector3(w * 0.08f, 0.012f, cabinLength * 0.70f));
                MeshFactory.AddBox(b, new Vector3(x, top + 0.085f, -l * 0.40f), new Vector3(w * 0.08f, 0.012f, l * 0.13f));
                MeshFactory.AddBox(b, new Vector3(x, top - 0.05f, l * 0.482f), new Vector3(w * 0.08f, 0.1f, 0.02f));
            }
        }
        if (look.Extras.HasFlag(CarExtras.Scoop))
        {
            b.Surface(new Colour(0.08f, 0.08f, 0.09f), paint: 0f, glow: 0f);
            MeshFactory.AddWedge(b, new Vector3(0f, top + 0.16f, l * 0.24f), new Vector3(w * 0.30f, 0.12f, l * 0.14f), flip: true);
        }
        if (look.Extras.HasFlag(CarExtras.RallyKit))
        {
            b.Surface(new Colour(0.10f, 0.10f, 0.11f), paint: 0f, glow: 0f);
            var barZ = cabinZ + (cabinLength * 0.28f);
            MeshFactory.AddBox(b, new Vector3(0f, roofY + 0.06f, barZ), new Vector3(w * 0.66f, 0.06f, 0.12f));
            var flapX = (w * 0.5f) - 0.18f;
            var flapZ = (-l * 0.32f) - s.WheelRadius - 0.12f;
            MeshFactory.AddBox(b, new Vector3(flapX, s.GroundClearance - 0.06f, flapZ), new Vector3(0.30f, 0.26f, 0.02f));
            MeshFactory.AddBox(b, new Vector3(-flapX, s.GroundClearance - 0.06f, flapZ), new Vector3(0.30f, 0.26f, 0.02f));
            b.Surface(s.Headlight, paint: 0f, glow: 0f);
            for (var k = 0; k < 4; k++)
            {
                var x = w * (-0.24f + (0.16f * k));
                MeshFactory.AddBox(b, new Vector3(x, roofY + 0.07f, barZ + 0.07f), new Vector3(0.14f, 0.11f, 0.03f));
            }
        }
        if (look.Extras.HasFlag(CarExtras.RaceWing))
        {
            b.Surface(new Colour(0.10f, 0.10f, 0.11f), paint: 0f, glow: 0f);
            var wingZ = -l * 0.44f;
            var wingY = top + 0.42f;
            MeshFactory.AddBox(b, new Vector3(0f, wingY, wingZ), new Vector3(w * 0.98f, 0.05f, 0.38f));
            foreach (var x in new[] { w * 0.49f, -w * 0.49f })
            {
                MeshFactory.AddBox(b, new Vector3(x, wingY - 0.02f, wingZ), new Vector3(0.03f, 0.2f, 0.44f));
            }
            foreach (var x in new[] { w * 0.28f, -w * 0.28f })
            {
                MeshFactory.AddBox(b, new Vector3(x, (top + wingY) * 0.5f, wingZ + 0.05f), new Vector3(0.05f, wingY - top, 0.12f));
            }
            MeshFactory.AddBox(b, new Vector3(0f, s.GroundClearance + 0.01f, l * 0.50f), new Vector3(w * 1.04f, 0.03f, 0.22f));
            b.Surface(Colour.White, paint: 1f, glow: 0f);
            MeshFactory.AddBox(b, new Vector3(0f, roofY + 0.04f, cabinZ - (cabinLength * 0.2f)), new Vector3(0.22f, 0.1f, cabinLength * 0.5f));
        }
        b.Surface(Colour.White, 1f, 1f);
        return b.Build(look.Name + " Body");
    }

    /// <summary>The two door mirrors of a body style, in the body's space (standing on y = 0, facing +Z): housings
    /// painted by their material's "_Color" on short arms at the front of the cabin, with the glass facing back.</summary>
    public static Mesh MirrorMesh(CarBodyStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var b = new MeshBuilder();
        var top = style.GroundClearance + style.BodyHeight;
        var cabinLength = style.Length * 0.44f;
        var z = (-style.Length * 0.08f) + (cabinLength * 0.34f);
        var y = top + 0.12f;
        var housing = new Vector3(0.16f, 0.14f, 0.22f);
        var reach = (style.Width * 0.5f) + (housing.X * 0.5f) + 0.03f;
        foreach (var side in new[] { 1f, -1f })
        {
            b.Surface(Colour.White, paint: 1f, glow: 0f);
            MeshFactory.AddBox(b, new Vector3(side * reach, y, z), housing);
            MeshFactory.AddBox(b, new Vector3(side * ((style.Width * 0.5f) - 0.02f + 0.03f), y - 0.04f, z + 0.02f), new Vector3(0.10f, 0.04f, 0.06f));
            b.Surface(new Colour(0.72f, 0.80f, 0.88f), paint: 0f, glow: 0f);
            MeshFactory.AddBox(b, new Vector3(side * reach, y, z - (housing.Z * 0.5f) - 0.005f), new Vector3(housing.X * 0.8f, housing.Y * 0.75f, 0.01f));
        }
        b.Surface(Colour.White, paint: 1f, glow: 0f);
        return b.Build("Mirrors");
    }

    /// <summary>The two brake lights of a body style, lit by their material's "_EmissionColor".</summary>
    public static Mesh BrakeLightMesh(CarBodyStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        var b = new MeshBuilder();
        b.Surface(BrakeRed, paint: 0f, glow: 1f);
        var size = new Vector3(style.Width * 0.24f, 0.13f, 0.04f);
        MeshFactory.AddBox(b, new Vector3(style.Width * 0.34f, RearLightY(style), RearFaceZ(style) - 0.02f), size);
        MeshFactory.AddBox(b, new Vector3(-style.Width * 0.34f, RearLightY(style), RearFaceZ(style) - 0.02f), size);
        return b.Build("Brake Lights");
    }

    private static Mesh GlowBox(Vector3 centre, Vector3 size, Colour colour, string name)
    {
        var b = new MeshBuilder();
        b.Surface(colour, paint: 0f, glow: 1f);
        MeshFactory.AddBox(b, centre, size);
        return b.Build(name);
    }

    private static float RearLightY(CarBodyStyle s) => s.GroundClearance + s.BodyHeight - 0.14f;

    // Just behind the body's own (unlit) brake lights, which end 0.04 m past the rear panel.
    private static float RearFaceZ(CarBodyStyle s) => (-s.Length * 0.48f) - 0.04f;
}
