/*
 * Drives the frames of an open window and gathers what the run reports. Run steps the game loop,
 * which calls DrawFrame back through its Drawing event; DrawFrame presents the picture and may
 * save the screenshot on the way. Run then records the work time, asks ShouldStop and lets Pace
 * wait before it measures the next time step. Call Result after Run, since it summarises the
 * counters and samples the frames left behind.
 */
using System.Diagnostics;
using static Raylib_cs.Raylib;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>One run of <see cref="WindowHost"/>: the frame loop, pacing, frame timing and the screenshot.</summary>
internal sealed class WindowSession
{
    private readonly GameLoop _loop;
    private readonly WindowOptions _options;
    private readonly double[] _frameMs;
    private readonly string? _screenshotPath;
    private readonly int _screenshotFrame;
    private int _samples;
    private long _frames;
    private bool _drawnThisFrame;
    private bool _screenshotDone;
    private bool _screenshotSaved;
    private string? _screenshotError;
    private bool _closedByPlayer;
    private double _firstFrameSeconds = -1;
    private Stopwatch? _wall;

    public WindowSession(GameLoop loop, WindowOptions options)
    {
        _loop = loop;
        _options = options;
        // Sample space is allocated once: MaxFrames = 600 gives 600 slots, no limit gives 100,000,
        // and the size stops at 1,000,000. Frames past the end still run but are not sampled.
        long capacity = options.MaxFrames > 0 ? Math.Min(options.MaxFrames, 1_000_000) : 100_000;
        _frameMs = new double[capacity];
        if (!string.IsNullOrWhiteSpace(options.ScreenshotPath))
        {
            _screenshotPath = Path.GetFullPath(options.ScreenshotPath);
            _screenshotFrame = Math.Max(1, options.ScreenshotAfterFrames);
        }
    }

    public void Run(Stopwatch wall)
    {
        _wall = wall;
        var frame = new Stopwatch();
        long previous = Stopwatch.GetTimestamp();
        float? fixedFrame = _options.FixedFrameSeconds is > 0 and var f && float.IsFinite(f) ? f : null;
        // No frame has been measured yet, so without a fixed step the first one advances the game
        // by 1/60 s.
        float dt = fixedFrame ?? 1f / 60f;
        while (true)
        {
            if (WindowShouldClose())
            {
                _closedByPlayer = true;
                break;
            }
            frame.Restart();
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            _drawnThisFrame = false;
            _loop.RunFrame(dt);
            if (!_drawnThisFrame)
            {
                // The loop drew nothing (no handler ran); still present a frame so the window stays alive.
                BeginDrawing();
                EndDrawing();
            }
            _frames++;
            double workMs = frame.Elapsed.TotalMilliseconds;
            // With 10 warm-up frames, frame 11 gives the first sample.
            if (_frames > _options.WarmUpFrames && _samples < _frameMs.Length)
                _frameMs[_samples++] = workMs;
            if (_firstFrameSeconds < 0)
                _firstFrameSeconds = wall.Elapsed.TotalSeconds;

            if (ShouldStop())
                break;
            // previous is when this frame's time began, so the wait fills only what the work left
            // over, and the step measured next includes that wait.
            Pace(previous);
            long now = Stopwatch.GetTimestamp();
            dt = fixedFrame ?? (float)Stopwatch.GetElapsedTime(previous, now).TotalSeconds;
            previous = now;
        }
    }

    /// <summary>Handler of the loop's drawing event: one presented frame.</summary>
    public void DrawFrame()
    {
        _drawnThisFrame = true;
        BeginDrawing();
        Camera? main = Camera.Main;
        Color background = main?.BackgroundColor ?? Color.Black;
        Color32 c = background.ToRgba32();
        ClearBackground(new Raylib_cs.Color(c.r, c.g, c.b, (byte)255));
        DrawPasses.DrawAll();
        // _frames is raised only after RunFrame, so the frame being drawn is number _frames + 1.
        // The >= lets a later frame take the picture when the chosen one was not drawn. The pixels
        // are read before EndDrawing swaps the buffers.
        if (_screenshotPath != null && !_screenshotDone && _frames + 1 >= _screenshotFrame)
            SaveScreenshot(_screenshotPath);
        EndDrawing();
    }

