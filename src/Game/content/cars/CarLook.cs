using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.content.cars;

/// <summary>What sets a car's look apart: its body proportions, its paint and the extras bolted onto the body.</summary>
public sealed record CarLook(string Name, CarBodyStyle Style, Colour Paint, CarExtras Extras);

/// <summary>Parts added to the basic body.</summary>
[Flags]
public enum CarExtras
{
    None = 0,

    /// <summary>Two white stripes over the bonnet, roof and boot.</summary>
    Stripes = 1,

    /// <summary>A light bar on the roof and mud flaps behind the wheels.</summary>
    RallyKit = 2,

    /// <summary>A tall rear wing and a front splitter.</summary>
    RaceWing = 4,

    /// <summary>A bonnet scoop.</summary>
    Scoop = 8,
}
