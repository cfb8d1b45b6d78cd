namespace Platform.Rendering.Gpu;

/// <summary>Orders opaque batches by their nearest copy, nearest first.</summary>
internal sealed class NearFirst : IComparer<DrawBatch>
{
    public static readonly NearFirst Instance = new();

    public int Compare(DrawBatch? x, DrawBatch? y) => x!.Nearest.CompareTo(y!.Nearest);
}
