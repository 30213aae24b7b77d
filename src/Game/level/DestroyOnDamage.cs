using System.Numerics;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.level;

/// <summary>A breakable prop: <see cref="DestroyGameobject"/> spawns its destroyed version at <see cref="targetSpawn"/>.</summary>
public class DestroyOnDamage : Behaviour
{
    /// <summary>The last one started.</summary>
    public static DestroyOnDamage? instance;

    public ObjectTemplate? destroyPrefab;
    public Transform? targetSpawn;

    protected override void OnStarted() => instance = this;

    /// <summary>Spawns an unparented copy of <see cref="destroyPrefab"/> at the marker's position, unrotated.
    /// It destroys nothing itself.</summary>
    public void DestroyGameobject() => Host.Spawn(destroyPrefab!, targetSpawn!.Position, Quaternion.Identity);
}
