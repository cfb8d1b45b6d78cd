using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Mathematics;
using Platform.UI;
using Tarmo.Audio;
using Tarmo.Gameplay;
using Tarmo.Settings;
using Tarmo.UI;

namespace Tarmo.Hud;

/// <summary>
/// The near-miss popups: "+points" flashing left, right or above the middle of the screen for a
/// second, then fading. Ten labels made once from the template child are used round-robin. A
/// popup that comes while others still show takes the lowest free line above them, so each reads
/// on its own.
/// </summary>
public class Tarmo_UIDynamicScoreDisplayer : Component
{
    /// <summary>Where a popup appears.</summary>
    public enum Side
    {
        Left = 0,
        Right = 1,
        Center = 2,
    }

    public const int PopupCount = 10;

    /// <summary>Sideways shift (canvas units) of a popup for a car passed on the left or right.</summary>
    public const float SideOffset = 75f;

    /// <summary>Height (canvas units) of one line of stacked popups.</summary>
    public const float LineHeight = 100f;

    /// <summary>Lines popups stack up to; beyond that the oldest line is reused.</summary>
    public const int Lines = 4;

    /// <summary>A popup fainter than this no longer holds its line.</summary>
    public const float VisibleAlpha = 0.08f;

    public float lifeTime = 1f;

    [RuntimeState] public Tarmo_UINumberText? scoreText;
    [RuntimeState] public Tarmo_UINumberText[] scoreTexts = [];
    [RuntimeState] public int[] lines = [];
    [RuntimeState] public int index;
    [RuntimeState] public float timer;
    [RuntimeState] public Vector2 defPos;
    [RuntimeState] public AudioSource? nearMissSound;

    protected override void Start()
    {
        scoreText = GameObject.GetComponentInChildren<Tarmo_UINumberText>(includeInactive: true);
        if (scoreText == null)
            return;
        scoreText.GameObject.SetActive(false);
        scoreTexts = new Tarmo_UINumberText[PopupCount];
        lines = new int[PopupCount];
        for (int i = 0; i < PopupCount; i++)
        {
            GameObject copy = GameObject.Instantiate(scoreText.GameObject, Transform);
            copy.Name = "Popup " + i;
            copy.SetActive(true);
            Tarmo_UINumberText label = copy.GetComponent<Tarmo_UINumberText>()!;
            label.Alpha = 0f;
            scoreTexts[i] = label;
        }
        defPos = scoreTexts[0].GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
        // The last label counts as used, so the first near miss takes label 0.
        index = PopupCount - 1;
        timer = 0f;
    }

    protected override void OnEnable() => Tarmo_PlayerHandler.OnNearMiss += NearMiss;

    protected override void OnDisable() => Tarmo_PlayerHandler.OnNearMiss -= NearMiss;

    private void NearMiss(Tarmo_PlayerHandler player, int score, Side side)
    {
        if (Application.SkipsPresentation)
            return;
        switch (side)
        {
            case Side.Left:
                DisplayScore(score, -SideOffset);
                break;
            case Side.Right:
                DisplayScore(score, SideOffset);
                break;
            case Side.Center:
                DisplayScore(score, 0f);
                break;
        }
    }

    /// <summary>Shows "+<paramref name="score"/>" on the next popup, <paramref name="offset"/> units right of home.</summary>
    public void DisplayScore(int score, float offset)
    {
        if (scoreTexts.Length == 0)
            return;
        index = (index + 1) % scoreTexts.Length;
        Tarmo_UINumberText label = scoreTexts[index];
        int line = FreeLine(index);
        if (index < lines.Length)
            lines[index] = line;
        label.SetNumber(score, 0);
        label.Alpha = 1f;
        label.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = defPos + new Vector2(offset, -line * LineHeight);
        timer = lifeTime;
        PlaySound();
    }

    /// <summary>The lowest line no other visible popup holds (line 0 when all are taken).</summary>
    private int FreeLine(int self)
    {
        for (int line = 0; line < Lines; line++)
        {
            bool taken = false;
            for (int i = 0; i < scoreTexts.Length && !taken; i++)
                taken = i != self && i < lines.Length && lines[i] == line && scoreTexts[i].Alpha > VisibleAlpha;
            if (!taken)
                return line;
        }
        return 0;
    }

    private void PlaySound()
    {
        AudioClip? clip = Tarmo_TarmoProperties.Instance.nearMissAudioClip;
        if (clip == null)
            return;
        // One source kept on this object; each near miss fires a one-shot voice that ends by itself.
        if (nearMissSound == null || nearMissSound.IsDestroyed)
        {
            nearMissSound = Tarmo_CreateAudioSource.NewAudioSource(GameObject, "Near Miss Sound", 0f, 0f, 1f, clip, false, false, false);
            nearMissSound.IgnoreListenerPause = true;
        }
        nearMissSound.PlayOneShot(clip);
    }

    protected override void Update()
    {
        if (scoreTexts.Length == 0)
            return;
        float dt = Time.DeltaTime;
        if (timer > 0f)
            timer -= dt;
        timer = Mathf.Clamp(timer, 0f, lifeTime);
        float k = Mathf.Clamp(dt * 10f, 0f, 1f);
        for (int i = 0; i < scoreTexts.Length; i++)
        {
            Tarmo_UINumberText label = scoreTexts[i];
            float alpha = label.Alpha + (0f - label.Alpha) * k;
            label.Alpha = alpha < 0.003f ? 0f : alpha;
        }
        if (timer > 0f)
            scoreTexts[index].Alpha = 1f;
    }
}
