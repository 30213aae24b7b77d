using System.Globalization;
using StuntDrive.Game.level;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// Keeps the heads-up readouts current: the time left of the running level as mm:ss, its number, and the driven
/// car's speed along the ground in km/h. Each text is rebuilt only in the frame its value changes. The level is the scene's
/// <see cref="level"/> when set, else the first active level, looked for until one is found running.
/// </summary>
public class HudReadout : Behaviour
{
    /// <summary>The clock turns to <see cref="LowTimeColour"/> at this many seconds left (when it starts ticking).</summary>
    public const int LowTimeSeconds = 30;

    public Text? Timer_Text;
    public Text? LevelText;
    public Text? SpeedText;

    /// <summary>The level to show; empty finds the running one.</summary>
    public Level? level;

    public Colour TimeColour = Colour.White;
    public Colour LowTimeColour = Colour.FromHex("#FF5A5A");

    private Level? _found;
    private DrivingControls? _controls;
    private int _shownSeconds = int.MinValue;
    private int _shownLevel = int.MinValue;
    private int _shownSpeed = int.MinValue;

    protected override void OnFrame()
    {
        var lvl = level ?? FindLevel();
        if (lvl != null)
        {
            // A level switched on in this frame arms its countdown at its start step, in the next frame: until then
            // the clock shows the level's full time, not 00:00. Past 0:00 the countdown reads -1:59 for one step
            // before the level fails; the clock shows 00:00.
            var left = !lvl.isActivated ? lvl.levelTimer : lvl.minutes < 0 || lvl.seconds < 0 ? 0 : (lvl.minutes * 60) + lvl.seconds;
            if (left != _shownSeconds && Timer_Text != null)
            {
                _shownSeconds = left;
                Timer_Text.Value = FormatClock(left);
                Timer_Text.Colour = left <= LowTimeSeconds ? LowTimeColour : TimeColour;
            }
            if (lvl.ID != _shownLevel && LevelText != null)
            {
                _shownLevel = lvl.ID;
                LevelText.Value = "LEVEL " + (lvl.ID + 1).ToString(CultureInfo.InvariantCulture);
            }
        }

        if (!_controls.Exists())
        {
            _controls = Host.FindFirst<DrivingControls>();
        }
        var car = _controls?.Car;
        var speed = car != null && !car.IsDestroyed ? (int)MathF.Round(car.GroundSpeed * 3.6f) : 0;
        if (speed != _shownSpeed && SpeedText != null)
        {
            _shownSpeed = speed;
            SpeedText.Value = speed.ToString(CultureInfo.InvariantCulture);
        }
    }

    // The clock's texts up to 99:59, each made the first time it is shown: a running countdown makes no garbage.
    private static readonly string?[] ClockTexts = new string?[100 * 60];

    /// <summary>Whole seconds as minutes and seconds, two digits each ("01:05"); minutes grow past two digits.</summary>
    public static string FormatClock(int totalSeconds)
    {
        totalSeconds = Math.Max(0, totalSeconds);
        if (totalSeconds < ClockTexts.Length)
        {
            return ClockTexts[totalSeconds] ??= MakeClock(totalSeconds);
        }
        return MakeClock(totalSeconds);
    }

    private static string MakeClock(int totalSeconds) =>
        (totalSeconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (totalSeconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private Level? FindLevel()
    {
        if (_found is { isActivated: true } && _found.Exists())
        {
            return _found;
        }
        _found = Host.FindFirst<Level>();
        return _found;
    }
}
