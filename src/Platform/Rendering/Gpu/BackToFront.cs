/*
 * Sorts transparent items by ascending render queue, then by descending distance within a queue,
 * so distances 2 and 9 sort as 9, 2.
 */
using Platform.Rendering.Materials;

namespace Platform.Rendering.Gpu;

/// <summary>Farthest first.</summary>
internal sealed class BackToFront : IComparer<TransparentItem>
{
    public static readonly BackToFront Instance = new();

    public int Compare(TransparentItem x, TransparentItem y)
    {
        int queue = x.Material.RenderQueue.CompareTo(y.Material.RenderQueue);
        return queue != 0 ? queue : y.Distance.CompareTo(x.Distance);
    }
}
