using System.Numerics;

namespace Engine;

/// <summary>
/// The root of a piece of UI. A root overlay canvas takes the whole screen (sized by its scaler's scale
/// factor) and draws over everything; a root camera-mode canvas takes its camera's view, stands at its plane
/// distance in front of that camera and is drawn by it when it sees the canvas's layer (without a camera it
/// behaves as an overlay one); a world-space canvas stands in the world and every camera that sees its layer
/// draws it in its pass. A nested canvas
/// belongs to its parent's drawing unless it overrides sorting; every sorting canvas (root or overriding)
/// draws one <see cref="UIDrawList"/>. Graphics are batched by material, texture and clip rectangle into as
/// few batches as their overlaps allow.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> s_active = new();
    private static readonly List<Canvas> s_sortingCanvases = new();
    private static readonly List<Canvas> s_drawOrder = new();
    private static bool s_drawOrderDirty = true;

    [SerializedField] private RenderMode _renderMode;
    [SerializedField] private bool _overrideSorting;
    [SerializedField] private int _sortingOrder;
    [SerializedField] private float _planeDistance = 100f;
    [SerializedField] private float _referencePixelsPerUnit = 100f;
    [SerializedField] private Camera? _worldCamera;

    private float _scaleFactor = 1f;
    // the centre of a camera-mode canvas's view in pixels of its camera's target, as last placed
    private Vector2 _viewCentre;
    private readonly HashSet<Graphic> _graphics = new();
    private readonly List<Graphic> _ordered = new();
    private readonly List<int> _versions = new();
    private bool _orderDirty = true;
    private bool _batchesDirty = true;
    private UIDrawList? _drawList;
    private int _hierarchyDepth;

    // Working sets of the batcher, reused.
    private readonly List<BatchBuild> _builds = new();
    private readonly List<List<int>> _memberPool = new();
    private readonly List<Matrix4x4> _matrices = new();

    /// <summary>Number of batch rebuilds of every canvas since start (diagnostics and benchmarks).</summary>
    public static long BatchRebuildCount { get; internal set; }

    public RenderMode RenderMode
    {
        get => IsRootCanvas ? _renderMode : RootCanvas._renderMode;
        set
        {
            if (_renderMode == value)
                return;
            _renderMode = value;
            MarkEverythingDirty();
        }
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The top-most canvas of this one's hierarchy.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p)
                c = p;
            return c;
        }
    }

    /// <summary>The nearest enabled canvas above this one, or null.</summary>
    public Canvas? ParentCanvas => Transform.Parent is { } p ? FindFor(p) : null;

    /// <summary>A nested canvas with its own sorting order draws on its own, in that order.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value)
                return;
            _overrideSorting = value;
            HierarchyChanged();
        }
    }

    /// <summary>The sorting order of root and overriding canvases; others take their parent's.</summary>
    public int SortingOrder
    {
        get => IsSortingCanvas ? _sortingOrder : SortingCanvas._sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            s_drawOrderDirty = true;
        }
    }

    /// <summary>The canvas whose draw list holds this canvas's graphics.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            var c = this;
            while (!c.IsSortingCanvas && c.ParentCanvas is { } p)
                c = p;
            return c;
        }
    }

    internal bool IsSortingCanvas => _overrideSorting || IsRootCanvas;

    /// <summary>
    /// The camera of a camera-mode canvas (which it stands before and is drawn by); for a world-space canvas,
    /// the camera pointer events on it are seen through (the main camera when unset).
    /// </summary>
    public Camera? WorldCamera
    {
        get => _worldCamera is { IsDestroyed: false } c ? c : null;
        set
        {
            _worldCamera = value;
            MarkEverythingDirty();
        }
    }

    /// <summary>The camera pointer events on this canvas are seen through: none for overlay canvases (and camera-mode ones without a camera).</summary>
    public Camera? EventCamera => RenderMode switch
    {
        RenderMode.ScreenSpaceOverlay => null,
        RenderMode.ScreenSpaceCamera => RootCanvas.WorldCamera,
        _ => RootCanvas.WorldCamera ?? Camera.Main,
    };

    /// <summary>True when the canvas draws over everything in screen pixels: overlay mode, or camera mode without a camera.</summary>
    public bool DrawsAsOverlay => RenderMode != RenderMode.WorldSpace && DrawingCamera is null;

    /// <summary>The camera that draws a camera-mode canvas in its pass, or null (overlay and world-space canvases).</summary>
    internal Camera? DrawingCamera => RenderMode == RenderMode.ScreenSpaceCamera ? RootCanvas.WorldCamera : null;

    /// <summary>Distance in front of its camera at which a camera-mode canvas stands (in world units).</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    public float ReferencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    /// <summary>Canvas units to screen pixels (set by the scaler; 1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set
        {
            value = Math.Max(value, 1e-4f);
            if (_scaleFactor == value)
                return;
            _scaleFactor = value;
            if (IsRootCanvas)
            {
                UpdateRootRect();
                // Texts rasterise at the canvas scale: they build again at the new one.
                foreach (var t in SceneObject.GetComponentsInChildren<Text>())
                    t.SetVerticesDirty();
            }
        }
    }

    /// <summary>The draw list of a sorting canvas (built in the render phase), or null for other canvases.</summary>
    public UIDrawList? DrawList => IsSortingCanvas ? _drawList : null;

    /// <summary>Graphics drawn by this sorting canvas, in drawing order (as of the last build).</summary>
    public IReadOnlyList<Graphic> OrderedGraphics => _ordered;

    /// <summary>Every enabled canvas.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => s_active;

    /// <summary>Sorting canvases in drawing order: ascending sorting order, then hierarchy order.</summary>
    public static IReadOnlyList<Canvas> DrawOrder
    {
        get
        {
            if (s_drawOrderDirty)
                SortDrawOrder();
            return s_drawOrder;
        }
    }

    /// <summary>Raised before canvases update their layout and meshes in the render phase.</summary>
    public static event Action? WillRenderCanvases;

    /// <summary>Runs layout, clipping, mesh rebuilds and batching now (as the render phase does).</summary>
    public static void ForceUpdateCanvases() => UIUpdates.PerformUpdate();

    internal static void RaiseWillRenderCanvases() => WillRenderCanvases?.Invoke();

    /// <summary>The nearest active, enabled canvas on <paramref name="t"/> or above it.</summary>
    public static Canvas? FindFor(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.IsActiveAndEnabled)
                    return c;
        }
        return null;
    }

    // ---- registration ----

    internal void AddGraphic(Graphic g)
    {
        if (_graphics.Add(g))
            SortingCanvas.MarkOrderDirty();
    }

    internal void RemoveGraphic(Graphic g)
    {
        if (_graphics.Remove(g))
            SortingCanvas.MarkOrderDirty();
        g.Depth = -1;
    }

    private void MarkOrderDirty()
    {
        _orderDirty = true;
        _batchesDirty = true;
    }

    /// <summary>Asks for the draw list to be rebuilt in the next render phase.</summary>
    public void MarkBatchesDirty()
    {
        var c = this;
        while (!c.IsSortingCanvas && c.ParentCanvas is { } p)
            c = p;
        c._batchesDirty = true;
    }

    internal static void MarkEverythingDirty()
    {
        foreach (var c in s_active)
        {
            c._orderDirty = true;
            c._batchesDirty = true;
        }
        s_drawOrderDirty = true;
    }

    // ---- lifecycle ----

    protected internal override void Awake() => UIObjects.EnsureRect(this);

    protected internal override void OnEnable()
    {
        s_active.Add(this);
        _hierarchyDepth = Depth(Transform);
        HierarchyChanged();
        UIUpdates.EnsureHooked();
        if (IsRootCanvas)
            UpdateRootRect();
    }

    protected internal override void OnDisable()
    {
        s_active.Remove(this);
        s_sortingCanvases.Remove(this);
        HierarchyChanged();
    }

    protected internal override void OnTransformParentChanged()
    {
        _hierarchyDepth = Depth(Transform);
        HierarchyChanged();
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            d++;
        return d;
    }

    /// <summary>Graphics below may now belong to another canvas; sorting canvases change.</summary>
    private void HierarchyChanged()
    {
        var graphics = SceneObject.GetComponentsInChildren<Graphic>();
        foreach (var g in graphics)
            g.CanvasHierarchyChanged();
        s_sortingCanvases.Clear();
        foreach (var c in s_active)
            if (c.IsSortingCanvas)
                s_sortingCanvases.Add(c);
        MarkEverythingDirty();
    }

    /// <summary>
    /// Places and sizes a screen-space root canvas: an overlay one over the screen, a camera-mode one over its
    /// camera's view at its plane distance in front of that camera (facing the way the camera looks).
    /// </summary>
    internal void UpdateRootRect()
    {
        if (!IsRootCanvas || _renderMode == RenderMode.WorldSpace || Transform is not RectTransform rt)
            return;
        var s = _scaleFactor;
        if (_renderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { } camera)
        {
            PlaceBeforeCamera(rt, camera, s);
            return;
        }
        var size = new Vector2(Screen.Width / s, Screen.Height / s);
        SetCentredRect(rt, size);
        var pos = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0);
        if (rt.LocalPosition != pos)
            rt.LocalPosition = pos;
        var scale = new Vector3(s, s, 1);
        if (rt.LocalScale != scale)
            rt.LocalScale = scale;
        if (rt.LocalRotation != Quaternion.Identity)
            rt.LocalRotation = Quaternion.Identity;
    }

    private static void SetCentredRect(RectTransform rt, Vector2 size)
    {
        var half = new Vector2(0.5f, 0.5f);
        if (rt.AnchorMin != half)
            rt.AnchorMin = half;
        if (rt.AnchorMax != half)
            rt.AnchorMax = half;
        if (rt.Pivot != half)
            rt.Pivot = half;
        if (rt.SizeDelta != size)
            rt.SizeDelta = size;
    }

    // The canvas covers the camera's viewport: one canvas unit is s pixels of the camera's target, and the
    // plane at the distance is where the camera sees those pixels.
    private void PlaceBeforeCamera(RectTransform rt, Camera camera, float s)
    {
        var px = camera.PixelRect;
        SetCentredRect(rt, new Vector2(px.Width / s, px.Height / s));
        _viewCentre = new Vector2(px.X + px.Width * 0.5f, px.Y + px.Height * 0.5f);
        var d = MathF.Max(_planeDistance, 1e-3f);
        var centre = camera.ScreenToWorldPoint(new Vector3(_viewCentre, d));
        var right = camera.ScreenToWorldPoint(new Vector3(_viewCentre.X + px.Width * 0.5f, _viewCentre.Y, d)) - centre;
        var up = camera.ScreenToWorldPoint(new Vector3(_viewCentre.X, _viewCentre.Y + px.Height * 0.5f, d)) - centre;
        var perPixel = new Vector2(right.Length() / (px.Width * 0.5f), up.Length() / (px.Height * 0.5f));
        var worldScale = new Vector3(perPixel.X * s, perPixel.Y * s, perPixel.Y * s);
        if (rt.Parent is { } parent)
        {
            var ps = parent.LossyScale;
            worldScale = new Vector3(worldScale.X / NonZero(ps.X), worldScale.Y / NonZero(ps.Y), worldScale.Z / NonZero(ps.Z));
        }
        var rotation = camera.Transform.Rotation;
        // set only what moved, so an unchanged camera leaves the canvas untouched (and nothing rebuilds)
        if (!Near(rt.Position, centre))
            rt.Position = centre;
        if (!Near(rt.Rotation, rotation))
            rt.Rotation = rotation;
        if (!Near(rt.LocalScale, worldScale))
            rt.LocalScale = worldScale;
    }

    private static float NonZero(float f) => MathF.Abs(f) < 1e-12f ? 1e-12f : f;

    private static bool Near(Vector3 a, Vector3 b) => (a - b).LengthSquared() <= 1e-12f * MathF.Max(1f, b.LengthSquared());

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    /// <summary>
    /// From a transform's local space to this canvas's drawing space: screen pixels for overlay canvases (their
    /// world space), pixels of the camera's target for camera-mode ones, the root canvas's local units for
    /// world-space ones (so rect masks clip in the canvas plane however it stands in the world).
    /// </summary>
    internal Matrix4x4 LocalToDrawMatrix(Transform t)
    {
        var root = RootCanvas;
        if (root.DrawsAsOverlay)
            return t.LocalToWorldMatrix;
        var m = Matrix4x4.Identity;
        var rootTransform = root.Transform;
        for (var p = t; p is not null && !ReferenceEquals(p, rootTransform); p = p.Parent)
            m *= p.LocalMatrix;
        return root._renderMode == RenderMode.WorldSpace ? m : m * root.CanvasToPixels;
    }

    // Canvas units of a camera-mode root to pixels of its camera's target.
    private Matrix4x4 CanvasToPixels =>
        Matrix4x4.CreateScale(_scaleFactor, _scaleFactor, 1f) * Matrix4x4.CreateTranslation(_viewCentre.X, _viewCentre.Y, 0);

    /// <summary>
    /// From this canvas's drawing space (see <see cref="UIDrawList"/>) to world space: the plane in front of
    /// the camera for camera-mode canvases, the root canvas's transform for world-space ones, identity for
    /// canvases drawn as overlays.
    /// </summary>
    public Matrix4x4 DrawToWorldMatrix
    {
        get
        {
            var root = RootCanvas;
            if (root.DrawsAsOverlay)
                return Matrix4x4.Identity;
            var world = root.Transform.LocalToWorldMatrix;
            if (root._renderMode == RenderMode.WorldSpace)
                return world;
            var s = root._scaleFactor;
            return Matrix4x4.CreateTranslation(-root._viewCentre.X, -root._viewCentre.Y, 0) * Matrix4x4.CreateScale(1f / s, 1f / s, 1f) * world;
        }
    }

    /// <summary>The size in pixels a screen-space root canvas covers: its camera's view in camera mode, else the screen.</summary>
    internal Vector2 PixelSize => DrawingCamera is { } camera ? camera.PixelRect.Size : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The camera through which screen points reach <paramref name="rt"/>: its canvas's event camera, none for overlay canvases.</summary>
    public static Camera? CameraFor(RectTransform rt) => FindFor(rt)?.EventCamera;

    /// <summary>A screen point to a local point of <paramref name="rt"/>, through the camera of its canvas (see <see cref="CameraFor"/>).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 localPoint) =>
        rt.ScreenPointToLocalPoint(screenPoint, CameraFor(rt), out localPoint);

    /// <summary>
    /// A screen point to a local point of <paramref name="rt"/> seen through <paramref name="camera"/> (null for an
    /// overlay canvas); false when the camera's ray misses the rectangle's plane or meets it behind the camera.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? camera, out Vector2 localPoint) =>
        rt.ScreenPointToLocalPoint(screenPoint, camera, out localPoint);

    /// <summary>The world point on the plane of <paramref name="rt"/> under a screen point, through the camera of its canvas; false when the plane is missed.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector3 worldPoint) =>
        rt.ScreenPointToWorldPoint(screenPoint, CameraFor(rt), out worldPoint);

    /// <summary>The world point on the plane of <paramref name="rt"/> under a screen point seen through <paramref name="camera"/> (null for an overlay canvas).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint) =>
        rt.ScreenPointToWorldPoint(screenPoint, camera, out worldPoint);

    /// <summary>True when a screen point lies inside <paramref name="rt"/>, seen through the camera of its canvas.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) =>
        RectangleContainsScreenPoint(rt, screenPoint, CameraFor(rt));

    /// <summary>True when a screen point seen through <paramref name="camera"/> (null for an overlay canvas) lies inside <paramref name="rt"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint, Camera? camera) =>
        rt.ScreenPointToLocalPoint(screenPoint, camera, out var local) && rt.ContainsLocalPoint(local);

    // ---- per-frame work (called by UIUpdates) ----

    internal static void UpdateRootCanvases()
    {
        for (var i = 0; i < s_active.Count; i++)
        {
            var c = s_active[i];
            if (!c.IsRootCanvas)
                continue;
            var scaler = c.GetComponent<CanvasScaler>();
            if (scaler is not null && scaler.IsActiveAndEnabled)
                scaler.Handle();
            c.UpdateRootRect();
        }
    }

    internal static void BuildDrawLists()
    {
        for (var i = 0; i < s_sortingCanvases.Count; i++)
            s_sortingCanvases[i].BuildIfDirty();
        if (s_drawOrderDirty)
            SortDrawOrder();
    }

    private static void SortDrawOrder()
    {
        s_drawOrder.Clear();
        s_drawOrder.AddRange(s_sortingCanvases);
        // Stable by hierarchy: insertion sort on (sorting order, depth in hierarchy, creation).
        for (var i = 1; i < s_drawOrder.Count; i++)
        {
            var c = s_drawOrder[i];
            var j = i - 1;
            while (j >= 0 && Compare(s_drawOrder[j], c) > 0)
            {
                s_drawOrder[j + 1] = s_drawOrder[j];
                j--;
            }
            s_drawOrder[j + 1] = c;
        }
        s_drawOrderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var o = a.SortingOrder.CompareTo(b.SortingOrder);
        if (o != 0)
            return o;
        o = a._hierarchyDepth.CompareTo(b._hierarchyDepth);
        return o != 0 ? o : a.Created.CompareTo(b.Created);
    }

    private void BuildIfDirty()
    {
        if (!_orderDirty)
        {
            // A move, a sibling reorder or a reparent below bumps the transforms' versions.
            for (var i = 0; i < _ordered.Count; i++)
            {
                var g = _ordered[i];
                if (g.IsDestroyed || g.Transform.Version != _versions[i])
                {
                    _orderDirty = true;
                    break;
                }
            }
        }
        if (_orderDirty)
        {
            CollectOrder();
            _batchesDirty = true;
        }
        if (!_batchesDirty)
            return;
        _batchesDirty = false;
        BuildBatches();
    }

    private void CollectOrder()
    {
        _orderDirty = false;
        _ordered.Clear();
        _versions.Clear();
        Collect(Transform, true);
        for (var i = 0; i < _ordered.Count; i++)
        {
            _ordered[i].Depth = i;
            _versions.Add(_ordered[i].Transform.Version);
        }
    }

    private void Collect(Transform t, bool self)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy)
            return;
        var comps = so._components;
        if (!self)
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.IsActiveAndEnabled && c._overrideSorting)
                    return;
        }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                _ordered.Add(g);
        for (var i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i), false);
    }

    private struct BatchBuild
    {
        public Material Material;
        public Texture? Texture;
        public bool Clip;
        public Rect ClipRect;
        public Rect Bounds;
        public List<int> Members;
    }

    private void BuildBatches()
    {
        BatchRebuildCount++;
        var list = _drawList ??= new UIDrawList(this);
        list.Clear();
        for (var i = 0; i < _builds.Count; i++)
        {
            _builds[i].Members.Clear();
            _memberPool.Add(_builds[i].Members);
        }
        _builds.Clear();
        _matrices.Clear();

        // Assign each graphic to a batch: the latest batch of the same kind that no later batch overlaps it.
        for (var gi = 0; gi < _ordered.Count; gi++)
        {
            var g = _ordered[gi];
            var matrix = LocalToDrawMatrix(g.Transform);
            _matrices.Add(matrix);
            if (g.Culled || g.Mesh.Indices.Count == 0 || g.IsDestroyed)
                continue;
            var b = g.DrawBounds(matrix);
            var mat = g.MaterialForRendering;
            var tex = g.MainTexture;
            var clip = g.ClipEnabled;
            var clipRect = g.ClipRect;
            var target = -1;
            for (var j = _builds.Count - 1; j >= 0; j--)
            {
                var bb = _builds[j];
                if (ReferenceEquals(bb.Material, mat) && ReferenceEquals(bb.Texture, tex) && bb.Clip == clip && (!clip || bb.ClipRect == clipRect))
                {
                    target = j;
                    break;
                }
                if (bb.Bounds.Overlaps(b) || Touches(bb.Bounds, b))
                    break;
            }
            if (target < 0)
            {
                List<int> members;
                if (_memberPool.Count > 0)
                {
                    members = _memberPool[^1];
                    _memberPool.RemoveAt(_memberPool.Count - 1);
                }
                else
                {
                    members = new List<int>();
                }
                members.Add(gi);
                _builds.Add(new BatchBuild { Material = mat, Texture = tex, Clip = clip, ClipRect = clipRect, Bounds = b, Members = members });
            }
            else
            {
                var bb = _builds[target];
                bb.Members.Add(gi);
                bb.Bounds = Union(bb.Bounds, b);
                _builds[target] = bb;
            }
        }

        // Emit vertices batch by batch.
        for (var j = 0; j < _builds.Count; j++)
        {
            var bb = _builds[j];
            var indexStart = list.Indices.Count;
            var vertexStart = list.Vertices.Count;
            for (var k = 0; k < bb.Members.Count; k++)
                Emit(list, _ordered[bb.Members[k]], _matrices[bb.Members[k]]);
            list.Batches.Add(new UIDrawBatch
            {
                Material = bb.Material,
                Texture = bb.Texture,
                IndexStart = indexStart,
                IndexCount = list.Indices.Count - indexStart,
                VertexStart = vertexStart,
                VertexCount = list.Vertices.Count - vertexStart,
                Clip = bb.Clip,
                ClipRect = bb.ClipRect,
            });
        }
        list.Version++;
    }

    private static bool Touches(Rect a, Rect b) =>
        a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax && (a.Width == 0 || a.Height == 0 || b.Width == 0 || b.Height == 0);

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    private static void Emit(UIDrawList list, Graphic g, Matrix4x4 m)
    {
        var tint = g.Tint;
        var alpha = CanvasGroup.AlphaFor(g.Transform);
        var tr = tint.R;
        var tg = tint.G;
        var tb = tint.B;
        var ta = tint.A * alpha;
        var plain = tr == 1f && tg == 1f && tb == 1f && ta == 1f;
        var baseIndex = list.Vertices.Count;
        var verts = g.Mesh.Vertices;
        for (var i = 0; i < verts.Count; i++)
        {
            var v = verts[i];
            v.Position = Vector3.Transform(v.Position, m);
            if (!plain)
            {
                var c = v.Color;
                v.Color = new Color32(Scale(c.R, tr), Scale(c.G, tg), Scale(c.B, tb), Scale(c.A, ta));
            }
            list.Vertices.Add(v);
        }
        var idx = g.Mesh.Indices;
        for (var i = 0; i < idx.Count; i++)
            list.Indices.Add(idx[i] + baseIndex);
    }

    private static byte Scale(byte c, float f) => (byte)Math.Clamp((int)MathF.Round(c * f), 0, 255);

    internal static void ResetAll()
    {
        s_active.Clear();
        s_sortingCanvases.Clear();
        s_drawOrder.Clear();
        s_drawOrderDirty = true;
        BatchRebuildCount = 0;
    }
}
