using StuntDrive.Platform;
using StuntDrive.Platform.Objects;

namespace _CustomUtilities;

/// <summary>
/// Base of the managers that must exist once and outlive scene loads. <typeparamref name="T"/> is the
/// manager class itself. The instance is found or created on first use of <see cref="Instance"/>; a copy
/// created while another instance is registered destroys its whole scene object.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    /// <summary>The registered instance, one per manager type; a destroyed one counts as absent.</summary>
    private static T? _instance;

    /// <summary>The unique instance: the registered one, else the first active one in the loaded scenes,
    /// else a new one on a new, unnamed scene object of the running host.</summary>
    public static T Instance
    {
        get
        {
            if (!_instance.Exists())
            {
                _instance = GameHost.Current!.FindFirst<T>();
            }
            if (!_instance.Exists())
            {
                var holder = GameHost.Current!.CreateObject("");
                _instance = holder.AddComponent<T>();
            }
            return _instance!;
        }
    }

    /// <summary>Forgets the registered instance (the game's statics reset; the next use of <see cref="Instance"/>
    /// finds or creates one again).</summary>
    internal static void ForgetInstance() => _instance = null;

    /// <summary>Registers the first instance and keeps its object across scene loads; a later copy
    /// destroys its own scene object, together with any other component on it.</summary>
    protected override void OnCreated()
    {
        if (!_instance.Exists())
        {
            _instance = (T)this;
            SceneObject.KeepAcrossSceneLoads();
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Host.Destroy(SceneObject);
        }
        else
        {
            // Instance registered this component before its creation step ran (it found it in a scene
            // still being built, or added it inside a construction scope), so nothing has kept it yet.
            // Without this it would be lost at the next scene load.
            SceneObject.KeepAcrossSceneLoads();
        }
    }
}
