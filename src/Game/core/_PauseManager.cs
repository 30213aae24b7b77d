using _CustomUtilities;

namespace StuntDrive.Game.core;

/// <summary>Something that can be paused and resumed with the whole game through <see cref="_PauseManager"/>.</summary>
public interface IPausable
{
    void OnGamePause();

    void OnGameResume();
}

/// <summary>
/// A registry of pausable components: one call pauses or resumes every registered one, in registration
/// order. Registrations survive scene loads and hold their components, so a pausable removes itself
/// before it is destroyed. The flag is set after the handlers ran: a failing handler ends the call,
/// the remaining handlers are not called and <see cref="isPaused"/> keeps its old value.
/// </summary>
public class _PauseManager : PersistentSingleton<_PauseManager>
{
    public delegate void OnPause();

    public delegate void OnResume();

    private OnPause? onPause;
    private OnResume? onResume;

    /// <summary>True after <see cref="Pause"/>, false after <see cref="Resume"/>. Not a scene value.</summary>
    public bool isPaused;

    public void AddToPause(IPausable p)
    {
        onPause += p.OnGamePause;
        onResume += p.OnGameResume;
    }

    /// <summary>Removes the last registration of <paramref name="p"/>; one that is not registered is ignored.</summary>
    public void RemoveFromPause(IPausable p)
    {
        onPause -= p.OnGamePause;
        onResume -= p.OnGameResume;
    }

    /// <summary>Calls every pause handler, then sets the flag; does not look at the flag first.</summary>
    public void Pause()
    {
        onPause?.Invoke();
        isPaused = true;
    }

    /// <summary>Calls every resume handler, then clears the flag; does not look at the flag first.</summary>
    public void Resume()
    {
        onResume?.Invoke();
        isPaused = false;
    }

    public void TogglePause()
    {
        bool next;
        if (isPaused)
        {
            onResume?.Invoke();
            next = false;
        }
        else
        {
            onPause?.Invoke();
            next = true;
        }
        isPaused = next;
    }
}
