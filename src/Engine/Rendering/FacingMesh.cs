using System.Numerics;

namespace Engine;

/// <summary>
/// The reused world-space mesh of a renderer that faces the camera: quads (particles) or a strip of point pairs
/// (trails, lines). It holds room for a power-of-two number of quads or points, grown when more are needed;
/// what is not used this time collapses onto one point, so the vertex count and the indices stay the same from
/// frame to frame and nothing is allocated once it has grown.
/// </summary>
internal sealed class FacingMesh
{
    private readonly bool _quads;
    private Vector3[] _positions = [];
    private Color32[] _colors = [];
    private Vector2[] _uvs = [];
    private int _capacity;

    public FacingMesh(string name, bool quads)
    {
        _quads = quads;
        Mesh = new Mesh { Name = name, HideFlags = HideFlags.HideAndDontSave };
    }

    public Mesh Mesh { get; }

    public Span<Vector3> Positions => _positions;

    public Span<Color32> Colors => _colors;

    public Span<Vector2> Uvs => _uvs;

    /// <summary>Makes room for <paramref name="units"/> quads or strip points.</summary>
    public void Reserve(int units)
    {
        if (units <= _capacity)
            return;
        _capacity = Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)units));
        var vertices = _quads ? _capacity * 4 : _capacity * 2;
        _positions = new Vector3[vertices];
        _colors = new Color32[vertices];
        _uvs = new Vector2[vertices];
        int[] indices;
        if (_quads)
        {
            indices = new int[_capacity * 6];
            for (var q = 0; q < _capacity; q++)
            {
                var v = q * 4;
                _uvs[v] = new Vector2(0, 0);
                _uvs[v + 1] = new Vector2(0, 1);
                _uvs[v + 2] = new Vector2(1, 1);
                _uvs[v + 3] = new Vector2(1, 0);
                indices.AsSpan(q * 6, 6).SetValues(v, v + 1, v + 2, v, v + 2, v + 3);
            }
        }
        else
        {
            // point i has vertices 2i (one side) and 2i + 1 (the other); segment i joins points i and i + 1
            indices = new int[(_capacity - 1) * 6];
            for (var s = 0; s < _capacity - 1; s++)
            {
                var v = s * 2;
                indices.AsSpan(s * 6, 6).SetValues(v, v + 2, v + 3, v, v + 3, v + 1);
            }
        }
        Mesh.SetVertices(_positions);
        Mesh.SetColors(_colors);
        Mesh.SetUVs(0, _uvs);
        Mesh.SetTriangles(indices, 0);
    }

    /// <summary>Hands the first <paramref name="usedVertices"/> vertices to the mesh; the others collapse onto the last used one.</summary>
    public void Commit(int usedVertices)
    {
        var rest = usedVertices > 0 ? _positions[usedVertices - 1] : Vector3.Zero;
        for (var i = usedVertices; i < _positions.Length; i++)
        {
            _positions[i] = rest;
            _colors[i] = default;
        }
        Mesh.SetVertices(_positions);
        Mesh.SetColors(_colors);
        if (!_quads)
            Mesh.SetUVs(0, _uvs);
    }

    public void Destroy() => EngineObject.DestroyImmediate(Mesh);
}

internal static class SpanFill
{
    public static void SetValues(this Span<int> span, int a, int b, int c, int d, int e, int f)
    {
        span[0] = a;
        span[1] = b;
        span[2] = c;
        span[3] = d;
        span[4] = e;
        span[5] = f;
    }
}
