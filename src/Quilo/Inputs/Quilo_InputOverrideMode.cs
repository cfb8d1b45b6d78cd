namespace Vehicles.Inputs;

/// <summary>
/// Who drives a car's input part, chosen explicitly by the driver that takes it over
/// (<see cref="Quilo_Input.SelectOverride"/>) and handed back with <see cref="Quilo_Input.ReleaseOverride"/>.
/// </summary>
public enum Quilo_InputOverrideMode
{
    /// <summary>The player: the input manager's record (or a handed-over one) with every driving rule.</summary>
    None = 0,

    /// <summary>An outside driver (the autopilots) writes the six applied values itself; the part computes nothing.</summary>
    Outputs = 1,

    /// <summary>
    /// A self-driving car's record goes through the ordinary shaping (auto-reverse, the throttle and brake
    /// swap in reverse, steering shaping) but not the low-speed forced throttle or the heading steering,
    /// so the car can stop and follow its own path.
    /// </summary>
    Driver = 2,

    /// <summary>A recorded take: the record's values pass straight through, only clamped; a missing record is all zero.</summary>
    Playback = 3,
}
