using StuntDrive.Game.core;
using StuntDrive.Game.level;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Time;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.records;

/// <summary>
/// The records of one run of the gameplay scene's level: the run's clock, the splits at its checkpoints, the ghost
/// of the level's best run and what a pass stores.
/// <para>
/// The clock counts physics steps from the first step after the level started until the player car enters the
/// finish, so pauses and the frozen result panels do not count and a run replays to the same hundredth. The car's
/// pose is recorded every sixth step (20 a second) into a buffer sized from the level's time limit. When the level
/// is passed, the best time and medal are stored if they improve, and the run is saved as the level's ghost when it
/// is the new best (or no readable ghost is kept). The pass is heard before the level's own pass handler flushes
/// the store, because this component subscribes while the scene is built and the level only when it is activated:
/// once the level logs "levelc", the records are on disk too.
/// </para>
/// The scene sets the texts and panels it fills; any of them may be missing.
/// </summary>
public class RunRecords : Behaviour
{
    /// <summary>How long a split stays on screen, in seconds of real time.</summary>
    public const float SplitSeconds = 2f;

    private const int StepsPerSample = 6;

    /// <summary>The HUD's run time: whole part ("00:41") and hundredths (".27").</summary>
    public Text? RunWhole;
    public Text? RunFraction;

    /// <summary>The split shown at a checkpoint: its panel, its back (green ahead of the best run, red behind it, slate
    /// level with it or with no best run to race) and its two texts.</summary>
    public SceneObject? SplitPanel;
    public Image? SplitBack;
    public Text? SplitWhole;
    public Text? SplitFraction;

    /// <summary>The level-complete panel's time, best time and "NEW BEST" mark, and its three stars.</summary>
    public Text? CompleteTime;
    public Text? CompleteBest;
    public SceneObject? NewBest;
    public Image[] Stars = [];

    /// <summary>The level-complete panel's line that says how far the next medal was ("0.42 s from GOLD", "GOLD!"),
    /// empty for a level without target times, and its row of the level's targets.</summary>
    public Text? CompleteGap;
    public Text[] CompleteTargets = [];

    /// <summary>Rows of the level's target times on the panels a run can open before its end (the pause card, the
    /// objective panel), filled when the run starts.</summary>
    public Text[][] TargetRows = [];

    /// <summary>The level-complete panel's warning that the pass did not reach the disk, and its text. The store keeps
    /// the pass and writes it at its next flush (the next scene load, or quitting).</summary>
    public SceneObject? NotSaved;
    public Text? NotSavedText;

    public Colour AheadColour = Colour.FromHex("#23A55A");
    public Colour BehindColour = Colour.FromHex("#E5484D");
    public Colour NeutralColour = Colour.FromHex("#3E4A61");
    public Colour StarColour = Colour.FromHex("#FFC83D");
    public Colour EmptyStarColour = Colour.FromHex("#FFFFFF26");

    private readonly List<RecordGate> _gates = new();
    private Action? _passed;
    private Level? _level;
    private MedalTimes? _medals;
    private CarController? _car;
    private GhostStore? _store;
    private GhostRun? _recording;
    private GhostRun? _ghost;
    private SceneObject? _ghostCar;
    private bool _started;
    private bool _committed;
    private bool _saveChecked;
    private int _steps;
    private int _finishSteps = -1;
    private long _shownHundredths = -1;
    private float _splitLeft;

    /// <summary>The level whose run this records, once it started.</summary>
    public Level? Level => _level;

    /// <summary>The run's time so far (or its finish time), in seconds.</summary>
    public float RunTime => (_finishSteps >= 0 ? _finishSteps : _steps) * Clock.FixedStep;

    /// <summary>True once the player car entered the finish.</summary>
    public bool Finished => _finishSteps >= 0;

    /// <summary>The best run shown as the ghost, or null.</summary>
    public GhostRun? Ghost => _ghost;

    /// <summary>The ghost's car object while a ghost is shown.</summary>
    public SceneObject? GhostCarObject => _ghostCar;

    /// <summary>The run being recorded.</summary>
    public GhostRun? Recording => _recording;

