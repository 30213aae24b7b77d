using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.garage;

/// <summary>Starts editing <see cref="Field"/> each time its panel shows, so the player can type at once.</summary>
public sealed class EditOnShow : Behaviour
{
    public InputField? Field;

    private bool _pending;

    protected override void OnEnabled() => _pending = true;

    protected override void OnFrame()
    {
        if (_pending && Field != null)
        {
            _pending = false;
            Field.ActivateInputField();
        }
    }
}
