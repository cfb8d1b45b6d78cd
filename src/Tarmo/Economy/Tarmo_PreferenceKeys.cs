/*
 * Names the entries of the preference store and describes them in one table. Tarmo_API reads and
 * writes through the constants, BestScores and Owned, while Find looks a fixed name up in All to
 * get its kind, default and meaning. The texts are part of the player's saved data: after a
 * rename, values stored under the old text are no longer found and reads fall back to their
 * defaults. A new key needs both a constant and a row in All, since nothing links the two
 * automatically.
 */
using Platform.UI;

namespace Tarmo.Economy;

/// <summary>Every key the game keeps in the preference store, with its kind and its default.</summary>
public static class Tarmo_PreferenceKeys
{
    public const string Currency = "Currency";
    /// <summary>
    /// Ownership is decided by the key being present, not by its number: a template named "Taxi" is
    /// owned while "TaxiOwned" exists, and locking the car deletes the key instead of writing 0.
    /// </summary>
    public const string OwnedSuffix = "Owned";
    /// <summary>
    /// BestScores lists these four by mode number, and SubmitScore uses the mode as the index, so
    /// number 2 reaches bestScoreTimeAttack. Reordering that array would swap the scores players
    /// already have.
    /// </summary>
    public const string BestScoreOneWay = "bestScoreOneWay";
    public const string BestScoreTwoWay = "bestScoreTwoWay";
    public const string BestScoreTimeAttack = "bestScoreTimeAttack";
    public const string BestScoreBomb = "bestScoreBomb";
    public const string SelectedPlayerCarIndex = "SelectedPlayerCarIndex";
    /// <summary>
    /// Its range runs to 4 but BestScores ends at index 3, so SubmitScore returns false for a mode
    /// numbered 4 and the daily result has its own keys below.
    /// </summary>
    public const string SelectedModeIndex = "SelectedModeIndex";
    public const string SelectedScene = "SelectedScene";
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string DrawDistance = "DrawDistance";
    public const string ControllerType = "ControllerType";
    public const string QualityLevel = "QualityLevel";
    /// <summary>
    /// Has no default in the table because absent and 0 differ: 0 is a stored choice, absent leaves
    /// the configured preset in force.
    /// </summary>
    public const string BehaviorIndex = "BehaviorIndex";
    public const string CameraView = "CameraView";
    /// <summary>
    /// BuyItem writes to the key exactly as given, so its caller must put this prefix on first.
    /// </summary>
    public const string UnlockedPrefix = "Unlocked_";
    public const string DamageDataSuffix = "_DamageData";
    /// <summary>
    /// The best score and the attempts count for the day held here, so the three belong together
    /// when the day changes.
    /// </summary>
    public const string DailyDate = "dailyDate";
    public const string DailyBest = "dailyBest";
    public const string DailyAttempts = "dailyAttempts";
    public const string DailyHistory = "dailyHistory";

    /// <summary>
    /// The defaults are constants so that the table and other readers of a setting can share one
    /// number.
    /// </summary>
    public const float DefaultMasterVolume = 1f;
    public const float DefaultMusicVolume = 0.35f;
    public const int DefaultDrawDistance = 300;

    /// <summary>The nearest far clipping distance the options store (nearer would draw almost nothing).</summary>
    public const int MinimumDrawDistance = 50;

    /// <summary>Medium, the level the game starts with.</summary>
    public const int DefaultQualityLevel = 1;

    /// <summary>The best-score keys in mode order (OneWay, TwoWay, TimeAttack, Bomb).</summary>
    public static readonly string[] BestScores = [BestScoreOneWay, BestScoreTwoWay, BestScoreTimeAttack, BestScoreBomb];

