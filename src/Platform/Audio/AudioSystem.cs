using Platform.Audio.Synthesis;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Owns the running game's mixer and connects it to the main loop. Each <see cref="GameLoop"/> gets
/// a fresh mixer (so tests start clean); <see cref="Install(bool)"/> hooks it to the end of every
/// frame and picks the output.
/// </summary>
public static class AudioSystem
{
    private static GameLoop? _loop;
    private static AudioMixer? _mixer;
    private static Action? _frameEnded;
    private static bool _installed;
    private static bool _installedWithDevice;

    /// <summary>The running game's mixer (made on first use; not yet driven by the loop until installed).</summary>
    public static AudioMixer Mixer
    {
        get
        {
            GameLoop loop = GameLoop.Current;
            if (!ReferenceEquals(_loop, loop) || _mixer == null)
                Reset(loop);
            return _mixer!;
        }
    }

    /// <summary>Whether the running game's mixer is driven by its loop into an output that takes samples (a device or a capture).</summary>
    public static bool OutputNeedsSamples => IsInstalled && _mixer != null && _mixer.Output.NeedsSamples;

    /// <summary>Whether the running game's mixer is driven by its loop.</summary>
    public static bool IsInstalled => ReferenceEquals(_loop, GameLoop.Current) && _installed;

    /// <summary>
    /// Drives the mixer from the end of every frame. With <paramref name="withDevice"/> the sound goes
    /// to the sound card (or, if there is none, nowhere, with one message in the log); without, it goes
    /// nowhere and playback still advances. Calling it again with the same choice does nothing.
    /// </summary>
    public static void Install(bool withDevice)
    {
        AudioMixer mixer = Mixer;
        if (_installed && _installedWithDevice == withDevice)
            return;
        Install(withDevice ? RaylibAudioOutput.Open(mixer.SampleRate) : new NullAudioOutput());
        _installedWithDevice = withDevice;
    }

    /// <summary>
    /// As <see cref="Install(bool)"/>, and also writes everything the mixer produces to a WAV file at
    /// <paramref name="recordPath"/> (exactly what the device gets; the file is complete after <see cref="Shutdown"/>).
    /// </summary>
    public static void Install(bool withDevice, string? recordPath)
    {
        if (recordPath == null)
        {
            Install(withDevice);
            return;
        }
        AudioMixer mixer = Mixer;
        IAudioOutput device = withDevice ? RaylibAudioOutput.Open(mixer.SampleRate) : new NullAudioOutput();
        Install(new TeeAudioOutput(device, new WavFileAudioOutput(recordPath, mixer.SampleRate)));
        _installedWithDevice = withDevice;
    }

    /// <summary>Drives the mixer from the end of every frame into the given output (a capture in tests).</summary>
    public static void Install(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        AudioMixer mixer = Mixer;
        if (!ReferenceEquals(mixer.Output, output))
        {
            mixer.Output.Dispose();
            mixer.Output = output;
        }
        _installedWithDevice = output.IsDevice;
        if (output.NeedsSamples)
            SoundLibrary.SynthesiseDeferred();
        if (_installed)
            return;
        GameLoop loop = _loop!;
        _frameEnded = () => mixer.Update(loop.Clock.UnscaledDeltaTime);
        loop.FrameEnded += _frameEnded;
        _installed = true;
    }

    /// <summary>Unhooks the mixer from its loop and closes its output (the sound device, if any).</summary>
    public static void Shutdown()
    {
        if (_loop != null && _frameEnded != null)
            _loop.FrameEnded -= _frameEnded;
        _mixer?.Output.Dispose();
        if (_mixer != null)
            _mixer.Output = new NullAudioOutput();
        _frameEnded = null;
        _installed = false;
        _installedWithDevice = false;
    }

    private static void Reset(GameLoop loop)
    {
        Shutdown();
        _loop = loop;
        _mixer = new AudioMixer();
    }
}
