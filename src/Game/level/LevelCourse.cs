using StuntDrive.Game.level.course;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;

namespace StuntDrive.Game.level;

/// <summary>On a level's root: the laid-out course the level was built from (its racing line is what the
/// autopilot follows), and the level's look: while the level is active its theme sets the sky, fog and ambient light.
/// A level built without its course objects gets them the first time it is activated.</summary>
public class LevelCourse : Behaviour
{
    /// <summary>The course of this level; set by the scene.</summary>
    public Course? Course { get; set; }

    /// <summary>True once the course's objects are under the level (see <see cref="LevelObjectBuilder.AddCourse"/>).</summary>
    public bool CourseBuilt { get; internal set; }

    protected override void OnEnabled()
    {
        if (Course == null)
        {
            return;
        }
        LevelObjectBuilder.AddCourse(Host, this);
        var theme = Course.Theme;
        var look = Host.Rendering.Settings;
        look.SkyTop = theme.Sky;
        look.SkyHorizon = theme.Horizon;
        look.SkyGround = theme.Ground;
        look.AmbientColour = Mix(theme.Sky, theme.Ground, 0.5f, 0.6f);
        // Dark themes draw in the fog sooner so the far course fades into the night sky.
        var brightness = (theme.Sky.R + theme.Sky.G + theme.Sky.B) / 3f;
        look.FogDensity = brightness < 0.35f ? 0.004f : 0.0025f;
    }

    private static Colour Mix(Colour a, Colour b, float t, float scale) =>
        new((a.R + ((b.R - a.R) * t)) * scale, (a.G + ((b.G - a.G) * t)) * scale, (a.B + ((b.B - a.B) * t)) * scale);
}
