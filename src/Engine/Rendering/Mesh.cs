using System.Numerics;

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
/// Vertex data (positions, normals, tangents, four uv sets, colours) and sub-meshes of indices.
/// Arrays read from the properties are copies; set them back to change the mesh.
/// </summary>
public sealed class Mesh : AssetObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private readonly Vector2[][] _uvs = [[], [], [], []];
    private Color32[] _colors = [];
    private readonly List<SubMesh> _subMeshes = new() { new SubMesh([], MeshTopology.Triangles) };
    private Bounds _bounds;

    private readonly record struct SubMesh(int[] Indices, MeshTopology Topology);

    public Mesh()
    {
        Name = "";
    }

    /// <summary>Grows on every change, so the backend knows when to build its buffers again.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = value is null ? [] : (Vector3[])value.Clone();
            Changed();
            RecalculateBounds();
        }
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

    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, uvs?.ToArray());

    public void SetVertices(List<Vector3> vertices) => Vertices = vertices.ToArray();

    public void SetNormals(List<Vector3> normals) => Normals = normals.ToArray();

    public void SetColors(List<Color32> colors) => Colors32 = colors.ToArray();

    /// <summary>Sets the triangles of one sub-mesh; indices must name existing vertices and come in threes.</summary>
    public void SetTriangles(int[] triangles, int subMesh) => SetIndices(triangles, MeshTopology.Triangles, subMesh);

    public void SetTriangles(List<int> triangles, int subMesh) => SetTriangles(triangles.ToArray(), subMesh);

    public int[] GetTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return _subMeshes[subMesh].Topology == MeshTopology.Triangles ? (int[])_subMeshes[subMesh].Indices.Clone() : [];
    }

    /// <summary>Sets the indices and topology of one sub-mesh (triangles, lines, line strip or points).</summary>
    public void SetIndices(int[] indices, MeshTopology topology, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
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
        _subMeshes[subMesh] = new SubMesh((int[])indices.Clone(), topology);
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
        _normals = normals;
        Changed();
    }

    /// <summary>Removes every vertex, channel and index.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        for (var i = 0; i < _uvs.Length; i++)
            _uvs[i] = [];
        _colors = [];
        _subMeshes.Clear();
        _subMeshes.Add(new SubMesh([], MeshTopology.Triangles));
        _bounds = default;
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
        m._subMeshes.Clear();
        foreach (var s in _subMeshes)
            m._subMeshes.Add(new SubMesh((int[])s.Indices.Clone(), s.Topology));
        m._bounds = _bounds;
        return m;
    }

    /// <summary>Hint that the mesh changes often; kept for callers, the backend rebuilds by version anyway.</summary>
    public void MarkDynamic()
    {
    }

    private void SetChannel<T>(ref T[] field, T[]? value)
    {
        if (value is null || value.Length == 0)
            field = [];
        else if (value.Length != _vertices.Length)
            throw new ArgumentException($"Expected {_vertices.Length} values (one a vertex), got {value.Length}.", nameof(value));
        else
            field = (T[])value.Clone();
        Changed();
    }

    private void Changed() => Version++;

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
