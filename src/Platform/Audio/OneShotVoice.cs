namespace Platform.Audio;

/// <summary>A clip fired with <see cref="AudioSource.PlayOneShot"/>; pooled by the mixer.</summary>
internal sealed class OneShotVoice
{
    public AudioClip? Clip;
    public double Position;
    public float Volume;
}
