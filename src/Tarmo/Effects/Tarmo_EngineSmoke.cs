using Platform.Core;
using Platform.Particles;
using Tarmo.Gameplay;

namespace Tarmo.Effects;

/// <summary>Dark smoke from under the bonnet once the player's car has taken heavy crash damage.</summary>
public sealed class Tarmo_EngineSmoke : Component
{
    /// <summary>The engine smokes from this much damage on.</summary>
    public const float SmokeDamage = 60f;

    [RuntimeState] public Tarmo_PlayerHandler? playerHandler;
    [RuntimeState] public ParticleSystem? particles;

    protected override void Start()
    {
        playerHandler = GetComponentInParent<Tarmo_PlayerHandler>(includeInactive: true);
        particles = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (playerHandler == null || playerHandler.IsDestroyed || particles == null || particles.IsDestroyed)
            return;
        bool smoke = playerHandler.damage >= SmokeDamage;
        if (particles.EmissionEnabled != smoke)
            particles.EmissionEnabled = smoke;
        if (smoke && !particles.IsPlaying)
            particles.Play();
    }
}
