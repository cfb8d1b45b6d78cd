using System.Text.Json.Serialization;
using Platform.Core;

namespace Platform.Mathematics;

/// <summary>
/// A keyframed curve evaluated by cubic Hermite interpolation between neighbouring keys (the left
/// key's out-tangent and the right key's in-tangent, scaled by the interval). Before the first key
/// and after the last one it holds that key's value; an empty curve gives 0. Keys stay sorted by
/// time; keys with equal times keep the order they were added in.
/// </summary>
public sealed class Curve : ITemplateRecord
{
    private Keyframe[] _keys;
    private int _count;

    public Curve()
    {
        _keys = [];
    }

    public Curve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [];
        SetKeys(keys);
    }

    /// <summary>A copy of the keys in time order; assigning replaces all keys (and sorts them).</summary>
    [JsonPropertyName("keys")]
    public Keyframe[] Keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set => SetKeys(value ?? []);
    }

    /// <summary>Number of keys.</summary>
    [JsonIgnore]
    public int Length => _count;

    /// <summary>The key at index; setting it moves the key to its place by time.</summary>
    [JsonIgnore]
    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
        set => MoveKey(index, value);
    }

    /// <summary>Adds a key at its place by time and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (_count == _keys.Length)
            Array.Resize(ref _keys, Math.Max(4, _count * 2));
        int index = _count;
        while (index > 0 && _keys[index - 1].time > key.time)
        {
            _keys[index] = _keys[index - 1];
            index--;
        }
        _keys[index] = key;
        _count++;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces the key at index and returns its new index once sorted by time.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        _keys[_count] = default;
    }

    public void ClearKeys() => _count = 0;

    /// <summary>The curve's value at time t; allocates nothing.</summary>
    public float Evaluate(float t)
    {
        int count = _count;
        if (count == 0)
            return 0f;
        Keyframe[] keys = _keys;
        if (count == 1 || t <= keys[0].time)
            return keys[0].value;
        ref readonly Keyframe last = ref keys[count - 1];
        if (t >= last.time)
            return last.value;
        if (float.IsNaN(t))
            return keys[0].value;

        // Last key with time <= t; lies in 0..count-2 because t is inside the keys.
        int lo = 0;
        int hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time <= t)
                lo = mid;
            else
                hi = mid;
        }
        return Hermite(in keys[lo], in keys[lo + 1], t);
    }

    /// <summary>A deep copy: changing the copy's keys leaves this curve alone.</summary>
    public Curve Clone()
    {
        var copy = new Curve();
        copy._keys = _keys.AsSpan(0, _count).ToArray();
        copy._count = _count;
        return copy;
    }

    /// <summary>A straight line through (t0, v0) and (t1, v1), flat outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A flat curve of value between t0 and t1.</summary>
    public static Curve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>An S-shaped curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>
    /// A curve through the given (time, value) points with smooth automatic tangents: each inner
    /// key gets the slope between its two neighbours, the end keys the slope to their only neighbour.
    /// </summary>
    public static Curve Smooth(params (float time, float value)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var curve = new Curve();
        foreach (var (time, value) in points)
            curve.AddKey(time, value);
        curve.SmoothAllTangents();
        return curve;
    }

    /// <summary>Gives every key the automatic smooth tangent described at <see cref="Smooth"/>.</summary>
    public void SmoothAllTangents()
    {
        int count = _count;
        if (count < 2)
        {
            if (count == 1)
                _keys[0].inTangent = _keys[0].outTangent = 0f;
            return;
        }
        Span<float> slopes = count <= 256 ? stackalloc float[count] : new float[count];
        for (int i = 0; i < count; i++)
        {
            int left = Math.Max(i - 1, 0);
            int right = Math.Min(i + 1, count - 1);
            slopes[i] = Slope(in _keys[left], in _keys[right]);
        }
        for (int i = 0; i < count; i++)
            _keys[i].inTangent = _keys[i].outTangent = slopes[i];
    }

    private void SetKeys(Keyframe[] keys)
    {
        _keys = new Keyframe[keys.Length];
        _count = 0;
        foreach (Keyframe key in keys)
            AddKey(key);
    }

    private static float Slope(in Keyframe a, in Keyframe b)
    {
        float dt = b.time - a.time;
        return dt > 0f ? (b.value - a.value) / dt : 0f;
    }

    private static float Hermite(in Keyframe k0, in Keyframe k1, float t)
    {
        float dt = k1.time - k0.time;
        if (dt <= 0f)
            return k1.value;
        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent))
            return k0.value; // stepped key

        float s = (t - k0.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }
}
