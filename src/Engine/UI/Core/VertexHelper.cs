using System.Numerics;

namespace Engine;

/// <summary>
/// Builds a graphic's mesh: vertices with position, colour, two uv sets, normal and tangent, and triangles
/// as index triples. A 4-vertex quad is streamed as the triangles (0, 1, 2) and (2, 3, 0). Mesh modifiers
/// read and rewrite it; the buffers are kept between rebuilds, so a warm helper allocates nothing.
/// </summary>
public sealed class VertexHelper
{
    private static readonly Vector3 s_defaultNormal = new(0, 0, -1);
    private static readonly Vector4 s_defaultTangent = new(1, 0, 0, -1);

    private readonly List<Vector3> _positions = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector4> _uv0 = new();
    private readonly List<Vector4> _uv1 = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector4> _tangents = new();
    private readonly List<int> _indices = new();

    /// <summary>Number of vertices added so far.</summary>
    public int CurrentVertCount => _positions.Count;

    /// <summary>Number of triangle indices added so far (three per triangle).</summary>
    public int CurrentIndexCount => _indices.Count;

    /// <summary>Removes every vertex and triangle (capacity is kept).</summary>
    public void Clear()
    {
        _positions.Clear();
        _colors.Clear();
        _uv0.Clear();
        _uv1.Clear();
        _normals.Clear();
        _tangents.Clear();
        _indices.Clear();
    }

    /// <summary>Reads vertex <paramref name="i"/> into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int i)
    {
        vertex.Position = _positions[i];
        vertex.Color = _colors[i];
        vertex.Uv0 = _uv0[i];
        vertex.Uv1 = _uv1[i];
        vertex.Normal = _normals[i];
        vertex.Tangent = _tangents[i];
    }

    /// <summary>Overwrites vertex <paramref name="i"/>.</summary>
    public void SetUIVertex(UIVertex vertex, int i)
    {
        _positions[i] = vertex.Position;
        _colors[i] = vertex.Color;
        _uv0[i] = vertex.Uv0;
        _uv1[i] = vertex.Uv1;
        _normals[i] = vertex.Normal;
        _tangents[i] = vertex.Tangent;
    }

    /// <summary>Adds a vertex with every attribute given.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector3 normal, Vector4 tangent)
    {
        _positions.Add(position);
        _colors.Add(color);
        _uv0.Add(uv0);
        _uv1.Add(uv1);
        _normals.Add(normal);
        _tangents.Add(tangent);
    }

    /// <summary>Adds a vertex with a default normal and tangent.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1) =>
        AddVert(position, color, uv0, uv1, s_defaultNormal, s_defaultTangent);

    /// <summary>Adds a vertex with one uv set.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) =>
        AddVert(position, color, new Vector4(uv0, 0, 0), Vector4.Zero, s_defaultNormal, s_defaultTangent);

    public void AddVert(UIVertex v) => AddVert(v.Position, v.Color, v.Uv0, v.Uv1, v.Normal, v.Tangent);

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        _indices.Add(idx0);
        _indices.Add(idx1);
        _indices.Add(idx2);
    }

    /// <summary>Adds four vertices as a quad: triangles (0, 1, 2) and (2, 3, 0) of them.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> verts)
    {
        if (verts.Length < 4)
            throw new ArgumentException("A quad has four vertices.", nameof(verts));
        var start = _positions.Count;
        for (var i = 0; i < 4; i++)
            AddVert(verts[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds vertices and triangles whose indices count from the first added vertex.</summary>
    public void AddUIVertexStream(List<UIVertex> verts, List<int> indices)
    {
        var start = _positions.Count;
        for (var i = 0; i < verts.Count; i++)
            AddVert(verts[i]);
        for (var i = 0; i < indices.Count; i++)
            _indices.Add(indices[i] + start);
    }

    /// <summary>Adds a triangle stream: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> verts)
    {
        var start = _positions.Count;
        var n = verts.Count - verts.Count % 3;
        for (var i = 0; i < n; i++)
        {
            AddVert(verts[i]);
            _indices.Add(start + i);
        }
    }

    /// <summary>Reads the triangles as a stream of vertices, three per triangle, into <paramref name="stream"/>.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        if (stream.Capacity < _indices.Count)
            stream.Capacity = _indices.Count;
        var v = default(UIVertex);
        for (var i = 0; i < _indices.Count; i++)
        {
            PopulateUIVertex(ref v, _indices[i]);
            stream.Add(v);
        }
    }

    /// <summary>Copies the mesh into <paramref name="mesh"/> (replacing what it held).</summary>
    public void FillMesh(UIMesh mesh)
    {
        mesh.Clear();
        var v = default(UIVertex);
        for (var i = 0; i < _positions.Count; i++)
        {
            PopulateUIVertex(ref v, i);
            mesh.Vertices.Add(v);
        }
        for (var i = 0; i < _indices.Count; i++)
            mesh.Indices.Add(_indices[i]);
    }
}
