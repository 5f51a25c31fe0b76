using System.Numerics;

namespace Engine;

/// <summary>
/// Radial fills: the part of a rectangle swept by a ray turning around a centre (the middle for full
/// circles, the middle of an edge for half circles, a corner for quarter circles). The swept region is a
/// fan from the centre through the rectangle's edge; consecutive fan triangles are packed into quads
/// (centre, p[i], p[i+1], p[i+2]) streamed as corners 0, 1, 2, 2, 3, 0.
/// </summary>
internal static class RadialFill
{
    [ThreadStatic] private static Vector2[]? s_points;
    [ThreadStatic] private static (float Offset, Vector2 Point)[]? s_corners;

    public static void Build(VertexHelper vh, Rect r, Vector4 uv, Color32 color, Image.FillMethodKind method, int origin, bool clockwise, float amount)
    {
        if (r.Width <= 0 || r.Height <= 0)
            return;
        var (center, start, sweep) = Sweep(r, method, origin, clockwise, amount);
        var points = s_points ??= new Vector2[8];
        var n = SweptOutline(r, center, start, sweep, points);

        // Fan triangles (centre, p[i], p[i+1]), two per quad.
        for (var i = 0; i + 1 < n; i += 2)
        {
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = i + 2 < n ? points[i + 2] : p2;
            var s = vh.CurrentVertCount;
            vh.AddVert(new Vector3(center, 0), color, Uv(r, uv, center));
            vh.AddVert(new Vector3(p1, 0), color, Uv(r, uv, p1));
            vh.AddVert(new Vector3(p2, 0), color, Uv(r, uv, p2));
            vh.AddVert(new Vector3(p3, 0), color, Uv(r, uv, p3));
            vh.AddTriangle(s, s + 1, s + 2);
            vh.AddTriangle(s + 2, s + 3, s);
        }
    }

    // The centre of the fill, the angle it starts at and the signed angle it sweeps.
    private static (Vector2 Center, float Start, float Sweep) Sweep(Rect r, Image.FillMethodKind method, int origin, bool clockwise, float amount)
    {
        Vector2 center;
        float start;
        float sweep;
        var sign = clockwise ? -1f : 1f;
        switch (method)
        {
            case Image.FillMethodKind.Radial90:
            {
                // Corner, and the direction into the rectangle along its diagonal.
                (center, var inward) = ((Image.Origin90)(origin & 3)) switch
                {
                    Image.Origin90.TopLeft => (new Vector2(r.X, r.YMax), -MathF.PI / 4),
                    Image.Origin90.TopRight => (new Vector2(r.XMax, r.YMax), -3 * MathF.PI / 4),
                    Image.Origin90.BottomRight => (new Vector2(r.XMax, r.Y), 3 * MathF.PI / 4),
                    _ => (new Vector2(r.X, r.Y), MathF.PI / 4),
                };
                start = inward - sign * MathF.PI / 4;
                sweep = sign * MathF.PI / 2 * amount;
                break;
            }
            case Image.FillMethodKind.Radial180:
            {
                (center, var inward) = ((Image.Origin180)(origin & 3)) switch
                {
                    Image.Origin180.Left => (new Vector2(r.X, r.Center.Y), 0f),
                    Image.Origin180.Top => (new Vector2(r.Center.X, r.YMax), -MathF.PI / 2),
                    Image.Origin180.Right => (new Vector2(r.XMax, r.Center.Y), MathF.PI),
                    _ => (new Vector2(r.Center.X, r.Y), MathF.PI / 2),
                };
                start = inward - sign * MathF.PI / 2;
                sweep = sign * MathF.PI * amount;
                break;
            }
            default:
            {
                center = r.Center;
                start = ((Image.Origin360)(origin & 3)) switch
                {
                    Image.Origin360.Right => 0f,
                    Image.Origin360.Top => MathF.PI / 2,
                    Image.Origin360.Left => MathF.PI,
                    _ => -MathF.PI / 2,
                };
                sweep = sign * 2 * MathF.PI * amount;
                break;
            }
        }
        return (center, start, sweep);
    }

    // The outline of the swept region into `points`: where it leaves the edge at the start, the rectangle's
    // corners it passes, and where it leaves at the end; returns how many points.
    private static int SweptOutline(Rect r, Vector2 center, float start, float sweep, Vector2[] points)
    {
        var corners = s_corners ??= new (float, Vector2)[4];
        var n = 0;
        points[n++] = EdgePoint(r, center, start);
        // Rectangle corners strictly inside the sweep, in sweep order.
        var cornerCount = 0;
        Span<Vector2> rc = [new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y)];
        var abs = MathF.Abs(sweep);
        for (var i = 0; i < 4; i++)
        {
            var d = rc[i] - center;
            if (d.LengthSquared() < 1e-8f)
                continue;
            var off = (MathF.Atan2(d.Y, d.X) - start) * MathF.Sign(sweep);
            off %= 2 * MathF.PI;
            if (off < 0)
                off += 2 * MathF.PI;
            if (off > 1e-5f && off < abs - 1e-5f)
                corners[cornerCount++] = (off, rc[i]);
        }
        for (var i = 1; i < cornerCount; i++)
        {
            var c = corners[i];
            var j = i - 1;
            while (j >= 0 && corners[j].Offset > c.Offset)
            {
                corners[j + 1] = corners[j];
                j--;
            }
            corners[j + 1] = c;
        }
        for (var i = 0; i < cornerCount; i++)
            points[n++] = corners[i].Point;
        points[n++] = EdgePoint(r, center, start + sweep);
        return n;
    }

    private static Vector2 Uv(Rect r, Vector4 uv, Vector2 p)
    {
        var tx = (p.X - r.X) / r.Width;
        var ty = (p.Y - r.Y) / r.Height;
        return new Vector2(uv.X + (uv.Z - uv.X) * tx, uv.Y + (uv.W - uv.Y) * ty);
    }

    /// <summary>Where a ray from <paramref name="c"/> at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect r, Vector2 c, float angle)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        if (MathF.Abs(dx) < 1e-6f)
            dx = 0;
        if (MathF.Abs(dy) < 1e-6f)
            dy = 0;
        var tx = dx > 0 ? (r.XMax - c.X) / dx : dx < 0 ? (r.X - c.X) / dx : float.PositiveInfinity;
        var ty = dy > 0 ? (r.YMax - c.Y) / dy : dy < 0 ? (r.Y - c.Y) / dy : float.PositiveInfinity;
        var t = MathF.Max(0, MathF.Min(tx, ty));
        return new Vector2(Math.Clamp(c.X + dx * t, r.X, r.XMax), Math.Clamp(c.Y + dy * t, r.Y, r.YMax));
    }
}
