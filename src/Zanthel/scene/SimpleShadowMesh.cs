using Engine;

namespace Zanthel;

/// <summary>
/// The one mesh that draws every shadow of one material: it keeps the shadows in registration order and is
/// rebuilt after a shadow joined or left. Its object carries a mesh filter and a mesh renderer.
/// </summary>
public class SimpleShadowMesh : Behaviour
{
    private readonly LinkedList<SimpleShadow> _shadows = new();
    private Material? _material;
    private MeshRenderer? _meshRenderer;

    /// <summary>The registered shadows, in registration order.</summary>
    public IReadOnlyCollection<SimpleShadow> Shadows => _shadows;

    /// <summary>True when a shadow joined or left since the last rebuild.</summary>
    public bool IsDirty { get; set; }

    protected override void Awake()
    {
        this.GetOrAddComponent<MeshFilter>();
        _meshRenderer = this.GetOrAddComponent<MeshRenderer>();
        _meshRenderer.SharedMaterial = _material;
    }

    /// <summary>The shared shadow material.</summary>
    public Material? GetMaterial() => _material;

    /// <summary>Keeps a different material and gives it to the renderer when there is one.</summary>
    public void SetMaterial(Material? material)
    {
        if (ReferenceEquals(_material, material))
            return;
        _material = material;
        if (_meshRenderer != null)
            _meshRenderer.SharedMaterial = material;
    }

    /// <summary>Appends a shadow; returns its node, which removes it again.</summary>
    public LinkedListNode<SimpleShadow> AddShadow(SimpleShadow shadow)
    {
        ArgumentNullException.ThrowIfNull(shadow);
        IsDirty = true;
        return _shadows.AddLast(shadow);
    }

    /// <summary>Removes a shadow by its node; a node of no list or of another mesh is an invalid operation.</summary>
    public void RemoveShadow(LinkedListNode<SimpleShadow> node)
    {
        ArgumentNullException.ThrowIfNull(node);
        IsDirty = true;
        _shadows.Remove(node);
    }
}
