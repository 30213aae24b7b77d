using System.Globalization;
using StuntDrive.Game.core;
using StuntDrive.Game.menus;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Logging;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.garage;

/// <summary>
/// The garage's car selection: pages through the display cars with wrap-around, shows each car's name and four
/// gauges, and either sells a locked car for "Cash" or selects an owned one under "CurrentPlayerSelect". A car is
/// owned when its garage key "car" + index holds 1, or, for cars 1 to 4, when the car carousel of the other menu
/// bought it under "Car2".."Car5"; only the garage key is ever written here. Opening the panel marks the selected
/// car as owned, so car 0 is owned on a fresh install.
/// <para>
/// Every handler plays the click first. Buying does not select the car, and nothing here sets a car back to locked.
/// The first car selection whose object is alive registers itself in <see cref="instance"/>; a later one destroys its
/// own object.
/// </para>
/// </summary>
public class car_selection : Behaviour
{
    public SceneObject[] cars = [];
    public SceneObject? my_car;
    public string[] car_names = [];
    public Text? car_name_text;
    public int[] car_amount = [];
    public Text? amount;
    public int current_car;
    public int max_car;
    public Image? img_boost;
    public Image? img_top_speed;
    public Image? img_handling;
    public Image? img_brake;
    public SceneObject? buy_btn;
    public SceneObject? play;
    public SceneObject? lock_ing;
    public SceneObject? not_enogh_panel;
    public SoundClip?[] audio_clips = [];
    public SoundSource? audio_source;

    /// <summary>The registered car selection; a destroyed one counts as absent.</summary>
    public static car_selection? instance;

    protected override void OnCreated()
    {
        if (instance.Exists())
        {
            Host.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    // The last reason the stored car could not be used, so that it is told once however often it is asked.
    private string? _carProblem;

    /// <summary>The selected car: "CurrentPlayerSelect" when it names one of <see cref="cars"/>, else car 0, which
    /// every garage has (the reason goes to the log once). The store keeps what it holds until a car is selected.</summary>
    public int SelectedCar()
    {
        var car = StoredChoice.Index(Host.Preferences, PrefKeys.CurrentPlayerSelect, cars.Length, 0, out var problem);
        StoredChoice.TellOnce(Host.Log, problem, ref _carProblem);
        return car;
    }

    /// <summary>Opens the panel on the selected car, which from now on counts as owned.</summary>
    public void set_car_selection_env()
    {
        current_car = SelectedCar();
        Host.Log.Write(DevLog.Format(current_car));
        Host.Preferences.WriteInt(PrefKeys.Numbered(PrefKeys.CarOwnedPrefix, current_car), 1);
        max_car = cars.Length - 1;
        my_car = cars[current_car];
        for (var i = 0; i < cars.Length; i++)
        {
            Host.Log.Write("okkkkk");
            cars[i].SetActive(false);
        }
        cars[current_car].SetActive(true);
        set_car_specs();
        check_unlock(current_car);
    }

    /// <summary>The gauges and the name of the car on display.</summary>
    public void set_car_specs()
    {
        var specs = cars[current_car].GetComponent<car_script>()!;
        img_top_speed!.FillAmount = specs.speed;
        img_handling!.FillAmount = specs.steering;
        img_brake!.FillAmount = specs.brakes;
        img_boost!.FillAmount = specs.accelration;
        car_name_text!.Value = car_names[current_car];
    }

    /// <summary>Shows the select control for an owned car, or the price, the lock and the buy control.</summary>
    public void check_unlock(int car_index)
    {
        if (IsOwned(Host.Preferences, car_index))
        {
            amount!.SceneObject.SetActive(false);
            lock_ing!.SetActive(false);
            buy_btn!.SetActive(false);
            play!.SetActive(true);
        }
        else
        {
            amount!.SceneObject.SetActive(true);
            amount.Value = car_amount[current_car].ToString(CultureInfo.InvariantCulture) + "$";
            lock_ing!.SetActive(true);
            buy_btn!.SetActive(true);
            play!.SetActive(false);
        }
    }

    public void next_click()
    {
        Click();
        cars[current_car].SetActive(false);
        current_car = current_car == max_car ? 0 : current_car + 1;
        ShowCurrent();
    }

    public void prev_click()
    {
        Click();
        cars[current_car].SetActive(false);
        current_car = current_car == 0 ? cars.Length - 1 : current_car - 1;
        ShowCurrent();
    }

    /// <summary>Buys the car on display when the cash covers its price; otherwise shows the not-enough panel.</summary>
    public void buy_click()
    {
        Click();
        var price = car_amount[current_car];
        if (Host.Preferences.ReadInt(PrefKeys.Cash, 0) < price)
        {
            Host.Log.Write("not enogh money");
            not_enogh_panel!.SetActive(true);
            return;
        }
        Host.Preferences.WriteInt(PrefKeys.Cash, Host.Preferences.ReadInt(PrefKeys.Cash, 0) - price);
        Host.Preferences.WriteInt(PrefKeys.Numbered(PrefKeys.CarOwnedPrefix, current_car), 1);
        Host.Log.Write("unlock");
        check_unlock(current_car);
        Menu.ShowCash(0);
    }

    public void close_not_enough()
    {
        Click();
        not_enogh_panel!.SetActive(false);
    }

    /// <summary>Selects the car on display and goes back to the main menu.</summary>
    public void select_click()
    {
        Click();
        Host.Preferences.WriteInt(PrefKeys.CurrentPlayerSelect, current_car);
        Leave();
    }

    /// <summary>Goes back to the main menu, where the selected car is on show again.</summary>
    public void back_click()
    {
        Click();
        Leave();
    }

    /// <summary>Whether car <paramref name="carIndex"/> is owned: its garage key, or the other menu's key for the
    /// same car ("Car2" for car 1 up to "Car5" for car 4), holds 1.</summary>
    public static bool IsOwned(Platform.Preferences.PreferenceStore store, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (store.ReadInt(PrefKeys.Numbered(PrefKeys.CarOwnedPrefix, carIndex), 0) == 1)
        {
            return true;
        }
        return carIndex >= 1 && carIndex <= 4 && store.ReadInt(PrefKeys.Numbered("Car", carIndex + 1), 0) == 1;
    }

    private main_menu Menu => GetComponent<main_menu>()!;

    private void ShowCurrent()
    {
        cars[current_car].SetActive(true);
        set_car_specs();
        check_unlock(current_car);
    }

    private void Leave()
    {
        var menu = Menu;
        menu.Car_camera!.SetActive(false);
        menu.Main_camera!.SetActive(true);
        menu.Panel_car_selcetion!.SetActive(false);
        menu.Panel_Main_menu!.SetActive(true);
        menu.set_car();
    }

    private void Click() => audio_source!.PlayOneShot(audio_clips[0]);
}
