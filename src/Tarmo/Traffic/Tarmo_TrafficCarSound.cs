using Platform.Audio;
using Platform.Core;
using Platform.Mathematics;
using Platform.Simulation;
using Tarmo.Audio;

namespace Tarmo.Traffic;

/// <summary>
/// The sound of a traffic car going by: one looping roar of tyres and wind that swells and rises
/// with the car's speed, heard within a few dozen metres, Doppler-shifted as the player passes.
/// </summary>
public sealed class Tarmo_TrafficCarSound : Component
{
    public AudioClip? clip;
    public float maxVolume = 0.5f;
    public float minDistance = 4f;
    public float maxDistance = 70f;

    [RuntimeState] private AudioSource? _source;
    [RuntimeState] private Rigidbody? _body;

    /// <summary>The voice is made with the car (the pool makes every car at scene load), not when it first drives.</summary>
    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        // A run nobody hears (headless without a sound file) gives the car no voice.
        if (clip == null || Application.SkipsPresentation)
            return;
        _source = Tarmo_CreateAudioSource.NewAudioSource(GameObject, "Traffic Pass Sound", minDistance, maxDistance, 0f, clip, true, true, false);
        _source.DopplerLevel = 1f;
        _source.RolloffMode = AudioRolloffMode.Linear;
    }

    protected override void OnEnable()
    {
        // Each car comes onto the road at its own point of the loop, so neighbours don't sound as one.
        if (_source != null && !_source.IsDestroyed && clip != null)
            _source.Time = (GameObject.Name.Length * 397 + (int)(Transform.Position.Z * 13f) & 1023) / 1024f * clip.Length;
    }

    protected override void Update()
    {
        if (_source == null || _source.IsDestroyed)
            return;
        float speed = _body != null ? _body.Velocity.Length() : 0f;
        float level = Mathf.Clamp01(speed / 30f);
        _source.Volume = maxVolume * level;
        _source.Pitch = 0.7f + 0.5f * level;
    }
}
