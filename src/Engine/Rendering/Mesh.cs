using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>How a sub-mesh's indices are read.</summary>
public enum MeshTopology
{
    Triangles = 0,
    Lines = 3,
    LineStrip = 4,
    Points = 5,
}

/// <summary>
/// Vertex data (positions, normals, tangents, four uv sets, colours, bone weights) and sub-meshes of indices,
/// with the bind poses of a skinned mesh. Arrays read from the properties are copies; set them back to change
/// the mesh. Setting a channel as long as it was copies into the mesh's own storage without allocating (the
/// span setters serve meshes rebuilt every frame).
/// </summary>
public sealed class Mesh : AssetObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private readonly Vector2[][] _uvs = [[], [], [], []];
    private Color32[] _colors = [];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];
    private readonly List<SubMesh> _subMeshes = new() { new SubMesh([], MeshTopology.Triangles) };
    private Bounds _bounds;

    private readonly record struct SubMesh(int[] Indices, MeshTopology Topology);

    public Mesh()
    {
        Name = "";
    }

    /// <summary>Grows on every change, so the backend knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Grows when the vertex count, the set of channels or any sub-mesh's indices change: while it stays, the
    /// backend can overwrite its buffers in place.
    /// </summary>
    public int LayoutVersion { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set => SetVertices(value ?? []);
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set => SetChannel(ref _normals, value);
    }

    public Vector4[] Tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => SetChannel(ref _tangents, value);
    }

    public Vector2[] Uv
    {
        get => GetUVs(0);
        set => SetUVs(0, value);
    }

    public Vector2[] Uv2
    {
        get => GetUVs(1);
        set => SetUVs(1, value);
    }

    public Color32[] Colors32
    {
        get => (Color32[])_colors.Clone();
        set => SetChannel(ref _colors, value);
    }

    public Color[] Colors
    {
        get
        {
            var c = new Color[_colors.Length];
            for (var i = 0; i < c.Length; i++)
                c[i] = _colors[i];
            return c;
        }
        set
        {
            if (value is null || value.Length == 0)
            {
                _colors = [];
                Changed();
                return;
            }
            var c = new Color32[value.Length];
            for (var i = 0; i < c.Length; i++)
                c[i] = value[i];
            SetChannel(ref _colors, c);
        }
    }

    /// <summary>The triangle indices of every triangle sub-mesh, in order; setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new List<int>();
            foreach (var s in _subMeshes)
            {
                if (s.Topology == MeshTopology.Triangles)
                    all.AddRange(s.Indices);
            }
            return all.ToArray();
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(new SubMesh([], MeshTopology.Triangles));
            SetTriangles(value ?? [], 0);
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value));
            while (_subMeshes.Count > value)
                _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value)
                _subMeshes.Add(new SubMesh([], MeshTopology.Triangles));
            Changed();
        }
    }

    /// <summary>The box around every vertex (as last recalculated or set).</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    // the backend reads without copying
    public ReadOnlySpan<Vector3> VertexData => _vertices;
    public ReadOnlySpan<Vector3> NormalData => _normals;
    public ReadOnlySpan<Vector4> TangentData => _tangents;
    public ReadOnlySpan<Color32> ColorData => _colors;
    public ReadOnlySpan<Vector2> UvData(int channel) => _uvs[channel];
    public ReadOnlySpan<int> IndexData(int subMesh) => _subMeshes[subMesh].Indices;

    /// <summary>Four bone weights per vertex (skinned meshes); empty for a mesh that is not skinned.</summary>
    public BoneWeight[] BoneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set => SetChannel(ref _boneWeights, value);
    }

    /// <summary>The bone weights without copying, for skinning.</summary>
    public ReadOnlySpan<BoneWeight> BoneWeightData => _boneWeights;

    /// <summary>
    /// Per bone, the matrix from the mesh's space to that bone's space in the pose the mesh was made in
    /// (row vectors, as our matrices are): the inverse of the bone's world matrix then.
    /// </summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])_bindPoses.Clone();
        set
        {
            Assign(ref _bindPoses, value is null ? default : value.AsSpan());
            Changed();
        }
    }

    /// <summary>The bind poses without copying, for skinning.</summary>
    public ReadOnlySpan<Matrix4x4> BindPoseData => _bindPoses;

    public Vector2[] GetUVs(int channel)
    {
        CheckChannel(channel);
        return (Vector2[])_uvs[channel].Clone();
    }

    /// <summary>Sets uv set 0 to 3; an empty or null array removes it.</summary>
    public void SetUVs(int channel, Vector2[]? uvs)
    {
        CheckChannel(channel);
        SetChannel(ref _uvs[channel], uvs);
    }

    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, uvs is null ? default : CollectionsMarshal.AsSpan(uvs));

    /// <summary>Sets uv set 0 to 3 from a span (one value a vertex; empty removes it).</summary>
    [OverloadResolutionPriority(1)]
    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs)
    {
        CheckChannel(channel);
        SetChannel(ref _uvs[channel], uvs);
    }

    public void SetVertices(List<Vector3> vertices) => SetVertices(CollectionsMarshal.AsSpan(vertices));

    /// <summary>
    /// Sets the positions and recalculates the bounds. Another vertex count drops the other channels that no
    /// longer match it and every index: set them again after.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length != _vertices.Length)
        {
            LayoutVersion++;
            // the indices and channels of the old count name vertices that are gone or missing
            if (_vertices.Length > 0 || vertices.Length == 0)
                DropForCount();
        }
        Assign(ref _vertices, vertices);
        Changed();
        RecalculateBounds();
    }

    public void SetNormals(List<Vector3> normals) => SetNormals(CollectionsMarshal.AsSpan(normals));

    [OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetChannel(ref _normals, normals);

    public void SetTangents(ReadOnlySpan<Vector4> tangents) => SetChannel(ref _tangents, tangents);

    public void SetColors(List<Color32> colors) => SetColors(CollectionsMarshal.AsSpan(colors));

    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color32> colors) => SetChannel(ref _colors, colors);

    /// <summary>Sets the colours from floating-point colours (kept as 8 bits a channel).</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (colors.Length == 0)
        {
            SetChannel(ref _colors, ReadOnlySpan<Color32>.Empty);
            return;
        }
        CheckLength(colors.Length);
        if (_colors.Length != colors.Length)
        {
            _colors = new Color32[colors.Length];
            LayoutVersion++;
        }
        for (var i = 0; i < colors.Length; i++)
            _colors[i] = colors[i];
        Changed();
    }

    public void SetBoneWeights(ReadOnlySpan<BoneWeight> weights) => SetChannel(ref _boneWeights, weights);

    /// <summary>Sets the triangles of one sub-mesh; indices must name existing vertices and come in threes.</summary>
    public void SetTriangles(int[] triangles, int subMesh) => SetIndices(triangles, MeshTopology.Triangles, subMesh);

    public void SetTriangles(List<int> triangles, int subMesh) => SetTriangles(CollectionsMarshal.AsSpan(triangles), subMesh);

    /// <summary>Sets the triangles of one sub-mesh from a span.</summary>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh) => SetIndices(triangles, MeshTopology.Triangles, subMesh);

    public int[] GetTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return _subMeshes[subMesh].Topology == MeshTopology.Triangles ? (int[])_subMeshes[subMesh].Indices.Clone() : [];
    }

    /// <summary>Sets the indices and topology of one sub-mesh (triangles, lines, line strip or points).</summary>
    public void SetIndices(int[] indices, MeshTopology topology, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        SetIndices(indices.AsSpan(), topology, subMesh);
    }

    /// <summary>
    /// Sets the indices and topology of one sub-mesh from a span, into the sub-mesh's own storage when the count
    /// and topology stay (no allocation).
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void SetIndices(ReadOnlySpan<int> indices, MeshTopology topology, int subMesh)
    {
        CheckSubMesh(subMesh);
        if (topology == MeshTopology.Triangles && indices.Length % 3 != 0)
            throw new ArgumentException("Triangle indices must come in threes.", nameof(indices));
        if (topology == MeshTopology.Lines && indices.Length % 2 != 0)
            throw new ArgumentException("Line indices must come in twos.", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is outside the {_vertices.Length} vertices.");
        }
        var old = _subMeshes[subMesh];
        if (old.Indices.Length == indices.Length && old.Topology == topology)
            indices.CopyTo(old.Indices);
        else
            _subMeshes[subMesh] = new SubMesh(indices.ToArray(), topology);
        // the backend's index buffers are rebuilt whenever indices change
        LayoutVersion++;
        Changed();
    }

    public int[] GetIndices(int subMesh)
    {
        CheckSubMesh(subMesh);
        return (int[])_subMeshes[subMesh].Indices.Clone();
    }

    public MeshTopology GetTopology(int subMesh)
    {
        CheckSubMesh(subMesh);
        return _subMeshes[subMesh].Topology;
    }

    /// <summary>Sets the bounds to the box around every vertex.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = default(Bounds);
        b.SetMinMax(min, max);
        _bounds = b;
    }

    /// <summary>Sets each vertex normal to the normalised sum of the faces around it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var s in _subMeshes)
        {
            if (s.Topology != MeshTopology.Triangles)
                continue;
            for (var i = 0; i + 2 < s.Indices.Length; i += 3)
            {
                int a = s.Indices[i], b = s.Indices[i + 1], c = s.Indices[i + 2];
                // clockwise winding seen from the front, as our primitives are wound
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        if (_normals.Length != normals.Length)
            LayoutVersion++;
        _normals = normals;
        Changed();
    }

    /// <summary>Removes every vertex, channel and index.</summary>
    public void Clear()
    {
        _vertices = [];
        DropForCount();
        _bindPoses = [];
        _subMeshes.Clear();
        _subMeshes.Add(new SubMesh([], MeshTopology.Triangles));
        _bounds = default;
        LayoutVersion++;
        Changed();
    }

    /// <summary>A new mesh with the same vertex data, sub-meshes and bounds.</summary>
    public Mesh Copy()
    {
        var m = new Mesh { Name = Name };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._tangents = (Vector4[])_tangents.Clone();
        for (var i = 0; i < _uvs.Length; i++)
            m._uvs[i] = (Vector2[])_uvs[i].Clone();
        m._colors = (Color32[])_colors.Clone();
        m._boneWeights = (BoneWeight[])_boneWeights.Clone();
        m._bindPoses = (Matrix4x4[])_bindPoses.Clone();
        m._subMeshes.Clear();
        foreach (var s in _subMeshes)
            m._subMeshes.Add(new SubMesh((int[])s.Indices.Clone(), s.Topology));
        m._bounds = _bounds;
        return m;
    }

    /// <summary>
    /// Replaces this mesh's contents by the meshes of <paramref name="combine"/>: every vertex of each instance's
    /// mesh (moved by its matrix when <paramref name="useMatrices"/>), and the named sub-mesh's indices, all in
    /// one sub-mesh with <paramref name="mergeSubMeshes"/>, else one sub-mesh an instance. Colours, uv sets,
    /// tangents and bone weights come along where any instance has them (defaults for the others); bind poses
    /// are left for the caller. Instances without a mesh are skipped.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        int vertexCount = 0;
        bool normals = false, tangents = false, colors = false, weights = false;
        var uvs = new bool[4];
        foreach (var c in combine)
        {
            if (c.Mesh is not { IsDestroyed: false } m)
                continue;
            if ((uint)c.SubMeshIndex >= (uint)m.SubMeshCount)
                throw new ArgumentOutOfRangeException(nameof(combine), $"The mesh '{m.Name}' has no sub-mesh {c.SubMeshIndex}.");
            vertexCount += m.VertexCount;
            normals |= m._normals.Length > 0;
            tangents |= m._tangents.Length > 0;
            colors |= m._colors.Length > 0;
            weights |= m._boneWeights.Length > 0;
            for (var u = 0; u < 4; u++)
                uvs[u] |= m._uvs[u].Length > 0;
        }
        var v = new Vector3[vertexCount];
        var n = normals ? new Vector3[vertexCount] : [];
        var t = tangents ? new Vector4[vertexCount] : [];
        var col = colors ? new Color32[vertexCount] : [];
        var bw = weights ? new BoneWeight[vertexCount] : [];
        var uv = new Vector2[4][];
        for (var u = 0; u < 4; u++)
            uv[u] = uvs[u] ? new Vector2[vertexCount] : [];
        var parts = new List<(int[] Indices, MeshTopology Topology)>();
        var merged = new List<int>();
        var topology = MeshTopology.Triangles;
        var at = 0;
        foreach (var c in combine)
        {
            if (c.Mesh is not { IsDestroyed: false } m)
                continue;
            var matrix = useMatrices ? c.Transform : Matrix4x4.Identity;
            for (var i = 0; i < m.VertexCount; i++)
            {
                v[at + i] = Vector3.Transform(m._vertices[i], matrix);
                if (normals)
                    n[at + i] = m._normals.Length > 0 ? SafeNormalize(Vector3.TransformNormal(m._normals[i], matrix)) : Vector3.UnitY;
                if (tangents)
                {
                    var tg = m._tangents.Length > 0 ? m._tangents[i] : new Vector4(1, 0, 0, 1);
                    t[at + i] = new Vector4(SafeNormalize(Vector3.TransformNormal(new Vector3(tg.X, tg.Y, tg.Z), matrix)), tg.W);
                }
                if (colors)
                    col[at + i] = m._colors.Length > 0 ? m._colors[i] : new Color32(255, 255, 255, 255);
                if (weights && m._boneWeights.Length > 0)
                    bw[at + i] = m._boneWeights[i];
                for (var u = 0; u < 4; u++)
                {
                    if (uvs[u] && m._uvs[u].Length > 0)
                        uv[u][at + i] = m._uvs[u][i];
                }
            }
            var src = m._subMeshes[c.SubMeshIndex];
            var indices = new int[src.Indices.Length];
            for (var i = 0; i < indices.Length; i++)
                indices[i] = src.Indices[i] + at;
            if (mergeSubMeshes)
            {
                merged.AddRange(indices);
                topology = src.Topology;
            }
            else
            {
                parts.Add((indices, src.Topology));
            }
            at += m.VertexCount;
        }
        if (mergeSubMeshes)
            parts.Add((merged.ToArray(), topology));
        _vertices = v;
        _normals = n;
        _tangents = t;
        _colors = col;
        _boneWeights = bw;
        for (var u = 0; u < 4; u++)
            _uvs[u] = uv[u];
        _subMeshes.Clear();
        foreach (var (indices, top) in parts)
            _subMeshes.Add(new SubMesh(indices, top));
        if (_subMeshes.Count == 0)
            _subMeshes.Add(new SubMesh([], MeshTopology.Triangles));
        LayoutVersion++;
        Changed();
        RecalculateBounds();
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>Hint that the mesh changes often; kept for callers, the backend rebuilds by version anyway.</summary>
    public void MarkDynamic()
    {
    }

    private void SetChannel<T>(ref T[] field, T[]? value) => SetChannel(ref field, value is null ? default : value.AsSpan());

    // A per-vertex channel: empty removes it, otherwise one value a vertex, copied into the field's own array
    // when it is as long.
    private void SetChannel<T>(ref T[] field, ReadOnlySpan<T> value)
    {
        if (value.Length > 0)
            CheckLength(value.Length);
        if ((field.Length == 0) != (value.Length == 0))
            LayoutVersion++;
        Assign(ref field, value);
        Changed();
    }

    private void CheckLength(int length)
    {
        if (length != _vertices.Length)
            throw new ArgumentException($"Expected {_vertices.Length} values (one a vertex), got {length}.", "value");
    }

    private static void Assign<T>(ref T[] field, ReadOnlySpan<T> value)
    {
        if (value.Length == 0)
            field = [];
        else if (field.Length == value.Length)
            value.CopyTo(field);
        else
            field = value.ToArray();
    }

    // A new vertex count: channels and indices sized for the old one are dropped.
    private void DropForCount()
    {
        _normals = [];
        _tangents = [];
        for (var i = 0; i < _uvs.Length; i++)
            _uvs[i] = [];
        _colors = [];
        _boneWeights = [];
        for (var i = 0; i < _subMeshes.Count; i++)
            _subMeshes[i] = new SubMesh([], _subMeshes[i].Topology);
    }

    private static long s_changeStamp;

    /// <summary>Grows whenever any mesh changes, so that mesh colliders can tell a changed mesh without a moved object.</summary>
    internal static long ChangeStamp => Interlocked.Read(ref s_changeStamp);

    private void Changed()
    {
        Version++;
        Interlocked.Increment(ref s_changeStamp);
    }

    private static void CheckChannel(int channel)
    {
        if ((uint)channel > 3)
            throw new ArgumentOutOfRangeException(nameof(channel), "Uv sets are 0 to 3.");
    }

    private void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh has {_subMeshes.Count} sub-meshes.");
    }
}
