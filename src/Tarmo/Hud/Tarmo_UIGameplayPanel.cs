using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Gameplay;
using Tarmo.UI;
using Vehicles.Addons;
using Vehicles.Core;
using Vehicles.Drivetrain;

namespace Tarmo.Hud;

/// <summary>
/// The live HUD of a run: score, speed, distance, the combo, high-speed and opposite-lane badges,
/// the time left (time attack), the damage bar and the bomb bar (bomb mode). Shown while a player
/// car is alive; badges glide in from off screen while their state holds. Every element is optional.
/// </summary>
public sealed class Tarmo_UIGameplayPanel : Component
{
    /// <summary>How far (canvas units) a hidden badge sits off its home position.</summary>
    public const float HiddenOffset = 500f;

    /// <summary>Badge glide rate: the factor per frame is frame duration times this.</summary>
    public const float GlideRate = 5f;

    [RuntimeState] public Tarmo_PlayerHandler? player;
    public GameObject? content;

    public Tarmo_UINumberText? score;
    public Tarmo_UINumberText? timeLeft;
    public Tarmo_UINumberText? combo;
    public Tarmo_UINumberText? speed;
    public Tarmo_UINumberText? distance;
    public Tarmo_UINumberText? highSpeed;
    public Tarmo_UINumberText? oppositeDirection;

    public Slider? damageSlider;

    /// <summary>The damage bar's title; with the bar, hidden in the Bomb mode, where damage does not end the run.</summary>
    public Text? damageTitle;
    public Slider? bombSlider;

    /// <summary>The NOS reserve, 0..1 (hidden while the car has no NOS).</summary>
    public Slider? nosSlider;

    /// <summary>The current gear: a number, N or R.</summary>
    public Text? gear;

    /// <summary>A ring filled by the speed, full at <see cref="speedGaugeMaximum"/> km/h (optional).</summary>
    public Image? speedGauge;
    public float speedGaugeMaximum = 320f;

    [RuntimeState] public Image? comboMImage;
    [RuntimeState] public Image? highSpeedImage;
    [RuntimeState] public Image? oppositeDirectionImage;
    [RuntimeState] public Image? timeAttackImage;
    [RuntimeState] public RectTransform? bombRect;

    [RuntimeState] public Vector2 comboDefPos;
    [RuntimeState] public Vector2 highSpeedDefPos;
    [RuntimeState] public Vector2 oppositeDirectionDefPos;
    [RuntimeState] public Vector2 bombDefPos;

    protected override void Awake()
    {
        comboMImage = BadgeOf(combo, out comboDefPos);
        highSpeedImage = BadgeOf(highSpeed, out highSpeedDefPos);
        oppositeDirectionImage = BadgeOf(oppositeDirection, out oppositeDirectionDefPos);
        timeAttackImage = timeLeft?.Transform.Parent?.GameObject.GetComponentInParent<Image>(includeInactive: true);
        if (bombSlider != null)
        {
            bombRect = bombSlider.GameObject.GetComponent<RectTransform>();
            if (bombRect != null)
                bombDefPos = bombRect.AnchoredPosition;
        }
    }

    private static Image? BadgeOf(Tarmo_UINumberText? label, out Vector2 home)
    {
        home = Vector2.Zero;
        Image? badge = label?.Transform.Parent?.GameObject.GetComponentInParent<Image>(includeInactive: true);
        if (badge != null)
            home = badge.RectTransform.AnchoredPosition;
        return badge;
    }

    protected override void OnEnable()
    {
        Tarmo_GamePlayHandler.OnPlayerSpawned += PlayerSpawned;
        Tarmo_GamePlayHandler.OnPlayerDied += PlayerDied;
        // A car that was spawned before the HUD woke up still gets its HUD.
        if (player == null && Tarmo_GamePlayHandler.Instance is { player: { IsDestroyed: false } existing, raceFinished: false })
            PlayerSpawned(existing);
        else if (player == null)
            content?.SetActive(false);
    }

    protected override void OnDisable()
    {
        Tarmo_GamePlayHandler.OnPlayerSpawned -= PlayerSpawned;
        Tarmo_GamePlayHandler.OnPlayerDied -= PlayerDied;
    }

    private void PlayerSpawned(Tarmo_PlayerHandler spawned)
    {
        player = spawned;
        content?.SetActive(true);
        Tarmo_GamePlayHandler.Mode mode = CurrentMode;
        timeAttackImage?.GameObject.SetActive(mode == Tarmo_GamePlayHandler.Mode.TimeAttack);
        bombSlider?.GameObject.SetActive(mode == Tarmo_GamePlayHandler.Mode.Bomb);
        damageSlider?.GameObject.SetActive(mode != Tarmo_GamePlayHandler.Mode.Bomb);
        damageTitle?.GameObject.SetActive(mode != Tarmo_GamePlayHandler.Mode.Bomb);
        // Badges start hidden and glide in when their state holds.
        Place(comboMImage, comboDefPos, -HiddenOffset);
        Place(highSpeedImage, highSpeedDefPos, HiddenOffset);
        Place(oppositeDirectionImage, oppositeDirectionDefPos, -HiddenOffset);
        if (bombRect != null)
            bombRect.AnchoredPosition = bombDefPos + new Vector2(-HiddenOffset, 0f);
    }

