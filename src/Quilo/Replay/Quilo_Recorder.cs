using Vehicles.Core;

namespace Vehicles.Replay;

/// <summary>Records and replays a drive; arrives with the record and replay work.</summary>
public class Quilo_Recorder : Quilo_Component
{
    public virtual void Reload() { }

    protected override void ResetState() => Reload();
}
