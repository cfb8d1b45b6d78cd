using Platform.Core;
using Platform.Rendering.Components;

namespace Tarmo.Road;

/// <summary>
/// Dresses a road segment anew each time the pool moves it ahead: one roadside (trees, fields, town
/// or noise walls) and now and then an overpass or a sign gantry, drawn from a seeded sequence of its
/// own, so the same seed gives the same road and the sequence rarely repeats. Only renderers are
/// switched, nothing is created or destroyed.
/// </summary>
public sealed class RoadsideVariety : Component
{
    public enum Roadside
    {
        Trees,
        Fields,
        Town,
        NoiseWalls,
    }

    /// <summary>The renderers of every scenery set and the set each belongs to (<see cref="Roadside"/> values, then the overheads).</summary>
    public MeshRenderer[] renderers = [];
    public int[] rendererSet = [];

    public const int OverpassSet = 4;
    public const int GantrySet = 5;

    [RuntimeState] private float _lastZ = float.NaN;
    [RuntimeState] private uint _state;
    [RuntimeState] private int _roadside = -1;
    [RuntimeState] private int _overhead = -1;

    public Roadside Current => (Roadside)Math.Max(_roadside, 0);
    public int Overhead => _overhead;

    protected override void Start() => Dress(Transform.Position.Z);

    protected override void LateUpdate()
    {
        if (Application.SkipsPresentation)
            return;
        float z = Transform.Position.Z;
        // A jump ahead by more than two segments is the pool laying this one at the front again;
        // the floating origin only ever moves everything back.
        if (z - _lastZ > RoadSegmentBuilder.Length * 2f)
            Dress(z);
        _lastZ = z;
    }

    private void Dress(float z)
    {
        if (_state == 0)
            _state = 0x9E3779B9u ^ (uint)(int)MathF.Round(z / RoadSegmentBuilder.Length) * 0x85EBCA6Bu;
        _lastZ = z;
        uint roll = Next();
        _roadside = (int)(roll % 100) switch
        {
            < 40 => (int)Roadside.Trees,
            < 62 => (int)Roadside.Fields,
            < 84 => (int)Roadside.Town,
            _ => (int)Roadside.NoiseWalls,
        };
        uint over = Next() % 100;
        _overhead = over < 14 ? OverpassSet : over < 30 ? GantrySet : -1;
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer == null)
                continue;
            int set = i < rendererSet.Length ? rendererSet[i] : -1;
            bool on = set == _roadside || set == _overhead;
            if (renderer.Enabled != on)
                renderer.Enabled = on;
        }
    }

    /// <summary>A step of a small xorshift sequence.</summary>
    private uint Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x == 0 ? 1u : x;
        return _state;
    }
}
