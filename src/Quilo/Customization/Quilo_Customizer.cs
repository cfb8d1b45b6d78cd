using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Platform.Rendering.Materials;
using Platform.Routines;
using Platform.Serialization;
using Vehicles.Core;
using Vehicles.Upgrades;

namespace Vehicles.Customization;

/// <summary>
/// The car's customizer: owns its loadout (everything the player changed), stores it as JSON text
/// under the car's save key, and lets the customization managers below it apply their share when
/// the car comes to life. Runs after every other component of the car.
/// </summary>
[ExecutionOrder(10)]
public class Quilo_Customizer : Quilo_Component
{
    public enum InitializeMethod
    {
        WhenCreated = 0,
        WhenEnabled = 1,
        WhenStarted = 2,
        AfterFirstPhysicsStep = 3,
    }

    /// <summary>Suffix of the key under which a loadout that could not be read is kept aside.</summary>
    public const string UnreadableSuffix = "_Unreadable";

    /// <summary>The car's save key in the preference store; the car's name when left empty.</summary>
    public string saveFileName = "";

    /// <summary>Kept with the car template; no behaviour depends on it.</summary>
    public bool autoInitialize = true;

    public bool autoLoadLoadout = true;

    /// <summary>Managers save the loadout after every change.</summary>
    public bool autoSave = true;

    public InitializeMethod initializeMethod = InitializeMethod.WhenStarted;

    [RuntimeState] public Quilo_CustomizationLoadout? loadout = new();

    [RuntimeState] private Quilo_VehicleUpgrade_UpgradeManager? _upgradeManager;
    [RuntimeState] private Quilo_VehicleUpgrade_PaintManager? _paintManager;
    [RuntimeState] private Quilo_VehicleUpgrade_WheelManager? _wheelManager;
    [RuntimeState] private Quilo_VehicleUpgrade_SpoilerManager? _spoilerManager;
    [RuntimeState] private Quilo_VehicleUpgrade_SirenManager? _sirenManager;
    [RuntimeState] private Quilo_VehicleUpgrade_DecalManager? _decalManager;
    [RuntimeState] private Quilo_VehicleUpgrade_NeonManager? _neonManager;
    [RuntimeState] private Quilo_VehicleUpgrade_CustomizationManager? _customizationManager;
    [RuntimeState] private bool _warnedNoKey;
    [RuntimeState] private readonly List<Quilo_UpgradeComponent> _managers = [];

    /// <summary>The upgrade manager below the customizer, found once (inactive objects included).</summary>
    public Quilo_VehicleUpgrade_UpgradeManager? UpgradeManager =>
        _upgradeManager != null && !_upgradeManager.IsDestroyed
            ? _upgradeManager
            : _upgradeManager = GetComponentInChildren<Quilo_VehicleUpgrade_UpgradeManager>(includeInactive: true);

    /// <summary>The paint manager below the customizer, found once (inactive objects included).</summary>
    public Quilo_VehicleUpgrade_PaintManager? PaintManager =>
        _paintManager != null && !_paintManager.IsDestroyed
            ? _paintManager
            : _paintManager = GetComponentInChildren<Quilo_VehicleUpgrade_PaintManager>(includeInactive: true);

    /// <summary>The wheel manager below the customizer, found once (inactive objects included).</summary>
    public Quilo_VehicleUpgrade_WheelManager? WheelManager =>
        _wheelManager != null && !_wheelManager.IsDestroyed
            ? _wheelManager
            : _wheelManager = GetComponentInChildren<Quilo_VehicleUpgrade_WheelManager>(includeInactive: true);

    /// <summary>The spoiler manager below the customizer, found once (inactive objects included).</summary>
    public Quilo_VehicleUpgrade_SpoilerManager? SpoilerManager =>
        _spoilerManager != null && !_spoilerManager.IsDestroyed
            ? _spoilerManager
            : _spoilerManager = GetComponentInChildren<Quilo_VehicleUpgrade_SpoilerManager>(includeInactive: true);

    /// <summary>The siren manager below the customizer, found once (inactive objects included).</summary>
    public Quilo_VehicleUpgrade_SirenManager? SirenManager =>
        _sirenManager != null && !_sirenManager.IsDestroyed
            ? _sirenManager
            : _sirenManager = GetComponentInChildren<Quilo_VehicleUpgrade_SirenManager>(includeInactive: true);

    /// <summary>The decal manager below the customizer, found once (inactive objects included).</summary>
    public Quilo_VehicleUpgrade_DecalManager? DecalManager =>
        _decalManager != null && !_decalManager.IsDestroyed
            ? _decalManager
            : _decalManager = GetComponentInChildren<Quilo_VehicleUpgrade_DecalManager>(includeInactive: true);

    /// <summary>The neon manager below the customizer, found once (inactive objects included).</summary>
    public Quilo_VehicleUpgrade_NeonManager? NeonManager =>
        _neonManager != null && !_neonManager.IsDestroyed
            ? _neonManager
            : _neonManager = GetComponentInChildren<Quilo_VehicleUpgrade_NeonManager>(includeInactive: true);

    /// <summary>The tuning manager below the customizer, found once (inactive objects included).</summary>
    public Quilo_VehicleUpgrade_CustomizationManager? CustomizationManager =>
        _customizationManager != null && !_customizationManager.IsDestroyed
            ? _customizationManager
            : _customizationManager = GetComponentInChildren<Quilo_VehicleUpgrade_CustomizationManager>(includeInactive: true);

