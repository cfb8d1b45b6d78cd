using Platform.Logging;
using Platform.Preferences;
using Tarmo.Cars;
using Tarmo.Gameplay;

namespace Tarmo.Economy;

/// <summary>
/// The economy over the preference store: the coin balance, car ownership and the per-mode best
/// scores. Every call reads and writes the store directly; a change is saved at once.
/// </summary>
public static class Tarmo_API
{
    public delegate void onPlayerCoinsChanged();

    /// <summary>Raised after every change of the balance (also a change by 0).</summary>
    public static event onPlayerCoinsChanged? OnPlayerCoinsChanged;

    public static int GetCurrency() => PlayerPrefs.GetInt(Tarmo_PreferenceKeys.Currency, 0);

    /// <summary>Whether the balance covers <paramref name="amount"/>.</summary>
    public static bool CanAfford(int amount) => amount >= 0 && GetCurrency() >= amount;

    /// <summary>Spends coins. A negative amount or one the balance can't cover is refused and changes nothing.</summary>
    public static bool ConsumeCurrency(int consume)
    {
        if (!CheckSpend(consume))
            return false;
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.Currency, GetCurrency() - consume);
        Commit();
        RaiseCoinsChanged();
        return true;
    }

    /// <summary>Adds coins; a negative amount is refused, and the balance stops at the largest int.</summary>
    public static bool AddCurrency(int add)
    {
        if (!Credit(add))
            return false;
        Commit();
        RaiseCoinsChanged();
        return true;
    }

    /// <summary>Pays a run's coin amounts in order, raising the event for each, and saves once.</summary>
    public static void AddCurrencies(ReadOnlySpan<int> amounts)
    {
        bool any = false;
        foreach (int amount in amounts)
        {
            if (!Credit(amount))
                continue;
            any = true;
            RaiseCoinsChanged();
        }
        if (any)
            Commit();
    }

    /// <summary>
    /// Buys car <paramref name="index"/>: charges its price and marks it owned as one change, so
    /// the coins and the car are saved together or not at all. Refused (false, nothing changed)
    /// when the index is bad, the car is already owned or the balance is short.
    /// </summary>
    public static bool BuyVehicle(int index)
    {
        Tarmo_PlayerCars list = Tarmo_PlayerCars.Instance;
        if (!TryOwnershipKey(list, index, out string key))
            return false;
        if (PlayerPrefs.HasKey(key))
        {
            Log.Warning($"Car {index} is already owned.");
            return false;
        }
        int price = Math.Max(0, list.cars[index].price);
        if (!CheckSpend(price))
            return false;
        PlayerPrefs.SetInt(key, 1);
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.Currency, GetCurrency() - price);
        Commit();
        RaiseCoinsChanged();
        return true;
    }

    /// <summary>
    /// Buys a customization item: charges <paramref name="price"/> (0 or less is free, never a
    /// credit) and writes 1 under <paramref name="unlockKey"/> as one change, so the coins and the
    /// unlock are saved together or not at all. Refused (false, nothing changed) when the balance is short.
    /// </summary>
    public static bool BuyItem(string unlockKey, int price)
    {
        int cost = Math.Max(0, price);
        if (!CheckSpend(cost))
            return false;
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.Currency, GetCurrency() - cost);
        PlayerPrefs.SetInt(unlockKey, 1);
        Commit();
        RaiseCoinsChanged();
        return true;
    }

    /// <summary>Indices of the owned cars, ascending.</summary>
    public static int[] UnlockedVehicles()
    {
        Tarmo_PlayerCars list = Tarmo_PlayerCars.Instance;
        var owned = new List<int>();
        for (int i = 0; i < list.cars.Length; i++)
        {
            if (list.cars[i]?.playerCar is { } template && PlayerPrefs.HasKey(Tarmo_PreferenceKeys.Owned(template.Name)))
                owned.Add(i);
        }
        return [.. owned];
    }

    public static void UnlockVehice(int index)
    {
        if (!TryOwnershipKey(Tarmo_PlayerCars.Instance, index, out string key))
            return;
        PlayerPrefs.SetInt(key, 1);
        Commit();
    }

    public static void LockVehice(int index)
    {
        if (!TryOwnershipKey(Tarmo_PlayerCars.Instance, index, out string key))
            return;
        PlayerPrefs.DeleteKey(key);
        Commit();
    }

    public static bool OwnedVehicle(int index) =>
        TryOwnershipKey(Tarmo_PlayerCars.Instance, index, out string key) && PlayerPrefs.HasKey(key);

    /// <summary>Writes the four scores (OneWay, TwoWay, TimeAttack, Bomb) as they are.</summary>
    public static void SaveHighScores(int[] scores)
    {
        if (scores == null || scores.Length < Tarmo_PreferenceKeys.BestScores.Length)
        {
            Log.Warning("SaveHighScores needs four scores; nothing was stored.");
            return;
        }
        for (int i = 0; i < Tarmo_PreferenceKeys.BestScores.Length; i++)
            PlayerPrefs.SetInt(Tarmo_PreferenceKeys.BestScores[i], scores[i]);
        Commit();
    }

    /// <summary>The four best scores in mode order, 0 where none is stored.</summary>
    public static int[] GetHighScores()
    {
        var scores = new int[Tarmo_PreferenceKeys.BestScores.Length];
        for (int i = 0; i < scores.Length; i++)
            scores[i] = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.BestScores[i], 0);
        return scores;
    }

    /// <summary>Records a run's score for its mode, keeping the stored one when it is higher; true when it is a new best.</summary>
    public static bool SubmitScore(Tarmo_GamePlayHandler.Mode mode, int score)
    {
        int index = (int)mode;
        if (index < 0 || index >= Tarmo_PreferenceKeys.BestScores.Length)
            return false;
        string key = Tarmo_PreferenceKeys.BestScores[index];
        if (PlayerPrefs.HasKey(key) && PlayerPrefs.GetInt(key, 0) >= score)
            return false;
        PlayerPrefs.SetInt(key, score);
        Commit();
        return true;
    }

    /// <summary>Drops every listener of <see cref="OnPlayerCoinsChanged"/> (tests).</summary>
    internal static void ClearListeners() => OnPlayerCoinsChanged = null;

    private static bool CheckSpend(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"Can't spend a negative amount ({amount}).");
            return false;
        }
        if (GetCurrency() < amount)
        {
            Log.Warning($"Not enough coins: {amount} asked, {GetCurrency()} held.");
            return false;
        }
        return true;
    }

    private static bool Credit(int add)
    {
        if (add < 0)
        {
            Log.Warning($"Can't add a negative amount ({add}); use ConsumeCurrency.");
            return false;
        }
        long sum = (long)GetCurrency() + add;
        if (sum > int.MaxValue)
        {
            Log.Warning("The coin balance is full.");
            sum = int.MaxValue;
        }
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.Currency, (int)sum);
        return true;
    }

    private static bool TryOwnershipKey(Tarmo_PlayerCars list, int index, out string key)
    {
        key = "";
        if (!list.IsValidIndex(index) || list.cars[index]?.playerCar is not { } template)
        {
            Log.Warning($"There is no car {index} in the car list.");
            return false;
        }
        key = Tarmo_PreferenceKeys.Owned(template.Name);
        return true;
    }

    private static void Commit() => PlayerPrefs.Save();

    private static void RaiseCoinsChanged() => OnPlayerCoinsChanged?.Invoke();
}
