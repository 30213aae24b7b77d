using StuntDrive.Game.core;
using StuntDrive.Game.garage;
using StuntDrive.Game.kit;
using StuntDrive.Game.scenes;
using StuntDrive.Platform;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.UI;
using static StuntDrive.Desktop.Tests.MenuJourneyWindowTests;

namespace StuntDrive.Desktop.Tests;

/// <summary>
/// The garage in a real window with real X input: a passed level's main-menu button, the profile (its notices first,
/// then a name and a gender), the greeting, a car too dear for the level's pay; then, with cash stored between two
/// runs, a car bought, selected and painted, and the next level started from the level list behind the loading bar.
/// Where the controls stand on screen is worked out by the headless engine from the same scenes.
/// </summary>
[Collection("window")]
public sealed class GarageJourneyWindowTests(XServer x)
{
    /// <summary>The pixel (from the top-left of a 1280x720 window) at the middle of a control, by its path from a
    /// named object ("Panel_garage/Palette/BodyButton").</summary>
    private static (int X, int Y) At(GameHost host, string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        var root = host.Objects.First(o => o.Name == rootName && !o.IsDestroyed);
        var target = slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])!.SceneObject;
        var centre = target.GetComponent<RectangleTransform>()!.ScreenRect.Center;
        return ((int)MathF.Round(centre.X), (int)MathF.Round(720f - centre.Y));
    }

    private static GameHost Headless(string scene, Action<PreferenceStore>? before = null)
    {
        // Each host its own game: the scene singletons of the one before are forgotten.
        GameStatics.ResetAll();
        var host = new GameHost();
        GameBuild.Register(host);
        before?.Invoke(host.Preferences);
        host.Scenes.Load(scene);
        host.StepFrames(3);
        return host;
    }

    private static void Type(string display, string text) => XDo(display, "type", "--delay", "120", text);

    [WindowFact]
    public void A_passed_level_leads_through_the_garage_to_the_next_level_in_the_car_bought_and_painted_there()
    {
        Assert.True(XdotoolInstalled, "xdotool is not installed (apt-get install xdotool)");
        using var gameplay = Headless(SceneNames.Gameplay);
        var mainMenuButton = At(gameplay, "LevelCompletePanel/Card/MainMenuButton");
        using var fresh = Headless(SceneNames.GarageMenu);
        using var garage = Headless(SceneNames.GarageMenu, p =>
        {
            p.WriteInt("isGameStart", 1);
            p.WriteInt("Cash", 5000);
        });
        garage.FindFirst<main_menu>()!.click_select_car();
        garage.StepFrames(1);
        // BUY asks before it spends: where its YES lies once the question has grown in.
        var question = ConfirmPanel.Ask(garage, "BUY THIS CAR?", "", static () => { });
        garage.StepFrames(60);
        var yes = At(garage, "ConfirmPopup/Backdrop/Card/" + ConfirmPanel.YesButtonName);
        question.Answer(false);
        garage.StepFrames(1);

        var (game, folder) = TheProgram.Start(x.Display, "--scene", SceneNames.Gameplay, "--level", "0", "--autoplay");
        var display = x.Display!;
        try
        {
            WaitForLog(folder, "levelc", game);
            Thread.Sleep(1500);
            Click(display, mainMenuButton);
            Thread.Sleep(2500);
            Click(display, At(fresh, "SaveButton"));
            Click(display, At(fresh, "p_name"));
            Type(display, "Ana");
            Click(display, At(fresh, "Gender FEMALE"));
            Click(display, At(fresh, "SaveButton"));
            WaitForLog(folder, "main_menu", game);
            Click(display, At(garage, "CarsButton"));
            Click(display, At(garage, "NextButton"));
            Click(display, At(garage, "buy_btn"));
            WaitForLog(folder, "not enogh money", game);
            Click(display, At(garage, "not_enogh_panel/Backdrop/Card/CloseButton"));
            Key(display, "Escape");
            Key(display, "Escape");
            Click(display, At(garage, "QuitButton"));
            Assert.True(game.WaitForExit(20_000), "the quit button did not end the game");
        }
        finally
        {
            End(game);
        }
        var first = new PreferenceStore(Path.Combine(folder, "prefs.json"), new DevLog());
        Assert.Equal("Ana", first.ReadString("Player_name"));
        Assert.Equal(1, first.ReadInt("Gender"));
        Assert.Equal(200, first.ReadInt("Cash"));
        Assert.False(first.HasKey("car1"));
        first.WriteInt("Cash", 5000);
        first.Flush();

        (game, _) = TheProgram.StartIn(folder, display, "--scene", SceneNames.GarageMenu, "--autoplay");
        try
        {
            WaitForLog(folder, "main_menu", game);
            // The greeting is logged by the first frame; the window takes a moment more before it draws and listens.
            Thread.Sleep(2500);
            Click(display, At(garage, "CarsButton"));
            Click(display, At(garage, "NextButton"));
            Click(display, At(garage, "buy_btn"));
            Thread.Sleep(800);
            Click(display, yes);
            WaitForLog(folder, "unlock", game);
            Click(display, At(garage, "play"));
            Click(display, At(garage, "GarageButton"));
            Click(display, At(garage, "Panel_garage/Palette/BodyButton"));
            Click(display, At(garage, "Panel_garage/Palette/panel_car_color/Colour 10"));
            Click(display, At(garage, "Panel_garage/Palette/MirrorButton"));
            Click(display, At(garage, "Panel_garage/Palette/panel_mirror_color/Colour 6"));
            Click(display, At(garage, "Panel_garage/BackButton"));
            Click(display, At(garage, "PlayButton"));
            Click(display, At(garage, "Panel_level_selection/Level 2"));
            WaitForLog(folder, "1id", game);
        }
        finally
        {
            End(game);
        }
        // The second run started a new log; the first run's moved to dev.1.log.
        Assert.Contains("not enogh money", TheProgram.LogMessages(Path.Combine(folder, "dev.1.log")));
        Assert.Contains("unlock", TheProgram.LogMessages(Path.Combine(folder, "dev.log")));
        var store = new PreferenceStore(Path.Combine(folder, "prefs.json"), new DevLog());
        Assert.Equal(1, store.ReadInt("car1"));
        Assert.Equal(1, store.ReadInt("CurrentPlayerSelect"));
        Assert.Equal(9, store.ReadInt("carBodyClr1", -1));
        Assert.Equal(5, store.ReadInt("carMirrorClr1", -1));
        Assert.Equal("1", store.ReadString("Level"));
        Assert.Equal(5000 - GarageSceneBuilder.CarPrices()[1], store.ReadInt("Cash"));
    }
}
