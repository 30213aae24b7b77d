using System.Numerics;
using StuntDrive.Game.garage;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.Tests.garage;

/// <summary>
/// The garage scene as the game builds it, behind a stand-in opening scene (index 0) and a stand-in gameplay scene at
/// build index 1, the one the loading bar loads. Handlers are called as the scene's buttons call them; the pointer
/// and the keys reach the same buttons where a test says so.
/// </summary>
public abstract class GarageFixture : HostFixture
{
    protected const string StandInGameplay = "Scene_Gameplay";

    private bool _added;

    protected GarageFixture(bool fileStore = false)
        : base(fileStore)
    {
    }

    protected main_menu Menu { get; private set; } = null!;

    protected car_selection Selection { get; private set; } = null!;

    protected car_modification Paint { get; private set; } = null!;

    /// <summary>Loads the garage; <paramref name="before"/> writes earlier progress into the store first.</summary>
    protected void LoadGarage(Action<GameHost>? before = null)
    {
        before?.Invoke(Host);
        if (!_added)
        {
            _added = true;
            Host.Scenes.Add("Opening", h => h.CreateObject("opening"));
            Host.Scenes.Add(StandInGameplay, h => h.CreateObject("gameplay"));
            Host.Scenes.Add(GarageSceneBuilder.SceneName, GarageSceneBuilder.Build);
        }
        Host.Scenes.Load(GarageSceneBuilder.SceneName);
        // The swap happens at the end of the first frame; the start steps run in the second.
        Host.StepFrames(2);
        var garage = Host.FindByName(GarageSceneBuilder.MenuObjectName)!;
        Menu = garage.GetComponent<main_menu>()!;
        Selection = garage.GetComponent<car_selection>()!;
        Paint = garage.GetComponent<car_modification>()!;
    }

    /// <summary>A saved profile, as a later start finds it.</summary>
    protected static void Profile(GameHost host, string name = "Ana")
    {
        host.Preferences.WriteInt("isGameStart", 1);
        host.Preferences.WriteString("Player_name", name);
    }

    /// <summary>The store as a next run of the game reads it from its file.</summary>
    protected PreferenceStore Saved() => new(PreferencesPath, new DevLog());

    protected int Clicks => Host.Audio.Recorder.CountOf(Menu.audio_clips[0]!.Name);

    /// <summary>The first active object of that name.</summary>
    protected SceneObject Named(string name) =>
        Host.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy)
        ?? throw new InvalidOperationException("no active " + name);

    /// <summary>Clicks the middle of a control with the pointer and lets a frame pass.</summary>
    protected void ClickOn(SceneObject control)
    {
        var centre = control.GetComponent<RectangleTransform>()!.ScreenRect.Center;
        Input.Click(new Vector2(centre.X, Host.Screen.Height - centre.Y));
        Host.StepFrames(1);
    }

    protected void Tap(Platform.Input.KeyCode key)
    {
        Input.Tap(key);
        Host.StepFrames(1);
    }

    /// <summary>The colour of a display car's body (the renderer its script holds), in the renderer's own material.</summary>
    protected static Platform.Rendering.Colour BodyColour(SceneObject car) => car.GetComponent<car_script>()!.body!.Material!.Colour;

    /// <summary>The colour of a display car's mirrors, in the renderer's own material.</summary>
    protected static Platform.Rendering.Colour MirrorColour(SceneObject car) => car.GetComponent<car_script>()!.mirrors!.Material!.Colour;
}
