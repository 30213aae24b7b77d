using StuntDrive.Game.core;
using StuntDrive.Game.presentation;
using StuntDrive.Platform.Objects;
using StuntDrive.Platform.UI;

namespace StuntDrive.Game.menus;

/// <summary>
/// The car carousel: one car model shown at a time, paged with two arrows; every page turn stores the car on show
/// under "CurrentPlayerSelect" and saves. Cars 1 to 4 are locked until bought ("Car2" … "Car5" = 1): while the car
/// on show is locked its lock image and price label show, the buy control shows and <see cref="Next"/> (the control
/// that goes on with this car) cannot be used.
/// <para>
/// Any sequence of page turns from the starting state (every lock image and price label hidden) leaves exactly the
/// lock image and price label of the car on show visible when that car is locked, and none when it is owned.
/// </para>
/// The carousel opens on the stored selection when that index is one of its cars (else on car 0), so the car on show
/// is the car that drives; and a car bought in the garage (its garage key "car" + index is 1) counts as owned here
/// too. Only this carousel's own keys are ever written.
/// </summary>
public class Vehicle_Selection : Behaviour
{
    private static readonly string[] CarKeys = [PrefKeys.Car2, PrefKeys.Car3, PrefKeys.Car4, PrefKeys.Car5];

    public Button? NextButton;
    public Button? PreviousButton;
    public Button? Next;
    public SceneObject? Buy;
    public SceneObject? Car2_LockImage;
    public SceneObject? Car3_LockImage;
    public SceneObject? Car4_LockImage;
    public SceneObject? Car5_LockImage;
    public SceneObject? Car2_Price;
    public SceneObject? Car3_Price;
    public SceneObject? Car4_Price;
    public SceneObject? Car5_Price;
    public int Car2_Value;
    public int Car3_Value;
    public int Car4_Value;
    public int Car5_Value;
    public List<SceneObject> Car_For_Selection = new();
    public List<SceneObject> CarsGameObject = new();
    private int currentIndex;
    public Transform? InCanvas;
    public Transform? OutCanvas;

    /// <summary>The index of the car on show.</summary>
    public int CurrentIndex => currentIndex;

    protected override void OnCreated()
    {
        var store = Host.Preferences;
        for (var i = 0; i < CarKeys.Length; i++)
        {
            if (!store.HasKey(CarKeys[i]))
            {
                store.WriteInt(CarKeys[i], 0);
            }
        }
        Car2_LockImage!.SetActive(false);
        Car3_LockImage!.SetActive(false);
        Car4_LockImage!.SetActive(false);
        Car5_LockImage!.SetActive(false);
        var stored = store.ReadInt(PrefKeys.CurrentPlayerSelect, 0);
        currentIndex = stored >= 0 && stored < Car_For_Selection.Count ? stored : 0;
    }

    protected override void OnStarted()
    {
        LoadOwnedFlags();
        if (currentIndex != 0)
        {
            ShowLockFor(currentIndex);
        }
    }

    protected override void OnEnabled()
    {
        ResetPrefs();
        CarsGameObject[currentIndex].SetActive(true);
    }

    protected override void OnDisabled() => CarsGameObject[currentIndex].SetActive(false);

    public void Next_Button_Click()
    {
        ButtonSound();
        if (currentIndex == Car_For_Selection.Count - 1)
        {
            return;
        }
        PreviousButton!.Interactable = true;
        Turn(+1);
        RefreshRight(_DataManager.Instance!.CurrentPlayerSelect);
    }

    public void Previous_Button_Click()
    {
        ButtonSound();
        if (currentIndex == 0)
        {
            return;
        }
        NextButton!.Interactable = true;
        Turn(-1);
        RefreshLeft(_DataManager.Instance!.CurrentPlayerSelect);
    }

    /// <summary>Clears the locked look for every owned car, then reloads the owned flags. With no car owned nothing is
    /// hidden or enabled.</summary>
    public void ResetPrefs()
    {
        if (IsOwnedInStore(1))
        {
            ClearLockedLook(Car2_LockImage!, Car3_LockImage!);
        }
        if (IsOwnedInStore(2))
        {
            ClearLockedLook(Car3_LockImage!, Car2_LockImage!);
        }
        if (IsOwnedInStore(3))
        {
            ClearLockedLook(Car4_LockImage!, Car3_LockImage!);
        }
        if (IsOwnedInStore(4))
        {
            ClearLockedLook(Car5_LockImage!, Car4_LockImage!);
        }
        LoadOwnedFlags();
    }

    private void Turn(int step)
    {
        CarsGameObject[currentIndex].SetActive(false);
        currentIndex += step;
        CarsGameObject[currentIndex].SetActive(true);
        _DataManager.Instance!.CurrentPlayerSelect = currentIndex;
    }

    private void ClearLockedLook(SceneObject own, SceneObject other)
    {
        Buy!.SetActive(false);
        Next!.Interactable = true;
        HidePrices();
        own.SetActive(false);
        other.SetActive(false);
    }

