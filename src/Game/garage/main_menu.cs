using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Game.kit;
using StuntDrive.Game.menus;
using StuntDrive.Platform.Animation;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.garage;

/// <summary>
/// The garage menu's controller. On the first start it shows the profile panel, which asks for a name and a gender
/// and, once both are given, stores them and switches to the main menu in place; on every later start it greets the
/// player by name with the gender picture and the stored "Cash", and shows the selected car. It owns the panels and
/// the two cameras that the car selection and the paint garage switch, the settings and exit panels, the level list
/// (button j opens once "Level" + (j + 1) holds text, which the finish writes when level j is passed) and the loading
/// bar, which fills over 250 frames and then loads the scene with build index 1.
/// <para>
/// Every handler plays the click (element 0 of <see cref="audio_clips"/>) on <see cref="audio_source"/> first, except
/// the sound-off button, the exit button and the two steps the start sequence runs. The cash readout reads "Cash"
/// with a default of 500 at start and of 0 in the per-frame refresh, so a fresh install shows 0; sound stays off
/// until the sound-on button stores "Audio" = 1 (the garage's own key, apart from the main menu's "SoundManager"),
/// and the settings panel shows which of its two sound buttons is the one in force. The notices of a missing name or gender go as soon as a name is typed or a gender chosen.
/// </para>
/// </summary>
public class main_menu : Behaviour
{
    /// <summary>The bar's growth per frame: from empty it is full on the 250th frame.</summary>
    public const float LoadingStep = 0.004f;

    /// <summary>What the readout says once the bar is full.</summary>
    public const string LoadingDoneText = "98 %";

    /// <summary>The name of the main camera's animation parameter that is set while the menu idles.</summary>
    public const string IdleParameter = "idle";

    public SceneObject? Main_camera;
    public SceneObject? Car_camera;
    public SoundClip?[] audio_clips = [];
    public SoundSource? audio_source;
    public SceneObject? Panel_Profile;
    public InputField? p_name;
    public string[] Gender = [];
    public Text? Selected_Gender;
    public Text? Written_name_text;
    public SceneObject? name_req;
    public SceneObject? gender_req;
    public SceneObject? Panel_header;
    public Text? Player_name;
    public Sprite?[] Gender_Sprite = [];
    public Image? Gender_image;
    public Text? Cash_text;
    public SceneObject? Panel_Main_menu;
    public SceneObject? Panel_car_selcetion;
    public SceneObject? Panel_garage;
    public SceneObject? Panel_loading;
    public SceneObject? Setting_panel;
    public Image? Loading_filler;
    public Text? Loading_percentage;
    public bool isloading;
    public SceneObject? Panel_level_selection;
    public Button[] level_buttons = [];

    /// <summary>Set by the scene: the lock mark of each entry of <see cref="level_buttons"/>, shown while it is locked.</summary>
    public SceneObject?[] level_locks = [];
    public SceneObject? exitpanel;

    /// <summary>Set by the scene: the line above the name, "WELCOME," right after the profile is made and
    /// "WELCOME BACK," at every later visit.</summary>
    public Text? Greeting;

    public const string FirstGreeting = "WELCOME,";
    public const string LaterGreeting = "WELCOME BACK,";

    /// <summary>Set by the scene: the settings panel's sound-on and sound-off buttons; the one in force is lit.</summary>
    public Button? SoundOnButton;
    public Button? SoundOffButton;

    /// <summary>The maker's page that the more-games button opens (a setting).</summary>
    public string DeveloperPageAddress = GameAddresses.Default.DeveloperPage;

    /// <summary>The privacy note that the privacy button opens (a setting).</summary>
    public string PrivacyPolicyAddress = GameAddresses.Default.PrivacyPolicy;

    // The readouts change every frame while the bar runs and whenever the cash does: their texts are made once
    // per value, so the refresh itself makes no garbage.
    private readonly string[] _percentTexts = new string[101];
    private int? _cashRead;
    private string _cashText = "";

