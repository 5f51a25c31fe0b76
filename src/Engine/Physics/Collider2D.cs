using System.Numerics;

namespace Engine;

/// <summary>
/// A collider of the XY plane: its shape lies at its object's position (x, y), turned by the object's turn
/// about z and scaled by its x and y scale. A trigger reports the 2D colliders that enter and leave it to
/// the behaviours of both objects, in the fixed step.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializedField] private bool _isTrigger;
    [SerializedField] private Vector2 _offset;

    internal Physics2DWorld? World;
    internal Vector2[] Corners = [];

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The shape's centre in the object's own plane.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>True when <paramref name="point"/> (world x, y) lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var pose = Pose();
        return ContainsLocal(pose.ToLocal(point), pose.Scale);
    }

    /// <summary>The collider's world pose in the plane.</summary>
    internal Pose2D Pose()
    {
        var t = Transform;
        var right = t.Right;
        var angle = MathF.Atan2(right.Y, right.X);
        var s = t.LossyScale;
        var scale = new Vector2(s.X, s.Y);
        var p = t.Position;
        var pose = new Pose2D(new Vector2(p.X, p.Y), angle, scale);
        return pose with { Center = pose.ToWorld(_offset * scale, scaled: false) };
    }

    /// <summary>True when a point in the shape's frame (turned, centred, not scaled) lies inside it.</summary>
    internal abstract bool ContainsLocal(Vector2 local, Vector2 scale);

    /// <summary>The shape as a convex outline in the world (kept in <see cref="Corners"/>, reused), or as a circle.</summary>
    internal abstract Shape2D WorldShape(in Pose2D pose);

    internal Vector2[] CornerBuffer(int count)
    {
        if (Corners.Length != count)
            Corners = new Vector2[count];
        return Corners;
    }

    protected internal override void OnEnable() => Physics2DWorld.ForCurrentLoop()?.Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}

/// <summary>A box of the XY plane: <see cref="Size"/> around <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializedField] private Vector2 _size = Vector2.One;

    /// <summary>The box's sides (each 0 or more; a negative or NaN side is refused).</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = PhysicsConvert.CheckSize(value, "size");
    }

    internal override bool ContainsLocal(Vector2 local, Vector2 scale)
    {
        var half = Vector2.Abs(_size * scale) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    internal override Shape2D WorldShape(in Pose2D pose)
    {
        var half = Vector2.Abs(_size * pose.Scale) * 0.5f;
        var corners = CornerBuffer(4);
        corners[0] = pose.ToWorld(new Vector2(-half.X, -half.Y), scaled: false);
        corners[1] = pose.ToWorld(new Vector2(half.X, -half.Y), scaled: false);
        corners[2] = pose.ToWorld(new Vector2(half.X, half.Y), scaled: false);
        corners[3] = pose.ToWorld(new Vector2(-half.X, half.Y), scaled: false);
        return Shape2D.Polygon(corners);
    }
}

/// <summary>A circle of the XY plane of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the larger of the x and y scales scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializedField] private float _radius = 0.5f;

    /// <summary>The radius (0 or more; a negative or NaN radius is refused).</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = PhysicsConvert.CheckLength(value, "radius");
    }

    private float WorldRadius(Vector2 scale) => _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    internal override bool ContainsLocal(Vector2 local, Vector2 scale) => local.LengthSquared() <= WorldRadius(scale) * WorldRadius(scale);

    internal override Shape2D WorldShape(in Pose2D pose) => Shape2D.Circle(pose.Center, WorldRadius(pose.Scale));
}

/// <summary>A polygon of the XY plane through <see cref="Points"/> (in the object's own plane, around <see cref="Collider2D.Offset"/>); it answers point tests.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [SerializedField] private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline's corners in order; the outline closes by itself.</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            foreach (var p in value)
            {
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                    throw new ArgumentException($"The corners of a polygon are finite, not {p}.", nameof(value));
            }
            _points = value;
        }
    }

    // even-odd rule, so outlines that are not convex answer too
    internal override bool ContainsLocal(Vector2 local, Vector2 scale)
    {
        var pts = _points;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i] * scale;
            var b = pts[j] * scale;
            if ((a.Y > local.Y) != (b.Y > local.Y) && local.X < (b.X - a.X) * (local.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    internal override Shape2D WorldShape(in Pose2D pose)
    {
        var corners = CornerBuffer(_points.Length);
        for (var i = 0; i < corners.Length; i++)
            corners[i] = pose.ToWorld(_points[i] * pose.Scale, scaled: false);
        return Shape2D.Polygon(corners);
    }
}

/// <summary>A pose in the XY plane: a centre, a turn (radians) and a scale.</summary>
internal readonly record struct Pose2D(Vector2 Center, float Angle, Vector2 Scale)
{
    public Vector2 ToWorld(Vector2 local, bool scaled)
    {
        if (scaled)
            local *= Scale;
        var (sin, cos) = MathF.SinCos(Angle);
        return Center + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
    }

    public Vector2 ToLocal(Vector2 world)
    {
        var d = world - Center;
        var (sin, cos) = MathF.SinCos(-Angle);
        return new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
