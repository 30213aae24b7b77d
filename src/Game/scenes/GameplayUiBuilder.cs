using System.Globalization;
using System.Numerics;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.scenes;

/// <summary>
/// Builds the gameplay scene's UI object "UI": a canvas carrying the <see cref="_UIController"/>, the heads-up
/// panel, the pause, level-complete, level-failed, objective, rate-us and level-selection panels, the on-screen
/// driving controls and the level's shortcuts, bound to actions, never keys (the pause key pauses and resumes, or
/// closes the level grid, the rating question and the objective message; the reset key puts the car back and the gear
/// key switches between drive and reverse while no panel covers the level; the brake's keys light the brake lights).
/// Every control is bound here to the controller's operations; the controller wires none.
/// <para>
/// Level buttons: the first button plays level 0 and is always open. Button k (k ≥ 1) plays level k and is the
/// k-th entry of the gameplay manager's level buttons (handed back in <see cref="GameplayUiParts.LevelsButtons"/>), so its key "Level" + k is the
/// one the finish writes when level k - 1 is passed: finishing a level opens the next one's button.
/// </para>
/// What the scene must hold besides: a <c>_SoundManager</c> created before the UI, <c>_GameManager</c> and
/// <c>_DataManager</c>, a <c>_GameplayManager</c> (for the level buttons and the next-level panel), the player
/// car's <c>EnvironmentCollider</c> with a physics body beside it (for the reset) and one <see cref="DrivingControls"/>.
/// </summary>
public static class GameplayUiBuilder
{
    /// <summary>The objective the pause and objective panels show until a checkpoint message replaces it.</summary>
    public const string DefaultObjective = "Reach the finish line before the clock runs out.";


    /// <summary>The fader's step per drawn frame: the level comes out of black in 26 frames (under half a second at 60
    /// frames a second) rather than the fader's own 101, while its clock is already running.</summary>
    public const float FadeStep = 0.04f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the UI for a scene of <paramref name="levelCount"/> levels; <paramref name="brakeLights"/> is the
    /// cars' shared brake-light material.</summary>
    public static SceneObject Build(GameHost host, Material brakeLights, int levelCount) =>
        Build(host, brakeLights, levelCount, out _);

