using Engine;

namespace Zanthel;

/// <summary>
/// The filled value polygon of a radar chart: a fan from the centre through one point per axis at that axis's
/// volume, clamped to <see cref="MaxVolume"/> (volumes are not normalised by it: a volume of 1 touches the
/// rectangle's edge). Axis i points at (90 − 360 / V × i) degrees, axis 0 straight up, then clockwise; the chart
/// lies in the graphic's rectangle, the centre in its middle. An axis without a volume lies at the centre.
/// </summary>
/// <remarks>Nothing is drawn without volumes, for a maximum of 0 or for fewer than three axes.</remarks>
public class RadarChartPolygon : MaskableGraphic
{
    [SerializedField] private int _verticesCount = 5;
    [SerializedField] private float _maxVolume = 1;
    [SerializedField] private float[]? _volumes;

    /// <summary>The number of axes.</summary>
    public int VerticesCount
    {
        get => _verticesCount;
        set
        {
            if (_verticesCount == value)
                return;
            _verticesCount = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The volume the values are clamped to.</summary>
    public float MaxVolume
    {
        get => _maxVolume;
        set
        {
            if (_maxVolume == value)
                return;
            _maxVolume = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The value of each axis, as stored (not clamped).</summary>
    public float[]? Volumes
    {
        get => _volumes;
        set
        {
            _volumes = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Stores the value of axis <paramref name="index"/>, growing the values to reach it (new ones 0); a negative index is ignored.</summary>
    public void SetVolume(int index, float value)
    {
        if (index < 0)
            return;
        if (_volumes is null || index >= _volumes.Length)
        {
            var grown = new float[index + 1];
            _volumes?.CopyTo(grown, 0);
            _volumes = grown;
        }
        _volumes[index] = value;
        SetVerticesDirty();
    }

    /// <summary>The value of axis <paramref name="index"/> clamped to <see cref="MaxVolume"/>; 0 for an axis without one.</summary>
    public float GetVolume(int index)
    {
        if (_volumes is null || index < 0 || index >= _volumes.Length)
            return 0;
        return MathF.Min(_maxVolume, _volumes[index]);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (_volumes is null || _maxVolume == 0 || _verticesCount < RadarChart.MinAxes)
            return;
        var rect = RectTransform;
        Color32 color = Color;
        var axes = _verticesCount;
        RadarChart.AddVertex(vh, rect, 0.5f, 0.5f, color);
        for (var i = 0; i < axes; i++)
        {
            var v = GetVolume(i);
            var angle = RadarChart.AxisAngle(i, axes);
            RadarChart.AddVertex(vh, rect, 0.5f + 0.5f * v * RadarChart.Cos(angle), 0.5f + 0.5f * v * RadarChart.Sin(angle), color);
            vh.AddTriangle(0, i + 1, i == axes - 1 ? 1 : i + 2);
        }
    }
}
