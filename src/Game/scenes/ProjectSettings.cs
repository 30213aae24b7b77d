using StuntDrive.Platform;

namespace StuntDrive.Game.scenes;

/// <summary>Settings of the whole project that every scene shares: the layer names and which layers ignore each other.</summary>
public static class ProjectSettings
{
    /// <summary>Layer numbers of the project's layer table.</summary>
    public static class Layers
    {
        public const int Default = 0;
        public const int IgnoreRaycast = 1;
        public const int Ragdoll = 2;
        public const int PhysicsDefault = 3;
        public const int PhysicBody = 4;
        public const int PhysicsMetal = 5;
        public const int PhysicsWater = 6;
        public const int Hat = 7;
        public const int Car = 8;
        public const int Wheel = 9;
        public const int UI = 10;
    }

    public static void Apply(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var t = host.Layers;
        t.SetName(Layers.Default, "Default");
        t.SetName(Layers.IgnoreRaycast, "Ignore Raycast");
        t.SetName(Layers.Ragdoll, "Ragdoll");
        t.SetName(Layers.PhysicsDefault, "PhysicsDefault");
        t.SetName(Layers.PhysicBody, "PhysicBody");
        t.SetName(Layers.PhysicsMetal, "PhysicsMetal");
        t.SetName(Layers.PhysicsWater, "PhysicsWater");
        t.SetName(Layers.Hat, "Hat");
        t.SetName(Layers.Car, "Car");
        t.SetName(Layers.Wheel, "Wheel");
        t.SetName(Layers.UI, "UI");
        // Wheels are visuals: nothing collides with them. The UI layer holds no bodies.
        for (var i = 0; i < 32; i++)
        {
            t.SetIgnored(Layers.Wheel, i);
            t.SetIgnored(Layers.UI, i);
        }
        t.SetIgnored(Layers.Ragdoll, Layers.Car);
    }
}
