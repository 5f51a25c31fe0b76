/*
 * Tests circles and convex outlines of the XY plane for overlap. Circle and Polygon build the two
 * kinds, and Corners tells them apart: null means a circle. Overlap picks the test by kind: centre
 * distance for two circles, CircleOutline for a mixed pair, and Separated, run from both sides,
 * for two outlines. Outlines may wind either way but must be convex, since neither outline test
 * sees a dent.
 */
using System.Numerics;

namespace Engine;

/// <summary>A world shape of the XY plane for overlap tests: a circle, or a convex outline.</summary>
internal readonly struct Shape2D
{
    private Shape2D(Vector2[]? corners, Vector2 center, float radius)
    {
        Corners = corners;
        Center = center;
        Radius = radius;
    }

    public Vector2[]? Corners { get; }
    public Vector2 Center { get; }
    public float Radius { get; }

    public static Shape2D Circle(Vector2 center, float radius) => new(null, center, radius);

    /// <summary>
    /// Keeps the given array without copying it, so a later change to its elements changes the
    /// shape.
    /// </summary>
    public static Shape2D Polygon(Vector2[] corners)
    {
        var c = Vector2.Zero;
        foreach (var p in corners)
            c += p;
        return new(corners, corners.Length > 0 ? c / corners.Length : Vector2.Zero, 0f);
    }

    /// <summary>True when the two shapes share any point (separating axes; touching counts).</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (a.Corners is null && b.Corners is null)
        {
            var r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.Corners is null)
            return CircleOutline(a, b.Corners!);
        if (b.Corners is null)
            return CircleOutline(b, a.Corners);
        // Each outline must offer its own edge normals: a gap may show only along a normal of the
        // other one.
        return !Separated(a.Corners, b.Corners) && !Separated(b.Corners, a.Corners);
    }

    private static bool Separated(Vector2[] axesFrom, Vector2[] other)
    {
        for (int i = 0, j = axesFrom.Length - 1; i < axesFrom.Length; j = i++)
        {
            var edge = axesFrom[i] - axesFrom[j];
            // The normal keeps the edge's length; both projections scale alike, so comparing them
            // stays valid.
            var axis = new Vector2(-edge.Y, edge.X);
            // A repeated corner gives a zero axis, on which everything projects to 0 and no gap
            // can show.
            if (axis == Vector2.Zero)
                continue;
            Project(axesFrom, axis, out var minA, out var maxA);
            Project(other, axis, out var minB, out var maxB);
            // Strict comparisons let ranges that just meet count as overlapping.
            if (maxA < minB || maxB < minA)
                return true;
        }
        return false;
    }

    private static void Project(Vector2[] points, Vector2 axis, out float min, out float max)
    {
        // With no points the range stays inverted, which Separated reads as a gap.
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        foreach (var p in points)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    private static bool CircleOutline(in Shape2D circle, Vector2[] corners)
    {
        // inside the outline, or near enough to one of its edges
        var inside = true;
        var best = float.PositiveInfinity;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            var ab = b - a;
            var len = ab.LengthSquared();
            // Clamping keeps the nearest point on the edge. For centre (3,1) and edge (2,0) to
            // (2,2), t is 0.5, the point (2,1) and the squared distance 1, so radius 1 touches.
            var t = len > 0 ? Math.Clamp(Vector2.Dot(circle.Center - a, ab) / len, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(circle.Center, a + ab * t));
            var cross = ab.X * (circle.Center.Y - a.Y) - ab.Y * (circle.Center.X - a.X);
            if (cross < 0)
                inside = false;
        }
        // Fewer than three corners enclose no area, so a point or segment is decided by distance
        // alone.
        if (inside && corners.Length >= 3)
            return true;
        if (!inside && corners.Length >= 3)
        {
            // the outline may wind the other way round
            var allRight = true;
            for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
            {
                var ab = corners[i] - corners[j];
                if (ab.X * (circle.Center.Y - corners[j].Y) - ab.Y * (circle.Center.X - corners[j].X) > 0)
                    allRight = false;
            }
            if (allRight)
                return true;
        }
        return best <= circle.Radius * circle.Radius;
    }
}
