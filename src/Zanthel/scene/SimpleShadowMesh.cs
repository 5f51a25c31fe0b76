using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The one mesh that draws every shadow of one material, named "Shadow Mesh": it keeps the shadows in
/// registration order and, in a frame where one joined or left or one of them changed, writes the quads of
/// those in view one after the other. It rebuilds after every shadow has taken its frame step and before
/// the cameras draw. Its object carries a mesh filter and a mesh renderer that casts and receives no
/// shadows and takes no light probes.
/// </summary>
public class SimpleShadowMesh : Behaviour
{
    /// <summary>The name of the mesh the shadows are drawn with.</summary>
    public const string MeshName = "Shadow Mesh";

    /// <summary>The quads the arrays hold when the mesh is made.</summary>
    public const int InitialCapacity = 32;

    // before the render system gathers what the cameras draw (at order 0) and before the UI's rebuild
    private const int RebuildHookOrder = -2000;

    private static readonly List<SimpleShadowMesh> s_enabled = new();
    private static EngineLoop? s_hookedLoop;
    private static IDisposable? s_hook;

    private readonly LinkedList<SimpleShadow> _shadows = new();
    private Material? _material;
    private MeshRenderer? _meshRenderer;
    private Mesh? _mesh;
    private bool _ownsMesh;
    private Vector3[] _vertices = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private int _capacity;

    /// <summary>The registered shadows, in registration order.</summary>
    public IReadOnlyCollection<SimpleShadow> Shadows => _shadows;

    /// <summary>True when a shadow joined or left since the last rebuild.</summary>
    public bool IsDirty { get; set; }

    /// <summary>The quads the vertex and uv arrays can hold.</summary>
    public int Capacity => _capacity;

    /// <summary>The mesh the shadows are drawn with.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>The number of quads the last rebuild wrote.</summary>
    public int DrawnCount => _triangles.Length / 6;

    protected override void Awake()
    {
        _mesh = RuntimeMesh.OnFilter(this, MeshName, out _ownsMesh);
        _meshRenderer = this.GetOrAddComponent<MeshRenderer>();
        EnsureCapacity(InitialCapacity);
        _meshRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        _meshRenderer.ReceiveShadows = false;
        _meshRenderer.LightProbeUsage = LightProbeUsage.Off;
        _meshRenderer.SharedMaterial = _material;
    }

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        HookRebuilds();
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    protected override void OnDestroy()
    {
        RuntimeMesh.DestroyMade(_mesh, _ownsMesh);
        _mesh = null;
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

    /// <summary>
    /// Grows the arrays to hold at least <paramref name="count"/> quads, to twice their size or more; their
    /// contents are rewritten by the next rebuild. They never shrink.
    /// </summary>
    public void EnsureCapacity(int count)
    {
        if (_capacity >= count)
            return;
        _capacity = Math.Max(2 * _capacity, count);
        _vertices = new Vector3[_capacity * 4];
        _uvs = new Vector2[_capacity * 4];
    }

    /// <summary>
    /// Rewrites the mesh when a shadow joined or left or one of them is dirty: the quads of the shadows in
    /// view, in registration order, and their triangles. Entries past the last quad keep what they held; no
    /// triangle names them.
    /// </summary>
    internal void Rebuild()
    {
        EnsureCapacity(_shadows.Count);
        if (!IsDirty && !AnyShadowDirty())
            return;
        var n = 0;
        for (var node = _shadows.First; node is not null; node = node.Next)
        {
            var shadow = node.Value;
            if (shadow.IsVisible)
            {
                shadow.WriteQuad(_vertices, _uvs, n);
                n++;
            }
            shadow.IsDirty = false;
        }
        if (_triangles.Length != n * 6)
            _triangles = new int[n * 6];
        for (var i = 0; i < n; i++)
            RuntimeMesh.WriteQuadTriangles(_triangles, i * 6, i * 4);
        if (_mesh != null)
        {
            // setting the vertices recalculates the bounds; the mesh copies the arrays into its own storage
            _mesh.SetVertices(_vertices);
            _mesh.SetUVs(0, _uvs);
            _mesh.SetTriangles(_triangles, 0);
        }
        IsDirty = false;
    }

    private bool AnyShadowDirty()
    {
        for (var node = _shadows.First; node is not null; node = node.Next)
        {
            if (node.Value.IsDirty)
                return true;
        }
        return false;
    }

    // One hook of the running loop rebuilds every enabled mesh each frame, after the late updates in which
    // the shadows take their step.
    private static void HookRebuilds()
    {
        var loop = EngineLoop.Current;
        if (loop is null || ReferenceEquals(loop, s_hookedLoop))
            return;
        s_hook?.Dispose();
        s_hookedLoop = loop;
        s_hook = loop.AddHook(LoopPhase.Render, RebuildAll, RebuildHookOrder);
    }

    private static void RebuildAll()
    {
        for (var i = 0; i < s_enabled.Count; i++)
        {
            var mesh = s_enabled[i];
            if (mesh != null)
                mesh.Rebuild();
        }
    }
}
