using System.Numerics;

namespace Engine;

/// <summary>
/// The render phase of a frame: every enabled camera in depth order gets its callbacks (before cull,
/// for each renderer about to be drawn, before render), builds its list of batches, takes the render settings
/// as they are after its before-render callbacks, has the backend draw it, gets its after-render callback
/// (always, once its before-render callbacks ran, also when its drawing failed), and last runs its image
/// effects. A camera's list also holds the UI it draws in its pass (camera-mode and world-space canvases),
/// placed among its transparent batches. Then the screen-space UI triangles are drawn over everything.
/// A camera whose drawing fails is logged; the cameras after it still draw.
/// </summary>
public static class RenderSystem
{
    /// <summary>Adds to a camera's list the UI that camera draws in its pass; <paramref name="frustum"/> holds its six planes.</summary>
    internal delegate void CameraUiCollector(Camera camera, CameraRenderList list, Plane[] frustum);

    private readonly record struct DrawItem(Mesh Mesh, int SubMesh, Material Material, MaterialPropertyBlock? Properties, Matrix4x4 Matrix, int Queue, int SortingOrder, float Distance);

    private static readonly List<Renderer> s_renderers = new();
    private static readonly List<Camera> s_cameras = new();
    private static readonly List<DrawItem> s_items = new();
    private static readonly List<CameraRenderList> s_lists = new();
    private static readonly List<Behaviour> s_behaviours = new();
    private static readonly Plane[] s_planes = new Plane[6];
    private static int s_listCount;
    private static long s_frame;
    private static readonly Comparison<DrawItem> s_order = CompareItems;

    /// <summary>Where cameras get the UI they draw in their pass (the UI toolkit sets it); none draws no UI in camera passes.</summary>
    internal static CameraUiCollector? CameraUi { get; set; }

    /// <summary>The backend that draws; null when headless.</summary>
    public static IRenderBackend? Backend { get; set; }

    /// <summary>Screen-space UI triangles of the current frame (cleared after they are drawn).</summary>
    public static UiDrawList Ui { get; } = new();

    /// <summary>The lists of the cameras drawn in the last render phase, in the order drawn.</summary>
    public static IReadOnlyList<CameraRenderList> LastFrame => s_lists.GetRange(0, s_listCount);

    /// <summary>Number of batches drawn in the last render phase over all cameras.</summary>
    public static int LastFrameBatches { get; private set; }

    /// <summary>Renderers that are enabled and active.</summary>
    public static int RendererCount => s_renderers.Count;

    internal static void Register(Renderer r)
    {
        r.RenderListIndex = s_renderers.Count;
        s_renderers.Add(r);
    }

    // In constant time, since switching renderers off and on is common (culling does it for every renderer
    // out of view, each camera pass): the last renderer takes the removed one's place. The list's order means
    // nothing: draws are sorted.
    internal static void Unregister(Renderer r)
    {
        var i = r.RenderListIndex;
        r.RenderListIndex = -1;
        // a renderer listed before the list was cleared is no longer in it
        if ((uint)i >= (uint)s_renderers.Count || s_renderers[i] != r)
            return;
        var last = s_renderers.Count - 1;
        if (i != last)
        {
            var moved = s_renderers[last];
            s_renderers[i] = moved;
            moved.RenderListIndex = i;
        }
        s_renderers.RemoveAt(last);
    }

    internal static void Attach(EngineLoop loop)
    {
        loop.AddHook(LoopPhase.Render, RenderFrame);
        EngineLoop.Disposed -= Reset;
        EngineLoop.Disposed += Reset;
    }

    private static void Reset()
    {
        s_renderers.Clear();
        s_items.Clear();
        for (var i = 0; i < s_listCount; i++)
            s_lists[i].Clear();
        s_listCount = 0;
        Graphics.Requests.Clear();
        Ui.Clear();
        Camera.ForgetAll();
        Light.ForgetAll();
        SkinnedMeshRenderer.ForgetAll();
        ParticleSystem.ForgetAll();
        TrailRenderer.ForgetAll();
        RenderSettings.Reset();
        QualitySettings.Reset();
        RenderTexture.ForgetTemporaries();
        LastFrameBatches = 0;
    }

