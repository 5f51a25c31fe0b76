using Engine;
using Zanthel;

/// <summary>
/// The framework renderer: sits beside an engine renderer and owns the materials it draws with. Each time a
/// camera is about to draw the object (and once when the component is created), every live render-effect
/// manager may change a copy of its keyword mask and its property block; with a render queue override or any
/// keyword in force, each material is replaced by the shared variant of <see cref="RendererMaterialCache"/>;
/// then the materials and the property block go to the engine renderer. With custom boxes it also takes part
/// in the frustum culling of <see cref="CullingManager"/>.
/// </summary>
/// <remarks>
/// With no override and no keyword the own array is handed over, and with them the variant array is reused,
/// so a draw allocates nothing once the variants exist.
/// </remarks>
public sealed class ZanthelRenderer : Behaviour
{
    private static readonly LinkedList<RenderEffectManager> s_effectManagers = new();

    // stored with the templates under these names
    [SerializedField] private Material?[]? _materials;
    [SerializedField] private int _renderQueue = -1;
    [SerializedField] private bool _isStatic;
    [SerializedField] private Bounds[]? _customBounds;

    private ShaderKeywords _shaderKeywords;
    private LinkedListNode<ZanthelRenderer>? _cullingNode;
    private MaterialPropertyBlock? _propertyBlock;
    private Material?[]? _variantMaterials;
    private Renderer? _engineRenderer;

    /// <summary>The materials to draw with; other components swap the whole array.</summary>
    public Material?[]? Materials
    {
        get => _materials;
        set => _materials = value;
    }

    /// <summary>−1 keeps each material's own queue; any other value draws variants in this queue.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set => _renderQueue = value;
    }

    /// <summary>True for static scenery: effect managers find its effects once and keep them.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set => _isStatic = value;
    }

    /// <summary>The boxes of the frustum culling, or none.</summary>
    public Bounds[]? CustomBounds => _customBounds;

    /// <summary>The keywords switched on with <see cref="SetKeyword"/>.</summary>
    internal ShaderKeywords ShaderKeywords => _shaderKeywords;

    /// <summary>True while registered with the culling manager.</summary>
    internal bool IsCullingRegistered => _cullingNode is not null;

    /// <summary>The engine renderer of the object, looked up once and kept while it lives.</summary>
    public Renderer? EngineRenderer
    {
        get
        {
            if (_engineRenderer is null || _engineRenderer.IsDestroyed)
                _engineRenderer = GetComponent<Renderer>();
            return _engineRenderer;
        }
    }

    /// <summary>The values handed to the engine renderer with each draw; made empty at the first read.</summary>
    public MaterialPropertyBlock PropertyBlock => _propertyBlock ??= new MaterialPropertyBlock();

    /// <summary>Switches a keyword bit on; it takes effect at the next draw.</summary>
    public void SetKeyword(int keyword) => _shaderKeywords.SetKeyword(keyword);

    /// <summary>Switches a keyword bit off; it takes effect at the next draw.</summary>
    public void UnsetKeyword(int keyword) => _shaderKeywords.UnsetKeyword(keyword);

    /// <summary>
    /// Forgets the property block: no values are handed over until <see cref="PropertyBlock"/> is read again,
    /// and the engine renderer lets go of the values it was last given.
    /// </summary>
    public void ClearPropertyBlock()
    {
        if (_propertyBlock is null)
            return;
        _propertyBlock = null;
        // left in place, the last values would go on drawing although the block is gone
        EngineRenderer?.SetPropertyBlock(null);
    }

    /// <summary>Keeps the boxes for the frustum culling and joins it, enabled or not, unless already in.</summary>
    public void SetCustomBounds(Bounds[]? bounds)
    {
        _customBounds = bounds;
        if (_cullingNode is null)
            _cullingNode = CullingManager.Instance.RegisterRenderer(this);
    }

    /// <summary>Forgets the boxes and leaves the frustum culling when in it.</summary>
    public void ClearCustomBounds()
    {
        _customBounds = null;
        Unregister();
    }

    /// <summary>The render effects acting on this renderer: always a new empty array.</summary>
    public RenderEffect[] FindAllEffect() => new RenderEffect[0];

    /// <summary>Does nothing.</summary>
    public void SetDefaultMaterial(Material? material)
    {
    }

    /// <summary>Does nothing.</summary>
    public void AddDefaultMaterial(Material? material)
    {
    }

    /// <summary>Appends a manager to the list of live managers; the node is its handle.</summary>
    internal static LinkedListNode<RenderEffectManager> RegisterEffectManager(RenderEffectManager manager) => s_effectManagers.AddLast(manager);

    /// <summary>Takes a manager out of the list of live managers.</summary>
    internal static void UnregisterEffectManager(LinkedListNode<RenderEffectManager> node)
    {
        if (node.List == s_effectManagers)
            s_effectManagers.Remove(node);
    }

    /// <summary>The reused array of variants, made anew when missing or when the material count changed.</summary>
    internal Material?[] GetVariantMaterials()
    {
        var count = _materials?.Length ?? 0;
        if (_variantMaterials is null || _variantMaterials.Length != count)
            _variantMaterials = new Material?[count];
        return _variantMaterials;
    }

    protected override void Awake() => PrepareDraw();

    protected override void OnEnable()
    {
        if (_customBounds is not null && _cullingNode is null)
            _cullingNode = CullingManager.Instance.RegisterRenderer(this);
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy()
    {
        Unregister();
        for (var node = s_effectManagers.First; node is not null; node = node.Next)
            node.Value.ForgetRenderer(this);
    }

    protected override void OnWillRenderObject() => PrepareDraw();

    private void Unregister()
    {
        if (_cullingNode is null)
            return;
        CullingManager.Instance.UnregisterRenderer(_cullingNode);
        _cullingNode = null;
    }

    // What the engine renderer draws with for the camera about to draw it.
    private void PrepareDraw()
    {
        var materials = _materials;
        if (materials is null)
            return;
        var keywords = _shaderKeywords;
        var node = s_effectManagers.First;
        while (node is not null)
        {
            // a manager may leave the list meanwhile
            var next = node.Next;
            node.Value.ApplyEffects(this, ref keywords, ref _propertyBlock);
            node = next;
        }

        var chosen = materials;
        if (_renderQueue != -1 || !keywords.IsEmpty)
        {
            chosen = GetVariantMaterials();
            var cache = RendererMaterialCache.Instance;
            for (var i = 0; i < materials.Length; i++)
            {
                var source = materials[i];
                chosen[i] = source is null || source.IsDestroyed ? null : cache.GetMaterial(source, _renderQueue, keywords.Mask);
            }
        }
        var engineRenderer = EngineRenderer;
        if (engineRenderer is null)
            return;
        engineRenderer.SetSharedMaterials(chosen);
        if (_propertyBlock is not null)
            engineRenderer.SetPropertyBlock(_propertyBlock);
    }
}
