/// <summary>
/// The driver aids (ABS, ESP, TCS and the helpers). Their physics-step work arrives with the
/// stability systems; for now the part holds the switches and strengths the behavior preset writes.
/// Wheels read their own cut values, which stay 0 (aids off) until the aids are built.
/// </summary>
public class Quilo_Stability : Quilo_Component
{
    public bool ABS = true;
    public bool ESP = true;
    public bool TCS = true;
    public bool steeringHelper = true;
    public bool tractionHelper = true;
    public bool angularDragHelper;
    public bool turnHelper = true;
    public float steerHelperStrength = 0.1f;
    public float tractionHelperStrength = 0.1f;
    public float angularDragHelperStrength = 0.1f;
    public float turnHelperStrength = 0.1f;

    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
