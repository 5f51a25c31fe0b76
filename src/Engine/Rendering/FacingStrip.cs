using System.Numerics;

namespace Engine;

/// <summary>
/// A camera-facing strip in a reused <see cref="FacingMesh"/>: the owner fills a point, width, colour and u
/// (0 to 1 along it) per point; each point then gets two vertices across the line, as wide as asked there,
/// turned so that the strip faces the camera.
/// </summary>
internal sealed class FacingStrip
{
    private readonly FacingMesh _mesh;
    private Vector3[] _points = [];
    private float[] _widths = [];
    private float[] _along = [];
    private Color32[] _colors = [];

    public FacingStrip(string name) => _mesh = new FacingMesh(name, quads: false);

    public Mesh Mesh => _mesh.Mesh;

    public Span<Vector3> Points => _points;
    public Span<float> Widths => _widths;
    public Span<float> Along => _along;
    public Span<Color32> Colors => _colors;

    /// <summary>Makes room for <paramref name="points"/> points (grown by powers of two, kept after).</summary>
    public void Reserve(int points)
    {
        if (_points.Length >= points)
            return;
        var size = Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)points));
        _points = new Vector3[size];
        _widths = new float[size];
        _along = new float[size];
        _colors = new Color32[size];
    }

    /// <summary>Builds the strip of the first <paramref name="n"/> points (world space) for a camera at <paramref name="cameraPosition"/>.</summary>
    public void Build(int n, Vector3 cameraPosition)
    {
        _mesh.Reserve(Math.Max(2, n));
        var positions = _mesh.Positions;
        var vertexColors = _mesh.Colors;
        var uvs = _mesh.Uvs;
        for (var i = 0; i < n; i++)
        {
            // the line's direction here: from the point before to the point after
            var prev = _points[Math.Max(0, i - 1)];
            var next = _points[Math.Min(n - 1, i + 1)];
            var side = Vector3.Cross(next - prev, _points[i] - cameraPosition);
            side = side.LengthSquared() > 1e-20f ? Vector3.Normalize(side) : Vector3.UnitX;
            var half = side * (_widths[i] * 0.5f);
            positions[i * 2] = _points[i] - half;
            positions[i * 2 + 1] = _points[i] + half;
            vertexColors[i * 2] = _colors[i];
            vertexColors[i * 2 + 1] = _colors[i];
            uvs[i * 2] = new Vector2(_along[i], 0);
            uvs[i * 2 + 1] = new Vector2(_along[i], 1);
        }
        _mesh.Commit(n < 2 ? 0 : n * 2);
    }

    public void Destroy() => _mesh.Destroy();
}
