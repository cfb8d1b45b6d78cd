namespace Vehicles.Replay;

/// <summary>A finished take: per physics step what the car applied, where it was and how it moved.</summary>
public sealed class RecordedClip
{
    public string recordName = "New Record";
    public VehicleInput[] inputs = [];
    public VehicleTransform[] transforms = [];
    public VehicleVelocity[] rigids = [];

    public RecordedClip(VehicleInput[]? inputs, VehicleTransform[]? transforms, VehicleVelocity[]? rigids, string? recordName)
    {
        // A missing array is an empty one, so playback never meets a null.
        this.inputs = inputs ?? [];
        this.transforms = transforms ?? [];
        this.rigids = rigids ?? [];
        this.recordName = recordName ?? "New Record";
    }
}
