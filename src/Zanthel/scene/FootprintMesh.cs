using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The footprints of one material as one mesh: a ring of quads, each new footprint overwriting the oldest
/// once the ring is full. The quads carry their timing in the second uv set (the time since the level loaded
/// at which fading starts, and the fade length) and the material's shader fades them; the mesh never takes
/// a quad away itself. Its object carries a mesh filter and a mesh renderer.
/// </summary>
public class FootprintMesh : Behaviour
{
    /// <summary>The name of the mesh the footprints are drawn with.</summary>
    public const string MeshName = "Footprints Mesh";

    private Mesh? _mesh;
    private bool _ownsMesh;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Vector2[] _timings = [];
    private int[] _triangles = [];
    private int _nextSlot;
    private int _capacity = 64;

    /// <summary>The number of slots of the ring.</summary>
    public int Capacity => _capacity;

    /// <summary>The slot the next footprint overwrites.</summary>
    public int NextSlot => _nextSlot;

    /// <summary>The mesh the footprints are drawn with, once initialised.</summary>
    public Mesh? Mesh => _mesh;

    protected override void Awake()
    {
        this.GetOrAddComponent<MeshFilter>();
        this.GetOrAddComponent<MeshRenderer>();
    }

    protected override void LateUpdate() => FootprintManager.UpdateShaderTime();

    protected override void OnDestroy()
    {
        // the mesh made here goes with its object
        RuntimeMesh.DestroyMade(_mesh, _ownsMesh);
        _mesh = null;
    }

    /// <summary>
    /// Makes the ring of <paramref name="capacity"/> empty slots (their triangles all name vertex 0, so they
    /// draw nothing) and gives the renderer the material.
    /// </summary>
    public void Init(int capacity, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _capacity = capacity;
        var renderer = GetComponent<Renderer>();
        if (renderer != null)
            renderer.SharedMaterial = material;
        _vertices = new Vector3[capacity * 4];
        _normals = new Vector3[capacity * 4];
        _uvs = new Vector2[capacity * 4];
        _timings = new Vector2[capacity * 4];
        _triangles = new int[capacity * 6];
        _nextSlot = 0;
        _mesh ??= RuntimeMesh.OnFilter(this, MeshName, out _ownsMesh);
    }

    /// <summary>
    /// Writes a footprint into the next slot: the quad at <paramref name="position"/> lifted by the
    /// description's ground offset, <paramref name="forward"/> along its length and <paramref name="right"/>
    /// across it, facing up, fading from the description's duration on; then hands the whole ring to the mesh.
    /// </summary>
    public void AddFootprint(Vector3 position, Vector3 forward, Vector3 right, Footprint footprint)
    {
        ArgumentNullException.ThrowIfNull(footprint);
        if (_mesh is null)
            throw new InvalidOperationException("The footprint mesh is used before Init.");
        var s = _nextSlot;
        var lift = new Vector3(0, footprint.GroundOffset, 0);
        var halfLength = forward * (footprint.Size.Y / 2);
        var halfWidth = right * (footprint.Size.X / 2);
        var v = s * 4;
        _vertices[v] = position + halfLength - halfWidth + lift;
        _vertices[v + 1] = position + halfLength + halfWidth + lift;
        _vertices[v + 2] = position - halfLength - halfWidth + lift;
        _vertices[v + 3] = position - halfLength + halfWidth + lift;
        _uvs[v] = footprint.Uv1;
        _uvs[v + 1] = footprint.Uv2;
        _uvs[v + 2] = footprint.Uv3;
        _uvs[v + 3] = footprint.Uv4;
        var timing = new Vector2(Time.TimeSinceLevelLoad + footprint.Duration, footprint.Fadeout);
        for (var i = 0; i < 4; i++)
        {
            _normals[v + i] = Vector3.UnitY;
            _timings[v + i] = timing;
        }
        RuntimeMesh.WriteQuadTriangles(_triangles, s * 6, v);
        _nextSlot = s + 1 == _capacity ? 0 : s + 1;

        // the vertices set the bounds; the mesh copies every array into its own storage
        _mesh.SetVertices(_vertices);
        _mesh.SetNormals(_normals);
        _mesh.SetUVs(0, _uvs);
        _mesh.SetUVs(1, _timings);
        _mesh.SetTriangles(_triangles, 0);
    }
}
