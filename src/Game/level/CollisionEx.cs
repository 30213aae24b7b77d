using System.Collections;
using System.Collections.Concurrent;
using StuntDrive.Game.core;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Time;

namespace StuntDrive.Game.level;

/// <summary>The player car's contact component: logs the car's contacts, stops water it enters, and carries
/// the car's explosion (effect, sound, an optional follow camera, then the car vanishes).</summary>
public class CollisionEx : Behaviour
{
    private SceneObject? manager;
    private _GameManager? _gameManager;

    /// <summary>Follow camera spawned by the explosion of a helicopter-type vehicle.</summary>
    public ObjectTemplate? _cameraPrefab;

    public SceneObject? _waterPSeffect;

    /// <summary>The explosion effect; its object stays inactive until the explosion.</summary>
    public ParticleEffect? explosion_ps;

    public SoundClip? explosion_sfx;

    /// <summary>The car's sound source.</summary>
    public SoundSource? audio_source;

    public Transform? _cameraSpawnPosition;

    /// <summary>The object tagged "Manager", looked up once.</summary>
    public SceneObject? Manager
    {
        get
        {
            if (!manager.Exists())
            {
                manager = Host.FindWithTag("Manager");
            }
            return manager;
        }
    }

    /// <summary>The game manager on <see cref="Manager"/>, looked up once.</summary>
    public _GameManager? _Game_Manager
    {
        get
        {
            if (_gameManager.IsNull())
            {
                _gameManager = Manager!.GetComponent<_GameManager>();
            }
            return _gameManager;
        }
    }

    // The log lines, each made once: a car scraping along a rail logs many contacts a second.
    private static readonly string[] LayerLines = Enumerable.Range(0, 32).Select(static l => "layer: " + DevLog.Format(l)).ToArray();
    private static readonly ConcurrentDictionary<string, string> TagLines = new(StringComparer.Ordinal);

    /// <summary>The log line of a contact with an object on <paramref name="layer"/>.</summary>
    public static string LayerLine(int layer) =>
        (uint)layer < (uint)LayerLines.Length ? LayerLines[layer] : "layer: " + DevLog.Format(layer);

    /// <summary>The log line of a trigger entry into an object tagged <paramref name="tag"/>.</summary>
    public static string TagLine(string tag) => TagLines.GetOrAdd(tag, static t => "trigger tag: " + t);

    protected override void OnContactBegan(Contact contact) => Host.Log.Write(LayerLine(contact.OtherLayer));

    protected override void OnTriggerEntered(Collider coll)
    {
        Host.Log.Write(TagLine(coll.SceneObject.Tag));
        if (coll.SceneObject.CompareTag("Water"))
        {
            coll.SceneObject.GetComponent<PhysicsBody>()!.IsKinematic = true;
        }
    }

    /// <summary>Starts the explosion: effect and sound now, the car vanishes 0.6 s of game time later.</summary>
    public void Explode()
    {
        explosion_ps!.SceneObject.SetActive(true);
        explosion_ps.Play();
        audio_source!.PlayOneShot(explosion_sfx);
        StartRoutine(Timer());
    }

    private IEnumerator Timer()
    {
        if (_GameplayManager.Instance!.SelectedController == eControllerType.Helicopter)
        {
            Host.Spawn(_cameraPrefab!, _cameraSpawnPosition!.Position, _cameraSpawnPosition.Rotation);
        }
        yield return new WaitSeconds(0.6f);
        explosion_ps!.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }
}
