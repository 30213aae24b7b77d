using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.level;

/// <summary>
/// The root of one playable level. While its object is active it owns one run: it puts the chosen car on
/// <see cref="_SpawnPosition"/> and hands it to the scene's driving controls, counts down
/// <see cref="levelTimer"/> once a second of game time, and answers the outcome events by storing progress
/// and playing its own pass or fail sound. Finishing and failing are detected by the triggers of the course.
/// </summary>
public class Level : Behaviour
{
    /// <summary>The car's start pose: its world position and rotation are copied to the car.</summary>
    public Transform? _SpawnPosition;

    /// <summary>Cache of <see cref="_playerAudioSource"/>.</summary>
    public SoundSource? playerAudioSource;

    /// <summary>The level's number; passing it unlocks <c>ID</c> + 1 levels.</summary>
    public int ID;

    public eControllerType _ControllerForThisLevel;
    public LevelObjectivesManager_ViewPresenter? _levelObjectivesManager;
    public eLevelSelect _currentLevel;
    public eEnvironments _environmentType;
    public SceneObject? _env_Military;
    public SceneObject? _env_Port;
    public SceneObject? _env_Water;

    /// <summary>The time limit in whole seconds.</summary>
    public int levelTimer;

    public bool _showObjectivePanel;

    /// <summary>True from the level's start until it is disabled.</summary>
    public bool isActivated;

    /// <summary>True after the level was passed, false after it was failed.</summary>
    public bool isCompleted;

    public bool isLocked;
    public bool objectivesAchieved;

    /// <summary>Cleared each time the level is enabled; nothing else uses it.</summary>
    public bool _levelFailed;

    public bool _hasStartingCutscene;
    public bool _hasEndingCutscene;

    /// <summary>Ticks once per countdown step in the last 30 seconds.</summary>
    public SoundClip? _clockTickSound;

    public SoundClip? _levelFailedSound;
    public SoundClip? _levelCompleteSound;

    /// <summary>The level's own source for its three clips.</summary>
    public SoundSource? _audioSource;

    /// <summary>Countdown: whole minutes left.</summary>
    public int minutes;

    /// <summary>Countdown: seconds left within the minute.</summary>
    public int seconds;

#pragma warning disable CS0169, IDE0051 // kept with the level's fields; nothing sets or shows it
    private Text? timer_Text;
#pragma warning restore CS0169, IDE0051

    public Colour my_clr;
    public Colour my_mirror;

    /// <summary>The objective presenter found among the level's active descendants at creation.</summary>
    public LevelObjectivesManager_ViewPresenter? _levelObjectivesGameobject;

    private Action? _timer;
    private Action? _passed;
    private bool _over;
    private Action? _failed;
    private Action? _pauseTimescale;

    private Action TimerCall => _timer ??= Timer;

    private Action PassedCall => _passed ??= Level_Passed;

    private Action FailedCall => _failed ??= Level_Failed;

    /// <summary>True once the level was passed or failed. The first outcome is final: the countdown has stopped
    /// for good, a failure no longer undoes a pass (nor a pass a failure), and the course's triggers raise nothing
    /// more (<see cref="IsRunOver"/>).</summary>
    public bool IsOver => _over;

