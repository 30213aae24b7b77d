using System.Numerics;
using StuntDrive.Game.content.audio;
using StuntDrive.Game.content.cars;
using StuntDrive.Game.core;
using StuntDrive.Game.garage;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.level.course;
using StuntDrive.Game.presentation;
using StuntDrive.Platform;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.scenes;

/// <summary>
/// "Scene_Gameplay": all ten levels as inactive level objects (only the stored level with its course objects: the
/// others get theirs when they are first activated), all five player cars inactive, the managers,
/// the gameplay UI, the driving controls, the chase camera, the sun and the music. The objects are made in
/// an order the level logic relies on: components are created, enabled and started in the order they are
/// added, so the sound player and the UI subscribe to the outcome events while the scene loads, before the
/// level (which only subscribes when the gameplay manager activates it during its start); the gameplay
/// manager starts before the UI controller, so the chosen car is active and placed when the UI looks for it.
/// </summary>
public static class GameplaySceneBuilder
{
    public const string SceneName = SceneNames.Gameplay;

    /// <summary>Names of objects other parts of the scene look up.</summary>
    public const string ManagerName = "Game Manager";
    public const string LevelsName = "Levels";
    public const string PlayerCarsName = "Player Cars";
    public const string SoundManagerName = "Sound Manager";
    public const string JinglesName = "Jingles";
    public const string MusicName = "Music";
    public const string DrivingControlsName = "Driving Controls";
    public const string GameplayManagerName = "Gameplay Manager";
    public const string MainCameraName = "Main Camera";


    /// <summary>The spawn marker's height above the road: the tallest ride height of the cars, so no car
    /// starts in the road; the others drop a few centimetres onto their springs.</summary>
    public static float SpawnLift
    {
        get
        {
            var lift = 0f;
            foreach (var car in CarCatalogue.Cars)
            {
                lift = MathF.Max(lift, CarBuilder.RideHeight(car.Settings));
            }
            return lift + 0.05f;
        }
    }

    public static void Build(GameHost host) => Build(host, ShippedCourses.Levels);

    /// <summary>Builds the scene with the levels of <paramref name="catalogue"/> in place of the shipped ones.</summary>
    public static void Build(GameHost host, IReadOnlyList<CatalogueLevel> catalogue)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(catalogue);
        var sounds = GameSounds.Shared;
        // The clips that play once are made ready on the device now, so that no first play waits (a no-op after the first load).
        sounds.LoadInto(host.Audio);
        host.Rendering.Settings.Reset();

        var manager = host.CreateObject(ManagerName);
        manager.Tag = "Manager";
        manager.AddComponent<_GameManager>();
        manager.AddComponent<_DataManager>();

        var soundObject = host.CreateObject(SoundManagerName);
        soundObject.AddComponent<SoundSource>();
        // The outcome jingles are heard although the outcome silences the listener in the same frame.
        var jingles = host.CreateObject(JinglesName, soundObject.Transform).AddComponent<SoundSource>(s => s.IgnoreListenerVolume = true);
        soundObject.AddComponent<_SoundManager>(m =>
        {
            m._jingleSource = jingles;
            m._levelCompleteSound = sounds.LevelComplete;
            m._levelFailSound = sounds.LevelFailed;
            m._buttonClickSound = sounds.Click;
            m._CollisionSound = sounds.Collision;
            m._objectiveAchieved = sounds.LevelComplete;
            m._gameplaySounds = [sounds.Collision, sounds.TrafficCone, sounds.Explosion];
        });

        var music = host.CreateObject(MusicName);
        music.AddComponent<SoundSource>(s =>
        {
            s.Loop = true;
            s.Volume = 0.45f;
        });
        music.AddComponent<AudioManager>(a =>
        {
            a.GPbgSound = sounds.GameplayMusic;
            a.MMbgSound = sounds.MenuMusic;
            a.CollisionSound = sounds.Collision;
        });