    public WindowRunResult Result(double wallSeconds, bool msaa)
    {
        double median = 0, p95 = 0, mean = 0;
        if (_samples > 0)
        {
            double[] sorted = _frameMs[.._samples];
            Array.Sort(sorted);
            // An even count averages the middle pair: sorted times 4, 5, 7, 20 give 6.
            median = _samples % 2 == 1 ? sorted[_samples / 2] : (sorted[_samples / 2 - 1] + sorted[_samples / 2]) * 0.5;
            // Nearest rank: 50 samples give ceil(47.5) - 1 = index 47, the 48th smallest.
            p95 = sorted[Math.Min(_samples - 1, (int)Math.Ceiling(_samples * 0.95) - 1)];
            mean = sorted.Average();
        }
        return new WindowRunResult
        {
            WindowOpened = true,
            Frames = _frames,
            MedianFrameMs = median,
            P95FrameMs = p95,
            MeanFrameMs = mean,
            FirstFrameSeconds = Math.Max(0, _firstFrameSeconds),
            WallSeconds = wallSeconds,
            ScreenshotPath = _screenshotSaved ? _screenshotPath : null,
            ScreenshotError = _screenshotError,
            Msaa = msaa,
            ClosedByPlayer = _closedByPlayer,
        };
    }

    /// <summary>
    /// Runs after _frames is raised, so MaxFrames = 1 stops after one frame. The caller's own check
    /// comes last and is not asked once an earlier rule has ended the run.
    /// </summary>
    private bool ShouldStop()
    {
        if (_loop.QuitRequested)
            return true;
        // Done also covers a failed save, so a run asked for a picture ends after the attempt
        // either way.
        if (_screenshotPath != null && _screenshotDone)
            return true;
        if (_options.MaxFrames > 0 && _frames >= _options.MaxFrames)
            return true;
        // Half a frame of slack, as in a headless run: float frame lengths sum to a hair under the limit.
        if (_options.MaxSeconds > 0 && _loop.Clock.Time + _loop.Clock.UnscaledDeltaTime * 0.5 >= _options.MaxSeconds)
            return true;
        return _options.ShouldStop?.Invoke() == true;
    }

    private void Pace(long frameStart)
    {
        // A fixed step overrides both frame-rate settings. Rounding matters: a step of 0.0166667 s
        // gives 59.99988, which a plain cast would cut to 59.
        int fps = _options.FixedFrameSeconds is > 0 and var f ? (int)MathF.Round(1f / f) : _options.TargetFps ?? _loop.Clock.TargetFrameRate;
        // VSync leaves the waiting to the buffer swap.
        if (fps <= 0 || _options.VSync)
            return;
        double target = 1.0 / fps;
        double elapsed = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (elapsed < target)
            WaitTime(target - elapsed);
    }

    /// <summary>
    /// Saves the frame as an image: to a temporary file of this process beside the target (the
    /// window library picks the format by the extension), then renamed over it, so a failed or
    /// interrupted save never leaves half an image. A failure is logged with its reason.
    /// </summary>
    private void SaveScreenshot(string path)
    {
        // Set before the attempt, so a failure is not retried on the next frame.
        _screenshotDone = true;
        string extension = Path.GetExtension(path);
        string temporary = Path.Combine(Path.GetDirectoryName(path) ?? ".",
            $"{Path.GetFileNameWithoutExtension(path)}.tmp-{Environment.ProcessId}{extension}");
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Opening the file first gives the system's reason when the folder cannot take it.
            using (new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
            }
            // raylib batches draw calls; without this flush the latest ones could be missing from
            // the pixels read back.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image image = LoadImageFromScreen();
            bool ok = ExportImage(image, temporary);
            // The image holds native memory, so it is freed before the check below can throw.
            UnloadImage(image);
            // The file was created empty above, so its length, not its existence, shows that
            // something was written.
            if (!ok || new FileInfo(temporary).Length == 0)
                throw new IOException($"the image could not be encoded as '{extension}' (use .png) or the disk is full");
            File.Move(temporary, path, overwrite: true);
            _screenshotSaved = true;
            Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _screenshotError = e.Message;
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not delete {temporary}: {cleanup.Message}");
            }
        }
    }
}
