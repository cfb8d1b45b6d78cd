using System.Globalization;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Audio;
using Tarmo.Cars;
using Tarmo.Daily;
using Tarmo.Economy;
using Tarmo.Hud;
using Tarmo.Options;
using Tarmo.Reporting;
using Tarmo.Settings;
using Vehicles.Core;
using Vehicles.Registry;

namespace Tarmo.Garage;

/// <summary>
/// The garage: shows one display copy of each car on the turntable spot, lets the player browse,
/// buy and select cars, choose a mode and a scene, shows the stored scores, plays the menu music
/// and starts the race behind a loading screen that follows the scene load. Its panels are
/// switched with <see cref="EnableMenu"/>; the buttons call its public operations.
/// </summary>
public sealed class Tarmo_MainMenuHandler : Component
{
    private static SceneInstance<Tarmo_MainMenuHandler> instance;

    /// <summary>Where every display car stands.</summary>
    public Transform? carSpawnLocation;

    [RuntimeState] public GameObject?[] createdCars = [];
    [RuntimeState] public Quilo_CarController? currentCar;
    [RuntimeState] public int carIndex;

    public GameObject? optionsMenu;
    public GameObject? carSelectionMenu;
    public GameObject? modCarPanel;
    public GameObject? modsSelectionMenu;
    public GameObject? sceneSelectionMenu;
    public GameObject? creditsMenu;
    public GameObject? loadingScreen;

    /// <summary>The customization screen of the shown car; opened by <see cref="OpenCustomization"/> for an owned car only.</summary>
    public GameObject? customizationMenu;

    /// <summary>The "reset progress" question; <see cref="DeleteSave"/> runs only once it is answered yes.</summary>
    public GameObject? resetConfirmMenu;

    /// <summary>The "reset customization" question of the customization screen; <see cref="RemoveCustomization"/> runs only once it is answered yes.</summary>
    public GameObject? customizationResetConfirmMenu;

    public Slider? loadingBar;
    [RuntimeState] public SceneLoadOperation? async;
    public GameObject? buyCarButton;
    public GameObject? selectCarButton;
    public Text? currency;
    public Text? vehicleNameText;

    /// <summary>The shown car's price (empty for an owned car).</summary>
    public Text? vehiclePriceText;

    public Text? bestScoreOneWay;
    public Text? bestScoreTwoWay;
    public Text? bestScoreTimeLeft;
    public Text? bestScoreBomb;

    /// <summary>The daily challenge's best of today, and its earlier days.</summary>
    public Text? bestScoreDaily;
    public Text? dailyHistoryText;

    /// <summary>Names the scene being loaded on the loading screen.</summary>
    public Text? loadingSceneText;

    [RuntimeState] public AudioSource? mainMenuSoundtrack;

    /// <summary>The balance last written into <see cref="currency"/> (the label is rewritten only when it changes).</summary>
    [RuntimeState] private int _shownBalance = -1;

    public static Tarmo_MainMenuHandler? Instance => instance.Get(includeInactive: true);

    protected override void Awake()
    {
        instance.Set(this);
        Time.TimeScale = 1f;
        AudioListener.Volume = Tarmo_OptionValues.MasterVolume;
        AudioListener.Pause = false;
        // What the garage chooses from here on decides the race, not the command line.
        LaunchSettings.Mode = null;
        LaunchSettings.Car = null;
        StartMusic();
        if (!PlayerPrefs.HasKey(Tarmo_PreferenceKeys.Currency))
        {
            PlayerPrefs.SetInt(Tarmo_PreferenceKeys.Currency, Tarmo_TarmoProperties.Instance.initialMoney);
            PlayerPrefs.Save();
        }
        carIndex = StoredCarIndex();
        CreateCars();
        SpawnCar();
        EnableMenu(carSelectionMenu);
    }

    protected override void OnDestroy() => instance.Clear(this);

