using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Platform.Vehicle;

/// <summary>Puts a drivable car together: the body object with its rigid body, box collider and controller, and
/// four wheel children ("Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR") for the renderer to hang wheel meshes on.</summary>
public static class CarBuilder
{
    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>Builds the car at a pose; the object's origin is the body box centre, so a car meant to stand on
    /// ground at height y goes at y + <see cref="RideHeight"/>. The wheel children go on <paramref name="wheelLayer"/>
    /// (the car's layer when negative); they carry no colliders.</summary>
    public static CarController Create(GameHost host, string name, CarSettings settings, Vector3 position, Quaternion rotation,
        Transform? parent = null, int layer = 0, string tag = "Untagged", int wheelLayer = -1)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        using (host.BeginConstruction())
        {
            var car = host.CreateObject(name, parent);
            car.Layer = layer;
            car.Tag = tag;
            car.Transform.SetPositionAndRotation(position, rotation);
            car.AddComponent<BoxCollider>(c =>
            {
                c.Size = settings.BodySize;
                c.CornerRadius = settings.BodyCornerRadius;
            });
            car.AddComponent<PhysicsBody>();
            var controller = car.AddComponent<CarController>();
            controller.Settings = settings;
            for (var i = 0; i < CarController.WheelCount; i++)
            {
                var wheel = host.CreateObject(WheelNames[i], car.Transform);
                wheel.Layer = wheelLayer >= 0 ? wheelLayer : layer;
                controller.SetWheelVisual(i, wheel.Transform);
            }
            return controller;
        }
    }

    /// <summary>Height of the body box centre above flat ground when the car rests on its springs.</summary>
    public static float RideHeight(CarSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var omega = 2f * MathF.PI * settings.SuspensionFrequency;
        var sag = 9.81f / (omega * omega);
        return settings.SuspensionLength - sag + settings.WheelRadius;
    }
}
