/*
 * Builds ready-made scene objects for physics tests and records what the engine reports about
 * them. Each factory creates an object in the given host, sets its layer and transform, and then
 * adds a collider, followed by a body or a caller-chosen component where one is wanted. A typical
 * test puts PhysicsLog on an object, steps the host and reads the lists it filled. The lists grow
 * in callback order and are not cleared here, so one log covers its component's whole life.
 */
using System.Numerics;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;

namespace StuntDrive.Platform.Tests.Physics;

/// <summary>Small physics fixtures built in code: ground, walls, ramps and loose boxes.</summary>
internal static class Scenery
{
    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public static SceneObject Ground(GameHost host, float topY = 0f, float size = 400f, int layer = 0)
    {
        var o = host.CreateObject("Ground");
        o.Layer = layer;
        // The box is 1 unit thick, so its centre sits half a unit below the top: topY 0 puts the
        // centre at -0.5 and the box spans -1 to 0.
        o.Transform.Position = new Vector3(0f, topY - 0.5f, 0f);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(size, 1f, size));
        return o;
    }

    public static SceneObject StaticBox(GameHost host, string name, Vector3 centre, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        var o = host.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = centre;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    public static PhysicsBody Box(GameHost host, Vector3 position, float size = 1f, float mass = 10f, int layer = 0)
    {
        var o = host.CreateObject("Box");
        o.Layer = layer;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(size));
        // A test gets the body back, not the object, since the body is what it moves and measures.
        return o.AddComponent<PhysicsBody>(b => b.Mass = mass);
    }

    public static T Trigger<T>(GameHost host, Vector3 centre, Vector3 size, int layer = 0) where T : Component, new()
    {
        var o = host.CreateObject("Trigger");
        o.Layer = layer;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
        });
        return o.AddComponent<T>();
    }
}

/// <summary>Records the physics callbacks its object receives.</summary>
internal sealed class PhysicsLog : Component
{
    public List<string> Entered { get; } = new();

    public List<string> Exited { get; } = new();

    public List<(string Other, int Layer, float Speed, Vector3 Normal)> Contacts { get; } = new();

    protected internal override void OnTriggerEntered(Collider other) => Entered.Add(other.SceneObject.Name);

    protected internal override void OnTriggerExited(Collider other) => Exited.Add(other.SceneObject.Name);

    /// <summary>
    /// Names and numbers are taken out during the callback, so assertions made after later steps do
    /// not depend on the contact itself.
    /// </summary>
    protected internal override void OnContactBegan(Contact contact) =>
        Contacts.Add((contact.OtherObject.Name, contact.OtherLayer, contact.RelativeSpeed, contact.Normal));
}
