using StuntDrive.Platform.Objects;
using StuntDrive.Platform.Rendering;
using StuntDrive.Platform.UI;
using StuntDrive.Platform.Vehicle;

namespace StuntDrive.Game.menus;

/// <summary>
/// Marks the steering modes that are on among the control-mode panel's three choices (0 buttons, 1 wheel, 2 tilt):
/// buttons while neither steering flag is set, the wheel and tilt each while their flag is set. It reads the flags
/// every frame, so a choice shows at once, and repaints only when they changed.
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
        var steering = SteeringFlags.Of(Host);
        var state = (steering.SteerWithWheel ? 1 : 0) | (steering.SteerByTilt ? 2 : 0);
        if (state == _shown)
        {
            return;
        }
        _shown = state;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var on = i switch
            {
                0 => state == 0,
                1 => steering.SteerWithWheel,
                2 => steering.SteerByTilt,
                _ => false,
            };
            if (Buttons[i].TargetGraphic is Image image)
            {
                image.Color = on ? On : Off;
                image.OutlineWidth = on ? 4f : 0f;
                image.OutlineColor = Colour.White;
            }
        }
    }
}
