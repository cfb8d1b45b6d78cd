/// <summary>The NOS add-on; arrives with the add-ons work. The car reads <see cref="nosInUse"/>.</summary>
public class Quilo_Nos : Quilo_Component
{
    [RuntimeState] public bool nosInUse;

    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
