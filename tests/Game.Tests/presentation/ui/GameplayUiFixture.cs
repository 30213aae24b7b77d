using System.Numerics;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.presentation;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Physics;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.presentation.ui;

/// <summary>
/// A gameplay scene as small as the UI needs: the managers, a sound manager, a gameplay manager holding the
/// UI's level buttons, the player car (with its environment contact and reset markers) driven by the scene's
/// driving controls, and the UI itself. No level: an enabled level expects the whole car registry. The scene is named
/// "Scene_Gameplay" so that choosing a level reloads it; a "MainMenu" scene exists to be left for.
/// The constructor loads it and runs its first frame, so every start step has run.
/// </summary>
public abstract class GameplayUiFixture : HostFixture
{
    protected GameplayUiFixture()
    {
        Host.Scenes.Add(SceneNames.GarageMenu, static _ => { });
        LoadScene(SceneNames.Gameplay, BuildScene);
        Host.StepFrames(1);
    }

    protected Material BrakeLights { get; private set; } = null!;

    protected SceneObject UiObject { get; private set; } = null!;

    protected _UIController Ui => _UIController.Instance!;

    protected CarController Car { get; private set; } = null!;

    protected EnvironmentCollider Ec { get; private set; } = null!;

    protected DrivingControls Controls { get; private set; } = null!;

    protected _GameplayManager Gameplay { get; private set; } = null!;

    protected int Cash => Host.Preferences.ReadInt("Cash", 0);

    /// <summary>A widget under the UI by its path ("PausePanel/Card/ResumeButton").</summary>
    protected T Widget<T>(string path) where T : class =>
        UiObject.Transform.Find(path)?.SceneObject.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " at " + path);

    /// <summary>Presses a button on a panel, showing the panel first (a hidden button does not answer).</summary>
    protected void Press(string panel, string button)
    {
        UiObject.Transform.Find(panel)!.SceneObject.SetActive(true);
        Widget<Button>(panel + "/Card/" + button).Press();
    }

    /// <summary>Moves the pointer onto a widget's centre (the device reports y down).</summary>
    protected void PointAt(string path)
    {
        var p = Widget<RectangleTransform>(path).Position;
        Input.MovePointer(new Vector2(p.X, Host.Screen.Height - p.Y));
    }

    private void BuildScene(GameHost host)
    {
        var managers = host.CreateObject("Managers");
        managers.AddComponent<_GameManager>().currentGameState = eGameState.Gameplay;
        managers.AddComponent<_DataManager>();
        var sound = host.CreateObject("SoundManager");
        sound.AddComponent<SoundSource>();
        sound.AddComponent<_SoundManager>();
        Gameplay = host.CreateObject("GameplayManager").AddComponent<_GameplayManager>();

        Car = CarBuilder.Create(host, "Player Car", CarCatalogue.Coupe, new Vector3(0f, 20f, 0f), Quaternion.Identity, null,
            ProjectSettings.Layers.Car, "Player", ProjectSettings.Layers.Wheel);
        Car.GetComponent<PhysicsBody>()!.UseGravity = false;
        Ec = Car.SceneObject.AddComponent<EnvironmentCollider>();
        Ec.ResetPosition = host.CreateObject("Reset Position").Transform;
        Ec.ResetRotation = host.CreateObject("Reset Rotation").Transform;
        Controls = host.CreateObject("Driving Controls").AddComponent<DrivingControls>();
        Controls.PlayerCars.Add(Car);

        BrakeLights = new Material("Brake Lights");
        UiObject = GameplayUiBuilder.Build(host, BrakeLights, 10, out var made);
        Gameplay.LevelsButton = made.LevelsButtons;
        Gameplay.LevelsLock = made.LevelsLocks;
    }
}
