using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.menus;

/// <summary>
/// Marks the steering mode that steers now among the control-mode panel's three choices (0 buttons, 1 wheel,
/// 2 tilt, in the numbering of <see cref="MenuManager.Decider_ControllMode"/>). It reads the steering flags every
/// frame, so a choice shows at once, and repaints only when the mode changed.
/// </summary>
public class SteeringModeMarks : Behaviour
{
    public Button[] Buttons = [];
    public Colour On;
    public Colour Off;

    private int _shown = -1;

    protected override void OnEnabled() => _shown = -1;

    protected override void OnFrame()
    {
        var mode = Host.Steering.Mode switch
        {
            SteeringMode.Wheel => 1,
            SteeringMode.Tilt => 2,
            _ => 0,
        };
        if (mode == _shown)
        {
            return;
        }
        _shown = mode;
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i].TargetGraphic is Image image)
            {
                var on = i == mode;
                image.Colour = on ? On : Off;
                image.OutlineWidth = on ? 4f : 0f;
                image.OutlineColour = Colour.White;
            }
        }
    }
}
