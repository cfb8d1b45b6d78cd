using Raylib_cs;
using System.Numerics;
using static Raylib_cs.Raylib;
using Platform.Core;
using Platform.Inputs;
using Platform.Mathematics;
using Platform.Rendering.Components;
using Platform.Rendering.Materials;
using Platform.Rendering.Meshes;
using Platform.Rendering.Settings;
using Platform.Scenes;
using Platform.Simulation;
using RlMesh = Raylib_cs.Mesh;
using Color = Platform.Mathematics.Color;
using Material = Platform.Rendering.Materials.Material;
using Mesh = Platform.Rendering.Meshes.Mesh;
using Transform = Platform.Core.Transform;

namespace Platform.Rendering.Gpu;

/// <summary>
/// The 3D world pass (order 0), with interpolated bodies at their drawn poses: sky, opaque renderers (copies sharing a mesh and a material drawn as
/// instances), planar shadows, blended surfaces back to front, decals and lens flares, all seen from
/// <see cref="Camera.Main"/> with the lit shader. This is the one place where the picture is mirrored
/// (see <see cref="Camera"/>): game and physics code never flip x.
/// </summary>
public sealed unsafe class WorldRenderer : IDrawPass
{
    private readonly Dictionary<(MeshGpu, int, Material), DrawBatch> _batches = [];
    private readonly Dictionary<(MeshGpu, int), DrawBatch> _shadowBatches = [];
    private readonly List<DrawBatch> _active = [];
    private readonly List<DrawBatch> _activeShadows = [];
    private readonly FrameLighting _lighting = new();
    private readonly DrawPoses _poses = new();
    private TransparentItem[] _transparent = new TransparentItem[64];
    private int _transparentCount;
    private long _frame;
    private double _lastTime = -1;
    private Scene? _preparedScene;
    private readonly List<MeshRenderer> _prepareScratch = [];
    private readonly Stack<DrawBatch> _spareBatches = new();
    private readonly DrawBatch _transparentRun = new();

    private LitShaderSet? _shaders;
    private SkyDrawer? _sky;
    private FlareDrawer? _flares;
    private Mesh? _decalQuad;
    private Material? _shadowMaterial;

    // Culling state of the current frame.
    private Vector3 _cameraPosition;
    private Quaternion _cameraInverse;
    private float _near, _far, _tanX, _tanY, _secX, _secY;
    private bool _orthographic;

    public static WorldRenderer Instance { get; } = new();

    public int Order => 0;

    /// <summary>Copies of a mesh and material are drawn as instances from this many on.</summary>
    public int InstancingThreshold { get; set; } = 3;

    /// <summary>Copies a spare batch has room for at most (64 bytes each).</summary>
    private const int MaximumSpareRoom = 256;

    /// <summary>Shadows are drawn for casters within this distance of the camera.</summary>
    public float ShadowDistance { get; set; } = 90f;

    public RenderStats Stats { get; private set; }

