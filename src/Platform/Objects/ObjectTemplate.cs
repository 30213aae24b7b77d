namespace StuntDrive.Platform.Objects;

/// <summary>An object template: the code that builds one copy (an object with its components and
/// children). Spawning runs it inside a construction scope, so every field is set before the copy's
/// components are created and enabled.</summary>
public sealed class ObjectTemplate(string name, Func<GameHost, SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Build(GameHost host) => build(host);

    public override string ToString() => Name;
}
