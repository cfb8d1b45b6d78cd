/// <summary>Downforce, drag and auto-reset of the car; arrives with the aerodynamics work.</summary>
public class Quilo_AeroDynamics : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
