using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Objects;

namespace StuntDrive.Game.menus;

/// <summary>
/// The booster store. At start it copies its booster settings into the stored booster values (overwriting them
/// each time). An offer checks the player's "Coins" against its price: too few open the coins-short panel over the
/// booster list (pushed on the panel stack); enough does nothing more. Back returns from the coins-short panel to the
/// booster list, and from the booster list to the panel that opened the store; it tells them apart by name.
/// </summary>
public class Store_ViewPresenter : Behaviour
{
    /// <summary>The start of the log line Back writes, followed by the name of the top panel of the stack.</summary>
    public const string BackLine = "OnBack pressed: ";

    public bool _useHealthBooster;
    public bool _useSpeedBooster;
    public bool _useEnemyDamageBooster;
    public bool _useShieldBooster;
    public bool _useTimerBooster;
    public int _healthMultiplier;
    public int _speedMultiplier;
    public int _enemyDamageMultiplier;
    public SceneObject? Booster_Panel;
    public SceneObject? CoinsShort_Panel;

    protected override void OnStarted() => Update_Values();

    /// <summary>Copies the booster settings into the stored values (not saved explicitly).</summary>
    public void Update_Values()
    {
        var data = _DataManager.Instance;
        if (!data.Exists())
        {
            return;
        }
        data!.Health_Multiplier = _healthMultiplier;
        data.Speed_Multiplier = _speedMultiplier;
        data.EnemyDamage_Multiplier = _enemyDamageMultiplier;
        data.UseShieldBooster = _useShieldBooster;
        data.UseTimeBooster = _useTimerBooster;
    }

    public void BuyBooster(Store_Item obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _SoundManager.Instance!.Play_ButtonClick_Sound();
        var coins = _DataManager.Instance!.Coins;
        if (coins < obj.price)
        {
            Booster_Panel!.SetActive(false);
            MenuManager.Instance!._menuStack.Push(Booster_Panel);
            CoinsShort_Panel!.SetActive(true);
        }
    }

    public void On_Back_Pressed()
    {
        _SoundManager.Instance!.Play_ButtonClick_Sound();
        var stack = MenuManager.Instance!._menuStack;
        if (stack.Count == 0)
        {
            return;
        }
        Host.Log.Write(BackLine + stack.Peek().Name);
        var popped = stack.Pop();
        popped.SetActive(true);
        if (popped.Name == Booster_Panel!.Name)
        {
            CoinsShort_Panel!.SetActive(false);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