    private void PlayerDied(Tarmo_PlayerHandler died, int[] scores)
    {
        player = null;
        content?.SetActive(false);
    }

    private static Tarmo_GamePlayHandler.Mode CurrentMode => Tarmo_GamePlayHandler.Instance?.mode ?? Tarmo_GamePlayHandler.Mode.OneWay;

    private static void Place(Image? badge, Vector2 home, float offset)
    {
        if (badge != null)
            badge.RectTransform.AnchoredPosition = home + new Vector2(offset, 0f);
    }

    protected override void Update()
    {
        if (player == null)
            return;
        if (player.IsDestroyed)
        {
            player = null;
            return;
        }
        float k = Mathf.Clamp(Time.DeltaTime * GlideRate, 0f, 1f);
        Glide(comboMImage?.RectTransform, comboDefPos, player.combo >= 2 ? 0f : -HiddenOffset, k);
        Glide(highSpeedImage?.RectTransform, highSpeedDefPos, player.highSpeedCurrent > 0.1f ? 0f : HiddenOffset, k);
        Glide(oppositeDirectionImage?.RectTransform, oppositeDirectionDefPos, player.opposideDirectionCurrent > 0.1f ? 0f : -HiddenOffset, k);
        Glide(bombRect, bombDefPos, player.bombTriggered ? 0f : -HiddenOffset, k);
        if (damageSlider != null)
            damageSlider.SetValueWithoutNotify(player.damage);
    }

    private static void Glide(RectTransform? rect, Vector2 home, float offset, float k)
    {
        if (rect == null)
            return;
        Vector2 target = home + new Vector2(offset, 0f);
        Vector2 now = rect.AnchoredPosition;
        rect.AnchoredPosition = now + (target - now) * k;
    }

    protected override void LateUpdate()
    {
        if (player == null || player.IsDestroyed || Application.SkipsPresentation)
            return;
        // The car's own speedometer reading: it also shows while the car rolls during the countdown.
        float kmh = player.CarController is { IsDestroyed: false } car ? MathF.Abs(car.speed) : player.speed;
        score?.SetNumber(player.WholeScore, 0);
        speed?.SetNumber(MathF.Round(kmh), 0);
        distance?.SetNumber(player.distance, 2);
        highSpeed?.SetNumber(player.highSpeedCurrent, 1);
        oppositeDirection?.SetNumber(player.opposideDirectionCurrent, 1);
        timeLeft?.SetNumber(player.timeLeft, 1);
        combo?.SetNumber(player.combo, 0);
        if (speedGauge != null && speedGaugeMaximum > 0f)
            speedGauge.FillAmount = kmh / speedGaugeMaximum;
        if (bombSlider != null && CurrentMode == Tarmo_GamePlayHandler.Mode.Bomb)
            bombSlider.SetValueWithoutNotify(player.bombHealth / 100f);
        Quilo_CarController? controller = player.CarController is { IsDestroyed: false } c ? c : null;
        if (gear != null)
        {
            string shown = controller?.Gearbox is { } gearbox ? GearText(gearbox) : "";
            if (!ReferenceEquals(gear.text, shown))
                gear.text = shown;
        }
        if (nosSlider != null)
        {
            // A car has NOS once it is bought (the upgrade switches the part on).
            Quilo_Nos? nos = controller?.OtherAddonsManager?.Nos is { IsActiveAndEnabled: true } n ? n : null;
            if (nosSlider.GameObject.ActiveSelf != (nos != null))
                nosSlider.GameObject.SetActive(nos != null);
            if (nos != null)
                nosSlider.SetValueWithoutNotify(nos.durationTime > 0f ? Mathf.Clamp01(nos.timer / nos.durationTime) : 0f);
        }
    }

    private static readonly string[] GearNames = ["1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The gear as shown: R in reverse, N in neutral, else its number from 1 (made once, so nothing is allocated per frame).</summary>
    public static string GearText(Quilo_Gearbox gearbox)
    {
        if (gearbox.reverseGearEngaged)
            return "R";
        if (gearbox.neutralGearEngaged)
            return "N";
        int g = gearbox.currentGear;
        return g >= 0 && g < GearNames.Length ? GearNames[g] : "";
    }
}
