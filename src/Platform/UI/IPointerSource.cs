namespace Platform.UI;

/// <summary>A device that reports pointers (mouse, touch screen) to the UI each frame.</summary>
public interface IPointerSource
{
    /// <summary>Appends this frame's pointers to <paramref name="pointers"/>; must not allocate.</summary>
    void ReadPointers(List<PointerInput> pointers);
}
