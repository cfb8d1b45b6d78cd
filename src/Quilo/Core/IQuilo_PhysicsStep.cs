namespace Vehicles.Core;

/// <summary>
/// A vehicle part with physics-step work. The car runs these in the order of their stage so that
/// torque flows engine, clutch, gearbox, differentials, axles, aids, wheels in one step.
/// </summary>
public interface IQuilo_PhysicsStep
{
    /// <summary>Lower stages run first (see <see cref="Quilo_PhysicsStage"/>).</summary>
    int PhysicsStage { get; }

    /// <summary>Runs the part's work for one physics step of length <paramref name="dt"/>.</summary>
    void PhysicsStep(float dt);
}
