namespace Platform.Particles;

/// <summary>Where live particles move: left behind in the world, or carried along with their emitter.</summary>
public enum ParticleSimulationSpace
{
    World = 0,
    Local = 1,
}
