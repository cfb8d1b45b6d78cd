using System.Numerics;

namespace Platform.Audio;

/// <summary>Velocity of a sound's object taken from its position between mixed blocks.</summary>
internal struct MotionTracker
{
    /// <summary>Faster than this is a jump (spawn, world shift), not motion.</summary>
    public const float MaximumSpeed = 200f;

    private Vector3 _last;
    private bool _hasLast;
    public Vector3 Velocity;

    public void Update(Vector3 position, float seconds)
    {
        if (_hasLast && seconds > 0)
        {
            Vector3 v = (position - _last) / seconds;
            if (v.LengthSquared() <= MaximumSpeed * MaximumSpeed)
                Velocity = v;
        }
        _last = position;
        _hasLast = true;
    }
}
