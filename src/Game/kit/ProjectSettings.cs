using StuntDrive.Platform;

namespace StuntDrive.Game.kit;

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

        /// <summary>The ghost of a recorded run: drawn, never collided with.</summary>
        public const int Ghost = 11;
    }

    /// <summary>The layer table's names by layer number ("" for an unused layer).</summary>
    public static IReadOnlyList<string> LayerNames { get; } = new[]
    {
        "Default", "Ignore Raycast", "Ragdoll", "PhysicsDefault", "PhysicBody", "PhysicsMetal", "PhysicsWater", "Hat", "Car", "Wheel", "UI", "Ghost",
    };

    /// <summary>The number of the layer with this name, or -1.</summary>
    public static int LayerIndex(string name)
    {
        for (var i = 0; i < LayerNames.Count; i++)
        {
            if (LayerNames[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static void Apply(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var t = host.Layers;
        for (var i = 0; i < LayerNames.Count; i++)
        {
            t.SetName(i, LayerNames[i]);
        }
        // Wheels and ghosts are visuals: nothing collides with them. The UI layer holds no bodies.
        for (var i = 0; i < 32; i++)
        {
            t.SetIgnored(Layers.Wheel, i);
            t.SetIgnored(Layers.UI, i);
            t.SetIgnored(Layers.Ghost, i);
        }
        t.SetIgnored(Layers.Ragdoll, Layers.Car);
    }
}
