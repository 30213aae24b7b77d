using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.level.course;

/// <summary>A level's palette: sky, ground and scenery colours, and the colours of the driving surfaces. The stunt
/// surfaces (<see cref="Ramp"/>: ramps, landings, loops, pipes) keep to violets, pinks and bone white, hues no
/// player car is painted in, so a car stands out on them.</summary>
public sealed record CourseTheme(string Name, Colour Sky, Colour Horizon, Colour Ground, Colour Road, Colour Ramp, Colour Rail, Colour Scenery, Colour Water)
{
    private static readonly CourseTheme[] All =
    [
        new("meadow", Colour.FromHex("#8EC8F0"), Colour.FromHex("#DCEFFA"), Colour.FromHex("#5E9E3C"), Colour.FromHex("#55585E"), Colour.FromHex("#B46CD6"), Colour.FromHex("#D8D8D8"), Colour.FromHex("#7B5B3A"), Colour.FromHex("#3A7FC0")),
        new("desert", Colour.FromHex("#F2C98A"), Colour.FromHex("#FBE7C2"), Colour.FromHex("#D9A75E"), Colour.FromHex("#6A5E52"), Colour.FromHex("#D98AD0"), Colour.FromHex("#EFE3CF"), Colour.FromHex("#A0683A"), Colour.FromHex("#2F8FA0")),
        new("canyon", Colour.FromHex("#A7C7E7"), Colour.FromHex("#E9D8C4"), Colour.FromHex("#A4552F"), Colour.FromHex("#4D4A48"), Colour.FromHex("#E9E3D6"), Colour.FromHex("#C9C1B6"), Colour.FromHex("#8C3B1F"), Colour.FromHex("#2B6E8F")),
        new("dusk", Colour.FromHex("#3B2C5E"), Colour.FromHex("#F28C5B"), Colour.FromHex("#3E4A3A"), Colour.FromHex("#3D3F47"), Colour.FromHex("#E767B8"), Colour.FromHex("#BFB8D6"), Colour.FromHex("#5C4A6E"), Colour.FromHex("#274B73")),
        new("harbour", Colour.FromHex("#9CB8CF"), Colour.FromHex("#D5E3EC"), Colour.FromHex("#6F7C85"), Colour.FromHex("#44474C"), Colour.FromHex("#9B6FD6"), Colour.FromHex("#E04F3A"), Colour.FromHex("#3E6E8E"), Colour.FromHex("#1F5C84")),
        new("snow", Colour.FromHex("#C9DDF0"), Colour.FromHex("#F4F8FC"), Colour.FromHex("#EEF3F7"), Colour.FromHex("#5A5F66"), Colour.FromHex("#E07BC0"), Colour.FromHex("#B03A48"), Colour.FromHex("#9FB3C4"), Colour.FromHex("#6FA8D0")),
        new("night", Colour.FromHex("#0C1430"), Colour.FromHex("#243A6B"), Colour.FromHex("#1B2A24"), Colour.FromHex("#2E3038"), Colour.FromHex("#B58CFF"), Colour.FromHex("#FF3FA4"), Colour.FromHex("#2A3558"), Colour.FromHex("#173A5E")),
        new("volcano", Colour.FromHex("#5A3A36"), Colour.FromHex("#E0733A"), Colour.FromHex("#2B2422"), Colour.FromHex("#3A3536"), Colour.FromHex("#E9E3D6"), Colour.FromHex("#D8D0C8"), Colour.FromHex("#4A2C24"), Colour.FromHex("#FF5A1F")),
    ];

    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var t in All)
            {
                yield return t.Name;
            }
        }
    }

    public static bool TryGet(string name, out CourseTheme theme)
    {
        foreach (var t in All)
        {
            if (t.Name == name)
            {
                theme = t;
                return true;
            }
        }
        theme = All[0];
        return false;
    }

    /// <summary>The palette of that name, or the first palette for an unknown name.</summary>
    public static CourseTheme Get(string name)
    {
        TryGet(name, out var theme);
        return theme;
    }
}