    /// <summary>Builds the UI as <see cref="Build(GameHost, Material, int)"/> does and hands back what it made that the
    /// scene goes on to wire: the level buttons and the places the game's own features add their parts to.</summary>
    public static SceneObject Build(GameHost host, Material brakeLights, int levelCount, out GameplayUiParts made)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(brakeLights);
        using (host.BeginConstruction())
        {
            var uiObject = host.CreateObject("UI");
            uiObject.AddComponent<RectangleTransform>();
            uiObject.AddComponent<Canvas>().SortOrder = 10;
            var root = uiObject.Transform;
            var ui = uiObject.AddComponent<_UIController>();
            ui.Body = brakeLights;

            var parts = new Parts();
            var drive = BuildDrivingControls(host, root, ui);
            BuildHud(host, root, ui);
            BuildPausePanel(host, root, ui, parts, out var modeButtons, out var mouseHint);
            BuildLevelComplete(host, root, ui, parts);
            BuildLevelFailed(host, root, ui, parts);
            BuildObjectivePanel(host, root, ui);
            BuildRateUs(host, root, ui, parts);
            BuildLevelSelection(host, root, ui, levelCount, parts);

            var view = uiObject.AddComponent<SteeringControlsView>();
            view.Arrows = drive.Arrows;
            view.Wheel = drive.Wheel;
            view.ModeButtons = modeButtons;
            view.Pedals = drive.Pedals;
            view.Hint = mouseHint;

            BindPauseAndKeys(host, root, ui, parts);
            var focus = uiObject.AddComponent<PanelFocus>();
            // The player's settings: the on-screen controls' choice, the pause on focus loss, and a way in from pause.
            var levelsButtons = parts.LevelButtons.Skip(1).ToArray();
            var levelsLocks = parts.LevelLocks.Skip(1).ToArray();
            made = new GameplayUiParts(ui.mainUI_panel!.Transform, parts.Cards[ui.pause_panel!], parts.Cards[ui.levelCompletePanel!],
                ui.levelSelectionPanel!.Transform, parts.Grid!, parts.Keys!, drive.Group, levelsButtons, levelsLocks, focus);
            settings.GameplaySettings.Attach(host, root, ui, made);

            focus.Hud = ui.mainUI_panel!.SceneObject.AddComponent<CanvasGroup>();
            focus.Panels = [ui.pause_panel!, ui.levelCompletePanel!, ui.levelFailPanel!, ui.Objective_Panel!.SceneObject, ui.Rate_US_Panel!, ui.levelSelectionPanel!];
            focus.FirstButtons =
            [
                parts.Resume!,
                ui.levelPassed_panel!.next_btn!,
                ui.gameOver_panel!.restartLevel_btn!,
                ui.Objective_Panel.ok_btn!,
                parts.Rate!,
                parts.LevelButtons[0],
            ];
            // BACK and the pause key close the top panel as its own close control does: the pause panel resumes, the
            // objective message is dismissed, the rating question is put off, the level grid goes back to the result
            // panel it came from; a result panel owns the screen and stays.
            var objectiveOk = ui.Objective_Panel.ok_btn!;
            focus.Back =
            [
                () => ui.Toggle_Pause(false),
                null,
                null,
                objectiveOk.Press,
                parts.Later!.Press,
                parts.CloseGrid!.Press,
            ];

            // Panels grow in on the frame clock (they open over a frozen game), and every button clicks.
            SceneObject[] modals = [ui.pause_panel!, ui.levelCompletePanel!, ui.levelFailPanel!, ui.Rate_US_Panel!, ui.levelSelectionPanel!];
            foreach (var modal in modals)
            {
                PanelShow.AddUnscaled(modal, parts.Cards[modal].SceneObject.GetComponent<RectangleTransform>());
            }
            var objective = ui.Objective_Panel!.SceneObject;
            PanelShow.AddUnscaled(objective, objective.GetComponent<RectangleTransform>());
            var buttons = new List<Button>();
            uiObject.GetComponentsInChildren(buttons, includeInactive: true);
            foreach (var b in buttons)
            {
                b.OnClick.AddSceneListener(ClickSound);
            }
            var voice = host.CreateObject("Click Voice", root);
            voice.AddComponent<ClickVoice>().Voice = voice.AddComponent<SoundSource>();

            // Last, so that it covers everything: the scene comes up from black at its start and on every restart.
            var fader = UiObjects.CreateImage(host, "Fader", root, Centre, Vector2.Zero, Vector2.Zero, Colour.Black);
            fader.GetComponent<RectangleTransform>()!.Stretch();
            fader.RaycastTarget = false;
            fader.SceneObject.AddComponent<Fading>(f =>
            {
                f.fader = fader;
                f.alphaAdd = FadeStep;
            });

            focus.LevelPanel = 5;
            focus.LevelButtons = [.. parts.LevelButtons];

            var markers = host.CreateObject("Layout", root);
            ui._samplePanelPosition = host.CreateObject("PanelPosition", markers.Transform).Transform;
            var away = host.CreateObject("AwayPosition", markers.Transform).Transform;
            away.LocalPosition = new Vector3(0f, -2000f, 0f);
            ui._sampleAwayPosition = away;
            return uiObject;
        }
    }

    /// <summary>What the panel builders made that the later wiring needs, handed back rather than looked up again.</summary>
    private sealed class Parts
    {
        public Transform? Grid;
        public Transform? Keys;
        public Button? Resume;
        public Button? Rate;
        public Button? Later;
        public Button? CloseGrid;

        /// <summary>The level grid's buttons by level number, level 0's included.</summary>
        public readonly List<Button> LevelButtons = new();

        /// <summary>The level grid's lock icons, by level number.</summary>
        public readonly List<SceneObject> LevelLocks = new();

        /// <summary>Each panel's card, by the panel.</summary>
        public readonly Dictionary<SceneObject, Transform> Cards = new();
    }

    private readonly record struct DrivingParts(SceneObject Group, SceneObject Arrows, SceneObject Wheel, SceneObject[] Pedals);

    private static DrivingParts BuildDrivingControls(GameHost host, Transform root, _UIController ui)
    {
        var group = UiObjects.CreateStretched(host, "DrivingControls", root).Transform;
        var corner = Vector2.Zero;
        var right = new Vector2(1f, 0f);
        var arrow = SpriteMaker.Arrow(128);

        var arrows = UiObjects.CreateStretched(host, "SteerButtons", group).SceneObject;
        var left = RoundPad(host, "Left", arrows.Transform, corner, new Vector2(150f, 150f), 190f, arrow, 180f);
        var rightPad = RoundPad(host, "Right", arrows.Transform, corner, new Vector2(380f, 150f), 190f, arrow, 0f);
        Hold(left.SceneObject, pressed => host.FindFirst<DrivingControls>()?.SetLeftPressed(pressed));
        Hold(rightPad.SceneObject, pressed => host.FindFirst<DrivingControls>()?.SetRightPressed(pressed));

        // Turned by the steering-wheel component that the scene adds; this only draws it.
        var wheel = UiObjects.CreateImage(host, "SteeringWheel", group, corner, new Vector2(260f, 250f), new Vector2(360f, 360f), Colour.White.WithAlpha(0.9f));
        wheel.Sprite = WheelSprite.Value;
        wheel.SceneObject.AddComponent<SteeringWheel>(w => w.UI_Element = wheel);

        var gas = Pedal(host, "Gas", group, right, new Vector2(-150f, 190f), new Vector2(180f, 270f), "GAS", UiPalette.Green);
        Hold(gas.SceneObject, pressed => host.FindFirst<DrivingControls>()?.SetGasPressed(pressed));

        // The brake sits beside the gas with the arrows or the wheel, and takes the arrows' corner in tilt mode.
        var brakeHome = new Vector2(-380f, 150f);
        var tiltHome = new Vector2(165f, 150f);
        var size = new Vector2(190f, 190f);
        ui.SecondBrake1 = Marker(host, "SecondBrake1", group, right, brakeHome, size);
        ui.SecondBrake = Marker(host, "SecondBrake", group, corner, tiltHome, size);
        var tilt = host.Steering.Mode == SteeringMode.Tilt;
        var brake = Pedal(host, "Brake", group, tilt ? corner : right, tilt ? tiltHome : brakeHome, size, "BRAKE", UiPalette.Red);
        ui.Brake = brake;
        Hold(brake.SceneObject, pressed =>
        {
            host.FindFirst<DrivingControls>()?.SetBrakePressed(pressed);
            if (pressed)
            {
                ui.BrakePressedTrue();
            }
            else
            {
                ui.BrakePressedFalse();
            }
        });
        return new DrivingParts(group.SceneObject, arrows, wheel.SceneObject, [gas.SceneObject, brake.SceneObject]);
    }

    private static void BuildHud(GameHost host, Transform root, _UIController ui)
    {
        var hudRt = UiObjects.CreateStretched(host, "MainUI", root);
        var hud = hudRt.Transform;
        var presenter = hudRt.SceneObject.AddComponent<MainUI_ViewPresenter>();
        ui.mainUI_panel = presenter;
        var topLeft = new Vector2(0f, 1f);
        var topRight = Vector2.One;

        var badge = PanelWidgets.Card(host, "LevelBadge", hud, topLeft, new Vector2(190f, -80f), new Vector2(300f, 96f), UiPalette.Hud, 48f);
        presenter.LevelText = UiObjects.CreateText(host, "LevelText", badge.Transform, Centre, Vector2.Zero, new Vector2(280f, 80f), "LEVEL 1", 42f, Colour.White);
        presenter.LevelText.Bold = true;

        var clock = PanelWidgets.Card(host, "TimerPanel", hud, Top, new Vector2(0f, -88f), new Vector2(300f, 132f), UiPalette.Hud, 32f);
        UiObjects.CreateText(host, "Caption", clock.Transform, Top, new Vector2(0f, -26f), new Vector2(280f, 32f), "TIME LEFT", 24f, UiPalette.Muted).Bold = true;
        presenter.Timer_Text = UiObjects.CreateText(host, "Timer_Text", clock.Transform, Top, new Vector2(0f, -82f), new Vector2(280f, 76f), "00:00", 66f, Colour.White);
        presenter.Timer_Text.Bold = true;

        var pauseButton = UiObjects.CreateButton(host, "PauseButton", hud, topRight, new Vector2(-90f, -80f), new Vector2(112f, 112f), "", UiPalette.Hud);
        Bar(host, pauseButton.Transform, -15f);
        Bar(host, pauseButton.Transform, 15f);
        presenter.btn_pauseButton = pauseButton;

        var reset = UiObjects.CreateButton(host, "ResetButton", hud, topRight, new Vector2(-290f, -80f), new Vector2(250f, 112f), "RESET", UiPalette.Hud, 36f);
        reset.OnClick.AddSceneListener(ui.Reset_PR);
        UiObjects.CreateText(host, "Key", reset.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 26f), "key R", 20f, UiPalette.Muted);
        reset.Transform.GetChild(0).SceneObject.GetComponent<RectangleTransform>()!.AnchoredPosition = new Vector2(0f, 10f);

        // Up in the corner, so the chase camera's view of the car stays clear.
        var speed = PanelWidgets.Card(host, "SpeedPanel", hud, topLeft, new Vector2(165f, -215f), new Vector2(250f, 132f), UiPalette.Hud, 32f);
        var speedText = UiObjects.CreateText(host, "SpeedText", speed.Transform, Centre, new Vector2(0f, 14f), new Vector2(230f, 76f), "0", 66f, Colour.White);
        speedText.Bold = true;
        UiObjects.CreateText(host, "Unit", speed.Transform, Centre, new Vector2(0f, -40f), new Vector2(230f, 30f), "km/h", 26f, UiPalette.Muted);

        var gear = UiObjects.CreateButton(host, "GearButton", hud, new Vector2(1f, 0f), new Vector2(-380f, 325f), new Vector2(160f, 96f), "GEAR", UiPalette.Hud, 28f);
        var selector = gear.SceneObject.AddComponent<GearSelector>();
        gear.OnClick.AddSceneListener(selector.Toggle);
        gear.Transform.GetChild(0).SceneObject.GetComponent<RectangleTransform>()!.AnchoredPosition = new Vector2(0f, 10f);
        UiObjects.CreateText(host, "Key", gear.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(140f, 24f), "key G", 20f, UiPalette.Muted);
        // Only while the button itself could be pressed: a panel over the level turns the heads-up display off.
        Shortcut(host, gear.Transform, InputAction.SwitchGear).OnPressed.AddSceneListener(() =>
        {
            if (gear.IsInteractableInHierarchy)
            {
                selector.Toggle();
            }
        });

        var reverse = PanelWidgets.Card(host, "ReverseLight", hud, Top, new Vector2(0f, -192f), new Vector2(220f, 54f), UiPalette.Red, 27f);
        reverse.Shadow = false;
        reverse.RaycastTarget = false;
        UiObjects.CreateText(host, "Text", reverse.Transform, Centre, Vector2.Zero, new Vector2(210f, 44f), "REVERSE", 28f, Colour.White).Bold = true;
        reverse.SceneObject.SetActive(false);
        ui.reverseLight = reverse.SceneObject;
        selector.GearChanged += g => reverse.SceneObject.SetActive(g == DriveGear.Reverse);

        var readout = hudRt.SceneObject.AddComponent<HudReadout>();
        readout.Timer_Text = presenter.Timer_Text;
        readout.LevelText = presenter.LevelText;
        readout.SpeedText = speedText;
    }

    private static void BuildPausePanel(GameHost host, Transform root, _UIController ui, Parts parts, out Image[] modeButtons, out Text mouseHint)
    {
        var (panel, card) = PanelWidgets.Modal(host, "PausePanel", root, new Vector2(860f, 830f));
        parts.Cards[panel] = card;
        ui.pause_panel = panel;
        var presenter = panel.AddComponent<PausePanel_ViewPresenter>();
        PanelWidgets.Title(host, card, "PAUSED", -88f, Colour.White);
        // One line of objective, then the level's target times above RESUME (filled by records.RunRecords).
        presenter._objectiveText = UiObjects.CreateText(host, "ObjectiveText", card, Top, new Vector2(0f, -152f), new Vector2(760f, 56f), DefaultObjective, 30f, UiPalette.Muted);

        var resume = UiObjects.CreateButton(host, "ResumeButton", card, Top, new Vector2(0f, -280f), new Vector2(600f, 100f), "RESUME", UiPalette.Accent, 44f);
        resume.OnClick.AddSceneListener(() => ui.Toggle_Pause(false));
        parts.Resume = resume;
        var restart = UiObjects.CreateButton(host, "RestartButton", card, Top, new Vector2(0f, -400f), new Vector2(600f, 100f), "RESTART", UiPalette.Blue, 44f);
        restart.OnClick.AddSceneListener(ui.Restart_Game);
        var menu = UiObjects.CreateButton(host, "MainMenuButton", card, Top, new Vector2(0f, -520f), new Vector2(600f, 100f), "MAIN MENU", UiPalette.Slate, 44f);
        menu.OnClick.AddSceneListener(ui.Main_Menu);

        UiObjects.CreateText(host, "SteeringCaption", card, Top, new Vector2(0f, -614f), new Vector2(600f, 36f), "STEERING", 26f, UiPalette.Muted).Bold = true;
        string[] modes = ["BUTTONS", "WHEEL", "TILT"];
        modeButtons = new Image[modes.Length];
        for (var i = 0; i < modes.Length; i++)
        {
            var mode = i;
            var b = UiObjects.CreateButton(host, "Mode" + modes[i], card, Top, new Vector2(-250f + (250f * i), -700f), new Vector2(230f, 86f), modes[i], UiPalette.Slate, 32f);
            b.OnClick.AddSceneListener(() => ui.Decider_ControllMode(mode));
            modeButtons[i] = (Image)b.TargetGraphic!;
        }
        // How one mouse drives in the chosen mode (the steering view writes it).
        mouseHint = UiObjects.CreateText(host, "SteeringHint", card, Top, new Vector2(0f, -785f), new Vector2(800f, 34f), "", 23f, UiPalette.Muted);
        panel.SetActive(false);
    }

    private static void BuildLevelComplete(GameHost host, Transform root, _UIController ui, Parts parts)
    {
        // The run records fill the rows between the title and the reward (see records.RecordsBuilder): the time and
        // best, how far the next medal was, NEW BEST or NOT SAVED YET, and the level's target times.
        var (panel, card) = PanelWidgets.Modal(host, "LevelCompletePanel", root, new Vector2(860f, 870f));
        parts.Cards[panel] = card;
        ui.levelCompletePanel = panel;
        var presenter = panel.AddComponent<LevelComplete_ViewPresenter>();
        ui.levelPassed_panel = presenter;

        var star = StarPicture.Shared;
        for (var i = 0; i < 3; i++)
        {
            var big = i == 1;
            var s = UiObjects.CreateImage(host, "Star", card, Top, new Vector2(-130f + (130f * i), big ? -105f : -120f), new Vector2(big ? 130f : 104f, big ? 130f : 104f), UiPalette.Gold);
            s.Sprite = star;
            s.RaycastTarget = false;
        }
        PanelWidgets.Title(host, card, "LEVEL COMPLETE", -240f, Colour.White);
        var reward = PanelWidgets.Card(host, "Reward", card, Top, new Vector2(0f, -540f), new Vector2(320f, 72f), UiPalette.Gold, 36f);
        reward.Shadow = false;
        UiObjects.CreateText(host, "Text", reward.Transform, Centre, Vector2.Zero, new Vector2(300f, 60f), "+" + _UIController.LevelReward.ToString(CultureInfo.InvariantCulture) + " CASH", 36f, Colour.FromHex("#2A1E00")).Bold = true;

        presenter.next_btn = UiObjects.CreateButton(host, "NextButton", card, Top, new Vector2(0f, -650f), new Vector2(600f, 104f), "NEXT LEVEL", UiPalette.Accent, 46f);
        presenter.next_btn.OnClick.AddSceneListener(() => panel.SetActive(false));
        presenter.next_btn.OnClick.AddSceneListener(ui.Next_Level);
        presenter.restartLevel_btn = UiObjects.CreateButton(host, "RestartButton", card, Top, new Vector2(-152f, -775f), new Vector2(290f, 96f), "RESTART", UiPalette.Blue, 38f);
        presenter.restartLevel_btn.OnClick.AddSceneListener(ui.Restart_Game);
        presenter.mainMenu_btn = UiObjects.CreateButton(host, "MainMenuButton", card, Top, new Vector2(152f, -775f), new Vector2(290f, 96f), "MAIN MENU", UiPalette.Slate, 38f);
        presenter.mainMenu_btn.OnClick.AddSceneListener(ui.Main_Menu);
        panel.SetActive(false);
    }

    private static void BuildLevelFailed(GameHost host, Transform root, _UIController ui, Parts parts)
    {
        var (panel, card) = PanelWidgets.Modal(host, "LevelFailPanel", root, new Vector2(860f, 580f));
        parts.Cards[panel] = card;
        ui.levelFailPanel = panel;
        var presenter = panel.AddComponent<Gameover_ViewPresenter>();
        ui.gameOver_panel = presenter;
        PanelWidgets.Title(host, card, "LEVEL FAILED", -100f, UiPalette.Red);
        presenter.reason_text = UiObjects.CreateText(host, "Subtitle", card, Top, new Vector2(0f, -190f), new Vector2(760f, 80f), RunFailure.Text(FailCause.None), 32f, UiPalette.Muted);
        presenter.restartLevel_btn = UiObjects.CreateButton(host, "RestartButton", card, Top, new Vector2(0f, -320f), new Vector2(600f, 104f), "TRY AGAIN", UiPalette.Accent, 46f);
        presenter.restartLevel_btn.OnClick.AddSceneListener(ui.Restart_Game);
        presenter.mainMenu_btn = UiObjects.CreateButton(host, "MainMenuButton", card, Top, new Vector2(0f, -450f), new Vector2(600f, 100f), "MAIN MENU", UiPalette.Slate, 44f);
        presenter.mainMenu_btn.OnClick.AddSceneListener(ui.Main_Menu);
        panel.SetActive(false);
    }

    private static void BuildObjectivePanel(GameHost host, Transform root, _UIController ui)
    {
        // The run records put the level's target times between the objective and OK (see records.RecordsBuilder).
        var card = PanelWidgets.Card(host, "ObjectivePanel", root, Top, new Vector2(0f, -390f), new Vector2(900f, 380f), PanelWidgets.PanelCard, 36f);
        card.OutlineWidth = 2f;
        card.OutlineColour = UiPalette.Accent.WithAlpha(0.6f);
        var presenter = card.SceneObject.AddComponent<ObjectivePanel_ViewPresenter>();
        ui.Objective_Panel = presenter;
        UiObjects.CreateText(host, "Caption", card.Transform, Top, new Vector2(0f, -48f), new Vector2(820f, 40f), "OBJECTIVE", 30f, UiPalette.Accent).Bold = true;
        presenter.objective_text = UiObjects.CreateText(host, "ObjectiveText", card.Transform, Top, new Vector2(0f, -135f), new Vector2(820f, 110f), DefaultObjective, 38f, Colour.White);
        presenter.ok_btn = UiObjects.CreateButton(host, "OkButton", card.Transform, Top, new Vector2(0f, -312f), new Vector2(260f, 84f), "OK", UiPalette.Accent, 38f);
        presenter.ok_btn.OnClick.AddSceneListener(() => card.SceneObject.SetActive(false));
        presenter.ok_btn.OnClick.AddSceneListener(ui.OK_Objective_Panel);
        card.SceneObject.SetActive(false);
    }

    private static void BuildRateUs(GameHost host, Transform root, _UIController ui, Parts parts)
    {
        var (panel, card) = PanelWidgets.Modal(host, "RateUsPanel", root, new Vector2(860f, 550f));
        parts.Cards[panel] = card;
        ui.Rate_US_Panel = panel;
        PanelWidgets.Title(host, card, "ENJOYING STUNT DRIVE?", -95f, Colour.White, 56f);
        var star = StarPicture.Shared;
        for (var i = 0; i < 5; i++)
        {
            var s = UiObjects.CreateImage(host, "Star", card, Top, new Vector2(-220f + (110f * i), -215f), new Vector2(96f, 96f), UiPalette.Gold);
            s.Sprite = star;
            s.RaycastTarget = false;
        }
        UiObjects.CreateText(host, "Text", card, Top, new Vector2(0f, -315f), new Vector2(760f, 60f), "A rating helps us build more stunts.", 32f, UiPalette.Muted);
        var rate = UiObjects.CreateButton(host, "RateButton", card, Top, new Vector2(-160f, -445f), new Vector2(300f, 100f), "RATE NOW", UiPalette.Accent, 40f);
        rate.OnClick.AddSceneListener(() => panel.SetActive(false));
        rate.OnClick.AddSceneListener(ui.RateUs);
        var later = UiObjects.CreateButton(host, "LaterButton", card, Top, new Vector2(160f, -445f), new Vector2(300f, 100f), "LATER", UiPalette.Slate, 40f);
        later.OnClick.AddSceneListener(() => panel.SetActive(false));
        later.OnClick.AddSceneListener(ui.Rateus_Panel_Away);
        parts.Rate = rate;
        parts.Later = later;
        panel.SetActive(false);
    }

    private static void BuildLevelSelection(GameHost host, Transform root, _UIController ui, int levelCount, Parts parts)
    {
        var (panel, card) = PanelWidgets.Modal(host, "LevelSelectionPanel", root, new Vector2(1200f, 720f));
        parts.Cards[panel] = card;
        ui.levelSelectionPanel = panel;
        PanelWidgets.Title(host, card, "SELECT LEVEL", -90f, Colour.White);
        var close = UiObjects.CreateButton(host, "CloseButton", card, Vector2.One, new Vector2(-72f, -72f), new Vector2(88f, 88f), "X", UiPalette.Slate, 40f);
        close.OnClick.AddSceneListener(ui.Close_Level_Selection);
        parts.CloseGrid = close;

        UiObjects.CreateText(host, "Hint", card, new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(1000f, 40f),
            "Finish a level to unlock the next one.", 28f, UiPalette.Muted);
        var grid = UiObjects.CreateStretched(host, "Grid", card).Transform;
        parts.Grid = grid;
        var lockSprite = SpriteMaker.Lock(96);
        const int columns = 5;
        for (var level = 0; level < levelCount; level++)
        {
            var row = level / columns;
            var column = level % columns;
            var position = new Vector2((column - ((columns - 1) * 0.5f)) * 215f, -280f - (row * 225f));
            var label = (level + 1).ToString(CultureInfo.InvariantCulture);
            var button = UiObjects.CreateButton(host, GameplayUiParts.LevelButtonPrefix + level.ToString(CultureInfo.InvariantCulture), grid, Top, position,
                new Vector2(185f, 185f), label, UiPalette.Blue, 68f);
            button.Transform.GetChild(0).SceneObject.GetComponent<RectangleTransform>()!.AnchoredPosition = new Vector2(0f, 18f);
            // The lock icon the gameplay manager shows on a locked button.
            var lockIcon = UiObjects.CreateImage(host, "Lock", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(58f, 58f), Colour.White);
            lockIcon.Sprite = lockSprite;
            lockIcon.RaycastTarget = false;
            var chosen = level;
            button.OnClick.AddSceneListener(() => _GameplayManager.Instance!.SaveSelectedLevel(chosen));
            parts.LevelButtons.Add(button);
            parts.LevelLocks.Add(lockIcon.SceneObject);
            if (level == 0)
            {
                lockIcon.SceneObject.SetActive(false);
            }
            else
            {
                // Locked until the gameplay manager reads the stored marks when it starts.
                button.Interactable = false;
            }
        }
        panel.SetActive(false);
    }

    /// <summary>The pause button and the level's shortcuts, bound to actions: the pause key pauses, the reset key puts
    /// the car back, and the brake's keys light the brake lights while held (they also brake, through the driving
    /// controls). Over a panel the panel takes these presses (see <see cref="PanelFocus"/>).</summary>
    private static void BindPauseAndKeys(GameHost host, Transform root, _UIController ui, Parts parts)
    {
        var keys = host.CreateObject("Keys", root).Transform;
        parts.Keys = keys;
        // Over no panel (the panels take the key while one is open, see PanelFocus).
        Shortcut(host, keys, InputAction.Pause).OnPressed.AddSceneListener(() =>
        {
            ui.pause_panel!.SetActive(true);
            ui.Toggle_Pause(true);
        });
        Shortcut(host, keys, InputAction.ResetCar).OnPressed.AddSceneListener(ui.Reset_PR);
        var brake = host.CreateObject("Held " + nameof(InputAction.Brake), keys).AddComponent<HeldAction>();
        brake.Action = InputAction.Brake;
        brake.OnPressed.AddSceneListener(ui.BrakePressedTrue);
        brake.OnReleased.AddSceneListener(ui.BrakePressedFalse);

        var pauseButton = ui.mainUI_panel!.btn_pauseButton!;
        pauseButton.OnClick.AddSceneListener(() => ui.pause_panel!.SetActive(true));
        pauseButton.OnClick.AddSceneListener(() => ui.Toggle_Pause(true));
    }

    private static readonly Action ClickSound = static () => _SoundManager.Instance?.Play_ButtonClick_Sound();

    private static ActionShortcut Shortcut(GameHost host, Transform parent, InputAction action)
    {
        var shortcut = host.CreateObject("Key " + action, parent).AddComponent<ActionShortcut>();
        shortcut.Action = action;
        return shortcut;
    }

    private static void Bar(GameHost host, Transform parent, float x)
    {
        var bar = UiObjects.CreateImage(host, "Bar", parent, Centre, new Vector2(x, 0f), new Vector2(16f, 50f), Colour.White, 6f);
        bar.RaycastTarget = false;
    }

    private static Image RoundPad(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, float size, Sprite arrow, float turn)
    {
        var pad = UiObjects.CreateImage(host, name, parent, anchor, position, new Vector2(size, size), UiPalette.Hud, size * 0.5f);
        pad.OutlineWidth = 3f;
        pad.OutlineColour = Colour.White.WithAlpha(0.25f);
        var icon = UiObjects.CreateImage(host, "Arrow", pad.Transform, Centre, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Colour.White);
        icon.Sprite = arrow;
        icon.RaycastTarget = false;
        icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        return pad;
    }

    private static Image Pedal(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Colour colour)
    {
        var pedal = UiObjects.CreateImage(host, name, parent, anchor, position, size, colour.WithAlpha(0.85f), 36f);
        pedal.OutlineWidth = 3f;
        pedal.OutlineColour = Colour.White.WithAlpha(0.3f);
        pedal.Shadow = true;
        UiObjects.CreateText(host, "Text", pedal.Transform, Centre, Vector2.Zero, size, label, 36f, Colour.White).Bold = true;
        return pedal;
    }

    private static Image Marker(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var marker = UiObjects.CreateImage(host, name, parent, anchor, position, size, Colour.Clear);
        marker.RaycastTarget = false;
        return marker;
    }

    /// <summary>Binds a held control: pressing it calls <paramref name="set"/> with true, releasing it (wherever the
    /// pointer is then) with false.</summary>
    private static void Hold(SceneObject control, Action<bool> set)
    {
        var events = control.AddComponent<PointerEvents>();
        var press = new PointerEventEntry(PointerEventKind.Pressed);
        press.Callback.AddSceneListener(_ => set(true));
        var release = new PointerEventEntry(PointerEventKind.Released);
        release.Callback.AddSceneListener(_ => set(false));
        events.Entries = [press, release];
    }

    // A picture that is the same in every load, made once a process and never edited: the wheel is 256 KiB, which made
    // on every restart landed in the large-object heap and brought on a full collection every few restarts.
    private static readonly Lazy<Sprite> WheelSprite = new(() => SpriteMaker.SteeringWheel(256));
}