    /// <summary>Runs the render phase: every camera, then the UI triangles.</summary>
    public static void RenderFrame()
    {
        s_frame++;
        for (var i = 0; i < s_listCount; i++)
            s_lists[i].Clear();
        s_listCount = 0;
        LastFrameBatches = 0;
        // meshes that change every frame take this frame's shape before any camera culls them
        SkinnedMeshRenderer.SkinAll(s_frame);
        ParticleSystem.StepAll(Time.DeltaTime);
        TrailRenderer.StepAll(Time.CurrentTime);
        s_cameras.Clear();
        s_cameras.AddRange(Camera.EnabledCameras);
        Camera.SortByDepth(s_cameras);
        try
        {
            foreach (var camera in s_cameras)
            {
                if (!camera.IsActiveAndEnabled)
                    continue;
                try
                {
                    RenderOne(camera);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, camera);
                }
            }
        }
        finally
        {
            Graphics.Requests.Clear();
            Camera.Current = null;
        }
        foreach (var r in s_renderers)
            r.IsVisible = r.VisibleFrame == s_frame;
        if (Ui.Count > 0)
            Backend?.DrawUi(Ui);
        Ui.Clear();
    }

    /// <summary>Draws one camera now (as <see cref="Camera.Render"/> asks).</summary>
    public static void RenderCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        RenderOne(camera);
        Camera.Current = null;
    }

    private static CameraRenderList NextList()
    {
        if (s_listCount == s_lists.Count)
            s_lists.Add(new CameraRenderList());
        var l = s_lists[s_listCount++];
        l.Clear();
        return l;
    }

    private static void RenderOne(Camera camera)
    {
        Camera.Current = camera;
        SendCamera(camera, static b => b.OnPreCull());
        Camera.RaisePreCull(camera);

        var list = NextList();
        BuildList(camera, list, sendWillRender: true);

        var effects = 0;
        RenderTexture? source = null;
        var drawn = false;
        try
        {
            SendCamera(camera, static b => b.OnPreRender());
            Camera.RaisePreRender(camera);
            // what the before-render callbacks changed applies to this camera: the render settings, and the
            // global keywords that pick each batch's program variant
            TakeEnvironment(camera, list);
            PrepareBatches(list);

            effects = CollectImageEffects(camera);
            if (effects > 0)
            {
                var px = camera.PixelRect;
                source = RenderTexture.GetTemporary((int)px.Width, (int)px.Height, 24);
                list.Target = source;
                list.PixelRect = new Rect(0, 0, px.Width, px.Height);
            }
            Backend?.DrawCamera(list);
            LastFrameBatches += list.Count;
            drawn = true;
        }
        finally
        {
            // put back by the after-render callbacks (a camera's own lighting), whatever happened in between
            SendCamera(camera, static b => b.OnPostRender());
            Camera.RaisePostRender(camera);
            if (!drawn)
            {
                RenderTexture.ReleaseTemporary(source);
                EffectList(s_effectDepth).Clear();
            }
        }

        if (source is not null)
            RunImageEffects(camera, source, effects);
    }

    /// <summary>Fills <paramref name="list"/> with what the camera sees (no callbacks), as the render phase would.</summary>
    public static void BuildList(Camera camera, CameraRenderList list) => BuildList(camera, list, sendWillRender: false);

    private static void BuildList(Camera camera, CameraRenderList list, bool sendWillRender)
    {
        BeginList(camera, list);
        CameraMath.FrustumPlanes(list.View * list.Projection, s_planes);
        var camPos = list.CameraPosition;
        var camForward = camera.Transform.Forward;
        s_items.Clear();
        CollectRenderers(camera, camPos, camForward, sendWillRender);
        CollectRequests(camera, camPos, camForward);
        s_items.Sort(s_order);
        BatchItems(list);
        s_items.Clear();
        // the render phase picks the programs once the camera's before-render callbacks have run
        if (!sendWillRender)
            PrepareBatches(list);

        if (CameraUi is { } collect)
        {
            collect(camera, list, s_planes);
            PlaceUi(list);
        }
    }

    // The camera's matrices, viewport, clearing, target, render settings and up to four of its lights.
    private static void BeginList(Camera camera, CameraRenderList list)
    {
        list.Clear();
        list.Camera = camera;
        list.View = camera.WorldToCameraMatrix;
        list.Projection = camera.ProjectionMatrix;
        list.CameraPosition = camera.Transform.Position;
        list.PixelRect = camera.PixelRect;
        list.ClearFlags = camera.ClearFlags;
        list.BackgroundColor = camera.BackgroundColor;
        list.Target = camera.TargetTexture is { IsDestroyed: false } t ? t : null;
        TakeEnvironment(camera, list);
        foreach (var light in Light.EnabledLights)
        {
            if (list.LightList.Count == 4)
                break;
            if (light.IsActiveAndEnabled && (light.CullingMask & camera.CullingMask) != 0)
                list.LightList.Add(light);
        }
    }

    // The draw items of every renderer the camera sees: on one of its layers, inside its frustum and
    // within its layer's cull distance; the render phase first tells the object it is about to be drawn.
    private static void CollectRenderers(Camera camera, Vector3 camPos, Vector3 camForward, bool sendWillRender)
    {
        var mask = camera.CullingMask;
        var far = camera.FarClipPlane;
        for (var i = 0; i < s_renderers.Count; i++)
        {
            var r = s_renderers[i];
            if (!r.Enabled || r.IsDestroyed)
                continue;
            var layer = r.SceneObject.Layer;
            if ((mask & (1 << layer)) == 0)
                continue;
            r.PrepareForCamera(camera);
            var mesh = r.DrawnMesh;
            if (mesh is null)
                continue;
            var world = r.MeshInWorldSpace ? Matrix4x4.Identity : r.Transform.LocalToWorldMatrix;
            var bounds = r.MeshInWorldSpace ? mesh.Bounds : mesh.Bounds.Transform(world);
            if (!CameraMath.TestPlanesAabb(s_planes, bounds))
                continue;
            var distance = camera.LayerCullSpherical ? Vector3.Distance(camPos, bounds.Center) : Vector3.Dot(bounds.Center - camPos, camForward);
            var limit = camera.LayerCullDistance(layer);
            if (limit > 0 && distance > Math.Min(limit, far))
                continue;
            if (sendWillRender)
            {
                SendObject(r.SceneObject, BehaviourCallbacks.WillRenderObject, static b => b.OnWillRenderObject());
                // a callback may have switched the renderer off or changed its materials
                if (!r.Enabled || r.IsDestroyed || !r.SceneObject.ActiveInHierarchy)
                    continue;
            }
            r.VisibleFrame = s_frame;
            AddItems(mesh, r.MaterialSpan, r.PropertyBlock, world, r.SortingOrder, distance);
        }
    }

    // The draw items of this frame's immediate mesh draws meant for this camera (or for every camera).
    private static void CollectRequests(Camera camera, Vector3 camPos, Vector3 camForward)
    {
        var mask = camera.CullingMask;
        foreach (var req in Graphics.Requests)
        {
            if (req.Camera is not null && req.Camera != camera)
                continue;
            if ((mask & (1 << req.Layer)) == 0 || req.Mesh.IsDestroyed || req.Material.IsDestroyed)
                continue;
            var bounds = req.Mesh.Bounds.Transform(req.Matrix);
            if (!CameraMath.TestPlanesAabb(s_planes, bounds))
                continue;
            if ((uint)req.SubMesh >= (uint)req.Mesh.SubMeshCount)
                continue;
            var distance = Vector3.Dot(bounds.Center - camPos, camForward);
            s_items.Add(new DrawItem(req.Mesh, req.SubMesh, req.Material, req.Properties, req.Matrix, req.Material.RenderQueue, 0, distance));
        }
    }

    // The sorted items as batches: neighbours drawing the same sub-mesh with the same material and
    // properties share one batch of matrices.
    private static void BatchItems(CameraRenderList list)
    {
        DrawBatch? batch = null;
        foreach (var item in s_items)
        {
            if (batch is null || batch.Mesh != item.Mesh || batch.SubMesh != item.SubMesh || batch.Material != item.Material
                || batch.Properties != item.Properties || batch.RenderQueue != item.Queue || item.Queue >= Shader.AlphaTestQueue + 50)
            {
                // transparent draws stay one by one: their back-to-front order matters more than batching
                batch = list.NextBatch();
                batch.Mesh = item.Mesh;
                batch.SubMesh = item.SubMesh;
                batch.Material = item.Material;
                batch.Properties = item.Properties;
                batch.RenderQueue = item.Queue;
                batch.SortingOrder = item.SortingOrder;
                batch.Distance = item.Distance;
            }
            batch.MatrixList.Add(item.Matrix);
        }
    }

    // The render settings as they are now, the sky when the camera clears to it, and its program.
    private static void TakeEnvironment(Camera camera, CameraRenderList list)
    {
        var env = RenderEnvironment.Capture();
        list.Environment = env;
        list.AmbientLight = env.AmbientLight;
        // a sky material destroyed while still set draws no sky
        list.Skybox = camera.ClearFlags == CameraClearFlags.Skybox && env.Skybox is { IsDestroyed: false } sky ? sky : null;
        list.SkyVariant = list.Skybox is { } drawn && Backend is not null ? ShaderVariants.For(drawn, ShaderUse.Sky) : null;
    }

    // The program and render state of each batch; the program is compiled only for a backend.
    private static void PrepareBatches(CameraRenderList list)
    {
        var backend = Backend;
        for (var i = 0; i < list.BatchCount; i++)
        {
            var b = list.BatchList[i];
            var program = b.Material.Shader.Program;
            b.Variant = backend is null ? null : ShaderVariants.For(program, ShaderUse.Mesh, b.Material.KeywordMaskFor(program));
            var block = b.Properties?.Properties;
            (b.SrcBlend, b.DstBlend) = ShaderVariant.BlendOf(program, ShaderUse.Mesh, b.Material, block);
            b.ZWrite = program.ZWrite && b.RenderQueue < Shader.AlphaTestQueue + 50;
        }
    }

    /// <summary>
    /// Orders the camera's UI batches as transparent draws are ordered (by sorting order, then far to near; a
    /// canvas's batches stay together in their order) and places each among the camera's batches: after every
    /// batch of a lower queue, and among the transparent ones by the same order, a 3D draw first on a tie.
    /// </summary>
    private static void PlaceUi(CameraRenderList list)
    {
        var ui = list.UiList;
        var n = list.UiCount;
        // stable insertion sort: few canvases, and one canvas's batches share their key
        for (var i = 1; i < n; i++)
        {
            var b = ui[i];
            var j = i - 1;
            while (j >= 0 && CompareUi(ui[j], b) > 0)
            {
                ui[j + 1] = ui[j];
                j--;
            }
            ui[j + 1] = b;
        }
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            var b = ui[i];
            while (k < list.BatchCount && !UiDrawsBefore(b, list.BatchList[k]))
                k++;
            b.DrawBefore = k;
        }
    }

    private static int CompareUi(CameraUiBatch a, CameraUiBatch b)
    {
        var c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    }

    // UI draws in the transparent queue.
    private static bool UiDrawsBefore(CameraUiBatch ui, DrawBatch batch)
    {
        if (batch.RenderQueue != Shader.TransparentQueue)
            return batch.RenderQueue > Shader.TransparentQueue;
        if (batch.SortingOrder != ui.SortingOrder)
            return batch.SortingOrder > ui.SortingOrder;
        return batch.Distance < ui.Distance;
    }

    private static void AddItems(Mesh mesh, ReadOnlySpan<Material?> materials, MaterialPropertyBlock? block, Matrix4x4 world, int sortingOrder, float distance)
    {
        var subMeshes = mesh.SubMeshCount;
        for (var s = 0; s < materials.Length; s++)
        {
            var m = materials[s];
            if (m is null || m.IsDestroyed)
                continue;
            // more materials than sub-meshes draw the last sub-mesh again with each extra material
            var sub = Math.Min(s, subMeshes - 1);
            if (sub < 0 || mesh.GetTopology(sub) == MeshTopology.Points && mesh.IndexData(sub).Length == 0)
                continue;
            s_items.Add(new DrawItem(mesh, sub, m, block, world, m.RenderQueue, sortingOrder, distance));
        }
    }

    // Opaque: by queue, then material, mesh and sub-mesh so equal draws sit together.
    // Transparent: by queue, sorting order, then far to near.
    private static int CompareItems(DrawItem a, DrawItem b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0)
            return c;
        if (a.Queue >= Shader.AlphaTestQueue + 50)
        {
            c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : b.Distance.CompareTo(a.Distance);
        }
        c = a.Material.InstanceId.CompareTo(b.Material.InstanceId);
        if (c != 0)
            return c;
        c = a.Mesh.InstanceId.CompareTo(b.Mesh.InstanceId);
        if (c != 0)
            return c;
        c = a.SubMesh.CompareTo(b.SubMesh);
        if (c != 0)
            return c;
        c = (a.Properties?.GetHashCode() ?? 0).CompareTo(b.Properties?.GetHashCode() ?? 0);
        return c != 0 ? c : a.SortingOrder.CompareTo(b.SortingOrder);
    }

    private static void SendCamera(Camera camera, Action<Behaviour> call) => SendObject(camera.SceneObject, BehaviourCallbacks.Camera, call);

    private static void SendObject(SceneObject obj, BehaviourCallbacks flag, Action<Behaviour> call)
    {
        s_behaviours.Clear();
        obj.GetComponents(s_behaviours);
        foreach (var b in s_behaviours)
        {
            if ((b.Callbacks & flag) != 0 && b.IsActiveAndEnabled)
                b.Invoke(call, "camera callback");
        }
        s_behaviours.Clear();
    }

    // The camera's enabled image effects in component order, into the list of the current nesting depth
    // (an effect may draw another camera on demand, which collects its own).
    private static int CollectImageEffects(Camera camera)
    {
        var effects = EffectList(s_effectDepth);
        effects.Clear();
        camera.SceneObject.GetComponents(effects);
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            if ((effects[i].Callbacks & BehaviourCallbacks.RenderImage) == 0 || !effects[i].IsActiveAndEnabled)
                effects.RemoveAt(i);
        }
        return effects.Count;
    }

    private static readonly List<List<Behaviour>> s_effectLists = new();
    private static int s_effectDepth;
    private static RenderTexture? s_effectSource;
    private static RenderTexture? s_effectDestination;
    private static readonly Action<Behaviour> s_runEffect = static b => b.OnRenderImage(s_effectSource!, s_effectDestination);

    private static List<Behaviour> EffectList(int depth)
    {
        while (s_effectLists.Count <= depth)
            s_effectLists.Add(new List<Behaviour>());
        return s_effectLists[depth];
    }

    /// <summary>Where a blit to the screen lands: the viewport of the camera whose image effects run, else the whole screen.</summary>
    internal static Rect? ScreenBlitRect { get; private set; }

    // Each effect draws the picture so far into the next picture; the last one into the camera's target (null:
    // the screen, in the camera's viewport). Every temporary picture goes back to the pool, also when an effect fails.
    private static void RunImageEffects(Camera camera, RenderTexture source, int count)
    {
        var effects = EffectList(s_effectDepth);
        var target = camera.TargetTexture is { IsDestroyed: false } t ? t : null;
        var screenRect = ScreenBlitRect;
        ScreenBlitRect = target is null ? camera.PixelRect : null;
        s_effectDepth++;
        RenderTexture? current = source;
        try
        {
            for (var i = 0; i < count && i < effects.Count; i++)
            {
                var last = i == count - 1;
                var dest = last ? target : RenderTexture.GetTemporary(source.Width, source.Height, 0);
                s_effectSource = current;
                s_effectDestination = dest;
                effects[i].Invoke(s_runEffect, "OnRenderImage");
                RenderTexture.ReleaseTemporary(current);
                current = last ? null : dest;
            }
        }
        finally
        {
            s_effectDepth--;
            RenderTexture.ReleaseTemporary(current);
            effects.Clear();
            s_effectSource = null;
            s_effectDestination = null;
            ScreenBlitRect = screenRect;
        }
    }
}
