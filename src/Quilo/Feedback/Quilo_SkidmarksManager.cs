using System.Numerics;
using Platform.Core;
using Vehicles.Registry;
using Vehicles.Settings;

namespace Vehicles.Feedback;

/// <summary>
/// The scene's skidmarks: one strip per ground material, made from that ground's skidmark template
/// on first use. Wheels add sections while they skid; each wheel keeps the ground of its own last
/// request, so a wheel that moves onto another ground starts a new strip there.
/// </summary>
public sealed class Quilo_SkidmarksManager : Quilo_Singleton<Quilo_SkidmarksManager>
{
    [RuntimeState] public Quilo_Skidmarks?[] skidmarks = [];
    [RuntimeState] public int[] skidmarksIndexes = [];

    /// <summary>Ground of the last request made without a caller's own record (see <see cref="AddSkidMark(Vector3, Vector3, float, float, int, int)"/>).</summary>
    [RuntimeState] private int _lastGroundIndex;

    [RuntimeState] private bool _built;

    protected override void Awake() => EnsureStrips();

    /// <summary>Adds a section for a caller that keeps no ground of its own (the manager remembers one for all such callers).</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, float width, int lastIndex, int groundIndex) =>
        AddSkidMark(pos, normal, intensity, width, lastIndex, groundIndex, ref _lastGroundIndex);

    /// <summary>
    /// Adds a section to the strip of <paramref name="groundIndex"/>. When the ground differs from the
    /// caller's <paramref name="lastGroundIndex"/>, that is updated and -1 returned (the caller starts a new
    /// strip). A ground with no strip gives -1.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, float width, int lastIndex, int groundIndex, ref int lastGroundIndex)
    {
        EnsureStrips();
        if (groundIndex != lastGroundIndex)
        {
            lastGroundIndex = groundIndex;
            return -1;
        }
        if ((uint)groundIndex >= (uint)skidmarks.Length || skidmarks[groundIndex] is not { IsDestroyed: false } strip)
            return -1;
        int index = strip.AddSkidMark(pos, normal, intensity, width, lastIndex);
        skidmarksIndexes[groundIndex] = index;
        return index;
    }

    /// <summary>Empties every strip.</summary>
    public void CleanSkidmarks()
    {
        for (int i = 0; i < skidmarks.Length; i++)
            CleanSkidmarks(i);
    }

    /// <summary>Empties the strip of one ground (an index with no strip does nothing).</summary>
    public void CleanSkidmarks(int index)
    {
        if ((uint)index < (uint)skidmarks.Length && skidmarks[index] is { IsDestroyed: false } strip)
            strip.Clean();
    }

    /// <summary>Moves every mark by <paramref name="offset"/> (the world was shifted).</summary>
    public void ShiftOrigin(Vector3 offset)
    {
        for (int i = 0; i < skidmarks.Length; i++)
        {
            if (skidmarks[i] is { IsDestroyed: false } strip)
                strip.ShiftOrigin(offset);
        }
    }

    private void EnsureStrips()
    {
        if (_built)
            return;
        _built = true;
        List<Quilo_GroundMaterials.GroundMaterialFrictions>? grounds = Quilo_GroundMaterials.Instance.frictions;
        int count = grounds?.Count ?? 0;
        skidmarks = new Quilo_Skidmarks?[count];
        skidmarksIndexes = new int[count];
        for (int i = 0; i < count; i++)
        {
            // A ground without a template keeps an empty slot, so the indexes stay aligned.
            GameObject? template = grounds![i]?.skidmark;
            if (template == null)
                continue;
            GameObject copy = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copy.Name = copy.Name + "_" + (grounds[i].groundMaterial?.Name ?? "None");
            copy.Transform.SetParent(Transform, worldPositionStays: true);
            copy.SetActive(true);
            skidmarks[i] = copy.GetComponent<Quilo_Skidmarks>() ?? copy.AddComponent<Quilo_Skidmarks>();
        }
    }
}
