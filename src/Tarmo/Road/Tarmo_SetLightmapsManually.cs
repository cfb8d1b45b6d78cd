using Platform.Core;
using Platform.Rendering.Components;

namespace Tarmo.Road;

/// <summary>Copies baked lighting slots from one object's renderers onto a copy's, renderer by renderer.</summary>
public static class Tarmo_SetLightmapsManually
{
    /// <summary>For each renderer i of the target's hierarchy, the lightmap index and scale-offset of the reference's renderer i.</summary>
    public static void AlignLightmaps(GameObject referenceObj, GameObject targetObj)
    {
        if (referenceObj == null || targetObj == null)
            return;
        Renderer[] reference = referenceObj.GetComponentsInChildren<Renderer>(includeInactive: true);
        Renderer[] target = targetObj.GetComponentsInChildren<Renderer>(includeInactive: true);
        int count = Math.Min(reference.Length, target.Length);
        for (int i = 0; i < count; i++)
        {
            target[i].lightmapIndex = reference[i].lightmapIndex;
            target[i].lightmapScaleOffset = reference[i].lightmapScaleOffset;
        }
    }
}
