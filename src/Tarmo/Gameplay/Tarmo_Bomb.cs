/*
 * Gives the player car's bomb its sound and light, while the health itself is kept by
 * Tarmo_PlayerHandler and only read here. Awake switches the object off outside Bomb mode,
 * otherwise it prepares the audio source and finds the light. From then on FixedUpdate passes the
 * health to Step once the bomb has been triggered.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Rendering.Components;
using Tarmo.Audio;
using Tarmo.Settings;

namespace Tarmo.Gameplay;

/// <summary>The bomb on the player car in the Bomb mode: it beeps and blinks faster as its health drops.</summary>
public sealed class Tarmo_Bomb : Component
{
    [RuntimeState] private Tarmo_PlayerHandler? player;
    [RuntimeState] public Light? bombLight;
    /// <summary>
    /// Position in the current beep cycle, from 0 up to 1; the light glows in the first half.
    /// </summary>
    [RuntimeState] public float bombTimer;
    [RuntimeState] public AudioSource? bombTimerAudioSource;

    public static AudioClip? BombTimerAudiclip => Tarmo_TarmoProperties.Instance.bombTimerAudioClip;

    public Tarmo_PlayerHandler? Player
    {
        get
        {
            if (player == null || player.IsDestroyed)
                player = GetComponentInParent<Tarmo_PlayerHandler>(includeInactive: true);
            return player;
        }
    }

    protected override void Awake()
    {
        Tarmo_GamePlayHandler? handler = Tarmo_GamePlayHandler.Instance;
        // The mode must be settled by now, as it is not checked again.
        if (handler == null || handler.mode != Tarmo_GamePlayHandler.Mode.Bomb)
        {
            GameObject.SetActive(false);
            return;
        }
        bombTimerAudioSource = Tarmo_CreateAudioSource.NewAudioSource(GameObject, "Bomb Timer AudioSource", 0, 0, 0.25f,
            BombTimerAudiclip, false, false, false);
        bombLight = GetComponentInChildren<Light>(includeInactive: true);
        if (bombLight != null)
        {
            bombLight.Enabled = true;
            bombLight.Intensity = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        Tarmo_PlayerHandler? p = Player;
        if (p == null || !p.bombTriggered)
            return;
        Step(Time.DeltaTime, p.bombHealth);
    }

    /// <summary>One physics step of the beep timer and the blink.</summary>
    internal void Step(float dt, float bombHealth)
    {
        bombTimer += dt * Tarmo_ScoringRules.BombBeepRate(bombHealth);
        if (bombLight != null && !bombLight.IsDestroyed)
        {
            float target = bombTimer < 0.5f ? 0.1f : 0f;
            // Eases by a share of the gap: a dt of 0.01 closes half of it, 0.02 or more all of it.
            // The clamp prevents overshoot.
            bombLight.Intensity += (target - bombLight.Intensity) * Math.Clamp(dt * 50f, 0f, 1f);
        }
        if (bombTimer >= 1f)
        {
            // Any excess over 1 is dropped, so a step beeps at most once.
            bombTimer = 0f;
            if (bombTimerAudioSource != null && !bombTimerAudioSource.IsDestroyed)
                bombTimerAudioSource.Play();
        }
    }
}
