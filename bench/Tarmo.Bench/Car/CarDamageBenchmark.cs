using System.Diagnostics;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Preferences;
using Platform.Scenes;
using Platform.Simulation;
using Tarmo.Gameplay;
using Tarmo.Reporting;
using Tarmo.Scenes;
using Tarmo.Settings;
using Vehicles.Feedback;

namespace Tarmo.Bench.Car;

/// <summary>
/// The lamps and the damage of the shipped player car, in the night highway as the game loads it
/// (TwoWay, the autopilot, full traffic, low beams and tail lamps lit), in 0.02 s frames.
/// After 10 s of warm-up (first uses): steady driving for 60 s, the time and the bytes per frame,
/// split into frames where a contact pair began or ended (Jitter's own bookkeeping) and the others;
/// then crashes: a hit of 20,000 N s on the car's front left corner (panels torn off, lamps broken,
/// the body dented) taken as the contact callback takes it, timed alone (intake and the deformation
/// of the car's meshes) and with the whole frame that shows the dent; the car is repaired (untimed)
/// between hits. Options: --hits N (default 60). Environment: CAR_DAMAGE_DIAG=1 prints every steady frame
/// that allocated; CAR_DAMAGE_BASELINE=1 switches the lamps and the damage off (the baseline).
/// </summary>
public static class CarDamageBenchmark
{
    private const float Frame = 0.02f;
    private const int SteadyFrames = 3000;

    public static int Run(string[] args)
    {
        int hits = args.Length > 1 && args[0] == "--hits" && int.TryParse(args[1], out int h) ? h : 60;
        Log.ConsoleEnabled = false;
        var loop = new GameLoop();
        Application.IsHeadless = true;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GameRandom.Shared.Reset(1);
        LaunchSettings.Reset();
        LaunchSettings.Autopilot = true;
        RunStatus.Reset();
        GameContent.Register();
        AudioSystem.Install(withDevice: false);
        SceneManager.LoadScene(HighwayScene.NightName);
        for (int i = 0; i < 500; i++)
            loop.RunFrame(Frame);

        Tarmo_PlayerHandler player = Tarmo_GamePlayHandler.Instance!.player!;
        Quilo_Damage damage = player.CarController!.Damage!;
        int vertices = 0;
        foreach (Platform.Rendering.Components.MeshFilter f in damage.meshFilters)
            vertices += f.Mesh?.VertexCount ?? 0;

        if (Environment.GetEnvironmentVariable("CAR_DAMAGE_BASELINE") == "1")
        {
            foreach (Quilo_Light lamp in player.GetComponentsInChildren<Quilo_Light>())
                lamp.Enabled = false;
            damage.Enabled = false;
            player.CarController!.Lights!.Enabled = false;
        }
        PhysicsWorld world = PhysicsWorld.Current;
        var steady = new List<double>();
        long steadyBytes = 0, contactBytes = 0;
        int contactFrames = 0;
        bool previousChanged = false;
        for (int i = 0; i < SteadyFrames; i++)
        {
            long contacts = world.ContactChangeCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.RunFrame(Frame);
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            bool wasChanged = previousChanged;
            previousChanged = contacts != world.ContactChangeCount;
            if (previousChanged)
            {
                contactFrames++;
                contactBytes += bytes;
                if (Environment.GetEnvironmentVariable("CAR_DAMAGE_DIAG") == "1")
                    Console.WriteLine($"frame {i}: a contact pair began or ended, {bytes} B");
                continue;
            }
            steady.Add(us);
            steadyBytes += bytes;
            if (bytes > 0 && Environment.GetEnvironmentVariable("CAR_DAMAGE_DIAG") == "1")
                Console.WriteLine($"frame {i}: {bytes} B, previous frame changed contacts: {wasChanged}");
        }
        steady.Sort();
        Console.WriteLine($"steady night driving: {steady.Count} frames, median {steady[steady.Count / 2]:F1} us/frame, allocated {steadyBytes} B " +
            $"({(double)steadyBytes / Math.Max(1, steady.Count):F2} B/frame); {contactFrames} frames with a contact change allocated {contactBytes} B");

        int trafficLayer = Tarmo_Layers.TrafficCar;
        var intake = new List<double>();
        var frames = new List<double>();
        var plain = new List<double>();
        for (int i = 0; i < hits; i++)
        {
            long tp = Stopwatch.GetTimestamp();
            loop.RunFrame(Frame);
            plain.Add(Stopwatch.GetElapsedTime(tp).TotalMicroseconds);

            Transform car = player.Transform;
            Vector3 corner = car.TransformPoint(new Vector3(-0.75f, 0.75f, 2.1f));
            long t0 = Stopwatch.GetTimestamp();
            damage.TakeHit(20000f, corner, trafficLayer);
            damage.CheckDamage(Frame);
            intake.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);

            damage.TakeHit(20000f, corner, trafficLayer);
            long t1 = Stopwatch.GetTimestamp();
            loop.RunFrame(Frame);
            frames.Add(Stopwatch.GetElapsedTime(t1).TotalMicroseconds);

            damage.repairNow = true;
            loop.RunFrame(Frame);
        }
        intake.Sort();
        frames.Sort();
        plain.Sort();
        Console.WriteLine($"crash: {hits} hits on {damage.meshFilters.Length} meshes ({vertices} vertices); hit intake and deformation median {intake[hits / 2]:F1} us " +
            $"(min {intake[0]:F1}, max {intake[^1]:F1}); whole frame showing the dent median {frames[hits / 2]:F1} us against {plain[hits / 2]:F1} us for a frame without a hit " +
            $"(ratio {frames[hits / 2] / plain[hits / 2]:F2})");
        return 0;
    }
}
