/// <summary>The speed limiter add-on; arrives with the add-ons work.</summary>
public class Quilo_Limiter : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
