using System.Numerics;

namespace Engine;

/// <summary>
/// A line through its positions (in the world, or in its object's space without <see cref="UseWorldSpace"/>),
/// back to the first one with <see cref="Loop"/>, drawn as a strip facing each camera: from
/// <see cref="StartWidth"/> to <see cref="EndWidth"/> (times <see cref="WidthMultiplier"/>) and along
/// <see cref="ColorGradient"/> by the distance along it.
/// </summary>
public sealed class LineRenderer : Renderer
{
    [SerializedField] private Vector3[] _positions = [Vector3.Zero, Vector3.UnitZ];
    [SerializedField] private float _startWidth = 1f;
    [SerializedField] private float _endWidth = 1f;
    [SerializedField] private float _widthMultiplier = 1f;
    [SerializedField] private bool _loop;
    [SerializedField] private bool _useWorldSpace = true;

    private Gradient _gradient = new();
    private FacingStrip? _strip;

    private Vector3[] Points => _positions ??= [];

    /// <summary>Number of positions; growing it adds positions at the origin, shrinking it drops the last ones.</summary>
    public int PositionCount
    {
        get => Points.Length;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "A line has no fewer than 0 positions.");
            if (value != Points.Length)
                Array.Resize(ref _positions, value);
        }
    }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }

    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    public float WidthMultiplier { get => _widthMultiplier; set => _widthMultiplier = value; }

    /// <summary>Colour along the line: 0 at the first position, 1 at the end.</summary>
    public Gradient ColorGradient
    {
        get => _gradient;
        set => _gradient = value ?? new Gradient();
    }

    /// <summary>True: the line closes back to its first position.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>True: the positions are world positions; false: they are in the object's space and move with it.</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)Points.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"The line has {Points.Length} positions.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)Points.Length ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index), $"The line has {Points.Length} positions.");

    /// <summary>Sets the first positions from the array (as many as both have); <see cref="PositionCount"/> stays.</summary>
    public void SetPositions(Vector3[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Array.Copy(values, Points, Math.Min(values.Length, Points.Length));
    }

    /// <summary>Copies the positions into the array (as many as fit); returns the number copied.</summary>
    public int GetPositions(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var n = Math.Min(into.Length, Points.Length);
        Array.Copy(Points, into, n);
        return n;
    }

    internal override bool MeshInWorldSpace => true;

    internal override Mesh? DrawnMesh => _strip is not null && Points.Length >= 2 ? _strip.Mesh : null;

    internal override void PrepareForCamera(Camera camera)
    {
        var source = Points;
        if (source.Length < 2)
            return;
        _strip ??= new FacingStrip("Line");
        var n = source.Length + (_loop ? 1 : 0);
        _strip.Reserve(n);
        var points = _strip.Points;
        var widths = _strip.Widths;
        var along = _strip.Along;
        var colors = _strip.Colors;
        var toWorld = _useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = source[i % source.Length];
            points[i] = _useWorldSpace ? p : Vector3.Transform(p, toWorld);
            if (i > 0)
                total += Vector3.Distance(points[i - 1], points[i]);
            along[i] = total;
        }
        for (var i = 0; i < n; i++)
        {
            var t = total > 0 ? along[i] / total : (float)i / (n - 1);
            along[i] = t;
            widths[i] = (_startWidth + (_endWidth - _startWidth) * t) * _widthMultiplier;
            colors[i] = _gradient.Evaluate(t);
        }
        _strip.Build(n, camera.Transform.Position);
    }

    internal override void DestroyFromOwner()
    {
        base.DestroyFromOwner();
        _strip?.Destroy();
        _strip = null;
    }
}
