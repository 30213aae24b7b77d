using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.kit;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.records;

/// <summary>The ghost of a recorded run: the body and wheels of the run's car, see-through, on the ghost layer and
/// with no collider or body, so nothing meets it and it meets nothing. Its origin is the car's body centre, as the
/// recorded poses are.</summary>
public static class GhostCar
{
    public const string ObjectName = "Ghost Car";

    /// <summary>Paint of the ghost's body and how much of it shows.</summary>
    public static readonly Colour Tint = new(0.62f, 0.86f, 1f, 0.36f);

    public static SceneObject Build(GameHost host, int carIndex, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var entry = CarCatalogue.At(carIndex);
        var settings = entry.Settings;
        var style = entry.Look.Style;
        var layer = ProjectSettings.Layers.Ghost;
        using (host.BeginConstruction())
        {
            var root = host.CreateObject(ObjectName, parent);
            root.Layer = layer;
            var ground = new Vector3(0f, -CarBuilder.RideHeight(settings), 0f);
            var body = host.CreateObject(CarFactory.BodyName, root.Transform);
            body.Layer = layer;
            body.Transform.LocalPosition = ground;
            body.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = CarFactory.BodyMesh(entry.Look);
                r.SharedMaterial = new Material("Ghost Body", Tint);
            });
            var wheelMesh = CarMeshes.Wheel(settings.WheelRadius, style.WheelWidth, style);
            var wheelMaterial = new Material("Ghost Wheel", Colour.White.WithAlpha(Tint.A));
            var halfTrack = settings.TrackWidth * 0.5f;
            var halfBase = settings.Wheelbase * 0.5f;
            for (var w = 0; w < CarController.WheelCount; w++)
            {
                var wheel = host.CreateObject(CarBuilder.WheelNames[w], root.Transform);
                wheel.Layer = layer;
                // The order of the car's own wheels: front left, front right, rear left, rear right; +X is the left.
                var x = w % 2 == 0 ? halfTrack : -halfTrack;
                var z = w < 2 ? halfBase : -halfBase;
                wheel.Transform.LocalPosition = new Vector3(x, ground.Y + settings.WheelRadius, z);
                wheel.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = wheelMesh;
                    r.SharedMaterial = wheelMaterial;
                });
            }
            return root;
        }
    }
}
