using Raylib_cs;
using static Raylib_cs.Raylib;
using Platform.Logging;

namespace Platform.Audio;

/// <summary>
/// Plays the mix through one raylib audio stream (32-bit float stereo). The main loop writes what it
/// mixed each frame into a small ring; whenever raylib has played one of its buffers the next one is
/// filled from the ring (with silence if the game fell behind).
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames in each of raylib's stream buffers (two are queued: about 46 ms at 44.1 kHz).</summary>
    public const int StreamBufferFrames = 1024;

    private const int RingFrames = StreamBufferFrames * 8;
    private static bool _reportedMissingDevice;

    private readonly float[] _ring = new float[RingFrames * 2];
    private readonly float[] _chunk = new float[StreamBufferFrames * 2];
    private AudioStream _stream;
    private int _readFrame;
    private int _frames;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream) => _stream = stream;

    public bool IsDevice => true;
    public bool NeedsSamples => true;

    /// <summary>Frames lost because the ring was full (the device stopped taking them).</summary>
    public long FramesDropped { get; private set; }

    /// <summary>Stream buffers that had to be padded with silence.</summary>
    public long Underruns { get; private set; }

    /// <summary>Opens the sound device and a stream; with no device, logs it once and returns a silent output.</summary>
    public static IAudioOutput Open(int sampleRate = AudioMixer.DefaultSampleRate)
    {
        // With no sound card at all, don't ask the native library (it fills stderr with driver noise).
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd"))
        {
            Log.Warning("Audio device unavailable (no sound device); the game runs silent.");
            return new NullAudioOutput();
        }
        try
        {
            if (!IsAudioDeviceReady())
                InitAudioDevice();
            if (!IsAudioDeviceReady())
                return Fallback("no sound device");
            SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            AudioStream stream = LoadAudioStream((uint)sampleRate, 32, 2);
            if (!IsAudioStreamValid(stream))
            {
                CloseAudioDevice();
                return Fallback("the audio stream could not be opened");
            }
            PlayAudioStream(stream);
            return new RaylibAudioOutput(stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Fallback(e.Message);
        }
    }

    private static NullAudioOutput Fallback(string reason)
    {
        if (!_reportedMissingDevice)
        {
            _reportedMissingDevice = true;
            Log.Warning($"Audio device unavailable ({reason}); the game runs silent.");
        }
        return new NullAudioOutput();
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed)
            return;
        int frames = interleavedStereo.Length / 2;
        for (int f = 0; f < frames; f++)
        {
            if (_frames == RingFrames)
            {
                // Full: drop the oldest frame so latency stays bounded.
                _readFrame = (_readFrame + 1) % RingFrames;
                _frames--;
                FramesDropped++;
            }
            int write = (_readFrame + _frames) % RingFrames;
            _ring[2 * write] = interleavedStereo[2 * f];
            _ring[2 * write + 1] = interleavedStereo[2 * f + 1];
            _frames++;
        }
        Pump();
    }

    private void Pump()
    {
        while (IsAudioStreamProcessed(_stream))
        {
            int take = Math.Min(_frames, StreamBufferFrames);
            for (int f = 0; f < take; f++)
            {
                int read = (_readFrame + f) % RingFrames;
                _chunk[2 * f] = _ring[2 * read];
                _chunk[2 * f + 1] = _ring[2 * read + 1];
            }
            if (take < StreamBufferFrames)
            {
                Array.Clear(_chunk, take * 2, (StreamBufferFrames - take) * 2);
                Underruns++;
            }
            _readFrame = (_readFrame + take) % RingFrames;
            _frames -= take;
            fixed (float* data = _chunk)
                UpdateAudioStream(_stream, data, StreamBufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        _stream = default;
        CloseAudioDevice();
    }
}
