using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.presentation.panels;

/// <summary>
/// Shows the on-screen steering of the chosen input mode, read from the host's steering flags each frame: tilt
/// shows neither the arrows nor the wheel, the wheel flag alone shows the wheel, no flag shows the arrows. With both
/// flags set (the wheel chosen, then tilt) the tilt layout wins, since the brake button then sits where the wheel
/// would be. In tilt the pedals are hidden too: the mouse's sideways offset steers there and its buttons are the
/// pedals, so a pedal on screen would only sit where the mouse steers. The mode buttons of the pause panel are
/// highlighted the same way, and the pause panel's hint says how the mouse drives in the mode shown.
/// </summary>
public class SteeringControlsView : Behaviour
{
    public SceneObject? Arrows;
    public SceneObject? Wheel;

    /// <summary>The mode choice buttons' faces, in mode order: buttons, wheel, tilt.</summary>
    public Image[] ModeButtons = [];

    /// <summary>The on-screen pedals, shown in every mode but tilt.</summary>
    public SceneObject[] Pedals = [];

    /// <summary>The pause panel's line under the mode buttons, or null.</summary>
    public Text? Hint;

    /// <summary>How one mouse drives in a mode (0 buttons, 1 wheel, 2 tilt).</summary>
    public static string MouseHint(int mode) => mode switch
    {
        0 => "Mouse: left button presses the arrows, hold the right button for gas.",
        1 => "Mouse: left button drags the wheel, hold the right button for gas.",
        _ => "Mouse: move sideways to steer, left button gas, right button brake.",
    };

    public Colour Selected = Colour.FromHex("#FF8A1F");
    public Colour Unselected = Colour.FromHex("#3E4A61");

    private int _shown = -1;

    /// <summary>The mode shown: 0 arrows, 1 wheel, 2 tilt.</summary>
    public int ShownMode => _shown;

    protected override void OnFrame()
    {
        var mode = (int)Host.Steering.Mode;
        if (mode == _shown)
        {
            return;
        }
        _shown = mode;
        Arrows?.SetActive(mode == 0);
        Wheel?.SetActive(mode == 1);
        for (var i = 0; i < Pedals.Length; i++)
        {
            Pedals[i].SetActive(mode != 2);
        }
        if (Hint != null)
        {
            Hint.Value = MouseHint(mode);
        }
        for (var i = 0; i < ModeButtons.Length; i++)
        {
            ModeButtons[i].Colour = i == mode ? Selected : Unselected;
        }
    }
}
