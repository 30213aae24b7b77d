using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.presentation;

/// <summary>
/// The gameplay scene's UI controller, on the object named "UI". It answers the level outcomes (freeze, result
/// panel, reward, silence), pauses and resumes, chooses the steering input, lights the brake lights, puts the car
/// back on its reset point and leaves the level. The scene binds its controls to the public operations; the
/// controller never wires a control itself and tests none of its references: every field an operation uses is
/// set by the scene.
/// </summary>
public class _UIController : Behaviour
{
    /// <summary>The level reward in "Cash", paid on every run of <see cref="Level_Pass_Functionality"/>.</summary>
    public const int LevelReward = 200;

    /// <summary>How far above and below its reset point the road is looked for when the car is put back.</summary>
    public const float ResetLift = 2f;

    /// <summary>The most recently created controller; never cleared.</summary>
    public static _UIController? Instance;

    /// <summary>Reverse-gear indicator; the scene's gear selector switches it, this class never does.</summary>
    public SceneObject? reverseLight;

    public MainUI_ViewPresenter? mainUI_panel;
    public LevelComplete_ViewPresenter? levelPassed_panel;
    public Gameover_ViewPresenter? gameOver_panel;
    public SceneObject? levelCompletePanel;
    public SceneObject? pause_panel;
    public SceneObject? levelFailPanel;
    public ObjectivePanel_ViewPresenter? Objective_Panel;
    public SceneObject? Rate_US_Panel;

    /// <summary>The player car's environment contact, found when the controller starts.</summary>
    public EnvironmentCollider? ec;

    /// <summary>The car-body material whose emission shows the brake lights.</summary>
    public Material? Body;

    /// <summary>The sound sources muted by the last checkpoint message shown in a paused game.</summary>
    public SoundSource[] _audioSource = [];

    /// <summary>The on-screen brake button and the two places it moves between.</summary>
    public Image? Brake;
    public Image? SecondBrake;
    public Image? SecondBrake1;

    public SceneObject? levelSelectionPanel;

    public Transform? _samplePanelPosition;
    public Transform? _sampleAwayPosition;

    private readonly List<SoundSource> _sources = new();
    private SceneObject? _resultPanel;
    private Action? _passed;
    private Action? _failed;
    private Action? _changeColor;
    private Action? _timeScaleMethod;

    private Action PassedCall => _passed ??= Level_Passed;

    private Action FailedCall => _failed ??= Level_Failed;

    protected override void OnCreated()
    {
        // The sound manager must exist before the UI: the call does nothing but fails without it.
        _SoundManager.Instance!.Play_Gameplay_Sound();
        Instance = this;
    }

    protected override void OnStarted()
    {
        Host.Time.TimeScale = 1f;
        RunFailure.Last = FailCause.None;
        ec = Host.FindFirst<EnvironmentCollider>();
        var soundOn = Host.Preferences.ReadInt(PrefKeys.SoundManager, 0) == 0;
        Host.Audio.ListenerVolume = soundOn ? 1f : 0f;
        // The outcome jingle plays past the listener volume that the outcome silences, so it is told the
        // player's own choice.
        _SoundManager.Instance!.PlayerSoundOn = soundOn;
        Schedule(_changeColor ??= ChangeColor, 0.3f);
    }

    protected override void OnEnabled()
    {
        _EventManager.OnLevelPassed += PassedCall;
        _EventManager.OnLevelFailed += FailedCall;
    }

    protected override void OnDisabled()
    {
        _EventManager.OnLevelPassed -= PassedCall;
        _EventManager.OnLevelFailed -= FailedCall;
    }

    /// <summary>The level's outcome is final: once the level-failed panel has been shown a pass changes nothing.</summary>
    private void Level_Passed()
    {
        if (_resultPanel == null || _resultPanel == levelCompletePanel)
        {
            Level_Pass_Functionality();
        }
    }

    /// <summary>Freezes the game, shows the level-failed panel and silences everything, unless the level was
    /// passed: a passed level stays passed.</summary>
    private void Level_Failed()
    {
        if (_resultPanel == levelCompletePanel)
        {
            return;
        }
        Host.Time.TimeScale = 0f;
        if (gameOver_panel?.reason_text != null)
        {
            gameOver_panel.reason_text.Value = RunFailure.Text(RunFailure.Last);
        }
        levelFailPanel!.SetActive(true);
        _resultPanel = levelFailPanel;
        Host.Audio.ListenerVolume = 0f;
    }

    /// <summary>Freezes the game, shows the level-complete panel, pays the reward and silences everything. Every
    /// call pays again; the balance stops at the largest amount it can hold rather than wrapping negative.</summary>
    public void Level_Pass_Functionality()
    {
        Host.Time.TimeScale = 0f;
        levelCompletePanel!.SetActive(true);
        _resultPanel = levelCompletePanel;
        Host.Preferences.AddIntSaturating(PrefKeys.Cash, LevelReward);
        Host.Audio.ListenerVolume = 0f;
    }

