using Platform.Core;

namespace Tarmo.Scenes.TestTrack;

/// <summary>How the test track is set up.</summary>
public sealed class TestTrackOptions
{
    /// <summary>A built-in driver holds full throttle and the lane.</summary>
    public bool Autopilot { get; set; }

    /// <summary>The car template to drive; the standard sedan when none is given.</summary>
    public GameObject? CarTemplate { get; set; }

    /// <summary>AI cars lapping the circuit beside the player's car.</summary>
    public int AICars { get; set; }
}
