using Vehicles.Core;

namespace Vehicles.Replay;

/// <summary>The car's recorder part, found and reset by the car among its parts. This base part records nothing itself.</summary>
public class Quilo_Recorder : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
