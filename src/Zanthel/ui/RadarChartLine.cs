using Engine;

namespace Zanthel;

/// <summary>
/// The grid of a radar chart: the outer ring at <see cref="MaxVolume"/>, a spoke along each axis from the centre to
/// it and, with <see cref="DrawMajorGrid"/>, inner rings every <see cref="MajorGridInterval"/> of volume (the last one
/// may lie on the outer ring again). Lines are <see cref="LineWidth"/> wide in normalised units (see
/// <see cref="RadarChartPolygon"/> for the chart's coordinates); a ring's band keeps that width along its edges.
/// </summary>
/// <remarks>
/// Volumes are not normalised by <see cref="MaxVolume"/>: a maximum of 2 draws the outer ring at twice the
/// rectangle's half-size. Nothing is drawn for a maximum of 0 or fewer than three axes, and no inner rings for an
/// interval of 0 or less.
/// </remarks>
public class RadarChartLine : MaskableGraphic
{
    [SerializedField] private int _verticesCount = 5;
    [SerializedField] private float _maxVolume = 1;
    [SerializedField] private float _lineWidth = 0.02f;
    [SerializedField] private bool _drawMajorGrid = true;
    [SerializedField] private float _majorGridInterval = 0.2f;

    /// <summary>The number of axes.</summary>
    public int VerticesCount { get => _verticesCount; set => Set(ref _verticesCount, value); }

    /// <summary>The volume of the outer ring and the length of the spokes.</summary>
    public float MaxVolume { get => _maxVolume; set => Set(ref _maxVolume, value); }

    /// <summary>The line width, in normalised units.</summary>
    public float LineWidth { get => _lineWidth; set => Set(ref _lineWidth, value); }

    /// <summary>Whether the inner rings are drawn.</summary>
    public bool DrawMajorGrid { get => _drawMajorGrid; set => Set(ref _drawMajorGrid, value); }

    /// <summary>The volume between inner rings.</summary>
    public float MajorGridInterval { get => _majorGridInterval; set => Set(ref _majorGridInterval, value); }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (_maxVolume == 0 || _verticesCount < RadarChart.MinAxes)
            return;
        Color32 color = Color;
        DrawRing(vh, _maxVolume, color);
        DrawSpokes(vh, _maxVolume, color);
        if (!_drawMajorGrid || _majorGridInterval <= 0 || _maxVolume <= _majorGridInterval)
            return;
        // the integer part of the single-precision quotient: 1 / 0.2 gives five rings, the fifth on the outer one
        var rings = (int)(float)(_maxVolume / _majorGridInterval);
        for (var i = 1; i <= rings; i++)
            DrawRing(vh, i * _majorGridInterval, color);
    }

    // a band round the centre at the volume's radius: two vertices per axis, inside and outside, and two triangles
    // from each axis to the next, the last closing onto the first
    private void DrawRing(VertexHelper vh, float volume, Color32 color)
    {
        var rect = RectTransform;
        var axes = _verticesCount;
        var first = vh.CurrentVertCount;
        var r = volume * 0.5f;
        var h = _lineWidth / RadarChart.Cos(180f / axes) * 0.5f;
        for (var i = 0; i < axes; i++)
        {
            var angle = RadarChart.AxisAngle(i, axes);
            var (cos, sin) = (RadarChart.Cos(angle), RadarChart.Sin(angle));
            RadarChart.AddVertex(vh, rect, 0.5f + (r - h) * cos, 0.5f + (r - h) * sin, color);
            RadarChart.AddVertex(vh, rect, 0.5f + (r + h) * cos, 0.5f + (r + h) * sin, color);
        }
        var n = 2 * axes;
        for (var i = 0; i < axes; i++)
        {
            var k = 2 * i + 1;
            vh.AddTriangle(first + (k - 1) % n, first + k % n, first + (k + 1) % n);
            vh.AddTriangle(first + (k + 1) % n, first + k % n, first + (k + 2) % n);
        }
    }

    // a strip along each axis from the centre to the volume, as wide at the centre as the chord between its tips
    private void DrawSpokes(VertexHelper vh, float volume, Color32 color)
    {
        var rect = RectTransform;
        var axes = _verticesCount;
        var first = vh.CurrentVertCount;
        var delta = _lineWidth * 90f / (volume * 1.5707964f);
        for (var i = 0; i < axes; i++)
        {
            var angle = RadarChart.AxisAngle(i, axes);
            var a = angle - delta;
            var b = angle + delta;
            var ax = 0.5f + 0.5f * volume * RadarChart.Cos(a);
            var ay = 0.5f + 0.5f * volume * RadarChart.Sin(a);
            var bx = 0.5f + 0.5f * volume * RadarChart.Cos(b);
            var by = 0.5f + 0.5f * volume * RadarChart.Sin(b);
            RadarChart.AddVertex(vh, rect, 0.5f + (ax - bx) * 0.5f, 0.5f + (ay - by) * 0.5f, color);
            RadarChart.AddVertex(vh, rect, 0.5f + (bx - ax) * 0.5f, 0.5f + (by - ay) * 0.5f, color);
            RadarChart.AddVertex(vh, rect, ax, ay, color);
            RadarChart.AddVertex(vh, rect, bx, by, color);
            var s = first + 4 * i;
            vh.AddTriangle(s, s + 3, s + 2);
            vh.AddTriangle(s, s + 1, s + 3);
        }
    }
}