    private void StartMusic()
    {
        mainMenuSoundtrack = Tarmo_MusicPlayer.PlayMenuMusic(GameObject);
        if (mainMenuSoundtrack == null)
            return;
        mainMenuSoundtrack.Volume = Tarmo_OptionValues.MusicVolume;
        mainMenuSoundtrack.MixerGroup = Tarmo_QualitySettingsApplier.MusicGroup;
    }

    /// <summary>The stored car index when it names a car of the list; otherwise car 0, with a warning.</summary>
    private static int StoredCarIndex()
    {
        int stored = PlayerPrefs.GetInt(Tarmo_PreferenceKeys.SelectedPlayerCarIndex, 0);
        if (Tarmo_PlayerCars.Instance.IsValidIndex(stored))
            return stored;
        Log.Warning($"The stored car {stored} isn't in the car list; showing car 0.");
        return 0;
    }

    private int CarCount => createdCars.Length;

    /// <summary>One display copy of every car: not the player's, not controllable, engine off, low beams on, hidden.</summary>
    public void CreateCars()
    {
        Tarmo_PlayerCars.Cars[] cars = Tarmo_PlayerCars.Instance.cars ?? [];
        createdCars = new GameObject?[cars.Length];
        Vector3 position = carSpawnLocation?.Position ?? Transform.Position;
        Quaternion rotation = carSpawnLocation?.Rotation ?? Transform.Rotation;
        for (int i = 0; i < cars.Length; i++)
        {
            if (cars[i]?.playerCar is not { } template)
            {
                Log.Warning($"Car {i} of the car list has no template; it can't be shown.");
                continue;
            }
            Quilo_CarController? car = Quilo.SpawnQuilo(template, position, rotation, false, false, false);
            if (car == null)
                continue;
            if (car.Lights is { } lights)
                lights.lowBeamHeadlights = true;
            car.GameObject.SetActive(false);
            createdCars[i] = car.GameObject;
        }
    }

    /// <summary>Shows the car at <see cref="carIndex"/> with its buy or select button, its name and its price.</summary>
    public void SpawnCar()
    {
        Tarmo_PlayerCars list = Tarmo_PlayerCars.Instance;
        if (!list.IsValidIndex(carIndex) || carIndex >= CarCount)
        {
            Log.Error("The car list is empty; the garage has no car to show.");
            buyCarButton?.SetActive(false);
            selectCarButton?.SetActive(false);
            modCarPanel?.SetActive(false);
            return;
        }
        Tarmo_PlayerCars.Cars entry = list.cars[carIndex];
        if (entry.IsFree)
            Tarmo_API.UnlockVehice(carIndex);
        bool owned = Tarmo_API.OwnedVehicle(carIndex);

        if (buyCarButton?.GetComponentInChildren<Text>(includeInactive: true) is { } buyText)
            buyText.text = owned ? "" : "BUY FOR\n" + entry.price.ToString("F0", CultureInfo.InvariantCulture);
        buyCarButton?.SetActive(!owned);
        selectCarButton?.SetActive(owned);
        modCarPanel?.SetActive(owned);

        foreach (GameObject? car in createdCars)
        {
            if (car != null && car.ActiveSelf)
                car.SetActive(false);
        }
        currentCar = null;
        if (createdCars[carIndex] is { } shown)
        {
            shown.SetActive(true);
            currentCar = shown.GetComponent<Quilo_CarController>();
            if (currentCar != null)
                Quilo.RegisterPlayerVehicle(currentCar, false, false);
            GarageCarMending.Begin(currentCar);
        }
        if (vehicleNameText != null)
            vehicleNameText.text = entry.vehicleName.ToUpperInvariant();
        if (vehiclePriceText != null)
            vehiclePriceText.text = owned ? "" : entry.price.ToString("N0", CultureInfo.InvariantCulture) + " COINS";
    }

    public void PositiveCarIndex() => Browse(1);

    public void NegativeCarIndex() => Browse(-1);

    private void Browse(int step)
    {
        if (CarCount == 0)
        {
            Log.Warning("There are no cars to browse.");
            return;
        }
        carIndex = ((carIndex + step) % CarCount + CarCount) % CarCount;
        SpawnCar();
    }

