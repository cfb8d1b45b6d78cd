/*
 * Sets up a drivable car for the feedback tests and tears it down again. The constructor clears
 * process-wide events, log and assets before registering content, and installs any audio output
 * before the scene is built. Dispose undoes the shared state, so keep the track in a using.
 */
using Platform.Audio;
using Platform.Core;
using Platform.DataAssets;
using Platform.Logging;
using Tarmo.Settings;
using Tarmo.Scenes.TestTrack;
using Vehicles.Core;
using Vehicles.Registry;

namespace Tarmo.Tests.Feedback;

/// <summary>The standard car, with the game's sounds and effects, on the flat test track.</summary>
internal sealed class FeedbackTrack : IDisposable
{
    public readonly GameLoop Loop;
    public readonly Quilo_CarController Car;

    public FeedbackTrack(bool autopilot = false, IAudioOutput? audio = null)
    {
        Loop = new GameLoop();
        Log.Clear();
        Log.ConsoleEnabled = false;
        Quilo_Events.ClearAllSubscribers();
        Assets.Unload();
        QuiloContent.Register();
        if (audio != null)
            AudioSystem.Install(audio);
        TestTrackScene.Build(Loop.Scenes.ActiveScene, new TestTrackOptions { Autopilot = autopilot });
        Car = GameObject.FindFirstObjectOfType<Quilo_CarController>()!;
    }

    public Tarmo_TestTrackAutopilot Driver => Car.GetComponent<Tarmo_TestTrackAutopilot>()!;

    public void Run(float seconds, Action? eachFrame = null)
    {
        // Rounded, since the float division may land just below a whole number; 0.1 s gives 5
        // frames.
        int frames = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < frames; i++)
        {
            // Runs before the frame, so it sees the state the previous one left.
            eachFrame?.Invoke();
            Loop.RunFrame(0.02f);
        }
    }

    public void Dispose()
    {
        AudioSystem.Shutdown();
        Quilo_Events.ClearAllSubscribers();
        Assets.Unload();
    }
}
