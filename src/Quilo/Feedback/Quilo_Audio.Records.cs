using System.Numerics;
using Platform.Audio;
using Platform.Core;

namespace Vehicles.Feedback;

public partial class Quilo_Audio
{
    /// <summary>What every sound record has: its live source (made at run time), where it sits on the car, its distances and volume.</summary>
    public abstract class SoundRecord : ITemplateRecord
    {
        [NonSerialized] public AudioSource? audioSource;
        public Vector3 localPosition;
        public float minDistance;
        public float maxDistance;
        public float maxVolume;

        protected SoundRecord(Vector3 localPosition, float minDistance, float maxDistance, float maxVolume)
        {
            this.localPosition = localPosition;
            this.minDistance = minDistance;
            this.maxDistance = maxDistance;
            this.maxVolume = maxVolume;
        }

        /// <summary>The live source, or none when it was never made or has been destroyed.</summary>
        public AudioSource? Source => audioSource != null && !audioSource.IsDestroyed ? audioSource : null;
    }

    /// <summary>A record with one clip.</summary>
    public abstract class OneClipSound(Vector3 localPosition, float minDistance, float maxDistance, float maxVolume)
        : SoundRecord(localPosition, minDistance, maxDistance, maxVolume)
    {
        public AudioClip? audioClips;
    }

    /// <summary>A record with a list of clips, one of which plays at a time.</summary>
    public abstract class ClipListSound(Vector3 localPosition, float minDistance, float maxDistance, float maxVolume)
        : SoundRecord(localPosition, minDistance, maxDistance, maxVolume)
    {
        public List<AudioClip> audioClips = [];

        public bool HasClips => audioClips is { Count: > 0 };
    }

    /// <summary>One engine layer: an on-throttle and an off-throttle loop, heard across an RPM band.</summary>
    public sealed class EngineSound : ITemplateRecord
    {
        [NonSerialized] public AudioSource? audioSourceOn;
        public AudioClip? audioClipOn;
        [NonSerialized] public AudioSource? audioSourceOff;
        public AudioClip? audioClipOff;
        public Vector3 localPosition = new(0, 0, 1.5f);
        public float minPitch = 0.1f;
        public float maxPitch = 1f;
        public float minRPM = 600f;
        public float maxRPM = 8000f;
        public float minDistance = 10f;
        public float maxDistance = 200f;
        public float minVolume;
        public float maxVolume = 1f;

        /// <summary>A layer with no clip at all is an empty slot.</summary>
        public bool IsEmpty => audioClipOn == null && audioClipOff == null;
    }

    public sealed class EngineStart() : OneClipSound(new Vector3(0, 0, 1.5f), 10f, 100f, 1f);

    public sealed class GearboxSound() : ClipListSound(Vector3.Zero, 1f, 10f, 1f);

    public sealed class CrashSound() : ClipListSound(Vector3.Zero, 10f, 100f, 1f);

    public sealed class ReverseSound() : OneClipSound(Vector3.Zero, 10f, 100f, 1f)
    {
        public float minPitch = 0.8f;
        public float maxPitch = 1f;
    }

    public sealed class WindSound() : OneClipSound(Vector3.Zero, 10f, 100f, 0.1f);

    public sealed class BrakeSound() : OneClipSound(Vector3.Zero, 10f, 100f, 0.25f);

    public sealed class NosSound() : OneClipSound(Vector3.Zero, 10f, 100f, 1f);

    public sealed class TurboSound() : OneClipSound(new Vector3(0, 0, 1.5f), 10f, 100f, 1f);

    public sealed class BlowSound() : ClipListSound(new Vector3(0, 0, -1.5f), 1f, 20f, 0.2f);

    public sealed class DeflateSound() : OneClipSound(new Vector3(0, 0, 1f), 10f, 20f, 1f);

    public sealed class InflateSound() : OneClipSound(Vector3.Zero, 10f, 100f, 1f);

    public sealed class FlatSound() : OneClipSound(Vector3.Zero, 10f, 100f, 1f);
}
