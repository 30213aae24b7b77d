using StuntDrive.Game.kit;

namespace _CustomUtilities;

/// <summary>The named collision layers as layer numbers (-1 for a name the layer table lacks), read once.</summary>
public static class ObjectLayer
{
    public static readonly int Default = Lookup("Default");
    public static readonly int IgnoreRayCast = Lookup("Ignore Raycast");
    public static readonly int Ragdoll = Lookup("Ragdoll");
    public static readonly int PhysicsDefault = Lookup("PhysicsDefault");
    public static readonly int PhysicBody = Lookup("PhysicBody");
    public static readonly int PhysicsMetal = Lookup("PhysicsMetal");
    public static readonly int PhysicsWater = Lookup("PhysicsWater");
    public static readonly int Hat = Lookup("Hat");

    private static int Lookup(string name) => ProjectSettings.LayerIndex(name);
}

/// <summary>The same layers as one-bit masks: 1 shifted left by (layer AND 31), so a missing layer gives bit 31.</summary>
public static class ObjectLayerMask
{
    public static readonly int Default = 1 << (ObjectLayer.Default & 31);
    public static readonly int IgnoreRayCast = 1 << (ObjectLayer.IgnoreRayCast & 31);
    public static readonly int Ragdoll = 1 << (ObjectLayer.Ragdoll & 31);
    public static readonly int PhysicsDefault = 1 << (ObjectLayer.PhysicsDefault & 31);
    public static readonly int PhysicBody = 1 << (ObjectLayer.PhysicBody & 31);
    public static readonly int PhysicsMetal = 1 << (ObjectLayer.PhysicsMetal & 31);
    public static readonly int PhysicsWater = 1 << (ObjectLayer.PhysicsWater & 31);
    public static readonly int Hat = 1 << (ObjectLayer.Hat & 31);
}