    /// <summary>
    /// A null default marks a row where absence has its own meaning, which makes PresenceOnly true.
    /// For a family, Name is just the fixed part, and the flag tells on which side of it the
    /// variable part goes.
    /// </summary>
    public static readonly IReadOnlyList<Tarmo_PreferenceKey> All =
    [
        new(Currency, Tarmo_PreferenceKind.Int, 0, "coin balance"),
        new(OwnedSuffix, Tarmo_PreferenceKind.Int, null, "car template name + this: the car is owned", IsSuffix: true),
        new(BestScoreOneWay, Tarmo_PreferenceKind.Int, 0, "best score of OneWay"),
        new(BestScoreTwoWay, Tarmo_PreferenceKind.Int, 0, "best score of TwoWay"),
        new(BestScoreTimeAttack, Tarmo_PreferenceKind.Int, 0, "best score of TimeAttack"),
        new(BestScoreBomb, Tarmo_PreferenceKind.Int, 0, "best score of Bomb"),
        new(SelectedPlayerCarIndex, Tarmo_PreferenceKind.Int, 0, "index of the selected car"),
        new(SelectedModeIndex, Tarmo_PreferenceKind.Int, 0, "selected mode: 0 OneWay, 1 TwoWay, 2 TimeAttack, 3 Bomb, 4 the daily challenge"),
        new(SelectedScene, Tarmo_PreferenceKind.Text, "", "name of the highway scene to load"),
        new(MasterVolume, Tarmo_PreferenceKind.Float, DefaultMasterVolume, "overall volume, 0..1"),
        new(MusicVolume, Tarmo_PreferenceKind.Float, DefaultMusicVolume, "music volume, 0..1"),
        new(DrawDistance, Tarmo_PreferenceKind.Int, DefaultDrawDistance, "far clipping distance of the main camera"),
        new(ControllerType, Tarmo_PreferenceKind.Int, 0, "mobile controls: 0 buttons, 1 tilt, 2 steering wheel, 3 joystick"),
        new(QualityLevel, Tarmo_PreferenceKind.Int, DefaultQualityLevel, "graphics quality: 0 Low, 1 Medium, 2 High"),
        new(BehaviorIndex, Tarmo_PreferenceKind.Int, null, "handling preset of the vehicle settings; absent = the configured one"),
        new(CameraView, Tarmo_PreferenceKind.Int, 0, "chase camera view of the highway: 0 top, 1 behind, 2 hood"),
        new(UnlockedPrefix, Tarmo_PreferenceKind.Int, null, "this + item name: the customization item is bought", IsPrefix: true),
        new("", Tarmo_PreferenceKind.Text, null, "a car's loadout JSON under its customizer's save name", IsPrefix: true),
        new(DamageDataSuffix, Tarmo_PreferenceKind.Text, null, "save name + this: a car's saved damage JSON", IsSuffix: true),
        new(DailyDate, Tarmo_PreferenceKind.Text, "", "the daily challenge's current day, yyyy-MM-dd"),
        new(DailyBest, Tarmo_PreferenceKind.Int, 0, "best score of the daily challenge's current day"),
        new(DailyAttempts, Tarmo_PreferenceKind.Int, 0, "runs ended on the daily challenge's current day"),
        new(DailyHistory, Tarmo_PreferenceKind.Text, "", "earlier daily days, newest first: yyyy-MM-dd:best:attempts, comma separated"),
    ];

    /// <summary>The key of a fixed name, or null.</summary>
    public static Tarmo_PreferenceKey? Find(string name)
    {
        // A linear scan with exact, case-sensitive comparison: "Currency" is found, "currency" is
        // not.
        foreach (Tarmo_PreferenceKey key in All)
        {
            // Family rows are skipped because their Name is only a piece of a real key; neither
            // "Owned" nor "TaxiOwned" gives a result.
            if (!key.IsPrefix && !key.IsSuffix && key.Name == name)
                return key;
        }
        // Null therefore covers unknown names and members of a family alike.
        return null;
    }

    /// <summary>The ownership key of a car template.</summary>
    public static string Owned(string templateName) => templateName + OwnedSuffix;
}
