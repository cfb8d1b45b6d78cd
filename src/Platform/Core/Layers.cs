namespace Platform.Core;

/// <summary>
/// The 32 named layers objects live on, and which pairs of layers collide with each other.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private static readonly string[] Names = new string[Count];
    private static readonly uint[] CollisionMask = new uint[Count];

    static Layers() => Reset();

    /// <summary>Back to the built-in names and a matrix where every layer collides with every layer.</summary>
    public static void Reset()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Array.Fill(CollisionMask, uint.MaxValue);
    }

    public static void SetName(int layer, string name)
    {
        CheckLayer(layer);
        Names[layer] = name ?? string.Empty;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (int i = 0; i < Count; i++)
        {
            if (Names[i] == name)
                return i;
        }
        return -1;
    }

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether a layer belongs to a mask (tests membership, not equality).</summary>
    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    public static void IgnoreCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            CollisionMask[a] &= ~(1u << b);
            CollisionMask[b] &= ~(1u << a);
        }
        else
        {
            CollisionMask[a] |= 1u << b;
            CollisionMask[b] |= 1u << a;
        }
    }

    public static bool Collide(int a, int b) =>
        a is >= 0 and < Count && b is >= 0 and < Count && (CollisionMask[a] & (1u << b)) != 0;

    /// <summary>The mask of layers that collide with the given layer.</summary>
    public static int CollisionMaskOf(int layer) => layer is >= 0 and < Count ? unchecked((int)CollisionMask[layer]) : 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }
}
