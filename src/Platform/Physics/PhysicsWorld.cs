namespace StuntDrive.Platform.Physics;

/// <summary>The host's physics world (bodies, colliders, triggers, ray casts). Stepped at the fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(GameHost host) => Host = host;

    internal GameHost Host { get; }

    internal void Step(float dt) => _ = dt;

    public void Dispose()
    {
    }
}