    // The last reason a stored value could not be shown as it is, so that a value read again and again (the cash
    // every frame, the gender at each greeting) gives one log line rather than one a read.
    private string? _cashProblem;
    private float _nameFontSize;
    private bool _firstVisit;
    private string? _genderProblem;

    protected override void OnCreated()
    {
        for (var i = 0; i < _percentTexts.Length; i++)
        {
            _percentTexts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnStarted()
    {
        Host.Time.TimeScale = 1f;
        ShowCash(500);
        if (Host.Preferences.ReadInt(PrefKeys.IsGameStart, 0) != 0)
        {
            set_main_menu();
            set_car();
            SetIdle();
        }
        else
        {
            Panel_Profile!.SetActive(true);
        }
        ShowSound(Host.Preferences.ReadInt(PrefKeys.Audio, 0) == 1);
    }

    protected override void OnFrame()
    {
        if (Written_name_text != null && p_name != null)
        {
            Written_name_text.Value = p_name.Text;
            // The notice asked for a name: once there is one (what saving accepts), it has nothing more to say.
            if (p_name.Text.Length != 0 && name_req is { ActiveSelf: true })
            {
                name_req.SetActive(false);
            }
        }
        ShowCash(0);
        if (!isloading)
        {
            return;
        }
        var bar = Loading_filler!;
        bar.FillAmount += LoadingStep;
        var percent = (int)(bar.FillAmount * 100f);
        Loading_percentage!.Value = percent >= 0 && percent < _percentTexts.Length ? _percentTexts[percent] : percent.ToString(CultureInfo.InvariantCulture);
        if (bar.FillAmount == 1f)
        {
            Loading_percentage.Value = LoadingDoneText;
            Host.Scenes.Load(1);
        }
    }

    /// <summary>Saves the profile when both a gender and a name are given; otherwise shows the notice of each one
    /// missing. Only emptiness counts: the name is stored exactly as typed.</summary>
    public void save_profile()
    {
        Click();
        if (Selected_Gender!.Value.Length != 0 && Written_name_text!.Value.Length != 0)
        {
            Host.Preferences.WriteString(PrefKeys.Player_name, Written_name_text.Value);
            Panel_Profile!.SetActive(false);
            // The profile was made just now: the greeting is a first one.
            _firstVisit = true;
            set_main_menu();
            set_car();
            SetIdle();
            Host.Preferences.WriteInt(PrefKeys.IsGameStart, 1);
            return;
        }
        if (Selected_Gender.Value.Length == 0)
        {
            gender_req!.SetActive(true);
        }
        if (Written_name_text!.Value.Length == 0)
        {
            name_req!.SetActive(true);
        }
    }

    /// <summary>Stores the gender at once (before the profile is saved) and shows its label.</summary>
    public void Select_gender(int b)
    {
        Click();
        Host.Preferences.WriteInt(PrefKeys.Gender, b);
        Selected_Gender!.Value = Gender[StoredGender(Gender.Length)];
        gender_req?.SetActive(false);
    }

    /// <summary>The greeting: the stored name and gender picture, with the main menu and the header shown. A stored
    /// gender that names no picture shows the first one; the name is shown on one line, cut to what the name field
    /// takes, and a blank one as "User" (the stored name is kept as it is). Either is told once in the log.</summary>
    public void set_main_menu()
    {
        Host.Log.Write("main_menu");
        var stored = StoredChoice.Text(Host.Preferences, PrefKeys.Player_name, "User", out var problem);
        var limit = p_name?.CharacterLimit ?? 0;
        var shown = StoredChoice.OneLine(stored, limit);
        if (string.IsNullOrWhiteSpace(shown))
        {
            // The profile never saves an empty name: a blank one is no name to greet.
            problem ??= $"\"{PrefKeys.Player_name}\" holds a blank name; \"User\" is shown";
            shown = "User";
        }
        else if (problem == null && !ReferenceEquals(shown, stored))
        {
            problem = shown.Length < stored.Length
                ? $"\"{PrefKeys.Player_name}\" ({DevLog.Format(stored.Length)} characters) is shown cut to {DevLog.Format(shown.Length)}, on one line"
                : $"\"{PrefKeys.Player_name}\" holds line breaks or other control characters; it is shown on one line";
        }
        if (problem != null)
        {
            Host.Log.Write(problem);
        }
        ShowName(shown);
        if (Greeting != null)
        {
            Greeting.Value = _firstVisit ? FirstGreeting : LaterGreeting;
        }
        Gender_image!.Sprite = Gender_Sprite[StoredGender(Gender_Sprite.Length)];
        Panel_Main_menu!.SetActive(true);
        Panel_header!.SetActive(true);
    }

    /// <summary>Shows only the selected car (see <see cref="car_selection.SelectedCar"/>) of the car selection on this object.</summary>
    public void set_car()
    {
        var selection = GetComponent<car_selection>()!;
        var cars = selection.cars;
        for (var i = 0; i < cars.Length; i++)
        {
            Host.Log.Write("okkkkk");
            cars[i].SetActive(false);
        }
        cars[selection.SelectedCar()].SetActive(true);
    }

    public void Click_setting()
    {
        Click();
        Setting_panel!.SetActive(true);
    }

    public void close_setting()
    {
        Click();
        Setting_panel!.SetActive(false);
    }

    /// <summary>Sound on: listener volume 1, "Audio" = 1.</summary>
    public void click_audio()
    {
        Host.Preferences.WriteInt(PrefKeys.Audio, 1);
        ShowSound(true);
        Click();
    }

    /// <summary>Sound off, without a click: listener volume 0, "Audio" = 0.</summary>
    public void click_Mute()
    {
        Host.Preferences.WriteInt(PrefKeys.Audio, 0);
        ShowSound(false);
    }

    /// <summary>The listener volume, and the sound button in force lit (the other one dimmed).</summary>
    private void ShowSound(bool on)
    {
        Host.Audio.ListenerVolume = on ? 1f : 0f;
        Light(SoundOnButton, on);
        Light(SoundOffButton, !on);
    }

    private static void Light(Button? button, bool inForce)
    {
        if (button?.TargetGraphic is Image image)
        {
            image.Colour = inForce ? UiPalette.Green : UiPalette.Slate;
        }
    }

    public void RateUs() => Click();

    /// <summary>Opens the maker's page through the game's address gate.</summary>
    public void More()
    {
        Click();
        AddressGate.Open(Host, DeveloperPageAddress);
    }

    /// <summary>Opens the privacy note through the game's address gate.</summary>
    public void PrivacyPolicy()
    {
        Click();
        AddressGate.Open(Host, PrivacyPolicyAddress);
    }

    public void EixtPanelShow() => exitpanel!.SetActive(true);

    /// <summary>Saves the store and quits.</summary>
    public void Exit()
    {
        Click();
        Host.Preferences.Flush();
        Host.RequestQuit();
    }

    public void click_select_car()
    {
        Click();
        Panel_Main_menu!.SetActive(false);
        Panel_car_selcetion!.SetActive(true);
        Main_camera!.SetActive(false);
        Car_camera!.SetActive(true);
        GetComponent<car_selection>()!.set_car_selection_env();
    }

    public void click_garage()
    {
        Click();
        Panel_Main_menu!.SetActive(false);
        Panel_garage!.SetActive(true);
        Main_camera!.SetActive(false);
        Car_camera!.SetActive(true);
        GetComponent<car_modification>()!.Set_garage_env();
    }

    /// <summary>The play button: the level list in place of the main menu and the header.</summary>
    public void Next_click()
    {
        Click();
        Panel_Main_menu!.SetActive(false);
        Panel_header!.SetActive(false);
        Panel_level_selection!.SetActive(true);
        set_level_selection();
    }

    /// <summary>Locks level button j while "Level" + (j + 1) holds nothing (logging "(j + 1)button") and opens it
    /// otherwise; "LevelsUnlocked" goes to the log.</summary>
    public void set_level_selection()
    {
        Host.Log.Write(DevLog.Format(Host.Preferences.ReadInt(PrefKeys.LevelsUnlocked, 0)));
        for (var j = 0; j < level_buttons.Length; j++)
        {
            var n = j + 1;
            var button = level_buttons[j];
            var mark = j < level_locks.Length ? level_locks[j] : null;
            if (Host.Preferences.ReadString(PrefKeys.Numbered(PrefKeys.Level, n), "").Length == 0)
            {
                button.Interactable = false;
                mark?.SetActive(true);
                Host.Log.Write(DevLog.Format(n) + "button");
            }
            else
            {
                button.Interactable = true;
                mark?.SetActive(false);
            }
        }
    }

    public void Level_selection_back()
    {
        Click();
        Panel_level_selection!.SetActive(false);
        Panel_Main_menu!.SetActive(true);
        Panel_header!.SetActive(true);
    }

    /// <summary>Stores level <paramref name="a"/> as decimal text under "Level" and starts the loading bar.</summary>
    public void SaveSelectedLevel(int a)
    {
        Click();
        Host.Preferences.WriteString(PrefKeys.Level, a.ToString(CultureInfo.InvariantCulture));
        Panel_level_selection!.SetActive(false);
        Panel_loading!.SetActive(true);
        isloading = true;
    }

    /// <summary>The click, once, over whatever the source plays.</summary>
    internal void Click() => audio_source!.PlayOneShot(audio_clips[0]);

    private void SetIdle() => Main_camera!.GetComponent<AnimationController>()!.SetBool(IdleParameter, true);

    /// <summary>Shows the stored "Cash" (<paramref name="fallback"/> when there is none) in the badge, in the badge's
    /// short form (<see cref="CashText"/>); a balance that cannot be one shows as 0 and is told once.</summary>
    internal void ShowCash(int fallback)
    {
        var read = Host.Preferences.ReadInt(PrefKeys.Cash, fallback);
        if (read != _cashRead)
        {
            _cashRead = read;
            var cash = StoredChoice.Balance(Host.Preferences, PrefKeys.Cash, fallback, out var problem);
            StoredChoice.TellOnce(Host.Log, problem, ref _cashProblem);
            _cashText = CashText.Format(cash);
        }
        Cash_text!.Value = _cashText;
    }

    /// <summary>The name on one line in its plate: a long name of wide letters is drawn smaller rather than past the
    /// plate's edge.</summary>
    private void ShowName(string shown)
    {
        var label = Player_name!;
        if (_nameFontSize == 0f)
        {
            _nameFontSize = label.FontSize;
        }
        label.Wrap = false;
        label.Value = shown;
        var width = label.GetComponent<RectangleTransform>()?.Size.X ?? 0f;
        var ems = Ems(shown);
        label.FontSize = width > 0f && ems > 0f ? MathF.Min(_nameFontSize, width / ems) : _nameFontSize;
    }

    /// <summary>About how many font sizes wide <paramref name="text"/> draws in the bold font, erring wide: "W" and
    /// "M" take nearly a whole one, other capitals under three quarters, small letters and digits about 0.6.</summary>
    private static float Ems(string text)
    {
        var ems = 0f;
        foreach (var c in text)
        {
            ems += c switch
            {
                'W' or 'M' or 'm' or 'w' => 0.98f,
                ' ' => 0.32f,
                >= 'A' and <= 'Z' => 0.76f,
                >= 'a' and <= 'z' or >= '0' and <= '9' => 0.62f,
                _ => 1f,
            };
        }
        return ems;
    }

    /// <summary>The stored "Gender" when it names one of <paramref name="count"/> labels or pictures, else 0.</summary>
    private int StoredGender(int count)
    {
        var gender = StoredChoice.Index(Host.Preferences, PrefKeys.Gender, count, 0, out var problem);
        StoredChoice.TellOnce(Host.Log, problem, ref _genderProblem);
        return gender;
    }
}
