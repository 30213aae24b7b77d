using StuntDrive.Game.core;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>
/// The consent popup: creates "GDRPEnable" = 0 when absent, opens the privacy note, switches to its accepted look,
/// and on OK closes itself and stores 1 (OK needs no Accept first). Consent is never taken back.
/// </summary>
public class GDRPPopupCallbacks : Behaviour
{
    public SceneObject? AccetptButton;
    public SceneObject? AfterAccetpt;
    public SceneObject? OkButton;
    public SceneObject? AfterOk;

    /// <summary>The privacy note's address (a setting).</summary>
    public string PrivacyPolicyAddress = GameAddresses.Default.PrivacyPolicy;

    protected override void OnStarted()
    {
        if (!Host.Preferences.HasKey(PrefKeys.GDRPEnable))
        {
            Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 0);
        }
    }

    public void OnPrivacyButtonClicked() => AddressGate.Open(Host, PrivacyPolicyAddress);

    public void AcceptedButtonClicked()
    {
        AccetptButton!.SetActive(false);
        AfterAccetpt!.SetActive(true);
        OkButton!.SetActive(false);
        AfterOk!.SetActive(true);
    }

    public void OnOkButtonClicked()
    {
        SceneObject.SetActive(false);
        Host.Preferences.WriteInt(PrefKeys.GDRPEnable, 1);
    }
}
