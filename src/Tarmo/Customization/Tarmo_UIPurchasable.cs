using System.Globalization;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Preferences;
using Platform.UI;
using Tarmo.Economy;
using Tarmo.Hud;
using Vehicles.CustomizationUI;

namespace Tarmo.Customization;

/// <summary>
/// Puts a price on one customization item button. A locked item shows its price and a lock; a
/// press buys it when the balance covers the price (coins and unlock saved as one change, with
/// the purchase sound) or shows the missing amount. A bought item is remembered under "Unlocked_"
/// + the object's name, so it is unlocked for every car and every later run, and a press then
/// applies the item. The press that buys does not also apply it. A free item (price 0 or less)
/// is never locked and never changes the balance.
/// </summary>
public sealed class Tarmo_UIPurchasable : Component
{
    /// <summary>The guarded item widget on the same object (found when created).</summary>
    public Component? item;
    public bool canPurchase = true;
    public Button? button;
    public bool unlocked;
    public int price = 1000;
    public Text? priceText;
    public GameObject? lockImage;
    public AudioClip? unlockAudioclip;

    public string UnlockKey => Tarmo_PreferenceKeys.UnlockedPrefix + Name;

    /// <summary>Bought, or free (a price of 0 or less): a press applies the item.</summary>
    public bool Available => unlocked || price <= 0;

    protected override void Awake()
    {
        base.Awake();
        button ??= GetComponent<Button>();
        item ??= GetComponent<IQuilo_UI_Choice>() as Component;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayerPrefs.HasKey(UnlockKey))
            unlocked = true;
    }

    protected override void Update()
    {
        canPurchase = Tarmo_API.CanAfford(Math.Max(0, price));
        bool available = Available;
        if (item != null)
            item.Enabled = available || canPurchase;
        if (lockImage != null && lockImage.ActiveSelf == available)
            lockImage.SetActive(!available);
        if (priceText != null)
        {
            string shown = available ? "" : Tarmo_UINumbers.Whole(price);
            if (priceText.text != shown)
                priceText.text = shown;
        }
    }

    /// <summary>The button's action: applies a bought item, or buys a locked one.</summary>
    public void OnClick()
    {
        if (button == null && (button = GetComponent<Button>()) == null)
        {
            Log.Error("Button is not found on " + Name + ". Disabling it.");
            Enabled = false;
            return;
        }
        if (Available)
        {
            (item as IQuilo_UI_Choice)?.Choose();
            return;
        }
        int cost = price;
        int balance = Tarmo_API.GetCurrency();
        if (balance < cost)
        {
            Tarmo_UIInfoDisplayer.Instance?.ShowInfo("", (cost - balance).ToString(CultureInfo.InvariantCulture) + " More Money To Purchase This Item!",
                Tarmo_UIInfoDisplayer.InfoType.NotEnoughMoney);
            return;
        }
        if (!Tarmo_API.BuyItem(UnlockKey, cost))
            return;
        unlocked = true;
        Tarmo_PurchaseSound.Play(GameObject, unlockAudioclip);
    }
}
