namespace Engine;

/// <summary>Whether a renderer casts shadows.</summary>
public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
    TwoSided = 2,
    ShadowsOnly = 3,
}

/// <summary>How a renderer takes light from light probes (recorded; our lighting has no probes and draws the same).</summary>
public enum LightProbeUsage
{
    Off = 0,
    BlendProbes = 1,
    UseProxyVolume = 2,
    CustomProvided = 4,
}

/// <summary>
/// Base of the components that draw: materials, a property block, sorting order, shadow flags and
/// world bounds. Its layer is its object's layer. While enabled and active it is drawn by every camera
/// whose culling mask has that layer and whose view holds its bounds.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material[] s_noMaterials = [];

    // stored with scenes and templates under these names
    [SerializedField] private bool _enabled = true;
    [SerializedField] private Material?[] _materials = s_noMaterials;
    [SerializedField] private int _sortingOrder;
    [SerializedField] private ShadowCastingMode _shadowCastingMode = ShadowCastingMode.On;
    [SerializedField] private bool _receiveShadows = true;
    [SerializedField] private LightProbeUsage _lightProbeUsage = LightProbeUsage.BlendProbes;

    // which entries of materials are this renderer's own copies
    private bool[] _owned = [];
    private MaterialPropertyBlock? _block;
    private bool _registered;

    /// <summary>Where the render system lists the renderer while it is drawn; -1 when it is not listed.</summary>
    internal int RenderListIndex { get; set; } = -1;

    // a stored scene may leave the array out
    private Material?[] MaterialArray
    {
        get => _materials ??= s_noMaterials;
        set => _materials = value;
    }

    /// <summary>When false the renderer draws nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            UpdateRegistration();
        }
    }

    /// <summary>The materials, one per sub-mesh, shared with whoever else uses them. Setting copies the array.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])MaterialArray.Clone();
        set
        {
            MaterialArray = value is null ? s_noMaterials : (Material?[])value.Clone();
            _owned = new bool[MaterialArray.Length];
        }
    }

    /// <summary>
    /// Makes <paramref name="materials"/> the shared materials, as setting <see cref="SharedMaterials"/> does,
    /// but copies them into the renderer's own array when the count stays, so a per-frame hand-over allocates nothing.
    /// </summary>
    public void SetSharedMaterials(ReadOnlySpan<Material?> materials)
    {
        var own = MaterialArray;
        if (own.Length != materials.Length)
        {
            MaterialArray = materials.Length == 0 ? s_noMaterials : materials.ToArray();
            _owned = new bool[MaterialArray.Length];
            return;
        }
        materials.CopyTo(own);
        if (_owned.Length == own.Length)
            Array.Clear(_owned);
        else
            _owned = new bool[own.Length];
    }

    /// <summary>The first shared material; setting makes it the only one.</summary>
    public Material? SharedMaterial
    {
        get => MaterialArray.Length > 0 ? MaterialArray[0] : null;
        set => SharedMaterials = [value];
    }

    /// <summary>
    /// The renderer's own materials: reading makes a copy of every shared material not yet copied for this
    /// renderer (named "… (Instance)"), so changes reach this renderer only.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            for (var i = 0; i < MaterialArray.Length; i++)
                Own(i);
            return (Material?[])MaterialArray.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>The renderer's own copy of its first material (made on first use).</summary>
    public Material? Material
    {
        get => MaterialArray.Length > 0 ? Own(0) : null;
        set => SharedMaterial = value;
    }

    private Material? Own(int i)
    {
        // a copy made by instantiation or a stored scene brings no record of owned copies
        if (_owned.Length != MaterialArray.Length)
            _owned = new bool[MaterialArray.Length];
        var m = MaterialArray[i];
        if (m is null || m.IsDestroyed || _owned[i])
            return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        MaterialArray[i] = copy;
        _owned[i] = true;
        return copy;
    }

    internal ReadOnlySpan<Material?> MaterialSpan => MaterialArray;

    /// <summary>Order within the same render queue (higher draws later, on top).</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public int SortingLayerId { get; set; }

    public ShadowCastingMode ShadowCastingMode
    {
        get => _shadowCastingMode;
        set => _shadowCastingMode = value;
    }

    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set => _receiveShadows = value;
    }

    /// <summary>Whether light probes light the renderer; kept for the code that reads it, drawing does not change.</summary>
    public LightProbeUsage LightProbeUsage
    {
        get => _lightProbeUsage;
        set => _lightProbeUsage = value;
    }

    /// <summary>True when some camera drew the renderer in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    internal long VisibleFrame;

    /// <summary>Copies the block's values to the renderer (null clears them); later changes to the block do not reach it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null || properties.IsEmpty)
        {
            _block = null;
            return;
        }
        _block ??= new MaterialPropertyBlock();
        _block.Clear();
        _block.Properties.CopyFrom(properties.Properties);
    }

    /// <summary>Copies the renderer's values into <paramref name="dest"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        dest.Clear();
        if (_block is not null)
            dest.Properties.CopyFrom(_block.Properties);
    }

    public bool HasPropertyBlock => _block is not null;

    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>The box around the drawn mesh in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = DrawnMesh;
            var local = mesh?.Bounds ?? default;
            if (MeshInWorldSpace)
                return local;
            return local.Transform(Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The mesh the renderer draws, or null.</summary>
    internal abstract Mesh? DrawnMesh { get; }

    /// <summary>True for renderers that build their mesh in world space (drawn without their object's matrix).</summary>
    internal virtual bool MeshInWorldSpace => false;

    /// <summary>Called before a camera culls and draws the renderer: renderers that face the camera build their mesh here.</summary>
    internal virtual void PrepareForCamera(Camera camera)
    {
    }

    internal override void OnOwnerActivated()
    {
        base.OnOwnerActivated();
        UpdateRegistration();
    }

    internal override void OnOwnerDeactivated()
    {
        base.OnOwnerDeactivated();
        if (_registered)
        {
            RenderSystem.Unregister(this);
            _registered = false;
            RegistrationChanged(false);
        }
    }

    internal override void DestroyFromOwner()
    {
        if (_registered)
        {
            RenderSystem.Unregister(this);
            _registered = false;
            RegistrationChanged(false);
        }
        base.DestroyFromOwner();
    }

    private void UpdateRegistration()
    {
        var want = _enabled && !IsDestroyed && OwnerOrNull is { ActiveInHierarchy: true };
        if (want == _registered)
            return;
        if (want)
            RenderSystem.Register(this);
        else
            RenderSystem.Unregister(this);
        _registered = want;
        RegistrationChanged(want);
    }

    /// <summary>Told when the renderer starts or stops being drawn (enabled and active, or not).</summary>
    private protected virtual void RegistrationChanged(bool drawn)
    {
    }
}