    /// <summary>Reads the chosen level number stored under "Level" as the menus write it: decimal digits with an
    /// optional sign and nothing else (no spaces), so the start of a level and its finish agree on what the text
    /// names. False for a missing or other text.</summary>
    public static bool TryReadChosenLevel(PreferenceStore store, out int number)
    {
        ArgumentNullException.ThrowIfNull(store);
        return int.TryParse(store.ReadString(PrefKeys.Level, ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>The level to play among <paramref name="levelCount"/>: the stored choice (read as
    /// <see cref="TryReadChosenLevel"/> reads it) when it names one of them, else level 0, with
    /// <paramref name="problem"/> saying why when something was stored. The store keeps what it holds.</summary>
    public static int ChosenLevel(PreferenceStore store, int levelCount, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(store);
        problem = null;
        if (!store.HasKey(PrefKeys.Level))
        {
            return 0;
        }
        if (!TryReadChosenLevel(store, out var number))
        {
            var text = menus.StoredChoice.HoldsString(store, PrefKeys.Level)
                ? "\"" + menus.StoredChoice.OneLine(store.ReadString(PrefKeys.Level, ""), 24) + "\""
                : "not text";
            problem = $"\"{PrefKeys.Level}\" holds no level number ({text}); level 0 starts";
            return 0;
        }
        if (number < 0 || number >= levelCount)
        {
            problem = $"\"{PrefKeys.Level}\" = {DevLog.Format(number)} names none of the {DevLog.Format(levelCount)} levels; level 0 starts";
            return 0;
        }
        return number;
    }

    /// <summary>Whether the run that <paramref name="part"/> takes part in is over: the run of the level above it,
    /// or, for a part outside every level (the player car), of the active level. False without a level.</summary>
    public static bool IsRunOver(Component part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var level = part.SceneObject.GetComponentInParent<Level>() ?? part.Host.FindFirst<Level>();
        return level != null && level._over;
    }

    /// <summary>The player car's sound source: the one beside the first active <see cref="CollisionEx"/>,
    /// looked up once.</summary>
    public SoundSource? _playerAudioSource
    {
        get
        {
            if (playerAudioSource.IsNull())
            {
                playerAudioSource = Host.FindFirst<CollisionEx>()?.GetComponent<SoundSource>();
            }
            return playerAudioSource;
        }
    }

    protected override void OnCreated()
    {
        minutes = 0;
        seconds = 0;
        _levelObjectivesGameobject = SceneObject.GetComponentInChildren<LevelObjectivesManager_ViewPresenter>();
    }

    protected override void OnEnabled()
    {
        Host.Log.Write(DevLog.Format(ID) + "id");
        Host.Log.Write(SceneObject.Name);
        _EventManager.OnLevelPassed += PassedCall;
        _EventManager.OnLevelFailed += FailedCall;
        Schedule(_pauseTimescale ??= Pause_Timescale, 0.9f);
        var car = SpawnPlayer.instance!.GetPlayer();
        Host.Log.Write(DevLog.Format(Host.Preferences.ReadInt(PrefKeys.CarBodyClr, 0)));
        var controls = Host.FindFirst<DrivingControls>();
        controls!.Drive(car.GetComponent<CarController>());
        car.SetActive(true);
        car.Transform.Position = _SpawnPosition!.Position;
        car.Transform.Rotation = _SpawnPosition.Rotation;
        _levelFailed = false;
    }

    protected override void OnStarted()
    {
        isActivated = true;
        minutes = levelTimer / 60;
        seconds = levelTimer - (60 * minutes);
        Host.Log.Write(DevLog.Format(ID));
        // One countdown step a second of game time; the freeze of a passed or failed level holds it.
        ScheduleRepeating(TimerCall, 1f, 1f);
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelPassed -= PassedCall;
        _EventManager.OnLevelFailed -= FailedCall;
        isActivated = false;
        CancelScheduled(TimerCall);
    }

    /// <summary>Arms the countdown, as <see cref="Initialize_Level"/>.</summary>
    public void Load_Level() => Initialize_Level();

    /// <summary>Marks the level activated and sets the countdown to <see cref="levelTimer"/>.</summary>
    public void Initialize_Level()
    {
        isActivated = true;
        minutes = levelTimer / 60;
        seconds = levelTimer % 60;
    }

    /// <summary>Stores the progress and plays the pass sound. The stored count of unlocked levels only
    /// rises: replaying an early level never locks the later ones again. A failed level stays failed.</summary>
    public void Level_Passed()
    {
        if (_over && !isCompleted)
        {
            return;
        }
        Decide();
        isCompleted = true;
        var unlocked = ID + 1;
        if (unlocked > Host.Preferences.ReadInt(PrefKeys.LevelsUnlocked, 0))
        {
            Host.Preferences.WriteInt(PrefKeys.LevelsUnlocked, unlocked);
        }
        // The level hears the pass after the UI has paid the reward and 1.3 s after the finish stored the next
        // level's unlock mark, so this write is the pass's last: the pass is on disk before anything can end
        // the process, and "levelc" in the log means it is.
        Host.Preferences.Flush();
        Host.Log.Write("levelc");
        _audioSource!.Clip = _levelCompleteSound;
        _audioSource.Play();
    }

    /// <summary>Resets the hub's win counter and plays the fail sound (on the level's own source when none is set).
    /// A passed level stays passed.</summary>
    public void Level_Failed()
    {
        if (_over && isCompleted)
        {
            return;
        }
        Decide();
        isCompleted = false;
        _EventManager.Instance._winCounter = 0;
        if (!_audioSource.Exists())
        {
            _audioSource = GetComponent<SoundSource>();
        }
        _audioSource!.Clip = _levelFailedSound;
        _audioSource.Loop = false;
        _audioSource.Play();
    }

    /// <summary>Clears the pass mark and the win counter; no sound and no event.</summary>
    public void TimeOut_Level_Failed()
    {
        isCompleted = false;
        _EventManager.Instance._winCounter = 0;
    }

    /// <summary>One countdown step. With a limit of T seconds the clock reads T down to 0:00, then -1:59,
    /// and the step after that fails the level (step T + 2); the last 30 readings tick.</summary>
    private void Timer()
    {
        if (minutes < 0 || seconds < 0)
        {
            RunFailure.Record(FailCause.Clock);
            _EventManager.OnLevelFailed();
            CancelScheduled(TimerCall);
            return;
        }
        seconds--;
        if (seconds < 0)
        {
            minutes--;
            seconds = 59;
        }
        if (minutes <= 0 && seconds <= 29)
        {
            _audioSource!.PlayOneShot(_clockTickSound);
        }
    }

    /// <summary>Raises the level-passed event, unless the level is already over.</summary>
    public void Update_Level_Objectives()
    {
        if (!_over)
        {
            _EventManager.OnLevelPassed();
        }
    }

    /// <summary>The first outcome ends the run: the countdown stops for good, even if time runs again later
    /// (the next-level panel sets it running).</summary>
    private void Decide()
    {
        _over = true;
        CancelScheduled(TimerCall);
    }

#pragma warning disable IDE0051 // kept for the objective panel; nothing calls them yet
    private static bool Check_Objectives() => false;

    private void Show_Objective_Panel(string objective) => _UIController.Instance!.Show_Checkpoint_Panel(objective);
#pragma warning restore IDE0051

    /// <summary>Shows the level's objective presenter.</summary>
    public void Start_Cutscene_Completed() => _levelObjectivesGameobject!.SceneObject.SetActive(true);

    private void Pause_Timescale()
    {
    }
}