    public void Draw()
    {
        if (!IsWindowReady())
            return;
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            Stats = default;
            return;
        }
        RenderRegistry.Sync();
        EnsureResources();
        if (!ReferenceEquals(SceneManager.ActiveScene, _preparedScene))
        {
            _preparedScene = SceneManager.ActiveScene;
            PrepareLoadedScenes();
            // All colour channels written: the state the depth pass of see-through solids closes and reopens
            // (set here at the start too, so its first use mid-run finds the call ready).
            Rlgl.ColorMask(true, true, true, true);
        }
        _poses.Apply(GameLoop.Current, camera);
        try
        {
            DrawWorld(camera);
        }
        finally
        {
            _poses.Restore();
        }
    }

    private void DrawWorld(Camera camera)
    {
        _frame++;
        double now = GetTime();
        float deltaTime = _lastTime < 0 ? 0f : (float)(now - _lastTime);
        _lastTime = now;

        float drawDistance = camera.FarClip * QualitySettings.DrawDistanceMultiplier;
        _lighting.Fill(camera, drawDistance);
        if (camera.ClearMode == CameraClearMode.SolidColor)
            ClearBackground(ToRaylib(camera.BackgroundColor));

        PrepareCulling(camera, drawDistance);
        bool shadows = QualitySettings.Shadows && RenderSettings.ShadowStrength > 0f && _lighting.SunColor != Vector3.Zero && _lighting.SunDirection.Y < -0.05f;
        if (shadows && GlStencil.Available)
            GlStencil.Clear();
        Begin3D(camera.ViewMatrix(), camera.ProjectionMatrix(drawDistance));
        _shaders!.BeginFrame(_lighting);

        var stats = new FrameCounts();
        Collect(ref stats);
        DrawOpaque(ref stats);
        if (camera.ClearMode == CameraClearMode.Sky)
            _sky!.Draw(camera, _lighting);
        if (shadows)
            DrawShadows(ref stats);
        CollectDecals();
        DrawTransparent(ref stats);
        int flares = _flares!.Draw(camera, deltaTime);
        // The world is shaded while the overlays after it are issued.
        GlFlush.Now();
        End3D();

        Stats = new RenderStats(stats.Visible, stats.Culled, stats.DrawCalls, stats.Instanced, stats.InstancedObjects,
            stats.Shadows, _lighting.PixelCount, _lighting.VertexCount, flares);
    }

    /// <summary>Frees the GPU side (the window is closing); everything is made again on the next draw.</summary>
    public void ReleaseGpuResources()
    {
        MeshGpu.ReleaseAll();
        TextureGpu.ReleaseAll();
        if (IsWindowReady())
        {
            _shaders?.Unload();
            _sky?.Unload();
            _flares?.Unload();
        }
        _shaders = null;
        _sky = null;
        _flares = null;
        _batches.Clear();
        _shadowBatches.Clear();
        _active.Clear();
        _activeShadows.Clear();
        _spareBatches.Clear();
        _preparedScene = null;
        _lastTime = -1;
    }

    private void EnsureResources()
    {
        _shaders ??= new LitShaderSet();
        _sky ??= new SkyDrawer();
        _flares ??= new FlareDrawer();
        _decalQuad ??= BuildDecalQuad();
        _shadowMaterial ??= new Material("Planar Shadow");
    }

    /// <summary>
    /// At the first frame of a scene: uploads the mesh of every renderer in the loaded scenes, inactive
    /// ones included (pooled traffic), makes their draw batches with room for every copy, and keeps some
    /// spare batches, so that nothing reaches the GPU or allocates when a thing first comes into view.
    /// </summary>
    private void PrepareLoadedScenes()
    {
        IReadOnlyList<Scene> scenes = SceneManager.LoadedScenes;
        var copies = new Dictionary<(MeshGpu, int, Material), int>();
        var shadowCopies = new Dictionary<(MeshGpu, int), int>();
        var meshCopies = new Dictionary<(MeshGpu, int), int>();
        int transparent = 0, lights = 0;
        for (int s = 0; s < scenes.Count; s++)
        {
            foreach (GameObject root in scenes[s].RootObjects)
            {
                _prepareScratch.Clear();
                _prepareScratch.AddRange(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
                foreach (MeshRenderer renderer in _prepareScratch)
                {
                    Mesh? mesh = renderer.Mesh;
                    if (mesh == null || mesh.VertexCount == 0)
                        continue;
                    MeshGpu? gpu = MeshGpu.Prepare(mesh);
                    if (gpu == null)
                        continue;
                    for (int p = 0; p < gpu.Parts.Length; p++)
                    {
                        if (gpu.Parts[p].VertexCount == 0)
                            continue;
                        Material material = renderer.DrawMaterial(p);
                        if (material.Transparent)
                        {
                            transparent++;
                            continue;
                        }
                        if (!renderer.ShadowOnly)
                        {
                            copies[(gpu, p, material)] = copies.GetValueOrDefault((gpu, p, material)) + 1;
                            meshCopies[(gpu, p)] = meshCopies.GetValueOrDefault((gpu, p)) + 1;
                        }
                        if (renderer.CastShadows)
                            shadowCopies[(gpu, p)] = shadowCopies.GetValueOrDefault((gpu, p)) + 1;
                    }
                }
                lights += root.GetComponentsInChildren<Light>(includeInactive: true).Length;
                // Each decal draws one blended mesh per receiver (or one quad).
                foreach (DecalProjector decal in root.GetComponentsInChildren<DecalProjector>(includeInactive: true))
                    transparent += Math.Max(1, decal.Receivers.Length);
            }
        }
        _prepareScratch.Clear();
        // Pooled cars' lamps, switched on during play, are chosen among without growing a list.
        RenderRegistry.Lights.EnsureCapacity(lights);
        _lighting.Selector.Reserve(RenderRegistry.Lights.Capacity);
        foreach (KeyValuePair<(MeshGpu, int, Material), int> kv in copies)
            BatchOf(kv.Key.Item1, kv.Key.Item2, kv.Key.Item3).Reserve(kv.Value);
        foreach (KeyValuePair<(MeshGpu, int), int> kv in shadowCopies)
            ShadowBatchOf(kv.Key.Item1, kv.Key.Item2).Reserve(kv.Value);
        _batches.EnsureCapacity(_batches.Count * 2 + 64);
        _shadowBatches.EnsureCapacity(_shadowBatches.Count * 2 + 64);
        _active.Capacity = Math.Max(_active.Capacity, _batches.Count * 2 + 64);
        _activeShadows.Capacity = Math.Max(_activeShadows.Capacity, _shadowBatches.Count * 2 + 64);
        // A lamp that lights up swaps its lens to another material: a batch no renderer had at scene
        // load. The spare batches that take such materials have room for as many copies as a mesh has.
        int spareRoom = 4;
        foreach (int n in meshCopies.Values)
            spareRoom = Math.Max(spareRoom, n);
        spareRoom = Math.Min(spareRoom, MaximumSpareRoom);
        while (_spareBatches.Count < 64)
            _spareBatches.Push(new DrawBatch());
        foreach (DrawBatch spare in _spareBatches)
            spare.Reserve(spareRoom);
        if (_transparent.Length < transparent * 2)
            Array.Resize(ref _transparent, transparent * 2);
    }

    private static Mesh BuildDecalQuad()
    {
        var mesh = new Mesh("Decal Quad")
        {
            Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 3, 2, 0, 2, 1],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private void PrepareCulling(Camera camera, float drawDistance)
    {
        _cameraPosition = camera.Transform.Position;
        _cameraInverse = Quaternion.Conjugate(camera.Transform.Rotation);
        _near = camera.NearClip;
        _far = drawDistance;
        _orthographic = camera.Orthographic;
        if (_orthographic)
        {
            _tanY = camera.OrthographicSize;
            _tanX = camera.OrthographicSize * camera.Aspect;
        }
        else
        {
            _tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            _tanX = _tanY * camera.Aspect;
        }
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
    }

    /// <summary>Sphere around the bounds against the view volume; returns the distance along the view, or -1 when outside.</summary>
    private float Visible(in Bounds bounds)
    {
        Vector3 local = Vector3.Transform(bounds.Center - _cameraPosition, _cameraInverse);
        float r = bounds.Extents.Length();
        if (local.Z + r < _near || local.Z - r > _far)
            return -1f;
        if (_orthographic)
        {
            if (MathF.Abs(local.X) - r > _tanX || MathF.Abs(local.Y) - r > _tanY)
                return -1f;
        }
        else
        {
            if (MathF.Abs(local.X) - r * _secX > local.Z * _tanX || MathF.Abs(local.Y) - r * _secY > local.Z * _tanY)
                return -1f;
        }
        return MathF.Max(local.Z, 0f);
    }

    private void Collect(ref FrameCounts stats)
    {
        _active.Clear();
        _activeShadows.Clear();
        _transparentCount = 0;
        bool shadows = QualitySettings.Shadows;
        float shadowDistance = MathF.Min(ShadowDistance, _far);
        List<MeshRenderer> renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            renderer.IsVisible = false;
            if (!renderer.IsActiveAndEnabled)
                continue;
            Mesh? mesh = renderer.Mesh;
            if (mesh == null || mesh.VertexCount == 0)
                continue;
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
            Bounds bounds = mesh.Bounds.Transformed(world);
            float distance = renderer.ShadowOnly ? -1f : Visible(bounds);
            bool castsShadow = shadows && renderer.CastShadows && ThrowsGroundShadow(bounds, RenderSettings.ShadowPlaneHeight) &&
                               Vector3.Distance(bounds.Center, _cameraPosition) < shadowDistance;
            if (distance < 0f && !castsShadow)
            {
                stats.Culled++;
                continue;
            }
            MeshGpu? gpu = MeshGpu.Prepare(mesh);
            if (gpu == null)
                continue;
            Matrix4x4 transposed = Matrix4x4.Transpose(world);
            ReadOnlySpan<RlMesh> parts = gpu.Parts;
            if (distance >= 0f)
            {
                float centreDistance = Vector3.Distance(bounds.Center, _cameraPosition);
                renderer.IsVisible = true;
                stats.Visible++;
                for (int p = 0; p < parts.Length; p++)
                {
                    if (parts[p].VertexCount == 0)
                        continue;
                    Material material = renderer.DrawMaterial(p);
                    if (material.Transparent)
                        AddTransparent(gpu, p, material, transposed, distance);
                    else if (material.TintedPerRenderer)
                        BatchFor(gpu, p, material, centreDistance).Add(InstanceTint.With(transposed, renderer.Tint));
                    else
                        BatchFor(gpu, p, material, centreDistance).Add(transposed);
                }
            }
            if (castsShadow)
            {
                Matrix4x4 shadow = Matrix4x4.Transpose(world * ShadowProjection());
                for (int p = 0; p < parts.Length; p++)
                {
                    if (parts[p].VertexCount > 0 && !renderer.DrawMaterial(p).Transparent)
                        ShadowBatchFor(gpu, p).Add(shadow);
                }
            }
        }
        PruneBatches();
    }

    /// <summary>
    /// Whether a caster with these world bounds throws a flattened shadow on the ground plane at
    /// <paramref name="plane"/>: not when it reaches under the ground, and not when it lies on it
    /// (road paint, kerbs): its shadow would only darken itself.
    /// </summary>
    internal static bool ThrowsGroundShadow(in Bounds bounds, float plane) =>
        bounds.Min.Y > plane - 0.05f && bounds.Max.Y > plane + LowestShadowCaster;

    /// <summary>How far above the ground plane a caster's top must reach for its shadow to show beside it.</summary>
    private const float LowestShadowCaster = 0.05f;

    private DrawBatch BatchOf(MeshGpu gpu, int part, Material material)
    {
        if (!_batches.TryGetValue((gpu, part, material), out DrawBatch? batch))
        {
            batch = NewBatch(gpu, part, material);
            _batches[(gpu, part, material)] = batch;
        }
        return batch;
    }

    private DrawBatch ShadowBatchOf(MeshGpu gpu, int part)
    {
        if (!_shadowBatches.TryGetValue((gpu, part), out DrawBatch? batch))
        {
            batch = NewBatch(gpu, part, null);
            _shadowBatches[(gpu, part)] = batch;
        }
        return batch;
    }

    private DrawBatch NewBatch(MeshGpu gpu, int part, Material? material)
    {
        DrawBatch batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new DrawBatch();
        batch.Reset(gpu, part, material);
        return batch;
    }

    private DrawBatch BatchFor(MeshGpu gpu, int part, Material material, float distance)
    {
        DrawBatch batch = BatchOf(gpu, part, material);
        if (batch.LastFrame != _frame)
        {
            batch.LastFrame = _frame;
            batch.Count = 0;
            batch.Nearest = float.MaxValue;
            _active.Add(batch);
        }
        if (distance < batch.Nearest)
            batch.Nearest = distance;
        return batch;
    }

    private DrawBatch ShadowBatchFor(MeshGpu gpu, int part)
    {
        DrawBatch batch = ShadowBatchOf(gpu, part);
        if (batch.LastFrame != _frame)
        {
            batch.LastFrame = _frame;
            batch.Count = 0;
            _activeShadows.Add(batch);
        }
        return batch;
    }

    /// <summary>Batches unused for a while (their material or mesh is gone) are forgotten now and then.</summary>
    private void PruneBatches()
    {
        if (_frame % 600 != 0)
            return;
        if (_batches.Count > _active.Count * 2 + 64)
        {
            foreach (KeyValuePair<(MeshGpu, int, Material), DrawBatch> kv in _batches)
            {
                if (_frame - kv.Value.LastFrame > 600 && _batches.Remove(kv.Key))
                    Spare(kv.Value);
            }
        }
        if (_shadowBatches.Count > _activeShadows.Count * 2 + 64)
        {
            foreach (KeyValuePair<(MeshGpu, int), DrawBatch> kv in _shadowBatches)
            {
                if (_frame - kv.Value.LastFrame > 600 && _shadowBatches.Remove(kv.Key))
                    Spare(kv.Value);
            }
        }
    }

    /// <summary>Keeps a forgotten batch (and its transform array) for the next new one.</summary>
    private void Spare(DrawBatch batch)
    {
        if (_spareBatches.Count >= 256)
            return;
        batch.Reset(null!, 0, null);
        _spareBatches.Push(batch);
    }

    private void AddTransparent(MeshGpu gpu, int part, Material material, in Matrix4x4 transposed, float distance)
    {
        if (_transparentCount == _transparent.Length)
            Array.Resize(ref _transparent, _transparentCount * 2);
        _transparent[_transparentCount++] = new TransparentItem
        {
            Gpu = gpu,
            Part = part,
            Material = material,
            Transform = transposed,
            Distance = distance,
        };
    }

    private void DrawOpaque(ref FrameCounts stats)
    {
        // Front to back, so hidden pixels fail the depth test before they are shaded.
        SortNearFirst(_active);
        // Opaque surfaces replace what is behind them: without blending (which the GL layer leaves on)
        // a software rasteriser neither reads the colour buffer nor mixes it back per pixel.
        Rlgl.DisableColorBlend();
        int flushedAt = stats.DrawCalls;
        for (int b = 0; b < _active.Count; b++)
        {
            DrawBatch batch = _active[b];
            Material material = batch.Material!;
            int mode = material.Unlit ? 1 : 0;
            if (material.DoubleSided)
                Rlgl.DisableBackfaceCulling();
            DrawBatchWith(batch, material, mode, 1f, ref stats);
            if (material.DoubleSided)
                Rlgl.EnableBackfaceCulling();
            if (stats.DrawCalls - flushedAt >= GlFlush.DrawsPerFlush)
            {
                GlFlush.Now();
                flushedAt = stats.DrawCalls;
            }
        }
        Rlgl.EnableColorBlend();
    }

    private void DrawBatchWith(DrawBatch batch, Material material, int mode, float alpha, ref FrameCounts stats)
    {
        RlMesh mesh = batch.Gpu.Parts[batch.Part];
        bool textured = mode != 2 && material.MainTexture != null;
        if (!textured && batch.Count >= InstancingThreshold)
        {
            LitShader instanced = _shaders!.For(material, mode, instanced: true);
            instanced.SetMaterial(material, mode, alpha);
            fixed (Matrix4x4* transforms = batch.Transforms)
                DrawMeshInstanced(mesh, instanced.RlMaterial, transforms, batch.Count);
            stats.DrawCalls++;
            stats.Instanced++;
            stats.InstancedObjects += batch.Count;
        }
        else
        {
            LitShader shader = _shaders!.For(material, mode, instanced: false);
            shader.SetMaterial(material, mode, alpha);
            for (int i = 0; i < batch.Count; i++)
            {
                shader.SetTint(InstanceTint.Split(batch.Transforms[i], out Matrix4x4 plain));
                DrawMesh(mesh, shader.RlMaterial, plain);
            }
            shader.SetTint(Vector3.One);
            stats.DrawCalls += batch.Count;
        }
    }

    private void DrawShadows(ref FrameCounts stats)
    {
        if (_activeShadows.Count == 0)
            return;
        // Flattened copies of the casters on the ground plane; the stencil lets each pixel darken once,
        // so overlapping shadows never double up.
        float alpha = Math.Clamp(RenderSettings.ShadowStrength, 0f, 1f);
        bool stencil = GlStencil.Available;
        Rlgl.DisableDepthMask();
        if (stencil)
            GlStencil.BeginOncePerPixel();
        for (int b = 0; b < _activeShadows.Count; b++)
        {
            DrawBatch batch = _activeShadows[b];
            DrawBatchWith(batch, _shadowMaterial!, 2, alpha, ref stats);
            stats.Shadows += batch.Count;
        }
        if (stencil)
            GlStencil.End();
        Rlgl.EnableDepthMask();
    }

    private Matrix4x4 ShadowProjection()
    {
        Vector3 l = _lighting.SunDirection;
        float h = RenderSettings.ShadowPlaneHeight + 0.03f;
        float kx = l.X / l.Y, kz = l.Z / l.Y;
        return new Matrix4x4(
            1, 0, 0, 0,
            -kx, 0, -kz, 0,
            0, 0, 1, 0,
            kx * h, h, kz * h, 1);
    }

    private void CollectDecals()
    {
        List<DecalProjector> decals = RenderRegistry.Decals;
        if (decals.Count == 0)
            return;
        MeshGpu? quad = MeshGpu.Prepare(_decalQuad!);
        for (int i = 0; i < decals.Count; i++)
        {
            DecalProjector decal = decals[i];
            if (!decal.IsActiveAndEnabled || !decal.Shows)
                continue;
            Material material = decal.Material!;
            if (decal.Receivers.Length > 0)
            {
                CollectProjected(decal, material);
                continue;
            }
            if (quad == null)
                continue;
            Vector3 size = decal.Size;
            Matrix4x4 world;
            if (decal.OntoGround)
            {
                if (!GroundPose(decal, out world))
                    continue;
            }
            else
            {
                world = Matrix4x4.CreateScale(size.X, size.Y, 1f) * Matrix4x4.CreateTranslation(0, 0, size.Z) * decal.Transform.LocalToWorldMatrix;
            }
            Bounds bounds = _decalQuad!.Bounds.Transformed(world);
            float distance = Visible(bounds);
            if (distance < 0f)
                continue;
            AddTransparent(quad, 0, material, Matrix4x4.Transpose(world), distance);
        }
    }

    /// <summary>The decal meshes a projector cut from its receivers, each drawn with its receiver's pose.</summary>
    private void CollectProjected(DecalProjector decal, Material material)
    {
        decal.Refresh();
        MeshRenderer[] receivers = decal.Receivers;
        for (int r = 0; r < receivers.Length; r++)
        {
            MeshRenderer receiver = receivers[r];
            if (receiver == null || !receiver.IsActiveAndEnabled)
                continue;
            Mesh? projected = decal.ProjectedMesh(r);
            if (projected == null || projected.VertexCount == 0)
                continue;
            Matrix4x4 world = receiver.Transform.LocalToWorldMatrix;
            float distance = Visible(projected.Bounds.Transformed(world));
            if (distance < 0f)
                continue;
            MeshGpu? gpu = MeshGpu.Prepare(projected);
            if (gpu != null)
                AddTransparent(gpu, 0, material, Matrix4x4.Transpose(world), distance);
        }
    }

    /// <summary>
    /// The pose of a ground decal: flat on the ground plane under the projector, turned with the
    /// projector's up axis (its heading when it looks down); false while the ground is out of reach.
    /// </summary>
    private static bool GroundPose(DecalProjector decal, out Matrix4x4 world)
    {
        world = default;
        Transform t = decal.Transform;
        Vector3 position = t.Position;
        float height = position.Y - RenderSettings.ShadowPlaneHeight;
        if (height < 0f || height > decal.Size.Z)
            return false;
        Vector3 heading = new(t.Up.X, 0f, t.Up.Z);
        if (heading.LengthSquared() < 1e-6f)
            heading = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        if (heading.LengthSquared() < 1e-6f)
            heading = Vector3.UnitZ;
        heading = Vector3.Normalize(heading);
        Vector3 right = Vector3.Cross(Vector3.UnitY, heading);
        var rotation = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            heading.X, heading.Y, heading.Z, 0f,
            0f, -1f, 0f, 0f,
            0f, 0f, 0f, 1f);
        world = Matrix4x4.CreateScale(decal.Size.X, decal.Size.Y, 1f) * rotation *
                Matrix4x4.CreateTranslation(position.X, RenderSettings.ShadowPlaneHeight + 0.02f, position.Z);
        return true;
    }

    private void DrawTransparent(ref FrameCounts stats)
    {
        if (_transparentCount == 0)
            return;
        SortBackToFront(_transparent, _transparentCount);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int laidEnd = 0;
        for (int i = 0; i < _transparentCount;)
        {
            ref TransparentItem item = ref _transparent[i];
            if (item.Material.DepthPrepass && i >= laidEnd)
            {
                laidEnd = i + 1;
                while (laidEnd < _transparentCount && ReferenceEquals(_transparent[laidEnd].Material, item.Material))
                    laidEnd++;
                LayDepth(i, laidEnd, ref stats);
            }
            // Neighbours in the back-to-front order with the same mesh and material (the light pools
            // of the road's segments) go out as one instanced draw, still back to front.
            int end = i + 1;
            while (end < _transparentCount && ReferenceEquals(_transparent[end].Gpu, item.Gpu) && _transparent[end].Part == item.Part &&
                   ReferenceEquals(_transparent[end].Material, item.Material))
                end++;
            bool additive = item.Material.Additive;
            float alpha = additive ? GlowStrength() : 1f;
            if (additive)
                Rlgl.SetBlendMode(BlendMode.Additive);
            if (end - i >= InstancingThreshold && item.Material.MainTexture == null)
            {
                _transparentRun.Reset(item.Gpu, item.Part, item.Material);
                _transparentRun.Reserve(end - i);
                for (int k = i; k < end; k++)
                    _transparentRun.Add(_transparent[k].Transform);
                int mode = item.Material.Unlit ? 1 : 0;
                LitShader instanced = _shaders!.For(item.Material, mode, instanced: true);
                instanced.SetMaterial(item.Material, mode, alpha);
                fixed (Matrix4x4* transforms = _transparentRun.Transforms)
                    DrawMeshInstanced(item.Gpu.Parts[item.Part], instanced.RlMaterial, transforms, _transparentRun.Count);
                stats.DrawCalls++;
                stats.Instanced++;
                stats.InstancedObjects += end - i;
            }
            else
            {
                for (int k = i; k < end; k++)
                {
                    Material material = _transparent[k].Material;
                    int mode = material.Unlit ? 1 : 0;
                    LitShader shader = _shaders!.For(material, mode, instanced: false);
                    shader.SetMaterial(material, mode, alpha);
                    DrawMesh(_transparent[k].Gpu.Parts[_transparent[k].Part], shader.RlMaterial, _transparent[k].Transform);
                    stats.DrawCalls++;
                }
            }
            if (additive)
                Rlgl.SetBlendMode(BlendMode.Alpha);
            for (int k = i; k < end; k++)
            {
                _transparent[k].Material = null!;
                _transparent[k].Gpu = null!;
            }
            i = end;
        }
        _transparentRun.Reset(null!, 0, null);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Writes the depth of the transparent items <paramref name="start"/> .. <paramref name="end"/> with
    /// colours masked off, through the shaders that then blend them, so their blended draws (tested less
    /// or equal, the GL layer's depth function) pass only on the nearest surface.
    /// </summary>
    private void LayDepth(int start, int end, ref FrameCounts stats)
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        for (int k = start; k < end; k++)
        {
            ref TransparentItem item = ref _transparent[k];
            int mode = item.Material.Unlit ? 1 : 0;
            LitShader shader = _shaders!.For(item.Material, mode, instanced: false);
            shader.SetMaterial(item.Material, mode, 1f);
            DrawMesh(item.Gpu.Parts[item.Part], shader.RlMaterial, item.Transform);
            stats.DrawCalls++;
        }
        Rlgl.DisableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// How strongly additive glows show: light added to a surface stands out where little else
    /// lights it, so a glow is faint in sunshine and full at night.
    /// </summary>
    private float GlowStrength()
    {
        Vector3 onGround = _lighting.SunColor * MathF.Max(-_lighting.SunDirection.Y, 0f) + _lighting.AmbientSky;
        float daylight = 0.2126f * onGround.X + 0.7152f * onGround.Y + 0.0722f * onGround.Z;
        return 1f / (1f + 2f * MathF.Max(daylight, 0f));
    }

    // Insertion sorts: the lists are short and nearly sorted from frame to frame, and the library sorts
    // allocate a comparison delegate on every call.
    private static void SortNearFirst(List<DrawBatch> batches)
    {
        for (int i = 1; i < batches.Count; i++)
        {
            DrawBatch item = batches[i];
            int j = i - 1;
            while (j >= 0 && NearFirst.Instance.Compare(batches[j], item) > 0)
            {
                batches[j + 1] = batches[j];
                j--;
            }
            batches[j + 1] = item;
        }
    }

    private static void SortBackToFront(TransparentItem[] items, int count)
    {
        for (int i = 1; i < count; i++)
        {
            TransparentItem item = items[i];
            int j = i - 1;
            while (j >= 0 && BackToFront.Instance.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // rlgl takes column-major floats: exactly the memory of a System.Numerics (row-vector) matrix.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Mirrored picture: the game's front faces reach the screen clockwise.
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Rlgl.SetCullFace(1);
        EndMode3D();
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 b = c.ToRgba32();
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    private struct FrameCounts
    {
        public int Visible, Culled, DrawCalls, Instanced, InstancedObjects, Shadows;
    }
}
