using Tarmo.Settings;

namespace Tarmo.Gameplay;

/// <summary>The pure arithmetic of a run's points and coins.</summary>
public static class Tarmo_ScoringRules
{
    /// <summary>Points per second per km/h while fast enough to score (5 points a second at 100 km/h).</summary>
    public const float SpeedScoreFactor = 0.05f;

    /// <summary>Seconds without a near miss after which the combo breaks.</summary>
    public const float ComboTimeout = 2f;

    /// <summary>Damage at which the run ends (outside the Bomb mode).</summary>
    public const float MaximumDamage = 100f;

    /// <summary>The bomb arms above, and wears down at or below, this speed (km/h).</summary>
    public const float BombSpeed = 80f;

    public const float BombRefillPerSecond = 5f;
    public const float BombDecayPerSecond = 10f;
    public const float BombHealthPerHit = 3f;
    public const float MaximumBombHealth = 100f;
    public const float TimeAttackSeconds = 100f;

    /// <summary>Points of the near miss that brings the chain to <paramref name="combo"/>: 100, 133.3, 200 ... up to 2000.</summary>
    public static float NearMissPoints(int combo)
    {
        float m = combo / 1.5f;
        return m < 1f ? 100f : 100f * MathF.Min(m, 20f);
    }

    /// <summary>The strength of a contact: its impulse magnitude / 1000.</summary>
    public static float CrashHit(float impulseMagnitude) => impulseMagnitude / 1000f;

    /// <summary>Beeps per second of the bomb: 1 at full health, 5 at none.</summary>
    public static float BombBeepRate(float bombHealth) =>
        bombHealth < 0f ? 5f : 5f - 4f * MathF.Min(bombHealth / MaximumBombHealth, 1f);

    /// <summary>
    /// The four coin amounts of a run, in payment order: distance, near misses, high-speed time,
    /// opposite-lane time.
    /// </summary>
    public static void CoinAmounts(float distanceKm, int nearMisses, float highSpeedSeconds, float oppositeSeconds,
        Tarmo_TarmoProperties settings, Span<int> amounts)
    {
        amounts[0] = FloorToInt(distanceKm * settings._totalDistanceMoneyMP);
        amounts[1] = Math.Max(0, nearMisses) * settings._totalNearMissMoneyMP;
        amounts[2] = FloorToInt(highSpeedSeconds * settings._totalOverspeedMoneyMP);
        amounts[3] = FloorToInt(oppositeSeconds * settings._totalOppositeDirectionMP);
    }

    /// <summary>Floor of a non-negative amount; a negative one pays nothing and a huge one stops at the largest int.</summary>
    private static int FloorToInt(float value) =>
        value <= 0 ? 0 : value >= int.MaxValue ? int.MaxValue : (int)MathF.Floor(value);
}
