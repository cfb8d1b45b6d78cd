using Platform.Audio.Synthesis;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Base of the per-source filters: a biquad placed on the same object as an audio source, run on
/// that source's sound before it is panned. Cutoff in Hz, resonance as the filter's Q.
/// </summary>
public abstract class AudioFilterComponent : Component
{
    private float _cutoff = 5000;
    private float _resonance = 1;
    [RuntimeState] private BiquadFilter _filter;
    [RuntimeState] private float _preparedCutoff = -1;
    [RuntimeState] private float _preparedResonance = -1;
    [RuntimeState] private int _preparedRate;
    [RuntimeState] private AudioSource? _source;

    public float CutoffFrequency
    {
        get => _cutoff;
        set => _cutoff = float.IsFinite(value) ? Math.Clamp(value, 10f, 22000f) : _cutoff;
    }

    /// <summary>Resonance Q (1 is the default; 0.707 is the flattest response).</summary>
    public float Resonance
    {
        get => _resonance;
        set => _resonance = float.IsFinite(value) ? Math.Clamp(value, BiquadFilter.MinimumQ, 10f) : _resonance;
    }

    private protected abstract void Configure(ref BiquadFilter filter, float cutoff, float q, int sampleRate);

    internal void Process(Span<float> buffer, int sampleRate)
    {
        if (_cutoff != _preparedCutoff || _resonance != _preparedResonance || sampleRate != _preparedRate)
        {
            Configure(ref _filter, _cutoff, _resonance, sampleRate);
            _preparedCutoff = _cutoff;
            _preparedResonance = _resonance;
            _preparedRate = sampleRate;
        }
        _filter.Process(buffer);
    }

    protected internal override void OnEnable()
    {
        _source = GetComponent<AudioSource>();
        _source?.AttachFilter(this);
    }

    protected internal override void OnDisable()
    {
        _source?.DetachFilter(this);
        _source = null;
        _filter.Reset();
    }
}
