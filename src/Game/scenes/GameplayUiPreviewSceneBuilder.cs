using StuntDrive.Game.core;
using StuntDrive.Game.level;
using StuntDrive.Game.presentation;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.scenes;

/// <summary>
/// "Scene_GameplayUiPreview": the gameplay UI over the renderer's showcase, with a stand-in level whose clock runs
/// down from 1:05. Every second of frames (60) it moves on: three seconds of the heads-up display with the button
/// controls, then the pause, level-complete, level-failed, objective, rate-us and level-selection panels one after
/// another, then the wheel and the tilt layouts, and round again. Nothing is stored: the panels are shown directly,
/// not through the outcome handlers.
/// </summary>
public static class GameplayUiPreviewSceneBuilder
{
    public const string SceneName = "Scene_GameplayUiPreview";

    /// <summary>Frames each stage is shown for.</summary>
    public const int StageFrames = 60;

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        RenderDemoSceneBuilder.Build(host);
        host.Steering.SteerWithWheel = false;
        host.Steering.SteerByTilt = false;

        var managers = host.CreateObject("Managers");
        managers.AddComponent<_GameManager>().currentGameState = eGameState.Gameplay;
        managers.AddComponent<_DataManager>();
        var sound = host.CreateObject("SoundManager");
        sound.AddComponent<SoundSource>();
        sound.AddComponent<_SoundManager>();
        var gameplay = host.CreateObject("GameplayManager").AddComponent<_GameplayManager>();

        // Never activated: it only holds the numbers the heads-up display reads.
        var levelObject = host.CreateObject("Preview Level");
        levelObject.SetActive(false);
        var level = levelObject.AddComponent<Level>();
        level.ID = 2;
        level.minutes = 1;
        level.seconds = 5;
        level.isActivated = true;

        var ui = GameplayUiBuilder.Build(host, new Material("Brake Lights"), 10, out var made);
        gameplay.LevelsButton = made.LevelsButtons;
        gameplay.LevelsLock = made.LevelsLocks;
        ui.GetComponentInChildren<HudReadout>()!.level = level;

        var stages = host.CreateObject("Preview Stages").AddComponent<PreviewStages>();
        stages.Level = level;
        stages.Controller = ui.GetComponent<_UIController>();
    }

    /// <summary>Runs the stand-in clock and shows one stage after another.</summary>
    private sealed class PreviewStages : Behaviour
    {
        public Level? Level;
        public _UIController? Controller;

        private int _stage = -1;
        private long _frames;
        private Action? _tick;

        protected override void OnStarted() => ScheduleRepeating(_tick ??= Tick, 1f, 1f);

        protected override void OnFrame()
        {
            var stage = (int)(_frames++ / StageFrames % 11);
            if (stage != _stage)
            {
                _stage = stage;
                Show(stage);
            }
        }

        private void Tick()
        {
            var level = Level!;
            if (level.minutes == 0 && level.seconds == 0)
            {
                level.minutes = 1;
                level.seconds = 5;
                return;
            }
            if (--level.seconds < 0)
            {
                level.minutes--;
                level.seconds = 59;
            }
        }

        private void Show(int stage)
        {
            var ui = Controller!;
            ui.pause_panel!.SetActive(stage == 3);
            ui.levelCompletePanel!.SetActive(stage == 4);
            ui.levelFailPanel!.SetActive(stage == 5);
            ui.Objective_Panel!.SceneObject.SetActive(stage == 6);
            ui.Rate_US_Panel!.SetActive(stage == 7);
            ui.levelSelectionPanel!.SetActive(stage == 8);
            if (stage == 6)
            {
                ui.Show_Checkpoint_Panel("Checkpoint reached! Clear the loop to finish.");
            }
            if (stage == 8)
            {
                // Shown as if the first three levels were passed, without touching the store.
                var buttons = _GameplayManager.Instance!.LevelsButton;
                for (var i = 0; i < buttons.Length; i++)
                {
                    buttons[i].Interactable = i < 3;
                    buttons[i].Transform.GetChild(1).SceneObject.SetActive(i >= 3);
                }
            }
            ui.reverseLight!.SetActive(stage == 9);
            ui.Decider_ControllMode(stage switch
            {
                9 => 1,
                10 => 2,
                _ => 0,
            });
        }
    }
}
