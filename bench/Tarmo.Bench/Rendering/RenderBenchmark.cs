using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Demo;
using Platform.Rendering.Gpu;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Rendering.Settings;
using Platform.Scenes;

namespace Tarmo.Bench.Rendering;

/// <summary>
/// Frame time of the renderer's showcase scene with 300 car-sized bodies (one shared mesh, five
/// paints, so they go out as instanced batches) at 1280x720, once per quality level.
/// Options: --cars N, --frames N, --quality Low|Medium|High (default: all three), --wheels,
/// --screenshot PATH (of the last level run).
/// </summary>
public static class RenderBenchmark
{
    public static int Run(string[] args)
    {
        int cars = 300, frames = 400;
        bool wheels = false;
        string? screenshot = null;
        var levels = new List<QualityLevel>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cars" when i + 1 < args.Length:
                    cars = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--frames" when i + 1 < args.Length:
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--quality" when i + 1 < args.Length:
                    levels.Add(Enum.Parse<QualityLevel>(args[++i], ignoreCase: true));
                    break;
                case "--wheels":
                    wheels = true;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
            }
        }
        if (levels.Count == 0)
            levels.AddRange([QualityLevel.Low, QualityLevel.Medium, QualityLevel.High]);

        Console.WriteLine($"render benchmark: {cars} cars{(wheels ? " with wheels" : "")}, {frames} frames per level, 1280x720");
        foreach (QualityLevel level in levels)
        {
            QualitySettings.Level = level;
            var loop = new GameLoop();
            RenderDemoScene.Build(SceneManager.ActiveScene, carCount: 0);
            AddCarGrid(cars, wheels);
            long allocatedBefore = 0;
            int frame = 0;
            loop.FrameEnded += () =>
            {
                if (++frame == 60)
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            };
            bool last = level == levels[^1];
            WindowRunResult result = WindowHost.Run(loop, new WindowOptions
            {
                Title = "Tarmo render benchmark",
                TargetFps = 0,
                MaxFrames = frames,
                WarmUpFrames = 30,
                ScreenshotPath = last ? screenshot : null,
                ScreenshotAfterFrames = frames,
            });
            if (!result.WindowOpened)
            {
                Console.Error.WriteLine($"render benchmark: {result.Error}");
                return 2;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            RenderStats stats = WorldRenderer.Instance.Stats;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {level,-6} msaa={(result.Msaa ? "4x" : "off"),-3} median {result.MedianFrameMs,6:F2} ms  p95 {result.P95FrameMs,6:F2} ms  " +
                $"visible {stats.VisibleRenderers}, draw calls {stats.DrawCalls} ({stats.InstancedBatches} instanced batches), " +
                $"shadows {stats.ShadowDraws}, lights {stats.PixelLights}+{stats.VertexLights}, " +
                $"allocated after warm-up {allocated / Math.Max(1, frames - 60)} B/frame"));
        }
        return 0;
    }

    /// <summary>Cars in a grid on and beside the road ahead of the camera, ten abreast.</summary>
    private static void AddCarGrid(int count, bool wheels)
    {
        Mesh body = RenderDemoScene.CarBodyMesh();
        Mesh wheel = MeshFactory.Cylinder(0.34f, 0.26f, 14, MeshAxis.X);
        var tyre = new Platform.Rendering.Materials.Material("Tyre", new Platform.Mathematics.Color(0.07f, 0.07f, 0.07f));
        Platform.Mathematics.Color[] colors = [new(0.75f, 0.08f, 0.06f), new(0.95f, 0.95f, 0.92f), new(0.08f, 0.22f, 0.6f), new(0.1f, 0.1f, 0.11f), new(0.95f, 0.7f, 0.1f)];
        var paints = new Platform.Rendering.Materials.Material[colors.Length];
        for (int i = 0; i < paints.Length; i++)
            paints[i] = new Platform.Rendering.Materials.Material("Car Paint", colors[i]) { Smoothness = 0.75f, Metallic = 0.3f };
        for (int i = 0; i < count; i++)
        {
            int column = i % 10, row = i / 10;
            var car = new GameObject("Car");
            car.Transform.Position = new Vector3((column - 4.5f) * 3.2f, 0f, 4f + row * 6.5f);
            var bodyObject = new GameObject("Body", car.Transform);
            MeshRenderer renderer = bodyObject.AddComponent<MeshRenderer>();
            renderer.Mesh = body;
            renderer.SharedMaterial = paints[(i * 7 + row) % paints.Length];
            if (!wheels)
                continue;
            for (int w = 0; w < 4; w++)
            {
                var wheelObject = new GameObject("Wheel", car.Transform);
                wheelObject.Transform.LocalPosition = new Vector3(w % 2 == 0 ? -0.82f : 0.82f, 0.34f, w < 2 ? 1.3f : -1.3f);
                MeshRenderer wr = wheelObject.AddComponent<MeshRenderer>();
                wr.Mesh = wheel;
                wr.SharedMaterial = tyre;
            }
        }
    }
}
