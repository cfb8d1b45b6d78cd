namespace Vehicles.Replay;

/// <summary>What a recorder is doing.</summary>
public enum RecorderMode
{
    Neutral = 0,
    Play = 1,
    Record = 2,
}
