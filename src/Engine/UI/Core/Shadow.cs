using System.Numerics;

namespace Engine;

/// <summary>Draws a copy of the graphic's mesh behind it, moved by a distance and tinted in one colour.</summary>
public class Shadow : BaseMeshEffect
{
    private static readonly List<UIVertex> s_stream = new();

    [SerializedField] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializedField] private Vector2 _effectDistance = new(1f, -1f);
    [SerializedField] private bool _useGraphicAlpha = true;

    public Color EffectColor
    {
        get => _effectColor;
        set
        {
            if (_effectColor.Equals(value))
                return;
            _effectColor = value;
            SetGraphicDirty();
        }
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set
        {
            value = Vector2.Clamp(value, new Vector2(-600), new Vector2(600));
            if (_effectDistance == value)
                return;
            _effectDistance = value;
            SetGraphicDirty();
        }
    }

    /// <summary>Scale the copy's alpha by each vertex's own alpha.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set
        {
            if (_useGraphicAlpha == value)
                return;
            _useGraphicAlpha = value;
            SetGraphicDirty();
        }
    }

    /// <summary>Appends copies of <paramref name="verts"/>[<paramref name="start"/>..<paramref name="end"/>) moved by (x, y) and coloured; the copies come first, the originals after.</summary>
    protected void ApplyShadow(List<UIVertex> verts, Color32 color, int start, int end, float x, float y)
    {
        var needed = verts.Count + end - start;
        if (verts.Capacity < needed)
            verts.Capacity = needed;
        for (var i = start; i < end; ++i)
        {
            var v = verts[i];
            verts.Add(v);
            v.Position = new Vector3(v.Position.X + x, v.Position.Y + y, v.Position.Z);
            var c = color;
            if (_useGraphicAlpha)
                c.A = (byte)(c.A * verts[i].Color.A / 255);
            v.Color = c;
            verts[i] = v;
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled)
            return;
        var stream = s_stream;
        vh.GetUIVertexStream(stream);
        ApplyShadow(stream, _effectColor, 0, stream.Count, _effectDistance.X, _effectDistance.Y);
        vh.Clear();
        vh.AddUIVertexTriangleStream(stream);
        stream.Clear();
    }
}