    protected override void OnEnabled() => _EventManager.OnLevelPassed += _passed ??= LevelPassed;

    protected override void OnDisabled() => _EventManager.OnLevelPassed -= _passed;

    protected override void OnStarted()
    {
        if (SplitPanel != null)
        {
            SplitPanel.SetActive(false);
        }
        TryStart();
    }

    protected override void OnPhysicsStep()
    {
        if (!_started || _finishSteps >= 0 || _level!.IsOver)
        {
            return;
        }
        _steps++;
        if (_steps % StepsPerSample == 0 && _car != null && !_car.IsDestroyed)
        {
            var t = _car.Transform;
            _recording!.Add(t.Position, t.Rotation);
        }
    }

    protected override void OnFrame()
    {
        if (!_started && !TryStart())
        {
            return;
        }
        if (_committed && !_saveChecked)
        {
            ShowWhetherSaved();
        }
        var hundredths = LevelRecords.Hundredths(RunTime);
        if (hundredths != _shownHundredths && RunWhole != null && RunFraction != null)
        {
            _shownHundredths = hundredths;
            TimeTexts.ShowRunTime(RunWhole, RunFraction, hundredths);
        }
        if (_ghost != null && _ghostCar != null && _ghost.PoseAt(RunTime, out var position, out var rotation))
        {
            _ghostCar.Transform.SetPositionAndRotation(position, rotation);
        }
        if (_splitLeft > 0f)
        {
            _splitLeft -= Host.Time.UnscaledDeltaTime;
            if (_splitLeft <= 0f && SplitPanel != null)
            {
                SplitPanel.SetActive(false);
            }
        }
    }

    /// <summary>Starts the run once the level is active and its car placed: numbers the level's gates, makes the
    /// recording buffer and shows the level's ghost from its first pose.</summary>
    private bool TryStart()
    {
        var level = Host.FindFirst<Level>();
        var controls = Host.FindFirst<DrivingControls>();
        if (level == null || controls?.Car == null)
        {
            return false;
        }
        _started = true;
        _level = level;
        _car = controls.Car;
        _medals = level.GetComponent<LevelCourse>()?.Course?.Level.Medals;
        for (var i = 0; i < TargetRows.Length; i++)
        {
            MedalTargets.Show(TargetRows[i], _medals);
        }
        _gates.Clear();
        level.SceneObject.GetComponentsInChildren(_gates);
        var checkpoints = 0;
        for (var i = 0; i < _gates.Count; i++)
        {
            var gate = _gates[i];
            gate.Records = this;
            gate.Number = gate.IsFinish ? -1 : checkpoints++;
        }
        var carIndex = Math.Max(0, controls.PlayerCars.IndexOf(_car));
        _recording = GhostRun.ForTimeLimit(level.ID, carIndex, level.levelTimer, checkpoints);
        _recording.Add(_car.Transform.Position, _car.Transform.Rotation);
        _store = new GhostStore(Host.Preferences.Path, Host.Log);
        _ghost = _store.Load(level.ID);
        // The splits still compare with the best run when the player chose not to see its car.
        if (_ghost != null && new settings.GameSettings(Host).ShowsGhost)
        {
            _ghostCar = GhostCar.Build(Host, _ghost.Car);
            _ghost.PoseAt(0f, out var position, out var rotation);
            _ghostCar.Transform.SetPositionAndRotation(position, rotation);
        }
        return true;
    }

    /// <summary>A gate of the running level was entered by the player car (called from its trigger, during a
    /// physics step whose own count is not in <see cref="_steps"/> yet).</summary>
    internal void GateEntered(RecordGate gate)
    {
        if (!_started || _finishSteps >= 0 || _level!.IsOver)
        {
            return;
        }
        var steps = _steps + (Host.Time.InPhysicsStep ? 1 : 0);
        if (gate.IsFinish)
        {
            _finishSteps = steps;
            HideSplit();
            return;
        }
        var splits = _recording!.Splits;
        if (gate.Number < 0 || gate.Number >= splits.Length || !float.IsNaN(splits[gate.Number]))
        {
            return;
        }
        var time = steps * Clock.FixedStep;
        splits[gate.Number] = time;
        var best = _ghost != null && gate.Number < _ghost.Splits.Length ? _ghost.Splits[gate.Number] : float.NaN;
        ShowSplit(time, best);
    }

