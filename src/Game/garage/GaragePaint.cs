using StuntDrive.Game.content.cars;
using StuntDrive.Game.core;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Preferences;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.garage;

/// <summary>
/// The paint garage's palettes and the stored paint of each car ("carBodyClr" / "carMirrorClr" + the car index,
/// each a palette index), worn wherever the car is shown: on the garage's display cars and on the player's car in
/// a level. A stored index outside its palette is ignored (the body or the mirrors keep their colour).
/// </summary>
public static class GaragePaint
{
    /// <summary>The body palette, in button order.</summary>
    public static Colour[] BodyPalette() =>
    [
        Colour.FromHex("#F4F5F7"), Colour.FromHex("#16181D"), Colour.FromHex("#C8141C"), Colour.FromHex("#FF7A1A"),
        Colour.FromHex("#FFC61A"), Colour.FromHex("#2BB24C"), Colour.FromHex("#1565D8"), Colour.FromHex("#19B5D6"),
        Colour.FromHex("#7B3FD0"), Colour.FromHex("#E23C8E"), Colour.FromHex("#8A939E"), Colour.FromHex("#5A3A22"),
    ];

    /// <summary>The mirror palette, in button order.</summary>
    public static Colour[] MirrorPalette() =>
    [
        Colour.FromHex("#16181D"), Colour.FromHex("#F4F5F7"), Colour.FromHex("#B9C0C8"), Colour.FromHex("#C8141C"),
        Colour.FromHex("#FF7A1A"), Colour.FromHex("#FFC61A"), Colour.FromHex("#2BB24C"), Colour.FromHex("#1565D8"),
        Colour.FromHex("#7B3FD0"), Colour.FromHex("#E23C8E"),
    ];

    /// <summary>Paints a display car (its <see cref="car_script"/> holds the body and mirror renderers) in its stored
    /// choices, keeping its script's current colours in step.</summary>
    public static void ApplyStored(PreferenceStore store, int carIndex, SceneObject car, Colour[] bodyPalette, Colour[] mirrorPalette)
    {
        ArgumentNullException.ThrowIfNull(car);
        var specs = car.GetComponent<car_script>();
        if (specs == null)
        {
            return;
        }
        if (Stored(store, PrefKeys.CarBodyClr, carIndex, bodyPalette) is { } body)
        {
            Paint(specs.body, body);
            specs.car_clr = body;
        }
        if (Stored(store, PrefKeys.CarMirrorClr, carIndex, mirrorPalette) is { } mirrors)
        {
            Paint(specs.mirrors, mirrors);
            specs.mirror_clr = mirrors;
        }
    }

    /// <summary>Paints a player car made by <see cref="CarFactory"/> (its "Body" and "Mirrors" children) in the
    /// choices stored for garage car <paramref name="carIndex"/>, from the garage's palettes.</summary>
    public static void ApplyStoredToPlayerCar(PreferenceStore store, int carIndex, SceneObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (Stored(store, PrefKeys.CarBodyClr, carIndex, BodyPalette()) is { } body)
        {
            Paint(car.FindChild(CarFactory.BodyName)?.GetComponent<MeshRenderer>(), body);
        }
        if (Stored(store, PrefKeys.CarMirrorClr, carIndex, MirrorPalette()) is { } mirrors)
        {
            Paint(car.FindChild(CarFactory.MirrorsName)?.GetComponent<MeshRenderer>(), mirrors);
        }
    }

    /// <summary>The stored palette colour of one part of a car, or null when none is stored or it lies outside the palette.</summary>
    public static Colour? Stored(PreferenceStore store, string prefix, int carIndex, Colour[] palette)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(palette);
        // Missing, or stored as another type: -1, which names no colour.
        var index = store.ReadInt(PrefKeys.Numbered(prefix, carIndex), -1);
        return index >= 0 && index < palette.Length ? palette[index] : null;
    }

    /// <summary>Sets the colour of <paramref name="renderer"/> in its own material (other users of the shared material
    /// keep theirs); nothing when there is no renderer.</summary>
    public static void Paint(MeshRenderer? renderer, Colour colour)
    {
        var material = renderer?.Material;
        material?.SetColour(Material.ColourProperty, colour);
    }
}