    /// <summary>
    /// The key the loadout is stored under: <see cref="saveFileName"/>, or the car's name when that
    /// is empty (with a warning, once), so two cars never share a key by accident.
    /// </summary>
    public string SaveKey
    {
        get
        {
            if (!string.IsNullOrWhiteSpace(saveFileName))
                return saveFileName;
            string fallback = CarController?.Name ?? Name;
            if (!_warnedNoKey)
            {
                _warnedNoKey = true;
                Log.Warning($"{fallback} has a customizer without a save name; its loadout is saved under the car's name.");
            }
            return fallback;
        }
    }

    /// <summary>
    /// Sets a car template up for customization: a customizer saving under
    /// <paramref name="saveFileName"/> on a new child of the car, with the paint manager (a painter
    /// for each of <paramref name="bodyPaints"/>), the wheel, upgrade and tuning managers below it.
    /// </summary>
    public static Quilo_Customizer AddTo(GameObject car, string saveFileName, params Material[] bodyPaints)
    {
        var obj = new GameObject("Quilo_Customizer", car.Transform);
        Quilo_Customizer customizer = obj.AddComponent<Quilo_Customizer>();
        customizer.saveFileName = saveFileName;
        Quilo_VehicleUpgrade_PaintManager.AddTo(obj, bodyPaints);
        Quilo_VehicleUpgrade_WheelManager.AddTo(obj);
        Quilo_VehicleUpgrade_UpgradeManager.AddTo(obj);
        Quilo_VehicleUpgrade_CustomizationManager.AddTo(obj);
        return customizer;
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        if (autoLoadLoadout)
            Load();
        if (initializeMethod == InitializeMethod.WhenCreated)
            Initialize();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (initializeMethod == InitializeMethod.WhenEnabled)
            Initialize();
    }

    protected override void Start()
    {
        if (initializeMethod == InitializeMethod.WhenStarted)
            Initialize();
        else if (initializeMethod == InitializeMethod.AfterFirstPhysicsStep)
            StartRoutine(InitializeAfterPhysicsStep());
    }

    private IEnumerator InitializeAfterPhysicsStep()
    {
        yield return WaitForFixedUpdate.Instance;
        Initialize();
    }

    public void Reload()
    {
    }

    protected override void ResetState() => Reload();

    // ---- loadout --------------------------------------------------------------------------------

    public Quilo_CustomizationLoadout GetLoadout() => loadout ??= new Quilo_CustomizationLoadout();

    /// <summary>
    /// Reads the stored loadout when there is one. A text that is not a loadout is kept aside under
    /// the key + <see cref="UnreadableSuffix"/> (with a warning) and the car starts from the defaults.
    /// </summary>
    public void Load()
    {
        string key = SaveKey;
        if (!PlayerPrefs.HasKey(key))
            return;
        string text = PlayerPrefs.GetString(key, "");
        if (JsonUtility.TryFromJson(text, QuiloJson.Default.Quilo_CustomizationLoadout, out var read))
        {
            read.Validate(CarController?.Name ?? key);
            loadout = read;
            return;
        }
        PlayerPrefs.SetString(key + UnreadableSuffix, text);
        Log.Warning($"The loadout stored under \"{key}\" could not be read; it is kept under \"{key}{UnreadableSuffix}\" and the car starts from its defaults.");
        loadout = new Quilo_CustomizationLoadout();
    }

    /// <summary>Writes the loadout (created if empty) under the save key.</summary>
    public void Save() => PlayerPrefs.SetString(SaveKey, JsonUtility.ToJson(GetLoadout(), QuiloJson.Default.Quilo_CustomizationLoadout));

    /// <summary>Removes the stored loadout, starts afresh and puts every manager's share of the car back; nothing is saved.</summary>
    public void Delete()
    {
        string key = SaveKey;
        if (PlayerPrefs.HasKey(key))
            PlayerPrefs.DeleteKey(key);
        loadout = new Quilo_CustomizationLoadout();
        foreach (Quilo_UpgradeComponent manager in Managers())
            manager.Restore();
    }

    /// <summary>
    /// Puts the car back to its factory look and tuning (paint, wheel, spoiler, siren, decals, neon and
    /// the tuning values) and saves that loadout; the bought upgrade levels stay on the car and in the save.
    /// </summary>
    public void RemoveCustomization()
    {
        Quilo_CustomizationLoadout old = GetLoadout();
        loadout = new Quilo_CustomizationLoadout
        {
            engineLevel = old.engineLevel,
            handlingLevel = old.handlingLevel,
            brakeLevel = old.brakeLevel,
            speedLevel = old.speedLevel,
            nosLevel = old.nosLevel,
        };
        foreach (Quilo_UpgradeComponent manager in Managers())
        {
            if (manager is not Quilo_VehicleUpgrade_UpgradeManager)
                manager.Restore();
        }
        Save();
    }

    /// <summary>Creates the loadout if empty, then lets every manager apply its share, in the managers' order.</summary>
    public void Initialize()
    {
        GetLoadout();
        foreach (Quilo_UpgradeComponent manager in Managers())
            manager.Initialize();
    }

    /// <summary>The managers below the customizer (inactive ones included), in the order they apply.</summary>
    private List<Quilo_UpgradeComponent> Managers()
    {
        _managers.Clear();
        GameObject.GetComponentsInChildren(_managers, includeInactive: true);
        _managers.Sort((a, b) => a.ApplyOrder.CompareTo(b.ApplyOrder));
        return _managers;
    }
}
