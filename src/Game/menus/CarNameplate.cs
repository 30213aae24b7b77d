using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>Shows the name (and a line about) the car on show in the carousel; the texts change only when the car does.</summary>
public class CarNameplate : Behaviour
{
    public Vehicle_Selection? Carousel;
    public Text? NameText;
    public Text? DetailText;
    public string[] Names = [];
    public string[] Details = [];

    private int _shown = -1;

    protected override void OnFrame()
    {
        var i = Carousel!.CurrentIndex;
        if (i == _shown || i < 0 || i >= Names.Length)
        {
            return;
        }
        _shown = i;
        NameText!.Value = Names[i];
        if (DetailText != null && i < Details.Length)
        {
            DetailText.Value = Details[i];
        }
    }
}
