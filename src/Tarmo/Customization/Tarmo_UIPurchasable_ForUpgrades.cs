using System.Globalization;
using Platform.Audio;
using Platform.Core;
using Platform.UI;
using Tarmo.Economy;
using Tarmo.Hud;
using Vehicles.CustomizationUI;

namespace Tarmo.Customization;

/// <summary>
/// Charges for every level of one performance upgrade button. A press raises the level and
/// charges the price only when the level rose, so a level is paid once and nothing is paid at
/// the top level or for a switched-off upgrade; a shortfall shows the missing amount. The level
/// is read from the car's upgrade manager.
/// </summary>
public sealed class Tarmo_UIPurchasable_ForUpgrades : Component
{
    public Quilo_UI_Upgrade? upgraderButton;
    public bool canUpgrade = true;
    public bool canPurchase = true;
    public int maxLevel = 5;
    public int price = 1000;
    public Text? priceText;
    public AudioClip? unlockAudioclip;

    protected override void Awake()
    {
        base.Awake();
        upgraderButton ??= GetComponent<Quilo_UI_Upgrade>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        upgraderButton?.Check();
        canUpgrade = BelowTop();
    }

    /// <summary>The car's level is below both this button's and the upgrade's top level.</summary>
    private bool BelowTop() =>
        upgraderButton != null && upgraderButton.Level < Math.Min(maxLevel, upgraderButton.MaximumLevel);

    protected override void Update()
    {
        canPurchase = Tarmo_API.CanAfford(Math.Max(0, price));
        canUpgrade = BelowTop();
        if (upgraderButton != null)
            upgraderButton.Enabled = canPurchase && canUpgrade;
        if (priceText != null)
        {
            string shown = canUpgrade ? Tarmo_UINumbers.Whole(price) : "";
            if (priceText.text != shown)
                priceText.text = shown;
        }
    }

    /// <summary>The button's action: one level up, charged only when the level rose.</summary>
    public void OnClick()
    {
        if (upgraderButton == null)
            return;
        canUpgrade = BelowTop();
        if (!canUpgrade)
            return;
        int cost = Math.Max(0, price);
        int balance = Tarmo_API.GetCurrency();
        if (balance < cost)
        {
            Tarmo_UIInfoDisplayer.Instance?.ShowInfo("", (cost - balance).ToString(CultureInfo.InvariantCulture) + " More Money Needed To Purchase This Item!",
                Tarmo_UIInfoDisplayer.InfoType.NotEnoughMoney);
            return;
        }
        // The level is raised first and written with the coins in one save below.
        if (!upgraderButton.Upgrade())
            return;
        if (cost > 0)
            Tarmo_API.ConsumeCurrency(cost);
        canUpgrade = BelowTop();
        Tarmo_PurchaseSound.Play(GameObject, unlockAudioclip);
    }
}
