using System.Numerics;
using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Builds the demo's ring of far hills into the mesh filter of its object as it wakes, for the background dome
/// beside it to draw: a band round the origin, facing inwards, from far below the floor up to a ridge of hill
/// tops that rises and falls round the ring. The texture's v runs from the band's bottom (0) to the ridge (1).
/// </summary>
public sealed class DemoHills : Behaviour
{
    private const int Segments = 120;

    // set by the scene file
    [SerializedField] private float _radius = 30f;
    [SerializedField] private float _bottom = -40f;
    [SerializedField] private float _ridge = -6f;
    [SerializedField] private float _swell = 3f;

    private Mesh? _mesh;

    protected override void Awake()
    {
        var vertices = new Vector3[(Segments + 1) * 2];
        var uv = new Vector2[vertices.Length];
        for (var i = 0; i <= Segments; i++)
        {
            var u = i / (float)Segments;
            var a = u * MathF.Tau;
            // three waves of hills round the ring, none repeating the others
            var top = _ridge + _swell * (0.55f * MathF.Sin(3 * a) + 0.3f * MathF.Sin(7 * a + 1f) + 0.15f * MathF.Sin(17 * a + 2f));
            var rim = new Vector3(MathF.Cos(a) * _radius, 0, MathF.Sin(a) * _radius);
            vertices[2 * i] = rim with { Y = _bottom };
            vertices[2 * i + 1] = rim with { Y = top };
            uv[2 * i] = new Vector2(u, 0);
            uv[2 * i + 1] = new Vector2(u, 1);
        }
        var triangles = new int[Segments * 6];
        for (var i = 0; i < Segments; i++)
        {
            int b0 = 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // wound to face the centre
            triangles[6 * i] = b0;
            triangles[6 * i + 1] = b1;
            triangles[6 * i + 2] = t0;
            triangles[6 * i + 3] = t0;
            triangles[6 * i + 4] = b1;
            triangles[6 * i + 5] = t1;
        }
        _mesh = new Mesh { Name = "Far Hills", Vertices = vertices, Uv = uv };
        _mesh.SetTriangles(triangles, 0);
        _mesh.RecalculateBounds();
        (GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>()).SharedMesh = _mesh;
    }

    protected override void OnDestroy() => Destroy(_mesh);
}
