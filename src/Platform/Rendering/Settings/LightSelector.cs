using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering.Components;

namespace Platform.Rendering.Settings;

/// <summary>
/// Picks the point and spot lights drawn this frame: the ones lighting the area around the viewer
/// most strongly (intensity over 1 + (distance / range)^2). Forced per-pixel lights take the per-pixel
/// slots first, then automatic ones; what does not fit, and forced per-vertex lights, fill the
/// per-vertex slots. Lights whose reach ends beyond the draw distance are skipped.
/// </summary>
internal sealed class LightSelector
{
    private Light[] _candidates = new Light[32];
    private float[] _keys = new float[32];
    private bool[] _taken = new bool[32];

    public Light[] Pixel { get; } = new Light[16];
    public Light[] Vertex { get; } = new Light[8];
    public int PixelCount { get; private set; }
    public int VertexCount { get; private set; }

    public LightSelector()
    {
        // The runtime makes its sorting helper for these two array types on their first sort of two
        // or more entries: sorting two empty slots here makes it with the selector, not in the first
        // frame that has lamps to rank.
        Array.Sort(_keys, _candidates, 0, 2);
    }

    public static float Importance(Light light, Vector3 viewer)
    {
        float d = Vector3.Distance(light.Transform.Position, viewer) / light.Range;
        return light.Intensity * MathF.Max(light.Color.MaxColorComponent, 0f) / (1f + d * d);
    }

    /// <summary>Makes room for <paramref name="lights"/> candidates, so that selecting among that many allocates nothing.</summary>
    public void Reserve(int lights)
    {
        if (_candidates.Length >= lights)
            return;
        Array.Resize(ref _candidates, lights);
        Array.Resize(ref _keys, lights);
        Array.Resize(ref _taken, lights);
    }

    public void Select(List<Light> lights, Vector3 viewer, float drawDistance, int pixelMax, int vertexMax)
    {
        // The list keeps room for every light that has been switched on (pooled ones included), so
        // the candidates grow with it, never one at a time when more of them come into range.
        Reserve(lights.Capacity);
        pixelMax = Math.Clamp(pixelMax, 0, Pixel.Length);
        vertexMax = Math.Clamp(vertexMax, 0, Vertex.Length);
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.Type == LightKind.Directional || !light.IsActiveAndEnabled || light.Intensity <= 0f)
                continue;
            float distance = Vector3.Distance(light.Transform.Position, viewer);
            if (distance - light.Range > drawDistance)
                continue;
            float score = Importance(light, viewer);
            if (score <= 0f)
                continue;
            if (n == _candidates.Length)
                Reserve(n * 2);
            _candidates[n] = light;
            _keys[n] = -score;
            n++;
        }
        Array.Sort(_keys, _candidates, 0, n);
        Array.Clear(_taken, 0, n);

        int pixel = 0, vertex = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            LightRenderMode wanted = pass == 0 ? LightRenderMode.ForcePixel : LightRenderMode.Auto;
            for (int i = 0; i < n && pixel < pixelMax; i++)
            {
                if (_candidates[i].RenderMode != wanted)
                    continue;
                Pixel[pixel++] = _candidates[i];
                _taken[i] = true;
            }
        }
        for (int i = 0; i < n && vertex < vertexMax; i++)
        {
            if (_taken[i])
                continue;
            Vertex[vertex++] = _candidates[i];
        }
        Array.Clear(_candidates, 0, n);
        for (int i = pixel; i < PixelCount; i++)
            Pixel[i] = null!;
        for (int i = vertex; i < VertexCount; i++)
            Vertex[i] = null!;
        PixelCount = pixel;
        VertexCount = vertex;
    }
}
