using System.Numerics;

namespace Engine;

/// <summary>
/// Cuts UI triangles to a clip rectangle in their canvas's drawing space (the canvas plane), for the UI that
/// cameras draw in their pass, where no screen rectangle can clip: what lies outside is cut away, texture
/// coordinates and colours are interpolated along the cut. Buffers are kept, so clipping allocates nothing.
/// </summary>
internal static class UIClipper
{
    /// <summary>A clipped vertex in drawing space.</summary>
    internal struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Vector4 Color;
        public Vector2 Uv1;
        public Vector4 Tangent;
    }

    // a triangle cut by four edges has at most seven corners
    private static readonly Vertex[] s_a = new Vertex[12];
    private static readonly Vertex[] s_b = new Vertex[12];

    /// <summary>
    /// Cuts one triangle to <paramref name="clip"/>: the corners of the convex polygon left, in order (empty
    /// when nothing is left), valid until the next call.
    /// </summary>
    public static ReadOnlySpan<Vertex> ClipTriangle(in UIVertex v0, in UIVertex v1, in UIVertex v2, Rect clip)
    {
        var x0 = clip.X;
        var y0 = clip.Y;
        var x1 = clip.XMax;
        var y1 = clip.YMax;
        var p0 = v0.Position;
        var p1 = v1.Position;
        var p2 = v2.Position;
        // wholly outside one edge: nothing
        if (p0.X < x0 && p1.X < x0 && p2.X < x0 || p0.X > x1 && p1.X > x1 && p2.X > x1
            || p0.Y < y0 && p1.Y < y0 && p2.Y < y0 || p0.Y > y1 && p1.Y > y1 && p2.Y > y1)
            return ReadOnlySpan<Vertex>.Empty;
        s_a[0] = Of(v0);
        s_a[1] = Of(v1);
        s_a[2] = Of(v2);
        var inside = Inside(p0, x0, y0, x1, y1) && Inside(p1, x0, y0, x1, y1) && Inside(p2, x0, y0, x1, y1);
        if (inside)
            return s_a.AsSpan(0, 3);
        var n = ClipEdge(s_a, 3, s_b, 0, x0, true);
        n = ClipEdge(s_b, n, s_a, 0, x1, false);
        n = ClipEdge(s_a, n, s_b, 1, y0, true);
        n = ClipEdge(s_b, n, s_a, 1, y1, false);
        return n < 3 ? ReadOnlySpan<Vertex>.Empty : s_a.AsSpan(0, n);
    }

    private static bool Inside(Vector3 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    private static Vertex Of(in UIVertex v) => new()
    {
        Position = v.Position,
        Uv = new Vector2(v.Uv0.X, v.Uv0.Y),
        Color = new Vector4(v.Color.R, v.Color.G, v.Color.B, v.Color.A),
        Uv1 = new Vector2(v.Uv1.X, v.Uv1.Y),
        Tangent = v.Tangent,
    };

    // One pass of polygon clipping against the line axis = edge, keeping the side at or above it (min) or at or below it.
    private static int ClipEdge(Vertex[] input, int count, Vertex[] output, int axis, float edge, bool min)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            var da = Side(a.Position, axis, edge, min);
            var db = Side(b.Position, axis, edge, min);
            if (da >= 0)
                output[n++] = a;
            if (da >= 0 != db >= 0 && da != 0 && db != 0)
            {
                var t = da / (da - db);
                output[n++] = new Vertex
                {
                    Position = Vector3.Lerp(a.Position, b.Position, t),
                    Uv = Vector2.Lerp(a.Uv, b.Uv, t),
                    Color = Vector4.Lerp(a.Color, b.Color, t),
                    Uv1 = Vector2.Lerp(a.Uv1, b.Uv1, t),
                    Tangent = Vector4.Lerp(a.Tangent, b.Tangent, t),
                };
            }
        }
        return n;
    }

    private static float Side(Vector3 p, int axis, float edge, bool min)
    {
        var v = axis == 0 ? p.X : p.Y;
        return min ? v - edge : edge - v;
    }

    /// <summary>A clipped vertex's colour as bytes.</summary>
    public static Color32 ColorOf(in Vertex v) => new(
        (byte)Math.Clamp((int)MathF.Round(v.Color.X), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(v.Color.Y), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(v.Color.Z), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(v.Color.W), 0, 255));
}
