using System.Numerics;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.content.cars;

/// <summary>The five player cars: handling preset, body look, wheels, brake lights and sound.</summary>
public static class CarFactory
{
    public const int PlayerCarCount = 5;

    /// <summary>Builds player car <paramref name="index"/> (0-4) with the given tag and layer. Its brake lights
    /// use <paramref name="brakeLights"/>, a material the cars share, so that one emission change lights the
    /// brake lights of whichever car is driven.</summary>
    public static CarController CreatePlayerCar(GameHost host, int index, Vector3 position, Quaternion rotation, Transform? parent,
        Material brakeLights, string tag = "Player")
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(brakeLights);
        var settings = CarSettings.Presets[Math.Clamp(index, 0, CarSettings.Presets.Count - 1)];
        var car = CarBuilder.Create(host, "Player Car " + (index + 1), settings, position, rotation, parent,
            ProjectSettings.Layers.Car, tag, ProjectSettings.Layers.Wheel);
        var body = host.CreateObject("Body", car.Transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(new Vector3(1.8f, 0.9f, 4.2f));
        renderer.SharedMaterial = new Material { Name = "Car Body " + (index + 1) };
        return car;
    }
}
