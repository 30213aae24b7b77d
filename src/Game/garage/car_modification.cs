using StuntDrive.Game.core;
using StuntDrive.Platform.Audio;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.garage;

/// <summary>
/// The paint garage: for the selected car it shows one palette panel at a time (body or mirrors), paints the body
/// or the mirrors (the renderers its <see cref="car_script"/> holds) at once in the chosen colour, in the renderer's own material so that
/// cars sharing a material keep theirs, restores either part to the car's default, and stores each palette choice per
/// car under "carBodyClr" / "carMirrorClr" + the car index.
/// <para>
/// The stored choices are worn again: when the garage starts, each display car is painted in its stored colours
/// (the gameplay scene does the same for the player's car, see <see cref="GaragePaint"/>), and the default buttons
/// remove the car's stored choice, so a restored default stays after a reload. The chosen palette stays chosen across
/// reopenings while the scene lives.
/// </para>
/// </summary>
public class car_modification : Behaviour
{
    public Colour[] car_clrs = [];
    public Colour[] mirror_clrs = [];
    public SceneObject? panel_mirror_color;
    public SceneObject? panel_car_color;
    public bool isCarcolor;
    public bool isMirrorcolor;
    public SoundClip?[] audio_clips = [];
    public SoundSource? audio_source;

    protected override void OnStarted()
    {
        var selection = GetComponent<car_selection>() ?? car_selection.instance;
        if (selection == null)
        {
            return;
        }
        for (var i = 0; i < selection.cars.Length; i++)
        {
            GaragePaint.ApplyStored(Host.Preferences, i, selection.cars[i], car_clrs, mirror_clrs);
        }
    }

    protected override void OnFrame()
    {
        if (isCarcolor)
        {
            panel_car_color!.SetActive(true);
            panel_mirror_color!.SetActive(false);
        }
        if (isMirrorcolor)
        {
            panel_mirror_color!.SetActive(true);
            panel_car_color!.SetActive(false);
        }
    }

    /// <summary>Opens the garage on the selected car; the palette chosen before comes back on the next frame.</summary>
    public void Set_garage_env()
    {
        panel_mirror_color!.SetActive(false);
        panel_car_color!.SetActive(false);
        var selection = car_selection.instance!;
        selection.my_car = selection.cars[SelectedCar];
    }

    public void click_car_clr()
    {
        Click();
        isCarcolor = true;
        isMirrorcolor = false;
    }

    public void click_mirror_clr()
    {
        Click();
        isCarcolor = false;
        isMirrorcolor = true;
    }

    /// <summary>Stores body colour <paramref name="a"/> for the selected car, then paints its body.</summary>
    public void Set_car_colors(int a)
    {
        Host.Preferences.WriteInt(PrefKeys.Numbered(PrefKeys.CarBodyClr, SelectedCar), a);
        Click();
        var car = car_selection.instance!.my_car!;
        var specs = car.GetComponent<car_script>()!;
        specs.car_clr = car_clrs[a];
        GaragePaint.Paint(specs.body, specs.car_clr);
    }

    /// <summary>Stores mirror colour <paramref name="a"/> for the selected car, then paints its mirrors.</summary>
    public void Set_mirror_colors(int a)
    {
        Host.Preferences.WriteInt(PrefKeys.Numbered(PrefKeys.CarMirrorClr, SelectedCar), a);
        Click();
        var car = car_selection.instance!.my_car!;
        var specs = car.GetComponent<car_script>()!;
        specs.mirror_clr = mirror_clrs[a];
        GaragePaint.Paint(specs.mirrors, specs.mirror_clr);
    }

    /// <summary>Gives the body its default colour back and forgets the car's stored body choice.</summary>
    public void Def_car_clr()
    {
        var car = car_selection.instance!.my_car!;
        var specs = car.GetComponent<car_script>()!;
        specs.car_clr = specs.def_color;
        GaragePaint.Paint(specs.body, specs.def_color);
        Host.Preferences.Delete(PrefKeys.Numbered(PrefKeys.CarBodyClr, SelectedCar));
    }

    /// <summary>Gives the mirrors their default colour back and forgets the car's stored mirror choice.</summary>
    public void Def_mirror_clr()
    {
        var car = car_selection.instance!.my_car!;
        var specs = car.GetComponent<car_script>()!;
        specs.mirror_clr = specs.def_mirror;
        GaragePaint.Paint(specs.mirrors, specs.def_mirror);
        Host.Preferences.Delete(PrefKeys.Numbered(PrefKeys.CarMirrorClr, SelectedCar));
    }

    /// <summary>Back to the main menu and its camera.</summary>
    public void click_back()
    {
        Click();
        var menu = GetComponent<main_menu>()!;
        menu.Panel_garage!.SetActive(false);
        menu.Panel_Main_menu!.SetActive(true);
        menu.Car_camera!.SetActive(false);
        menu.Main_camera!.SetActive(true);
    }

    private int SelectedCar => car_selection.instance!.SelectedCar();

    private void Click() => audio_source!.PlayOneShot(audio_clips[0]);
}
