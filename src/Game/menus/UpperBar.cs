using StuntDrive.Game.core;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>
/// The currency bar of the car carousel: shows "VirtualCurrency" (created as 0 when absent) and follows it every
/// frame, and buys the car on show ("CurrentPlayerSelect") at its price in <see cref="PricesOfCars"/>: too little
/// currency shows the error panel in place of the car panel and takes nothing; enough takes the price, marks the car
/// owned and refreshes the carousel. It never touches "Coins" or "Cash".
/// </summary>
public class UpperBar : Behaviour
{
    public Text? ScoreText;
    public int[] PricesOfCars = [];

    /// <summary>The currency as last loaded or spent, shared by every currency bar.</summary>
    public static int VirtualCurrencyController;

    public SceneObject? ErrorPanel;
    public SceneObject? CarSelection;
    public SceneObject? StorePanel;

    private int? _shown;
    private string? _problem;

    protected override void OnStarted()
    {
        if (!Host.Preferences.HasKey(PrefKeys.VirtualCurrency))
        {
            Host.Preferences.WriteInt(PrefKeys.VirtualCurrency, 0);
        }
        VirtualCurrencyController = Host.Preferences.ReadInt(PrefKeys.VirtualCurrency, 0);
        Show();
    }

    protected override void OnFrame()
    {
        VirtualCurrencyController = Host.Preferences.ReadInt(PrefKeys.VirtualCurrency, 0);
        Show();
    }

    /// <summary>The car on sale: the carousel shows car 0 for a stored car that names none.</summary>
    public int CarOnSale() => StoredChoice.Index(Host.Preferences, PrefKeys.CurrentPlayerSelect, PricesOfCars.Length, 0, out _);

    public void BuyButtonPressed()
    {
        var i = CarOnSale();
        var price = PricesOfCars[i];
        if (VirtualCurrencyController < price)
        {
            ErrorPanel!.SetActive(true);
            CarSelection!.SetActive(false);
            return;
        }
        VirtualCurrencyController -= price;
        Host.Preferences.WriteInt(PrefKeys.VirtualCurrency, VirtualCurrencyController);
        Reset();
    }

    public void Reset()
    {
        Show();
        var key = Host.Preferences.ReadInt(PrefKeys.CurrentPlayerSelect, 0) switch
        {
            1 => PrefKeys.Car2,
            2 => PrefKeys.Car3,
            3 => PrefKeys.Car4,
            4 => PrefKeys.Car5,
            _ => null,
        };
        if (key != null)
        {
            Host.Preferences.WriteInt(key, 1);
        }
        Host.FindFirst<Vehicle_Selection>()!.ResetPrefs();
    }

    public void ErrorPanelOk()
    {
        ErrorPanel!.SetActive(false);
        CarSelection!.SetActive(true);
    }

    public void StoreButtonPressed() => StorePanel!.SetActive(true);

    /// <summary>Sets the text to the balance in the badge's short form (<see cref="CashText"/>); the text is rebuilt
    /// only when the balance changed. A balance below zero (no purchase leaves one) shows as 0 and is told once.</summary>
    private void Show()
    {
        if (_shown == VirtualCurrencyController)
        {
            return;
        }
        _shown = VirtualCurrencyController;
        var shown = StoredChoice.Balance(Host.Preferences, PrefKeys.VirtualCurrency, VirtualCurrencyController, out var problem);
        StoredChoice.TellOnce(Host.Log, problem, ref _problem);
        ScoreText!.Value = CashText.Format(shown);
    }
}
