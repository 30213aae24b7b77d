using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Game.presentation.panels;
using StuntDrive.Game.scenes;
using StuntDrive.Game.settings;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.Tests.menus;

/// <summary>
/// One press of the back key over every screen and popup of the two menu families and the level: it closes exactly
/// the top layer, or over the bottom screen asks to leave (or leaves), never both; a question that wants an answer
/// (the consent popup, the garage's profile) and a result panel stay.
/// </summary>
public sealed class BackKeyTests : HostFixture
{
    public static TheoryData<string, string, string> Cases => new()
    {
        // scene, what is opened first ("#n" shows panel n of the scene's stack; "settings" opens the settings screen
        // over it; the main menu's own openers by name), what one back press does
        { SceneNames.MainMenu, "", "opens #6" },
        { SceneNames.MainMenu, "exit", "closes" },
        { SceneNames.MainMenu, "steering", "closes" },
        { SceneNames.MainMenu, "settingsPopup", "closes" },
        { SceneNames.MainMenu, "settingsPopup settings", "closes" },
        // The store hid the main menu going forward; going back shows it again.
        { SceneNames.MainMenu, "store", "back to #0" },
        { SceneNames.MainMenu, "consent", "stays" },
        { SceneNames.LevelSelection, "", "leaves" },
        // Opened from the top bar, the store has nothing to go back to: its own BACK only clicks, and so does the key.
        { SceneNames.LevelSelection, "#1", "stays" },
        { SceneNames.LevelSelection, "#3", "closes" },
        { SceneNames.LevelSelection, "#4", "closes" },
        { SceneNames.LevelSelection, "#5", "closes" },
        { SceneNames.LevelSelection, "settings", "closes" },
        { SceneNames.LevelSelection, "consent", "stays" },
        { SceneNames.GarageMenu, "", "opens #7" },
        { SceneNames.GarageMenu, "#1", "closes" },
        { SceneNames.GarageMenu, "#1 #6", "closes" },
        { SceneNames.GarageMenu, "#2", "closes" },
        { SceneNames.GarageMenu, "#3", "closes" },
        { SceneNames.GarageMenu, "#5", "closes" },
        { SceneNames.GarageMenu, "#5 settings", "closes" },
        { SceneNames.GarageMenu, "#7", "closes" },
        { SceneNames.GarageMenu, "#4", "stays" },
        { SceneNames.Gameplay, "", "opens #0" },
        { SceneNames.Gameplay, "#0", "closes" },
        { SceneNames.Gameplay, "#0 settings", "closes" },
        { SceneNames.Gameplay, "#1", "stays" },
        { SceneNames.Gameplay, "#2", "stays" },
        { SceneNames.Gameplay, "#1 #5", "closes" },
        { SceneNames.Gameplay, "#1 #4", "closes" },
        { SceneNames.Gameplay, "#3", "closes" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void One_back_press_closes_only_the_top_layer_or_asks_to_leave_from_the_bottom(string scene, string open, string outcome)
    {
        var consent = open == "consent";
        GameBuild.Register(Host);
        Host.Preferences.WriteInt("isGameStart", 1);
        Host.Preferences.WriteInt("GDRPEnable", consent ? 0 : 1);
        Assert.True(GameBuild.Start(Host, scene));
        Host.StepFrames(5);
        var panels = Stack();
        if (scene == SceneNames.Gameplay)
        {
            // The objective message greets the level; the rows start from the level itself.
            panels[3].SetActive(false);
            Host.Time.TimeScale = 1f;
        }
        foreach (var step in open.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Open(step, panels);
            Host.StepFrames(2);
        }
        var before = State(panels);
        var settingsOpen = SettingsScreen.Find(Host) != null;
        var top = Array.LastIndexOf(before, true);

        Input.Tap(KeyCode.Escape);
        Host.StepFrames(3);

        if (outcome == "leaves")
        {
            Assert.Equal(SceneNames.MainMenu, Host.Scenes.ActiveName);
            return;
        }
        Assert.Equal(scene, Host.Scenes.ActiveName);
        var expected = (bool[])before.Clone();
        var screenAfter = settingsOpen;
        if (outcome == "closes" && settingsOpen)
        {
            screenAfter = false;
        }
        else if (outcome == "closes")
        {
            expected[top] = false;
        }
        else if (outcome.StartsWith("back to #", StringComparison.Ordinal))
        {
            expected[top] = false;
            expected[int.Parse(outcome[9..], System.Globalization.CultureInfo.InvariantCulture)] = true;
        }
        else if (outcome.StartsWith("opens #", StringComparison.Ordinal))
        {
            expected[int.Parse(outcome[7..], System.Globalization.CultureInfo.InvariantCulture)] = true;
        }
        Assert.Equal(Names(panels, expected), Names(panels, State(panels)));
        Assert.Equal(screenAfter, SettingsScreen.Find(Host) != null);
        if (scene == SceneNames.MainMenu && !consent)
        {
            // The display car shows unless a popup that hides it (the steering choice, the exit question) is up.
            var menu = Host.FindFirst<MenuManager>()!;
            Assert.Equal(!menu.ControllPanel!.ActiveSelf && !menu.Exit_Panel!.ActiveSelf, menu.MenuBike!.ActiveSelf);
        }
    }

    private SceneObject[] Stack() =>
        Host.FindFirst<MenuFocus>()?.Panels ?? Host.FindFirst<PanelFocus>()?.Panels ?? throw new InvalidOperationException("no panel stack");

    private void Open(string step, SceneObject[] panels)
    {
        var menu = Host.FindFirst<MenuManager>();
        switch (step)
        {
            case "consent":
                break;
            case "settings":
                SettingsScreen.Open(Host);
                break;
            case "exit":
                menu!.ShowExitPanel();
                break;
            case "steering":
                menu!.ControllMode();
                break;
            case "settingsPopup":
                menu!.OnWithdrawButtonClicked();
                break;
            case "store":
                menu!._mainMenu_Panel!.Onclick_Store();
                break;
            default:
                panels[int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture)].SetActive(true);
                break;
        }
    }

    private static bool[] State(SceneObject[] panels) => Array.ConvertAll(panels, p => p.ActiveInHierarchy);

    private static string Names(SceneObject[] panels, bool[] open) =>
        string.Join(", ", panels.Where((_, i) => open[i]).Select(p => p.Name));
}