    /// <summary>Writes a checkpoint message on the objective panel (without showing it) and, 0.6 s of game time
    /// later, mutes every sound if the game is paused by then.</summary>
    public void Show_Checkpoint_Panel(string objective)
    {
        Objective_Panel!.objective_text!.Value = objective;
        Schedule(_timeScaleMethod ??= TimeScaleMethod, 0.6f);
    }

    private void TimeScaleMethod()
    {
        if (_GameManager.Instance!.currentGameState != eGameState.GamePause)
        {
            return;
        }
        _sources.Clear();
        Host.FindAll(_sources);
        _audioSource = _sources.ToArray();
        for (var i = 0; i < _audioSource.Length; i++)
        {
            _audioSource[i].Mute = true;
        }
    }

    /// <summary>true pauses (game state and time; showing the pause panel is the pausing control's job); false
    /// resumes and hides the pause panel.</summary>
    public void Toggle_Pause(bool p_value)
    {
        if (p_value)
        {
            _GameManager.Instance!.currentGameState = eGameState.GamePause;
            Host.Time.TimeScale = 0f;
        }
        else
        {
            _GameManager.Instance!.currentGameState = eGameState.Gameplay;
            Host.Time.TimeScale = 1f;
            pause_panel!.SetActive(false);
        }
    }

    public void OK_Objective_Panel() => Host.Time.TimeScale = 1f;

    /// <summary>Advances the stored level number and opens the in-level level selection with its buttons refreshed.</summary>
    public void Next_Level()
    {
        Host.Time.TimeScale = 1f;
        var data = _DataManager.Instance!;
        data.CurrentLevelNo = data.CurrentLevelNo + 1;
        levelSelectionPanel!.SetActive(true);
        Host.FindFirst<_GameplayManager>()!.set_level_selection();
    }

    /// <summary>Closes the in-level level selection. Opened from a result panel (<see cref="Next_Level"/> sets time
    /// running), it goes back to that panel and freezes the game again; opened during play, it only closes.</summary>
    public void Close_Level_Selection()
    {
        levelSelectionPanel!.SetActive(false);
        if (_resultPanel != null)
        {
            _resultPanel.SetActive(true);
            Host.Time.TimeScale = 0f;
        }
    }

    /// <summary>Reloads the active scene; the new scene's controller restores time and sound when it starts.</summary>
    public void Restart_Game() => Host.Scenes.Load(Host.Scenes.ActiveIndex);

    /// <summary>Leaves for "MainMenu"; the time scale is left as it is for that scene to reset.</summary>
    public void Main_Menu() => Host.Scenes.Load(SceneNames.GarageMenu);

    public void RateUs()
    {
        _DataManager.Instance!.RateUs = 1;
        Host.Time.TimeScale = 1f;
        Level_Pass_Functionality();
    }

    public void Rateus_Panel_Away()
    {
        Host.Time.TimeScale = 1f;
        Level_Pass_Functionality();
    }

    /// <summary>Chooses the steering input: 0 on-screen buttons, 1 steering wheel, 2 tilt; any other value does
    /// nothing. Only 0 clears a flag; 1 and 2 set their own and leave the other. The brake button goes to
    /// <see cref="SecondBrake"/> in tilt mode and to <see cref="SecondBrake1"/> otherwise.</summary>
    public void Decider_ControllMode(int a)
    {
        var steering = Host.Steering;
        switch (a)
        {
            case 0:
                steering.SteerWithWheel = false;
                steering.SteerByTilt = false;
                MoveBrakeTo(SecondBrake1!);
                break;
            case 1:
                steering.SteerWithWheel = true;
                MoveBrakeTo(SecondBrake1!);
                break;
            case 2:
                steering.SteerByTilt = true;
                MoveBrakeTo(SecondBrake!);
                break;
            default:
                break;
        }
    }

    public void BrakePressedTrue() => Body!.SetColour(Material.EmissionColourProperty, new Colour(1f, 1f, 1f, 1f));

    public void BrakePressedFalse() => Body!.SetColour(Material.EmissionColourProperty, new Colour(0f, 0f, 0f, 1f));

    /// <summary>Puts the car back on its reset point: on the road there, facing along the course, at rest.</summary>
    public void Reset_PR()
    {
        // The car may be activated after the controller started (the level places it when the gameplay
        // manager starts), so an empty reference is looked up again rather than failing every reset.
        if (!ec.Exists())
        {
            ec = Host.FindFirst<EnvironmentCollider>();
        }
        var car = ec!.SceneObject;
        car.GetComponent<CarController>()!.PlaceOnGround(ec.ResetPosition!.Position, ec.ResetRotation!.Rotation, ResetLift);
    }

    public void pause_click()
    {
    }

    public void ChangeColorQuickly(int value)
    {
    }

    public void ReviveButtonPressed()
    {
    }

    private void ChangeColor()
    {
    }

    /// <summary>Puts the brake button on the marker's place and anchors it as the marker is, so that it stays on
    /// the marker when the window changes shape.</summary>
    private void MoveBrakeTo(Image marker)
    {
        var brake = Brake!.RectangleTransform!;
        var place = marker.RectangleTransform!;
        brake.SetAnchors(place.AnchorMin, place.AnchorMax);
        brake.Position = place.Position;
    }
}
