using Platform.Audio;
using Platform.Core;
using Platform.DataAssets;

namespace Tarmo.Settings;

/// <summary>
/// The highway game's tuning: score thresholds, coin factors, starting coins, shared clips,
/// effect templates and the traffic layer. Authored data; never written at run time.
/// </summary>
public sealed class Tarmo_TarmoProperties : DataAsset
{
    public const string ResourceName = "Tarmo_TarmoProperties";

    /// <summary>Score accrues at or above this speed (km/h); a near miss needs strictly more.</summary>
    public int _minimumSpeedForGainScore = 80;

    /// <summary>High-speed time accrues at or above this (km/h); opposite-lane time at or above half of it.</summary>
    public int _minimumSpeedForHighSpeed = 100;

    /// <summary>A traffic contact is a crash hit when its impulse / 1000 is at least this.</summary>
    public int _minimumCollisionForGameOver = 4;

    public bool _tiltCamera = true;
    public int _totalDistanceMoneyMP = 360;
    public int _totalNearMissMoneyMP = 30;
    public int _totalOverspeedMoneyMP = 20;
    public int _totalOppositeDirectionMP = 30;

    /// <summary>The coin balance written on the very first start.</summary>
    public int initialMoney = 10000;

    public GameObject[] selectablePlayerCars = [];
    public GameObject[] upgradableWheels = [];

    /// <summary>Spawned where the player car stands when the bomb explodes.</summary>
    public GameObject? explosionEffect;

    public AudioClip[] mainMenuClips = [];
    public AudioClip[] gameplayClips = [];
    public AudioClip? buttonClickAudioClip;
    public AudioClip? nearMissAudioClip;
    public AudioClip? labelSlideAudioClip;
    public AudioClip? countingPointsAudioClip;
    public AudioClip? bombTimerAudioClip;
    public AudioClip? hornClip;
    public AudioClip? sirenAudioClip;

    /// <summary>The physics layer(s) of traffic cars, as a mask.</summary>
    public int trafficCarsLayer;

    /// <summary>The shared settings, loaded by name on first use and cached for the process.</summary>
    public static Tarmo_TarmoProperties Instance => Assets.Load<Tarmo_TarmoProperties>(ResourceName);
}
