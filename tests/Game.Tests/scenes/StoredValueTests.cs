using System.Reflection;
using StuntDrive.Game.core;
using StuntDrive.Game.garage;
using StuntDrive.Game.kit;
using StuntDrive.Game.level;
using StuntDrive.Game.menus;
using StuntDrive.Game.records;
using StuntDrive.Game.scenes;
using StuntDrive.Game.settings;
using StuntDrive.Platform.Input;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.Tests.scenes;

/// <summary>
/// A store edited by hand or damaged on disk: every key the game reads holds the same bad value (a number out of every
/// range, a value of the other kind, a huge or odd text), and every scene still opens with its main controls there and
/// working, as a player would use them. Each bad value the game falls back from is told in the log once a scene.
/// </summary>
public sealed class StoredValueTests : HostFixture
{
    private static readonly string Huge = new('W', 1_000_000);

    /// <summary>The bad values, one a row; each is written under every key.</summary>
    public static TheoryData<string> Damages() =>
    [
        "int.MinValue", "-1", "7", "int.MaxValue", "a number as text", "a float", "a million characters", "line breaks and NUL",
        "right-to-left marks", "emoji", "empty text",
    ];

    /// <summary>Every key the game reads: the progress keys, the numbered ones for each car and level, the records
    /// and the settings (with every key and pad binding).</summary>
    private static IEnumerable<string> GameKeys()
    {
        var named = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != nameof(PrefKeys.LevelUnlockedMark))
            .Select(f => (string)f.GetRawConstantValue()!);
        var settings = typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name.EndsWith("Key", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!);
        var bindings = Enum.GetValues<InputAction>()
            .SelectMany(a => new[] { GameSettings.BindingKey(a, 0), GameSettings.BindingKey(a, 1), GameSettings.PadBindingKey(a) });
        var cars = Enumerable.Range(0, GarageSceneBuilder.CarPrices().Length)
            .SelectMany(i => new[] { PrefKeys.CarOwnedPrefix, PrefKeys.CarBodyClr, PrefKeys.CarMirrorClr }.Select(p => PrefKeys.Numbered(p, i)));
        var levels = Enumerable.Range(0, 11).SelectMany(i => new[]
        {
            PrefKeys.Numbered(PrefKeys.Level, i), LevelRecords.BestTimeKey(i), LevelRecords.MedalKey(i), PrefKeys.Numbered(PrefKeys.BONUS_, i),
        });
        return named.Concat(settings).Concat(bindings).Concat(cars).Concat(levels).Distinct();
    }

    private static void Damage(PreferenceStore store, string damage)
    {
        foreach (var key in GameKeys())
        {
            switch (damage)
            {
                case "int.MinValue":
                    store.WriteInt(key, int.MinValue);
                    break;
                case "-1":
                    store.WriteInt(key, -1);
                    break;
                case "7":
                    store.WriteInt(key, 7);
                    break;
                case "int.MaxValue":
                    store.WriteInt(key, int.MaxValue);
                    break;
                case "a number as text":
                    store.WriteString(key, "7");
                    break;
                case "a float":
                    store.WriteFloat(key, 0.5f);
                    break;
                case "a million characters":
                    store.WriteString(key, Huge);
                    break;
                case "line breaks and NUL":
                    store.WriteString(key, "Ana\nWELCOME\0BACK\r\tX");
                    break;
                case "right-to-left marks":
                    store.WriteString(key, "\u202EanA\u200F\u200E");
                    break;
                case "emoji":
                    store.WriteString(key, "\U0001F697\U0001F3C1\U0001F4A5");
                    break;
                default:
                    store.WriteString(key, "");
                    break;
            }
        }
    }

    private readonly List<string> _failures = [];

    public StoredValueTests()
    {
        Host.CallbackFailed += (source, moment, error) => _failures.Add($"{source}: {moment}: {error.GetType().Name}: {error.Message}");
        GameBuild.Register(Host);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Every_scene_opens_with_its_controls_working_whatever_the_store_holds(string damage)
    {
        Visit(damage, Gameplay);
        Visit(damage, TestTrack);
        Visit(damage, PanelStackMenus);
        Visit(damage, Garage);
        // Again with a saved profile, so that the greeting shows the stored name and gender, whatever they hold.
        Visit(damage, () =>
        {
            Host.Preferences.WriteInt(PrefKeys.IsGameStart, 1);
            Garage();
        });

        // Nothing was written under a number that names no car, nor an unlock mark past the last level.
        int[] junk = [-1, 5, 7, 8, 11, 100, int.MaxValue, int.MinValue, int.MinValue + 1];
        string[] carKeys = [PrefKeys.CarOwnedPrefix, PrefKeys.CarBodyClr, PrefKeys.CarMirrorClr];
        Assert.DoesNotContain(carKeys.SelectMany(p => junk.Select(n => PrefKeys.Numbered(p, n))), Host.Preferences.HasKey);
        Assert.DoesNotContain(junk.Where(n => n is < 0 or > 10).Select(n => PrefKeys.Numbered(PrefKeys.Level, n)), Host.Preferences.HasKey);
    }

    /// <summary>Damages the store, runs one scene's checks, and checks that no game code failed and that no stored
    /// value the scene falls back from was told more than once.</summary>
    private void Visit(string damage, Action check)
    {
        Damage(Host.Preferences, damage);
        Log.Clear();
        check();
        Assert.Empty(_failures);
        foreach (var key in new[] { PrefKeys.Gender, PrefKeys.CurrentPlayerSelect, PrefKeys.Level, PrefKeys.Cash, PrefKeys.VirtualCurrency, PrefKeys.Player_name })
        {
            var told = Log.Lines.Where(l => l.StartsWith("\"" + key + "\"", StringComparison.Ordinal)).ToList();
            Assert.True(told.Count <= 1, string.Join(" | ", told));
        }
    }

    /// <summary>The one active object of that name.</summary>
    private SceneObject Shown(string name)
    {
        var shown = Host.Objects.Where(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy).ToList();
        return Assert.Single(shown);
    }

    /// <summary>Presses the one active, interactable button of that name as a player would, and lets frames pass.</summary>
    private void Press(string name, int frames = 2)
    {
        var button = Shown(name).GetComponent<Button>()!;
        Assert.True(button.IsInteractableInHierarchy, name + " takes no press");
        button.Press();
        Host.StepFrames(frames);
    }

    private void Drives(CarController? car)
    {
        Assert.NotNull(car);
        var controls = Host.FindFirst<DrivingControls>()!;
        Assert.Same(car, controls.Car);
        controls.Autopilot = _ => new DriverCommand(1f, 0f, 0f, false);
        Host.StepFrames(90);
        Assert.True(car.ForwardSpeed > 3f, $"the car does not drive ({car.ForwardSpeed} m/s)");
    }

    private void Gameplay()
    {
        Assert.True(GameBuild.Start(Host, SceneNames.Gameplay));
        Host.StepFrames(3);
        var level = Assert.Single(_GameplayManager.Instance!.Levels, l => l.ActiveSelf);
        Assert.True(level.GetComponent<LevelCourse>()!.CourseBuilt, level.Name + " has no course");
        Assert.NotEmpty(level.FindChild("Course")!.Transform.Children);
        var car = SpawnPlayer.instance!.GetPlayer();
        Assert.True(car.ActiveInHierarchy);
        Drives(car.GetComponent<CarController>());
    }

    private void TestTrack()
    {
        Assert.True(GameBuild.Start(Host, SceneNames.TestTrack));
        Host.StepFrames(2);
        Drives(Host.FindWithTag("Player")?.GetComponent<CarController>());
    }

    /// <summary>The panel-stack family: the main menu's PLAY leads to the level screen, which shows one car and a
    /// readable balance, and its SELECT CAR, level 1 and DRIVE lead into a level.</summary>
    private void PanelStackMenus()
    {
        Assert.True(GameBuild.Start(Host, SceneNames.MainMenu));
        Host.StepFrames(3);
        if (Host.FindByName("GDPRPopup") != null)
        {
            Press("OkButton");
        }
        Press("PlayButton", 4);
        Assert.Equal(SceneNames.LevelSelection, Host.Scenes.ActiveName);
        var carousel = Host.FindFirst<Vehicle_Selection>()!;
        Assert.Single(carousel.CarsGameObject, c => c.ActiveSelf);
        var balance = Shown("ScoreText").GetComponent<Text>()!.Value;
        Assert.InRange(balance.Length, 1, CashText.MaxLength);
        Press("Next");
        Press("LevelButton0");
        Press("DriveButton", 4);
        Assert.Equal(SceneNames.Gameplay, Host.Scenes.ActiveName);
    }

    /// <summary>The garage family: past the profile (filled in when the store holds none), the greeting shows a
    /// readable name and balance, and PLAY, CARS and PAINT SHOP each open their page with what it needs.</summary>
    private void Garage()
    {
        Assert.True(GameBuild.Start(Host, SceneNames.GarageMenu));
        Host.StepFrames(3);
        var garage = Host.FindByName(GarageSceneBuilder.MenuObjectName)!;
        var menu = garage.GetComponent<main_menu>()!;
        var selection = garage.GetComponent<car_selection>()!;
        if (menu.Panel_Profile!.ActiveSelf)
        {
            menu.p_name!.Text = "Ana";
            Press("Gender FEMALE");
            Press("SaveButton");
        }
        Assert.True(menu.Panel_Main_menu!.ActiveInHierarchy && menu.Panel_header!.ActiveInHierarchy);
        var name = menu.Player_name!.Value;
        Assert.InRange(name.Length, 1, GarageSceneBuilder.NameLimit);
        Assert.DoesNotContain(name, char.IsControl);
        Assert.InRange(menu.Cash_text!.Value.Length, 1, CashText.MaxLength);
        Assert.NotNull(menu.Gender_image!.Sprite);
        Assert.Single(selection.cars, c => c.ActiveSelf);

        Press("CarsButton");
        Assert.True(menu.Panel_car_selcetion!.ActiveInHierarchy);
        Assert.Single(selection.cars, c => c.ActiveSelf);
        Assert.NotEqual(selection.buy_btn!.ActiveSelf, selection.play!.ActiveSelf);
        Assert.NotEmpty(selection.car_name_text!.Value);
        Press("NextButton");
        Assert.Single(selection.cars, c => c.ActiveSelf);
        Press("BackButton");
        Assert.True(menu.Panel_Main_menu.ActiveInHierarchy);

        Press("GarageButton");
        Assert.True(menu.Panel_garage!.ActiveInHierarchy);
        Press("BodyButton");
        Press("Colour 3");
        var body = selection.my_car!.GetComponent<car_script>()!.body!;
        Assert.Equal(GaragePaint.BodyPalette()[2], body.Material!.Colour);
        Press("BackButton");

        Press("PlayButton");
        Assert.True(menu.Panel_level_selection!.ActiveInHierarchy);
        Press("Level 1");
        Assert.True(menu.Panel_loading!.ActiveInHierarchy);
        Assert.Equal("0", Host.Preferences.ReadString(PrefKeys.Level));
    }
}
