using System.Collections;
using Platform.Core;
using Platform.Routines;
using Platform.UI;

namespace Tarmo.Hud;

/// <summary>A small popup for the garage ("not enough money", a reward, a note) that closes itself after 3 s.</summary>
public sealed class Tarmo_UIInfoDisplayer : Component
{
    public enum InfoType
    {
        NotEnoughMoney = 0,
        Rewarded = 1,
        Info = 2,
    }

    public const float CloseDelaySeconds = 3f;

    private static SceneInstance<Tarmo_UIInfoDisplayer> instance;

    public InfoType infoType = InfoType.NotEnoughMoney;
    public GameObject? notEnoughMoney;
    public GameObject? reward;
    public GameObject? info;
    public Text? notEnoughMoneyDescText;
    public Text? rewardDescText;
    public Text? infoDescText;

    /// <summary>Counts the popups shown, so only the close of the newest one takes effect.</summary>
    [RuntimeState] private int _shown;

    public static Tarmo_UIInfoDisplayer? Instance => instance.Get(includeInactive: true);

    /// <summary>Shows the panel of <paramref name="type"/> with the description (the title is not shown).</summary>
    public void ShowInfo(string title, string description, InfoType type)
    {
        infoType = type;
        (GameObject? panel, Text? label) = type switch
        {
            InfoType.NotEnoughMoney => (notEnoughMoney, notEnoughMoneyDescText),
            InfoType.Rewarded => (reward, rewardDescText),
            _ => (info, infoDescText),
        };
        panel?.SetActive(true);
        if (label != null)
            label.text = description ?? string.Empty;
        _shown++;
        StartRoutine(CloseInfoDelayed());
    }

    /// <summary>Hides all three panels 3 s after the latest popup (an older popup's timer does nothing).</summary>
    public IEnumerator CloseInfoDelayed()
    {
        int shown = _shown;
        yield return new WaitForSecondsRealtime(CloseDelaySeconds);
        if (shown != _shown)
            yield break;
        notEnoughMoney?.SetActive(false);
        reward?.SetActive(false);
        info?.SetActive(false);
    }

    /// <summary>Hides the not-enough-money panel at once.</summary>
    public void CloseInfo() => notEnoughMoney?.SetActive(false);
}
