/*
 * Clicks item and upgrade buttons in the garage and checks the balance, the unlock, the popup and
 * the upgrade level that follow. Item and UpgradeButton build a widget on a bare object, a test
 * writes its starting balance to PlayerPrefs under "Currency", and OnClick does the buying.
 * Balances are read back through Tarmo_API and upgrade levels from the shown car. World.Run
 * supplies the frames in which a widget refreshes its lock image and price text, so checks on
 * those two come after it.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Platform.Scenes;
using Platform.UI;
using Tarmo.Customization;
using Tarmo.Economy;
using Tarmo.Garage;
using Tarmo.Hud;
using Tarmo.Testing;
using Vehicles.CustomizationUI;
using Vehicles.Upgrades;

namespace Tarmo.Tests.Customization;

/// <summary>Item and upgrade purchases in the garage, on the shown Sedan.</summary>
public sealed class PurchaseTests : GarageSceneTests
{
    /// <summary>
    /// Counts how often a purchasable applies its choice, which keeps "bought" and "applied" apart
    /// in the assertions.
    /// </summary>
    private sealed class CountingChoice : Component, IQuilo_UI_Choice
    {
        public int chosen;
        public void Choose() => chosen++;
    }

    /// <summary>
    /// The object's name doubles as the item's identity in the save: "Red" is stored as
    /// "Unlocked_Red", so two items of one name share their unlock. The Button goes on before the
    /// purchasable, which switches itself off when it finds none.
    /// </summary>
    private static (Tarmo_UIPurchasable item, CountingChoice choice) Item(string name, int price)
    {
        var obj = new GameObject(name);
        obj.AddComponent<Button>();
        CountingChoice choice = obj.AddComponent<CountingChoice>();
        Tarmo_UIPurchasable item = obj.AddComponent<Tarmo_UIPurchasable>();
        item.price = price;
        item.priceText = new GameObject(name + " Price").AddComponent<Text>();
        item.lockImage = new GameObject(name + " Lock");
        return (item, choice);
    }

    /// <summary>
    /// The level cap defaults to 5 for each part, including NOS, which has one level only.
    /// </summary>
    private static (Tarmo_UIPurchasable_ForUpgrades buyer, Quilo_UI_Upgrade upgrade) UpgradeButton(Quilo_UI_Upgrade.UpgradeClass which, int price, int maxLevel = 5)
    {
        var obj = new GameObject(which + " Upgrade");
        obj.AddComponent<Button>();
        Quilo_UI_Upgrade upgrade = obj.AddComponent<Quilo_UI_Upgrade>();
        upgrade.upgradeClass = which;
        upgrade.levelText = new GameObject("Level").AddComponent<Text>();
        Tarmo_UIPurchasable_ForUpgrades buyer = obj.AddComponent<Tarmo_UIPurchasable_ForUpgrades>();
        buyer.price = price;
        buyer.maxLevel = maxLevel;
        buyer.priceText = new GameObject("Price").AddComponent<Text>();
        return (buyer, upgrade);
    }

    /// <summary>
    /// Looked up on each read, and it throws if no car is shown or the car lacks an upgrade
    /// manager.
    /// </summary>
    private static Quilo_VehicleUpgrade_UpgradeManager Upgrades => Tarmo_MainMenuHandler.Instance!.currentCar!.Customizer!.UpgradeManager!;

    /// <summary>
    /// Gives null when there is no displayer or its panel is hidden, so a null message in the test
    /// data means that no popup may appear.
    /// </summary>
    private static string? Popup() =>
        Tarmo_UIInfoDisplayer.Instance is { notEnoughMoney.ActiveSelf: true } p ? p.notEnoughMoneyDescText!.text : null;

    /// <summary>
    /// The middle case pins the boundary: 999 against a price of 1000 is refused with 1 missing,
    /// while exactly 1000 buys and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true, 0, null)]
    [InlineData(999, 1000, false, 999, "1 More Money To Purchase This Item!")]
    [InlineData(750, 1000, false, 750, "250 More Money To Purchase This Item!")]
    public void An_item_is_bought_at_its_price_or_the_missing_amount_is_shown(int balance, int price, bool bought, int left, string? message)
    {
        PlayerPrefs.SetInt("Currency", balance);
        (Tarmo_UIPurchasable item, CountingChoice choice) = Item("Red", price);
        World.Run(0.04f);
        Assert.True(item.lockImage!.ActiveSelf);
        item.OnClick();
        Assert.Equal(bought, item.unlocked);
        Assert.Equal(bought, PlayerPrefs.GetInt("Unlocked_Red", 0) == 1);
        Assert.Equal(left, Tarmo_API.GetCurrency());
        Assert.Equal(message, Popup());
        // The click that buys doesn't apply the item too; applying takes another click.
        Assert.Equal(0, choice.chosen);
        World.Run(0.04f);
        Assert.Equal(!bought, item.lockImage.ActiveSelf);
        Assert.Equal(bought ? "" : price.ToString(), item.priceText!.text);
    }

    /// <summary>
    /// A negative price must not pay out: subtracting -300 from 5 would give 305, but the balance
    /// has to stay 5.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-300)]
    public void A_free_item_is_never_locked_applies_at_once_and_never_changes_the_balance(int price)
    {
        PlayerPrefs.SetInt("Currency", 5);
        (Tarmo_UIPurchasable item, CountingChoice choice) = Item("Spoiler None", price);
        World.Run(0.04f);
        Assert.False(item.lockImage!.ActiveSelf);
        Assert.Equal("", item.priceText!.text);
        item.OnClick();
        Assert.Equal((1, 5), (choice.chosen, Tarmo_API.GetCurrency()));
    }

    [Fact]
    public void A_bought_item_stays_unlocked_applies_for_free_and_unlocks_every_item_of_its_name()
    {
        PlayerPrefs.SetInt("Currency", 3000);
        (Tarmo_UIPurchasable item, CountingChoice choice) = Item("Red", 1000);
        // The first click buys, 3000 - 1000 = 2000, and the other two only apply, hence two
        // choices and a single charge.
        item.OnClick();
        item.OnClick();
        item.OnClick();
        Assert.Equal(2000, Tarmo_API.GetCurrency());
        Assert.Equal(2, choice.chosen);

        (Tarmo_UIPurchasable twin, CountingChoice twinChoice) = Item("Red", 1000);
        // The twin was never clicked; it is unlocked by the saved name alone, with no frame run in
        // between.
        Assert.True(twin.unlocked);
        twin.OnClick();
        Assert.Equal((2000, 1), (Tarmo_API.GetCurrency(), twinChoice.chosen));
    }

    [Fact]
    public void A_locked_item_beyond_the_balance_keeps_its_widget_off_and_one_within_it_on()
    {
        // 500 lies below the dear price and exactly on the cheap one, so the test also fixes that
        // an equal balance counts as enough.
        PlayerPrefs.SetInt("Currency", 500);
        (_, CountingChoice dear) = Item("Dear", 1000);
        (_, CountingChoice cheap) = Item("Cheap", 500);
        World.Run(0.04f);
        Assert.False(dear.Enabled);
        Assert.True(cheap.Enabled);
    }

    [Fact]
    public void An_item_without_a_button_logs_and_switches_itself_off()
    {
        var obj = new GameObject("Loose");
        Tarmo_UIPurchasable item = obj.AddComponent<Tarmo_UIPurchasable>();
        // The click has to pass without an exception even though the item has no button.
        item.OnClick();
        Assert.False(item.Enabled);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Button is not found on Loose. Disabling it.");
    }

    [Fact]
    public void Each_upgrade_level_is_charged_once_and_nothing_at_the_top()
    {
        PlayerPrefs.SetInt("Currency", 100000);
        (Tarmo_UIPurchasable_ForUpgrades buyer, Quilo_UI_Upgrade upgrade) = UpgradeButton(Quilo_UI_Upgrade.UpgradeClass.Engine, 1000);
        // Eight clicks against five levels, with money for a hundred, so only the level cap can
        // stop the buying: 100000 - 5 x 1000 = 95000.
        for (int i = 0; i < 8; i++)
        {
            World.Run(0.02f);
            buyer.OnClick();
        }
        Assert.Equal(5, Upgrades.EngineLevel);
        Assert.Equal(95000, Tarmo_API.GetCurrency());
        Assert.Equal("5", upgrade.levelText!.text);
        World.Run(0.02f);
        Assert.Equal("", buyer.priceText!.text);
        Assert.False(upgrade.Enabled);
    }

    [Fact]
    public void Nos_is_charged_for_its_one_level_only_and_a_switched_off_part_is_never_charged()
    {
        PlayerPrefs.SetInt("Currency", 10000);
        (Tarmo_UIPurchasable_ForUpgrades nos, _) = UpgradeButton(Quilo_UI_Upgrade.UpgradeClass.NOS, 1000);
        // The button's own cap is still 5 here, so the second click is turned down because of the
        // part's single level.
        nos.OnClick();
        nos.OnClick();
        Assert.Equal((1, 9000), (Upgrades.NOSLevel, Tarmo_API.GetCurrency()));

        // With the brake part disabled a click can't raise its level, so it must not take coins
        // either; the balance stays at the 9000 left by the NOS purchase.
        Upgrades.brake!.Enabled = false;
        (Tarmo_UIPurchasable_ForUpgrades brake, _) = UpgradeButton(Quilo_UI_Upgrade.UpgradeClass.Brake, 1000);
        brake.OnClick();
        brake.OnClick();
        Assert.Equal((0, 9000), (Upgrades.BrakeLevel, Tarmo_API.GetCurrency()));
    }

    [Theory]
    [InlineData(1000, 1, 0, null)]
    [InlineData(999, 0, 999, "1 More Money Needed To Purchase This Item!")]
    [InlineData(750, 0, 750, "250 More Money Needed To Purchase This Item!")]
    public void An_upgrade_at_the_balance_leaves_nothing_and_a_shortfall_shows_the_missing_amount(int balance, int level, int left, string? message)
    {
        PlayerPrefs.SetInt("Currency", balance);
        (Tarmo_UIPurchasable_ForUpgrades buyer, _) = UpgradeButton(Quilo_UI_Upgrade.UpgradeClass.Handling, 1000);
        buyer.OnClick();
        Assert.Equal((level, left), (Upgrades.HandlingLevel, Tarmo_API.GetCurrency()));
        Assert.Equal(message, Popup());
    }

    [Fact]
    public void A_level_four_of_five_still_sells_one_level_and_the_level_is_saved_with_the_coins()
    {
        // Puts the car one level below the cap without a purchase. The 2000 coins would pay for
        // two levels, so the second click fails on the cap and not on the price.
        Upgrades.UpgradeSpeedWithoutSave(4);
        PlayerPrefs.SetInt("Currency", 2000);
        (Tarmo_UIPurchasable_ForUpgrades buyer, _) = UpgradeButton(Quilo_UI_Upgrade.UpgradeClass.Speed, 1000);
        World.Run(0.02f);
        Assert.True(buyer.canUpgrade);
        buyer.OnClick();
        buyer.OnClick();
        Assert.Equal((5, 1000), (Upgrades.SpeedLevel, Tarmo_API.GetCurrency()));
        // The level is looked for in the car's stored text as well, since a level held only in
        // memory would be lost while the coins stay spent.
        string key = Tarmo_MainMenuHandler.Instance!.currentCar!.Customizer!.SaveKey;
        Assert.Contains("\"speedLevel\":5", World.Store.GetString(key, ""));
    }
}
