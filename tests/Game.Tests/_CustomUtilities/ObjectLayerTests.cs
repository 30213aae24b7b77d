/*
 * Checks that the layer numbers written as constants agree with the table ProjectSettings.Apply
 * sets up in a host, where layers are looked up by name.
 */
using _CustomUtilities;
using StuntDrive.Game.kit;
using StuntDrive.Platform;

namespace StuntDrive.Game.Tests._CustomUtilities;

public sealed class ObjectLayerTests
{
    [Fact]
    public void The_layer_catalogue_matches_the_project_layer_table()
    {
        using var host = new GameHost();
        ProjectSettings.Apply(host);
        // Paired with the names below by position, so a new layer must go into both arrays at the
        // same place.
        var layers = new[] { ObjectLayer.Default, ObjectLayer.IgnoreRayCast, ObjectLayer.Ragdoll, ObjectLayer.PhysicsDefault, ObjectLayer.PhysicBody, ObjectLayer.PhysicsMetal, ObjectLayer.PhysicsWater, ObjectLayer.Hat };
        var names = new[] { "Default", "Ignore Raycast", "Ragdoll", "PhysicsDefault", "PhysicBody", "PhysicsMetal", "PhysicsWater", "Hat" };
        for (var i = 0; i < names.Length; i++)
        {
            Assert.Equal(host.Layers.IndexOf(names[i]), layers[i]);
        }
        // A mask has the bit of its layer's number set, so layer 0 gives 1.
        Assert.Equal(1 << ObjectLayer.Hat, ObjectLayerMask.Hat);
        Assert.Equal(1, ObjectLayerMask.Default);
    }
}
