/*
 * Pins the saved-preference table: which names exist, what kind each holds and what a missing
 * value falls back to. The theory looks up each fixed name from Keys through Find, while the fact
 * walks All for the two name families, one built by prefix and one by suffix.
 */
using Platform.UI;
using Tarmo.Economy;

namespace Tarmo.Tests;

public class PreferenceKeyTests
{
    /// <summary>
    /// Each row is name, kind, default. Defaults are boxed as object, so the literal has to fit the
    /// kind: 1f for Float, 300 for Int.
    /// </summary>
    public static TheoryData<string, Tarmo_PreferenceKind, object> Keys => new()
    {
        { "Currency", Tarmo_PreferenceKind.Int, 0 },
        { "bestScoreOneWay", Tarmo_PreferenceKind.Int, 0 },
        { "bestScoreTwoWay", Tarmo_PreferenceKind.Int, 0 },
        { "bestScoreTimeAttack", Tarmo_PreferenceKind.Int, 0 },
        { "bestScoreBomb", Tarmo_PreferenceKind.Int, 0 },
        { "SelectedPlayerCarIndex", Tarmo_PreferenceKind.Int, 0 },
        { "SelectedModeIndex", Tarmo_PreferenceKind.Int, 0 },
        { "SelectedScene", Tarmo_PreferenceKind.Text, "" },
        { "MasterVolume", Tarmo_PreferenceKind.Float, 1f },
        { "MusicVolume", Tarmo_PreferenceKind.Float, 0.35f },
        { "DrawDistance", Tarmo_PreferenceKind.Int, 300 },
        { "ControllerType", Tarmo_PreferenceKind.Int, 0 },
        { "QualityLevel", Tarmo_PreferenceKind.Int, 1 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_has_its_kind_and_default(string name, Tarmo_PreferenceKind kind, object defaultValue)
    {
        Tarmo_PreferenceKey? key = Tarmo_PreferenceKeys.Find(name);
        Assert.NotNull(key);
        Assert.Equal(kind, key.Kind);
        Assert.Equal(defaultValue, key.DefaultValue);
    }

    [Fact]
    public void Key_families_are_presence_only_and_names_are_unique()
    {
        // The car name comes first because Owned is a suffix: "Coupe" gives "CoupeOwned".
        Assert.Equal("CoupeOwned", Tarmo_PreferenceKeys.Owned("Coupe"));
        Assert.True(Tarmo_PreferenceKeys.All.Single(k => k.Name == "Unlocked_").PresenceOnly);
        Assert.True(Tarmo_PreferenceKeys.All.Single(k => k.Name == "Owned").IsSuffix);
        // Families are left out because their entries hold only a fragment of a stored name.
        var fixedNames = Tarmo_PreferenceKeys.All.Where(k => !k.IsPrefix && !k.IsSuffix).Select(k => k.Name).ToList();
        Assert.Equal(fixedNames.Count, fixedNames.Distinct().Count());
    }
}