        var sun = host.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Colour = new Colour(1f, 0.95f, 0.86f);
            l.Intensity = 0.95f;
        });

        var brakeLights = new Material("Brake Lights", new Colour(0.75f, 0.05f, 0.04f));
        var (spawn, cars) = BuildCars(host, brakeLights);
        var levels = BuildLevels(host, sounds, catalogue);

        var controlsObject = host.CreateObject(DrivingControlsName);
        var controls = controlsObject.AddComponent<DrivingControls>();
        foreach (var car in cars)
        {
            controls.PlayerCars.Add(car);
        }
        controls.StartCarIndex = spawn.PlayerIndex;
        if (host.FindFirst<AutoplayRequest>() is { } autoplay)
        {
            if (autoplay.Keyboard)
            {
                controlsObject.AddComponent<KeyboardDriver>().Controls = controls;
            }
            else
            {
                controlsObject.AddComponent<Autopilot>().Controls = controls;
            }
        }

        var gameplay = host.CreateObject(GameplayManagerName).AddComponent<_GameplayManager>();
        gameplay.Levels = levels;
        gameplay.levelManagerViewPresenter = host.FindByName(LevelsName)?.GetComponent<LevelManager_ViewPresenter>();

        var ui = GameplayUiBuilder.Build(host, brakeLights, LevelCatalogue.Count, out var made);
        gameplay.LevelsButton = made.LevelsButtons;
        gameplay.LevelsLock = made.LevelsLocks;
        records.RecordsBuilder.Build(host, ui, made);

        var camera = host.CreateObject(MainCameraName);
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 4f, -8f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.FarClip = 900f;
        });
        camera.AddComponent<ChaseCameraLens>();
        camera.AddComponent<ChaseCamera>().InitialTarget = () =>
        {
            var registry = SpawnPlayer.instance!;
            return registry.playerCars[registry.PlayerIndex()].Transform;
        };
        spawn.MainCamera = camera;
    }

    private static (SpawnPlayer Registry, List<CarController> Cars) BuildCars(GameHost host, Material brakeLights)
    {
        var root = host.CreateObject(PlayerCarsName);
        var registry = root.AddComponent<SpawnPlayer>();
        var resetPosition = host.CreateObject("Reset Position", root.Transform).Transform;
        var resetRotation = host.CreateObject("Reset Rotation", root.Transform).Transform;
        var cars = new List<CarController>();
        var objects = new SceneObject[CarCatalogue.Count];
        for (var i = 0; i < CarCatalogue.Count; i++)
        {
            var car = CarFactory.CreatePlayerCar(host, i, new Vector3(4f * i, 2f, -40f), Quaternion.Identity, root.Transform, brakeLights);
            var o = car.SceneObject;
            GaragePaint.ApplyStoredToPlayerCar(host.Preferences, i, o);
            var source = o.GetComponent<SoundSource>() ?? o.AddComponent<SoundSource>();
            o.AddComponent<LevelFailScript>();
            o.AddComponent<EnvironmentCollider>(e =>
            {
                e.ResetPosition = resetPosition;
                e.ResetRotation = resetRotation;
                e.Respawn = true;
                e.Environment = true;
            });
            var explosion = host.CreateObject("Explosion", o.Transform);
            var effect = explosion.AddComponent<ParticleEffect>(p =>
            {
                p.StartColour = new Colour(1f, 0.7f, 0.25f);
                p.EndColour = new Colour(0.25f, 0.22f, 0.2f, 0f);
                p.StartSize = 0.8f;
                p.EndSize = 2.6f;
                p.StartSpeed = 6f;
                p.StartLifetime = 0.9f;
                p.EmissionRate = 120f;
                p.Spread = 180f;
                p.Duration = 0.6f;
                p.Loop = false;
            });
            explosion.SetActive(false);
            var cameraSpot = host.CreateObject("Camera Spawn", o.Transform).Transform;
            cameraSpot.LocalPosition = new Vector3(0f, 4f, -10f);
            o.AddComponent<CollisionEx>(c =>
            {
                c.explosion_ps = effect;
                c.explosion_sfx = GameSounds.Shared.Explosion;
                c.audio_source = source;
                c._cameraSpawnPosition = cameraSpot;
            });
            o.SetActive(false);
            cars.Add(car);
            objects[i] = o;
        }
        registry.playerCars = objects;
        return (registry, cars);
    }

    private static SceneObject[] BuildLevels(GameHost host, GameSounds sounds, IReadOnlyList<CatalogueLevel> catalogue)
    {
        var root = host.CreateObject(LevelsName);
        var presenter = root.AddComponent<LevelManager_ViewPresenter>();
        var levels = new SceneObject[catalogue.Count];
        // The gameplay manager activates the stored level when it starts: that one is built whole now.
        var played = Level.ChosenLevel(host.Preferences, catalogue.Count, out _);
        for (var i = 0; i < catalogue.Count; i++)
        {
            // A level whose file cannot be used is told once in the log and stands in as a notice; the rest play.
            if (catalogue[i].Course is not { } course)
            {
                host.Log.Warn(catalogue[i].Problem!);
                levels[i] = LevelObjectBuilder.BuildUnavailable(host, catalogue[i], root.Transform);
                continue;
            }
            var level = LevelObjectBuilder.Build(host, course, root.Transform, SpawnLift, sounds, withCourse: i == played);
            presenter.levels.Add(level.GetComponent<Level>()!);
            levels[i] = level;
        }
        return levels;
    }
}
