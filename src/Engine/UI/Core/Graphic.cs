using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything drawn on a canvas. A graphic builds its mesh into a <see cref="VertexHelper"/>
/// (<see cref="OnPopulateMesh"/>), lets the mesh modifiers on its object rewrite it in component order,
/// and keeps the result until its vertices are marked dirty again. Its material passes through the
/// material modifiers on its object. Meshes are rebuilt once a frame, in the render phase, only where dirty.
/// </summary>
public abstract class Graphic : Behaviour, IClippable
{
    private static Material? s_defaultMaterial;
    private static readonly VertexHelper s_vertexHelper = new();
    private static readonly List<IMeshModifier> s_meshModifiers = new();
    private static readonly List<IMaterialModifier> s_materialModifiers = new();

    [SerializedField] private Color _color = Color.White;
    [SerializedField] private bool _raycastTarget = true;
    [SerializedField] private Material? _material;

    private readonly UIMesh _mesh = new();
    private bool _verticesDirty = true;
    private bool _materialDirty = true;
    private Material? _materialForRendering;
    private Canvas? _canvas;
    private bool _canvasKnown;
    // the canvas this graphic is registered with: reading Canvas may find a new one before the move is
    // announced, so the registration is kept apart from that cache
    private Canvas? _registeredCanvas;
    private Rect _builtRect;
    private RectTransform? _subscribedRect;

    // Tint applied at drawing time (cross-fades), not baked into the mesh.
    private Color _tint = Color.White;
    private ColorTween _tween;

    // Clipping by rect masks.
    private Rect _clipRect;
    private bool _clipEnabled;
    private bool _culled;
    private RectMask? _parentMask;

    /// <summary>Number of mesh rebuilds of every graphic since start (diagnostics and benchmarks).</summary>
    public static long MeshRebuildCount { get; internal set; }

    /// <summary>The shared material of graphics that set none ("UI/Default").</summary>
    public static Material DefaultGraphicMaterial =>
        s_defaultMaterial is { IsDestroyed: false } m ? m : s_defaultMaterial = new Material(DefaultShaderName) { Name = "Default UI Material" };

    /// <summary>The shader of the default UI material.</summary>
    public const string DefaultShaderName = "UI/Default";

    /// <summary>The material property holding a material's main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The vertex colour of the graphic.</summary>
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (_color.Equals(value))
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer ray-casts can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The material to draw with: the one set, or <see cref="DefaultMaterial"/>.</summary>
    public virtual Material Material
    {
        get => _material is { IsDestroyed: false } m ? m : DefaultMaterial;
        set
        {
            if (ReferenceEquals(_material, value))
                return;
            _material = value;
            SetMaterialDirty();
        }
    }

    public virtual Material DefaultMaterial => DefaultGraphicMaterial;

    /// <summary>The texture drawn; none for plain colour graphics (drawn as white).</summary>
    public virtual Texture? MainTexture => Material.GetTexture(MainTextureProperty);

