using System.Numerics;

namespace Engine;

/// <summary>
/// The render phase of a frame: every enabled camera in depth order gets its callbacks (before cull,
/// for each renderer about to be drawn, before render), builds its list of batches, has the backend draw
/// it, gets its after-render callback, and last runs its image effects. A camera's list also holds the UI it
/// draws in its pass (camera-mode and world-space canvases), placed among its transparent batches. Then the
/// screen-space UI triangles are drawn over everything.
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

    internal static void Register(Renderer r) => s_renderers.Add(r);

    internal static void Unregister(Renderer r) => s_renderers.Remove(r);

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
        s_cameras.Clear();
        s_cameras.AddRange(Camera.EnabledCameras);
        Camera.SortByDepth(s_cameras);
        try
        {
            foreach (var camera in s_cameras)
            {
                if (camera.IsActiveAndEnabled)
                    RenderOne(camera);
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

        SendCamera(camera, static b => b.OnPreRender());
        Camera.RaisePreRender(camera);

        var effects = CollectImageEffects(camera);
        RenderTexture? source = null;
        if (effects > 0)
        {
            var px = camera.PixelRect;
            source = RenderTexture.GetTemporary((int)px.Width, (int)px.Height, 24);
            list.Target = source;
            list.PixelRect = new Rect(0, 0, px.Width, px.Height);
        }
        Backend?.DrawCamera(list);
        LastFrameBatches += list.Count;

        SendCamera(camera, static b => b.OnPostRender());
        Camera.RaisePostRender(camera);

        if (source is not null)
            RunImageEffects(camera, source, effects);
    }

    /// <summary>Fills <paramref name="list"/> with what the camera sees (no callbacks), as the render phase would.</summary>
    public static void BuildList(Camera camera, CameraRenderList list) => BuildList(camera, list, sendWillRender: false);

    private static void BuildList(Camera camera, CameraRenderList list, bool sendWillRender)
    {
        list.Clear();
        var view = camera.WorldToCameraMatrix;
        var proj = camera.ProjectionMatrix;
        var camPos = camera.Transform.Position;
        var camForward = camera.Transform.Forward;
        list.Camera = camera;
        list.View = view;
        list.Projection = proj;
        list.CameraPosition = camPos;
        list.PixelRect = camera.PixelRect;
        list.ClearFlags = camera.ClearFlags;
        list.BackgroundColor = camera.BackgroundColor;
        list.Target = camera.TargetTexture is { IsDestroyed: false } t ? t : null;
        list.AmbientLight = RenderSettings.AmbientLight;
        foreach (var light in Light.EnabledLights)
        {
            if (list.LightList.Count == 4)
                break;
            if (light.IsActiveAndEnabled && (light.CullingMask & camera.CullingMask) != 0)
                list.LightList.Add(light);
        }

        CameraMath.FrustumPlanes(view * proj, s_planes);
        var mask = camera.CullingMask;
        var far = camera.FarClipPlane;
        s_items.Clear();
        for (var i = 0; i < s_renderers.Count; i++)
        {
            var r = s_renderers[i];
            if (!r.Enabled || r.IsDestroyed)
                continue;
            var layer = r.SceneObject.Layer;
            if ((mask & (1 << layer)) == 0)
                continue;
            var mesh = r.DrawnMesh;
            if (mesh is null)
                continue;
            var world = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transform(world);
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

        s_items.Sort(s_order);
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
        s_items.Clear();

        if (CameraUi is { } collect)
        {
            collect(camera, list, s_planes);
            PlaceUi(list);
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

    private static int CollectImageEffects(Camera camera)
    {
        s_effects.Clear();
        camera.SceneObject.GetComponents(s_effects);
        for (var i = s_effects.Count - 1; i >= 0; i--)
        {
            if ((s_effects[i].Callbacks & BehaviourCallbacks.RenderImage) == 0 || !s_effects[i].IsActiveAndEnabled)
                s_effects.RemoveAt(i);
        }
        return s_effects.Count;
    }

    private static readonly List<Behaviour> s_effects = new();

    // Each effect draws the picture so far into the next picture; the last one into the camera's target.
    private static void RunImageEffects(Camera camera, RenderTexture source, int count)
    {
        var effects = s_effects.ToArray();
        var current = source;
        for (var i = 0; i < count; i++)
        {
            var last = i == count - 1;
            var dest = last ? camera.TargetTexture : RenderTexture.GetTemporary(source.Width, source.Height, 0);
            var src = current;
            effects[i].Invoke(b => b.OnRenderImage(src, dest), "OnRenderImage");
            RenderTexture.ReleaseTemporary(current);
            if (!last && dest is not null)
                current = dest;
        }
    }
}
