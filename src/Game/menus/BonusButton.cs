using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>A bonus control: caches its button and the text of its first child; nothing reads them.</summary>
public class BonusButton : Behaviour
{
    public int _bonusId;
    public Button? _bonusButton;
    public Text? _bonusText;

    protected override void OnCreated()
    {
        _bonusButton = GetComponent<Button>();
        _bonusText = Transform.GetChild(0).SceneObject.GetComponent<Text>();
    }

    protected override void OnStarted()
    {
    }
}