    private void ShowSplit(float time, float best)
    {
        if (SplitPanel == null || SplitWhole == null || SplitFraction == null)
        {
            return;
        }
        if (float.IsNaN(best))
        {
            // No best run to race: the checkpoint time itself.
            TimeTexts.ShowRunTime(SplitWhole, SplitFraction, LevelRecords.Hundredths(time));
            SetSplitColour(NeutralColour);
        }
        else
        {
            var gap = LevelRecords.Hundredths(time) - LevelRecords.Hundredths(best);
            TimeTexts.ShowSplit(SplitWhole, SplitFraction, gap);
            SetSplitColour(gap < 0 ? AheadColour : gap > 0 ? BehindColour : NeutralColour);
        }
        TimeTexts.Centre(SplitWhole, SplitFraction, 0f);
        SplitPanel.SetActive(true);
        _splitLeft = SplitSeconds;
    }

    private void SetSplitColour(Colour colour)
    {
        if (SplitBack != null)
        {
            SplitBack.Colour = colour;
        }
    }

    private void HideSplit()
    {
        _splitLeft = 0f;
        if (SplitPanel != null)
        {
            SplitPanel.SetActive(false);
        }
    }

    /// <summary>The level was passed: stores what improved, saves the ghost and fills the level-complete panel. A pass
    /// without a finish entry of the player car (or after the level failed) records nothing.</summary>
    private void LevelPassed()
    {
        if (!_started || _committed || _finishSteps < 0 || (_level!.IsOver && !_level.isCompleted))
        {
            return;
        }
        _committed = true;
        var id = _level.ID;
        var time = RunTime;
        var store = Host.Preferences;
        var medal = _medals?.MedalFor(time) ?? MedalTimes.None;
        var newBest = LevelRecords.RecordPass(store, id, time, medal);
        Host.Log.Write("Run time " + LevelRecords.FormatTime(time) + ", medal " + DevLog.Format(medal) + (newBest ? ", new best" : ""));
        var recording = _recording!;
        recording.RunTime = time;
        if (newBest || _ghost == null)
        {
            _store!.Save(recording);
        }
        if (CompleteTime != null)
        {
            CompleteTime.Value = "TIME  " + LevelRecords.FormatTime(time);
        }
        if (CompleteBest != null)
        {
            CompleteBest.Value = "BEST  " + LevelRecords.FormatTime(LevelRecords.ReadBest(store, id) ?? time);
        }
        if (CompleteGap != null)
        {
            CompleteGap.Value = "";
            if (_medals is { } targets)
            {
                CompleteGap.Value = MedalTargets.NextMedalGap(time, targets);
                CompleteGap.Colour = MedalTargets.NextMedalColour(time, targets);
            }
        }
        MedalTargets.Show(CompleteTargets, _medals);
        NewBest?.SetActive(newBest);
        NotSaved?.SetActive(false);
        // A level without target times keeps the full row of stars it always showed.
        var stars = _medals == null ? Stars.Length : medal;
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].Colour = i < stars ? StarColour : EmptyStarColour;
        }
    }

    /// <summary>
    /// The frame after a pass, when the level has flushed it: a pass that did not reach the disk says so on the panel
    /// itself, in place of its NEW BEST, since the band that reports failed saves shows only the first of a streak (a
    /// start on a full disk has shown it long before).
    /// </summary>
    private void ShowWhetherSaved()
    {
        _saveChecked = true;
        if (Host.Preferences.FlushError is not { } reason)
        {
            return;
        }
        Host.Log.Write("The pass of level " + DevLog.Format(_level!.ID) + " is not on disk yet: " + reason);
        NewBest?.SetActive(false);
        if (NotSavedText != null)
        {
            NotSavedText.Value = "NOT SAVED YET: " + (reason.Length > 40 ? reason[..39] + "…" : reason);
        }
        NotSaved?.SetActive(true);
    }
}