    /// <summary>The material after the material modifiers on this object ran, in component order.</summary>
    public Material MaterialForRendering
    {
        get
        {
            if (_materialDirty || _materialForRendering is null || _materialForRendering.IsDestroyed)
                UpdateMaterial();
            return _materialForRendering!;
        }
    }

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!_canvasKnown || _canvas is null || _canvas.IsDestroyed)
            {
                _canvas = Canvas.FindFor(Transform);
                _canvasKnown = true;
            }
            return _canvas;
        }
    }

    /// <summary>Distance along the pointer ray of the last ray-cast hit (canvases seen through a camera; 0 for overlays).</summary>
    internal float HitDistance;

    /// <summary>The position in its canvas's drawing order, or -1 when not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The mesh as last built (local space).</summary>
    public UIMesh Mesh => _mesh;

    /// <summary>True while the mesh waits for a rebuild.</summary>
    public bool VerticesDirty => _verticesDirty;

    public bool MaterialDirty => _materialDirty;

    /// <summary>The colour multiplied in at drawing time (what cross-fades animate).</summary>
    public Color Tint => _tint;

    /// <summary>Raised when the vertices are marked dirty (effects and layout listen).</summary>
    public event Action? VerticesDirtied;

    public event Action? MaterialDirtied;

    public event Action? LayoutDirtied;

    // ---- dirty marking ----

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetVerticesDirty()
    {
        if (!IsActiveAndEnabled)
        {
            _verticesDirty = true;
            return;
        }
        _verticesDirty = true;
        UIUpdates.QueueGraphic(this);
        VerticesDirtied?.Invoke();
    }

    public virtual void SetMaterialDirty()
    {
        _materialDirty = true;
        if (!IsActiveAndEnabled)
            return;
        UIUpdates.QueueGraphic(this);
        MaterialDirtied?.Invoke();
    }

    public virtual void SetLayoutDirty()
    {
        if (!IsActiveAndEnabled)
            return;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        LayoutDirtied?.Invoke();
    }

    // ---- rebuilding ----

    /// <summary>Rebuilds what is dirty: the mesh (with its modifiers) and the material.</summary>
    public virtual void Rebuild()
    {
        if (IsDestroyed)
            return;
        if (_verticesDirty)
            UpdateGeometry();
        if (_materialDirty)
            UpdateMaterial();
    }

    /// <summary>Builds the mesh now: <see cref="OnPopulateMesh"/>, then every enabled mesh modifier in component order.</summary>
    protected virtual void UpdateGeometry()
    {
        _verticesDirty = false;
        var vh = s_vertexHelper;
        vh.Clear();
        var rt = RectTransform;
        _builtRect = rt.Rect;
        if (rt.Rect.Width >= 0 && rt.Rect.Height >= 0)
            OnPopulateMesh(vh);
        SceneObject.GetComponents(s_meshModifiers);
        for (var i = 0; i < s_meshModifiers.Count; i++)
        {
            var m = s_meshModifiers[i];
            if (m is Behaviour b && !b.IsActiveAndEnabled)
                continue;
            try
            {
                m.ModifyMesh(vh);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
        s_meshModifiers.Clear();
        vh.FillMesh(_mesh);
        MeshRebuildCount++;
        Canvas?.MarkBatchesDirty();
    }

    private void UpdateMaterial()
    {
        _materialDirty = false;
        var mat = Material;
        SceneObject.GetComponents(s_materialModifiers);
        for (var i = 0; i < s_materialModifiers.Count; i++)
        {
            var m = s_materialModifiers[i];
            if (m is Behaviour b && !b.IsActiveAndEnabled)
                continue;
            try
            {
                mat = m.GetModifiedMaterial(mat) ?? mat;
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        }
        s_materialModifiers.Clear();
        _materialForRendering = mat;
        Canvas?.MarkBatchesDirty();
    }

    /// <summary>Fills the vertex helper with this graphic's own mesh. The default is one quad over the rectangle.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        Color32 c = _color;
        vh.Clear();
        vh.AddVert(new Vector3(r.X, r.Y, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.X, r.YMax, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.XMax, r.Y, 0), c, new Vector2(1, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rectangle to fill, in local space.</summary>
    public Rect GetPixelAdjustedRect() => RectTransform.Rect;

    /// <summary>Sizes the rectangle to the content's own size, where the graphic has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>True when a screen point hits this graphic (its rectangle, its filters and its masks).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Ray ray)
    {
        if (!IsActiveAndEnabled)
            return false;
        // the filters see the point through the camera of this graphic's canvas (none for overlays)
        var eventCamera = Canvas?.EventCamera;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var so = t.SceneObject;
            var comps = so._components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas c && c.IsActiveAndEnabled && c.OverrideSorting)
                    stop = true;
                if (comps[i] is ICanvasRaycastFilter f && !comps[i].IsDestroyed)
                {
                    if (f is Behaviour b && !b.IsActiveAndEnabled)
                        continue;
                    if (f is CanvasGroup g)
                    {
                        if (!g.BlocksRaycasts)
                            return false;
                        if (g.IgnoreParentGroups)
                            stop = true;
                        continue;
                    }
                    if (!f.IsRaycastLocationValid(screenPoint, eventCamera))
                        return false;
                }
            }
            if (stop)
                break;
        }
        return true;
    }

    // ---- tint and cross-fades ----

    /// <summary>Fades the drawing tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(target, duration, ignoreTimeScale, useAlpha, true);

    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb)
    {
        if (!useRgb && !useAlpha)
            return;
        var to = target;
        if (!useRgb)
            to = new Color(_tint.R, _tint.G, _tint.B, target.A);
        else if (!useAlpha)
            to = new Color(target.R, target.G, target.B, _tint.A);
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            _tween.Active = false;
            SetTint(to);
            return;
        }
        _tween = new ColorTween { From = _tint, To = to, Duration = duration, Elapsed = 0, IgnoreTimeScale = ignoreTimeScale, Active = true };
        UIUpdates.QueueTween(this);
    }

    /// <summary>Fades the tint's alpha to <paramref name="alpha"/>.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, true, false);

    /// <summary>Advances a running cross-fade; false when it has finished.</summary>
    internal bool StepTween()
    {
        if (!_tween.Active || IsDestroyed)
            return false;
        _tween.Elapsed += _tween.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var t = Math.Clamp(_tween.Elapsed / _tween.Duration, 0f, 1f);
        SetTint(Color.Lerp(_tween.From, _tween.To, t));
        if (t >= 1f)
        {
            _tween.Active = false;
            return false;
        }
        return true;
    }

    /// <summary>Sets the drawing tint at once.</summary>
    public void SetTint(Color tint)
    {
        if (_tint.Equals(tint))
            return;
        _tint = tint;
        Canvas?.MarkBatchesDirty();
    }

    private struct ColorTween
    {
        public Color From;
        public Color To;
        public float Duration;
        public float Elapsed;
        public bool IgnoreTimeScale;
        public bool Active;
    }

    // ---- clipping ----

    /// <summary>True when a rect mask clips this graphic.</summary>
    public bool ClipEnabled => _clipEnabled;

    /// <summary>The clip rectangle in drawing space, valid while <see cref="ClipEnabled"/>.</summary>
    public Rect ClipRect => _clipRect;

    /// <summary>True when the graphic lies wholly outside its clip rectangle and is not drawn.</summary>
    public bool Culled => _culled;

    public void RecalculateClipping()
    {
        var mask = RectMask.FindParentMask(Transform);
        if (ReferenceEquals(mask, _parentMask))
            return;
        _parentMask?.RemoveClippable(this);
        _parentMask = mask;
        mask?.AddClippable(this);
        if (mask is null)
            SetClipRect(default, false);
    }

    /// <summary>
    /// The toolkit's clipping call: a mask above the graphic hands it its clip rectangle (canvas space), or
    /// takes clipping away with <paramref name="validRect"/> false. Subclasses that host content of their
    /// own see every call; they call this base to keep the graphic's own clipping.
    /// </summary>
    public virtual void SetClipRect(Rect clipRect, bool validRect)
    {
        if (_clipEnabled == validRect && (!validRect || _clipRect == clipRect))
            return;
        _clipEnabled = validRect;
        _clipRect = clipRect;
        if (!validRect)
            _culled = false;
        Canvas?.MarkBatchesDirty();
    }

    public void Cull(Rect clipRect, bool validRect)
    {
        var cull = validRect && !DrawBounds().Overlaps(clipRect);
        if (cull == _culled)
            return;
        _culled = cull;
        Canvas?.MarkBatchesDirty();
    }

    /// <summary>The graphic's rectangle in drawing space (screen pixels for screen-space canvases).</summary>
    internal Rect DrawBounds()
    {
        var canvas = Canvas;
        var m = canvas is null ? RectTransform.LocalToWorldMatrix : canvas.LocalToDrawMatrix(Transform);
        return DrawBounds(m);
    }

    /// <summary>The rectangle through <paramref name="m"/> (local to drawing space).</summary>
    internal Rect DrawBounds(Matrix4x4 m) => RectTransform.BoundsThrough(m);

    // ---- lifecycle ----

    protected internal override void Awake() => UIObjects.EnsureRect(this);

    protected internal override void OnEnable()
    {
        SubscribeRect();
        UpdateCanvasRegistration();
        RecalculateClipping();
        SetAllDirty();
    }

    protected internal override void OnDisable()
    {
        UnsubscribeRect();
        _registeredCanvas?.RemoveGraphic(this);
        _registeredCanvas = null;
        _parentMask?.RemoveClippable(this);
        _parentMask = null;
        _clipEnabled = false;
        _culled = false;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        _canvasKnown = false;
    }

    protected internal override void OnDestroy()
    {
        _registeredCanvas?.RemoveGraphic(this);
        _registeredCanvas = null;
        _parentMask?.RemoveClippable(this);
        UnsubscribeRect();
    }

    protected internal override void OnTransformParentChanged()
    {
        if (!IsActiveAndEnabled)
            return;
        UpdateCanvasRegistration();
        RecalculateClipping();
        SetAllDirty();
    }

    /// <summary>Called by a canvas when the set of canvases above this graphic changed.</summary>
    internal void CanvasHierarchyChanged()
    {
        if (IsActiveAndEnabled)
            UpdateCanvasRegistration();
    }

    // finds the canvas above afresh and moves the registration there when it changed
    private void UpdateCanvasRegistration()
    {
        _canvasKnown = false;
        var now = Canvas;
        if (ReferenceEquals(_registeredCanvas, now))
            return;
        _registeredCanvas?.RemoveGraphic(this);
        _registeredCanvas = now;
        now?.AddGraphic(this);
    }

    private void SubscribeRect()
    {
        if (_subscribedRect is not null)
            return;
        if (Transform is not RectTransform rt)
            throw new InvalidOperationException($"The graphic '{Name}' needs a RectTransform: create UI objects with SceneObject.CreateUI.");
        _subscribedRect = rt;
        rt.Changed += OnRectChanged;
    }

    private void UnsubscribeRect()
    {
        if (_subscribedRect is null)
            return;
        _subscribedRect.Changed -= OnRectChanged;
        _subscribedRect = null;
    }

    private void OnRectChanged(RectTransform rt)
    {
        if (!IsActiveAndEnabled)
            return;
        var r = rt.Rect;
        if (r != _builtRect)
        {
            OnRectTransformDimensionsChange();
            SetVerticesDirty();
            if (!UIUpdates.IsRebuildingLayout)
                SetLayoutDirty();
        }
        _parentMask?.MarkDirty();
        Canvas?.MarkBatchesDirty();
    }

    /// <summary>Called when the rectangle's size or pivot changed.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }
}