    /// <summary>The stored ownership of car <paramref name="index"/> (1-4): this menu's key or the garage's is 1.</summary>
    private bool IsOwnedInStore(int index) =>
        Host.Preferences.ReadInt(CarKeys[index - 1], 0) == 1 || Host.Preferences.ReadInt(PrefKeys.Numbered(PrefKeys.CarOwnedPrefix, index), 0) == 1;

    private int StoredFlag(int index) => IsOwnedInStore(index) ? 1 : Host.Preferences.ReadInt(CarKeys[index - 1], 0);

    private void LoadOwnedFlags()
    {
        Car2_Value = StoredFlag(1);
        Car3_Value = StoredFlag(2);
        Car4_Value = StoredFlag(3);
        Car5_Value = StoredFlag(4);
    }

    private int Flag(int index) => index switch
    {
        1 => Car2_Value,
        2 => Car3_Value,
        3 => Car4_Value,
        _ => Car5_Value,
    };

    private SceneObject LockImage(int index) => index switch
    {
        1 => Car2_LockImage!,
        2 => Car3_LockImage!,
        3 => Car4_LockImage!,
        _ => Car5_LockImage!,
    };

    private SceneObject Price(int index) => index switch
    {
        1 => Car2_Price!,
        2 => Car3_Price!,
        3 => Car4_Price!,
        _ => Car5_Price!,
    };

    private void RefreshRight(int index)
    {
        if (index == 0)
        {
            RefreshFirst();
            return;
        }
        if (index > 4 || index < 0)
        {
            return;
        }
        if (Flag(index) != 0)
        {
            ShowOwned();
            switch (index)
            {
                case 1: Hide(Car2_LockImage, Car3_LockImage); break;
                case 2: Hide(Car3_LockImage, Car2_LockImage); break;
                case 3: Hide(Car4_LockImage, Car3_LockImage); break;
                default: Hide(Car5_LockImage, Car4_LockImage); break;
            }
        }
        else
        {
            ShowLocked(index);
            switch (index)
            {
                case 1: Hide(Car3_LockImage); break;
                case 2: Hide(Car2_Price, Car2_LockImage); break;
                case 3: Hide(Car3_Price, Car3_LockImage); break;
                default: Hide(Car4_Price, Car4_LockImage); break;
            }
        }
    }

    private void RefreshLeft(int index)
    {
        if (index == 0)
        {
            RefreshFirst();
            return;
        }
        if (index > 4 || index < 0)
        {
            return;
        }
        if (Flag(index) != 0)
        {
            ShowOwned();
            switch (index)
            {
                case 1: Hide(Car2_LockImage, Car3_LockImage, Car5_LockImage, Car4_LockImage); break;
                case 2: Hide(Car3_LockImage, Car2_LockImage, Car5_LockImage, Car4_LockImage); break;
                case 3: Hide(Car4_LockImage, Car3_LockImage, Car5_LockImage); break;
                default: Hide(Car5_LockImage, Car4_LockImage); break;
            }
        }
        else
        {
            ShowLocked(index);
            switch (index)
            {
                case 1: Hide(Car3_Price, Car3_LockImage); break;
                case 2: Hide(Car2_Price, Car4_Price, Car2_LockImage, Car4_LockImage); break;
                case 3: Hide(Car5_Price, Car5_LockImage); break;
                default: Hide(Car4_Price, Car4_LockImage); break;
            }
        }
    }

    /// <summary>The lock display of the car the carousel opens on, whichever way it was reached.</summary>
    private void ShowLockFor(int index)
    {
        if (index == 0)
        {
            RefreshFirst();
            return;
        }
        if (index > 4)
        {
            return;
        }
        HideLocks();
        HidePrices();
        if (Flag(index) != 0)
        {
            ShowOwned();
        }
        else
        {
            ShowLocked(index);
        }
    }

    private void RefreshFirst()
    {
        Next!.Interactable = true;
        HideLocks();
        HidePrices();
        Buy!.SetActive(false);
    }

    private void ShowOwned()
    {
        Buy!.SetActive(false);
        Next!.Interactable = true;
        HidePrices();
    }

    private void ShowLocked(int index)
    {
        Buy!.SetActive(true);
        Next!.Interactable = false;
        LockImage(index).SetActive(true);
        Price(index).SetActive(true);
    }

    private void HideLocks() => Hide(Car2_LockImage, Car3_LockImage, Car4_LockImage, Car5_LockImage);

    private void HidePrices() => Hide(Car2_Price, Car3_Price, Car4_Price, Car5_Price);

    private static void Hide(SceneObject? a, SceneObject? b = null, SceneObject? c = null, SceneObject? d = null)
    {
        a!.SetActive(false);
        b?.SetActive(false);
        c?.SetActive(false);
        d?.SetActive(false);
    }

    private static void ButtonSound() => _SoundManager.Instance!.Play_ButtonClick_Sound();
}
