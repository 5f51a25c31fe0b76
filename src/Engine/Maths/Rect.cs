using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// An axis-aligned 2D rectangle given by its minimum corner (x, y) and its size. Y grows upwards in UI space, so
/// (x, y) is the bottom-left corner there.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;

    /// <summary>A rectangle from its minimum corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        _x = x;
        _y = y;
        _width = width;
        _height = height;
    }

    /// <summary>A rectangle from its minimum corner and size.</summary>
    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>The rectangle at the origin with no size.</summary>
    public static Rect Zero => default;

    /// <summary>A rectangle from its minimum and maximum edges.</summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>X of the minimum corner; setting it moves the rectangle and keeps the size.</summary>
    public float X { readonly get => _x; set => _x = value; }

    /// <summary>Y of the minimum corner; setting it moves the rectangle and keeps the size.</summary>
    public float Y { readonly get => _y; set => _y = value; }

    /// <summary>Width (negative for an inverted rectangle).</summary>
    public float Width { readonly get => _width; set => _width = value; }

    /// <summary>Height (negative for an inverted rectangle).</summary>
    public float Height { readonly get => _height; set => _height = value; }

    /// <summary>The minimum corner (x, y); setting it moves the rectangle.</summary>
    public Vector2 Position
    {
        readonly get => new(_x, _y);
        set
        {
            _x = value.X;
            _y = value.Y;
        }
    }

    /// <summary>(width, height).</summary>
    public Vector2 Size
    {
        readonly get => new(_width, _height);
        set
        {
            _width = value.X;
            _height = value.Y;
        }
    }

    /// <summary>The centre; setting it moves the rectangle and keeps the size.</summary>
    public Vector2 Center
    {
        readonly get => new(_x + _width / 2f, _y + _height / 2f);
        set
        {
            _x = value.X - _width / 2f;
            _y = value.Y - _height / 2f;
        }
    }

    /// <summary>The left edge; setting it keeps the right edge.</summary>
    public float XMin
    {
        readonly get => _x;
        set
        {
            var xMax = XMax;
            _x = value;
            _width = xMax - _x;
        }
    }

    /// <summary>The bottom edge; setting it keeps the top edge.</summary>
    public float YMin
    {
        readonly get => _y;
        set
        {
            var yMax = YMax;
            _y = value;
            _height = yMax - _y;
        }
    }

    /// <summary>The right edge (x + width); setting it keeps the left edge.</summary>
    public float XMax
    {
        readonly get => _x + _width;
        set => _width = value - _x;
    }

    /// <summary>The top edge (y + height); setting it keeps the bottom edge.</summary>
    public float YMax
    {
        readonly get => _y + _height;
        set => _height = value - _y;
    }

    /// <summary>(XMin, YMin); setting it keeps the maximum corner.</summary>
    public Vector2 Min
    {
        readonly get => new(XMin, YMin);
        set
        {
            XMin = value.X;
            YMin = value.Y;
        }
    }

    /// <summary>(XMax, YMax); setting it keeps the minimum corner.</summary>
    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set
        {
            XMax = value.X;
            YMax = value.Y;
        }
    }

    /// <summary>Whether the point lies inside: minimum edges included, maximum edges excluded.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>Whether the point's x and y lie inside (z is ignored).</summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.X, point.Y));

    /// <summary>Whether the two rectangles share an area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The overlap of two rectangles; an empty rectangle when they do not overlap.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.XMax, b.XMax);
        var y1 = Math.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Exact equality of position and size.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    /// <summary>Exact inequality of position and size.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <inheritdoc/>
    public readonly bool Equals(Rect other) =>
        _x.Equals(other._x) && _y.Equals(other._y) && _width.Equals(other._width) && _height.Equals(other._height);

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _width, _height);

    /// <summary>"(x:1.00, y:2.00, width:3.00, height:4.00)", culture-invariant.</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", _x, _y, _width, _height);
}