    /// <summary>Whether the shown car is one the player owns.</summary>
    public bool ShownCarOwned => Tarmo_PlayerCars.Instance.IsValidIndex(carIndex) && Tarmo_API.OwnedVehicle(carIndex);

    public void BuyCar()
    {
        Tarmo_PlayerCars list = Tarmo_PlayerCars.Instance;
        if (!list.IsValidIndex(carIndex))
            return;
        if (Tarmo_API.OwnedVehicle(carIndex))
        {
            Log.Error("Car is already owned!");
            return;
        }
        int price = list.cars[carIndex].price;
        int balance = Tarmo_API.GetCurrency();
        if (balance < price)
        {
            Tarmo_UIInfoDisplayer.Instance?.ShowInfo("Not Enough Coins",
                "You have to earn " + (price - balance).ToString(CultureInfo.InvariantCulture) + " more coins to buy this vehicle",
                Tarmo_UIInfoDisplayer.InfoType.NotEnoughMoney);
            return;
        }
        if (Tarmo_API.BuyVehicle(carIndex))
            SpawnCar();
    }

    /// <summary>Stores the shown car as the one to drive; a car the player doesn't own can't be chosen.</summary>
    public void SelectCar()
    {
        if (!ShownCarOwned)
        {
            Log.Warning($"Car {carIndex} isn't owned; it can't be selected.");
            return;
        }
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.SelectedPlayerCarIndex, carIndex);
    }

    /// <summary>Selects the shown car and goes on to the modes (the select button).</summary>
    public void SelectCarAndChooseMode()
    {
        if (!ShownCarOwned)
            return;
        SelectCar();
        EnableMenu(modsSelectionMenu);
    }

    /// <summary>Stores the mode (0 OneWay, 1 TwoWay, 2 TimeAttack, 3 Bomb, 4 the daily challenge); others are refused.</summary>
    public void SelectMode(int _modeIndex)
    {
        if (_modeIndex < 0 || _modeIndex > Tarmo_DailyChallenge.ModeIndex)
        {
            Log.Warning($"There is no mode {_modeIndex}.");
            return;
        }
        PlayerPrefs.SetInt(Tarmo_PreferenceKeys.SelectedModeIndex, _modeIndex);
    }

    public void SelectScene(string levelName) => PlayerPrefs.SetString(Tarmo_PreferenceKeys.SelectedScene, levelName ?? "");

    /// <summary>Hides every panel, shows <paramref name="activeMenu"/>; the mode panel shows the stored scores afresh.</summary>
    public void EnableMenu(GameObject? activeMenu)
    {
        optionsMenu?.SetActive(false);
        carSelectionMenu?.SetActive(false);
        modsSelectionMenu?.SetActive(false);
        sceneSelectionMenu?.SetActive(false);
        creditsMenu?.SetActive(false);
        loadingScreen?.SetActive(false);
        resetConfirmMenu?.SetActive(false);
        customizationResetConfirmMenu?.SetActive(false);
        customizationMenu?.SetActive(false);
        activeMenu?.SetActive(true);
        if (activeMenu != null && ReferenceEquals(activeMenu, modsSelectionMenu))
            BestScores();
    }

    /// <summary>Opens the customization screen when the shown car is owned; otherwise says why not.</summary>
    public void OpenCustomization()
    {
        if (currentCar?.Customizer == null || !Tarmo_API.OwnedVehicle(carIndex))
        {
            Tarmo_UIInfoDisplayer.Instance?.ShowInfo("", "Buy this car to customize it", Tarmo_UIInfoDisplayer.InfoType.Info);
            return;
        }
        EnableMenu(customizationMenu);
    }

    public void BestScores()
    {
        int[] scores = Tarmo_API.GetHighScores();
        Text?[] labels = [bestScoreOneWay, bestScoreTwoWay, bestScoreTimeLeft, bestScoreBomb];
        for (int i = 0; i < labels.Length; i++)
        {
            if (labels[i] is { } label)
                label.text = "BEST SCORE\n" + scores[i].ToString(CultureInfo.InvariantCulture);
        }
        DailyScores();
    }

    /// <summary>The daily challenge's best of today (with its runs) and the best of each earlier day kept.</summary>
    public void DailyScores()
    {
        DateOnly today = Tarmo_DailyChallenge.Today;
        DailyDay day = Tarmo_DailyScores.Day(today);
        if (bestScoreDaily != null)
            bestScoreDaily.text = day.Played
                ? "BEST TODAY\n" + day.best.ToString(CultureInfo.InvariantCulture) + (day.attempts == 1 ? "  (1 RUN)" : $"  ({day.attempts} RUNS)")
                : "BEST TODAY\nNOT PLAYED";
        if (dailyHistoryText == null)
            return;
        IReadOnlyList<DailyDay> history = Tarmo_DailyScores.History(today);
        dailyHistoryText.text = history.Count == 0
            ? "The daily bests of the last 7 days show here"
            : "EARLIER DAILY BESTS:   " + string.Join("     ", history.Select(h =>
                h.date.ToString("d MMM", CultureInfo.InvariantCulture).ToUpperInvariant() + "  " + h.best.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Starts the race with the shown car when the player owns it (otherwise with nothing: the start
    /// is refused), in the stored scene, or on the day highway when the stored one doesn't exist.
    /// </summary>
    public void StartRace()
    {
        if (async != null)
            return;
        if (!ShownCarOwned)
        {
            Log.Warning($"Car {carIndex} isn't owned; the race can't start with it.");
            return;
        }
        SelectCar();
        string scene = GarageSceneList.Resolve(PlayerPrefs.GetString(Tarmo_PreferenceKeys.SelectedScene, ""));
        PlayerPrefs.Save();
        if (loadingSceneText != null)
            loadingSceneText.text = GarageSceneList.LabelOf(scene);
        if (loadingBar != null)
            loadingBar.Value = 0f;
        EnableMenu(loadingScreen);
        async = SceneManager.LoadSceneAsync(scene);
    }

    protected override void Update()
    {
        int balance = Tarmo_API.GetCurrency();
        if (currency != null && balance != _shownBalance)
        {
            _shownBalance = balance;
            currency.text = balance.ToString("N0", CultureInfo.InvariantCulture);
        }
        if (async is { IsDone: false } load && loadingBar != null)
            loadingBar.Value = load.Progress;
    }

    public void QuitGame() => Application.Quit();

    /// <summary>A test action: 200 coins more.</summary>
    public void AddMoney() => Tarmo_API.AddCurrency(200);

    /// <summary>A test action: every car owned.</summary>
    public void UnlockCars()
    {
        for (int i = 0; i < (Tarmo_PlayerCars.Instance.cars?.Length ?? 0); i++)
            Tarmo_API.UnlockVehice(i);
        SpawnCar();
    }

    /// <summary>Asks whether to take all customization off the shown car.</summary>
    public void AskRemoveCustomization() => EnableMenu(customizationResetConfirmMenu);

    /// <summary>
    /// Puts the shown car back to its factory look and tuning and saves it, then returns to the
    /// customization screen; upgrades, coins and unlocked items stay as they are.
    /// </summary>
    public void RemoveCustomization()
    {
        if (currentCar?.Customizer is { } customizer)
        {
            customizer.RemoveCustomization();
            PlayerPrefs.Save();
            Log.Info($"{currentCar.Name}: customization removed, the car is back to its factory look.");
        }
        EnableMenu(customizationMenu);
    }

    /// <summary>Asks whether to reset the progress.</summary>
    public void AskDeleteSave() => EnableMenu(resetConfirmMenu);

    /// <summary>
    /// Deletes every stored value (coins, cars, scores, selections, options, bought items and
    /// customization) and restarts the garage, which then writes the starting balance again.
    /// </summary>
    public void DeleteSave()
    {
        PlayerPrefs.DeleteAll();
        Tarmo_DailyGhostFile.Delete();
        PlayerPrefs.Save();
        Log.Info("Progress reset: every stored value was deleted.");
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }
}
