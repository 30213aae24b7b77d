using System.Numerics;
using _CustomUtilities;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.kit;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.scenes;

/// <summary>
/// The lit studio every menu shows its cars in, built once for both menu families: the scene's light (sky, ambient,
/// fog, one key light), the floor, the turntable with its plinth and glowing ring, and the display cars on it. Each
/// menu picks its <see cref="Look"/> (<see cref="Dusk"/> for the panel-stack menus, <see cref="Showroom"/> for the
/// garage) and adds its own cameras and dressing.
/// </summary>
internal static class MenuStudio
{
    /// <summary>How a studio is lit and floored.</summary>
    internal sealed record Look(Colour Ambient, Colour SkyTop, Colour SkyHorizon, Colour SkyGround, float FogDensity, float? ShadowDistance,
        Vector3 KeyAngles, Colour KeyColour, float KeyIntensity, float FloorSize, string FloorName, Colour Floor, Colour Plinth);

    /// <summary>The panel-stack menus' studio: a dusk sky over a dark floor that runs out to the horizon.</summary>
    public static readonly Look Dusk = new(
        Ambient: new Colour(0.34f, 0.34f, 0.44f),
        SkyTop: new Colour(0.06f, 0.08f, 0.18f),
        SkyHorizon: new Colour(0.80f, 0.42f, 0.30f),
        SkyGround: new Colour(0.09f, 0.09f, 0.13f),
        FogDensity: 0.018f,
        ShadowDistance: null,
        KeyAngles: new Vector3(40f, 150f, 0f),
        KeyColour: new Colour(1f, 0.92f, 0.80f),
        KeyIntensity: 1.1f,
        FloorSize: 200f,
        FloorName: "Floor",
        Floor: new Colour(0.15f, 0.15f, 0.19f),
        Plinth: new Colour(0.22f, 0.23f, 0.29f));

    /// <summary>The garage's showroom: a closed hall (its walls are the garage's own dressing), lit from above.</summary>
    public static readonly Look Showroom = new(
        Ambient: new Colour(0.55f, 0.55f, 0.62f),
        SkyTop: new Colour(0.05f, 0.06f, 0.09f),
        SkyHorizon: new Colour(0.10f, 0.11f, 0.15f),
        SkyGround: new Colour(0.05f, 0.05f, 0.07f),
        FogDensity: 0.01f,
        ShadowDistance: 30f,
        KeyAngles: new Vector3(52f, 160f, 0f),
        KeyColour: new Colour(1f, 0.95f, 0.88f),
        KeyIntensity: 1.15f,
        FloorSize: 60f,
        FloorName: "Showroom Floor",
        Floor: new Colour(0.30f, 0.31f, 0.35f),
        Plinth: new Colour(0.26f, 0.27f, 0.32f));

    /// <summary>Sets the scene's light to <paramref name="look"/> (from the defaults) and makes the key light and the floor.</summary>
    public static void Light(GameHost host, Look look)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(look);
        var settings = host.Rendering.Settings;
        settings.Reset();
        settings.AmbientColour = look.Ambient;
        settings.SkyTop = look.SkyTop;
        settings.SkyHorizon = look.SkyHorizon;
        settings.SkyGround = look.SkyGround;
        settings.FogDensity = look.FogDensity;
        if (look.ShadowDistance is { } shadows)
        {
            settings.ShadowDistance = shadows;
        }

        var key = host.CreateObject("Key Light");
        key.Transform.EulerAngles = look.KeyAngles;
        key.AddComponent<Light>(l =>
        {
            l.Colour = look.KeyColour;
            l.Intensity = look.KeyIntensity;
        });
        SceneDressing.Place(host, "Floor", MeshFactory.Plane(look.FloorSize, look.FloorSize), new Material(look.FloorName, look.Floor), Vector3.Zero);
    }

    /// <summary>The turntable at <paramref name="centre"/>, turning <paramref name="turnSpeed"/> degrees a second, with
    /// its plinth and glowing ring on it; the display cars go under it.</summary>
    public static SceneObject Turntable(GameHost host, Look look, Vector3 centre, float turnSpeed)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(look);
        var table = host.CreateObject("Turntable");
        table.Transform.Position = centre;
        table.AddComponent<RotateObject>(r => r.RotationSpeedY = turnSpeed);
        var plinth = SceneDressing.Place(host, "Plinth", MeshFactory.Cylinder(3.4f, 0.3f, 48), new Material("Plinth", look.Plinth),
            centre + new Vector3(0f, 0.15f, 0f));
        plinth.Transform.SetParent(table.Transform);
        var ringMaterial = new Material("Ring", UiPalette.Accent) { EmissionColour = UiPalette.Accent };
        var ring = SceneDressing.Place(host, "Glow Ring", MeshFactory.Cylinder(3.55f, 0.08f, 48), ringMaterial, centre + new Vector3(0f, 0.06f, 0f));
        ring.Transform.SetParent(table.Transform);
        return table;
    }

    /// <summary>Player car <paramref name="index"/> as it looks in play (the same body, paint, extras, wheels and
    /// lights), standing on the plinth under <paramref name="parent"/>, without physics or sound. Its parts, in
    /// creation order: the body, the mirrors when <paramref name="mirrors"/> (each of the two with a material of its
    /// own, so that one car can be painted alone), the brake lights and the four wheels.</summary>
    public static DisplayCarParts DisplayCar(GameHost host, int index, Transform? parent, Material brakeLights, bool mirrors)
    {
        ArgumentNullException.ThrowIfNull(host);
        var entry = CarCatalogue.At(index);
        var look = entry.Look;
        var settings = entry.Settings;
        var car = host.CreateObject(entry.Name, parent);
        car.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        car.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);

        var body = host.CreateObject(CarFactory.BodyName, car.Transform).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CarFactory.BodyMesh(look);
            r.SharedMaterial = new Material(CarFactory.BodyMaterialName, look.Paint);
        });
        MeshRenderer? mirrorRenderer = null;
        if (mirrors)
        {
            mirrorRenderer = host.CreateObject(CarFactory.MirrorsName, car.Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = CarFactory.MirrorMesh(look.Style);
                r.SharedMaterial = new Material(CarFactory.MirrorMaterialName, CarFactory.DefaultMirrorColour);
            });
        }
        host.CreateObject(CarFactory.BrakeLightsName, car.Transform).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CarFactory.BrakeLightMesh(look.Style);
            r.SharedMaterial = brakeLights;
        });
        var wheel = CarMeshes.Wheel(settings.WheelRadius, look.Style.WheelWidth, look.Style);
        var wheelMaterial = new Material("Wheel", Colour.White);
        var halfTrack = settings.TrackWidth * 0.5f;
        var halfBase = settings.Wheelbase * 0.5f;
        for (var w = 0; w < CarController.WheelCount; w++)
        {
            var o = host.CreateObject(CarBuilder.WheelNames[w], car.Transform);
            o.Transform.LocalPosition = new Vector3(w % 2 == 0 ? halfTrack : -halfTrack, settings.WheelRadius, w < 2 ? halfBase : -halfBase);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = wheel;
                r.SharedMaterial = wheelMaterial;
            });
        }
        return new DisplayCarParts(car, body, mirrorRenderer);
    }
}

/// <summary>A display car and the parts of it a menu paints.</summary>
internal readonly record struct DisplayCarParts(SceneObject Car, MeshRenderer Body, MeshRenderer? Mirrors);
