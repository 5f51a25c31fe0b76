using System.Numerics;

namespace Engine;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveType
{
    Sphere = 0,
    Capsule = 1,
    Cylinder = 2,
    Cube = 3,
    Plane = 4,
    Quad = 5,
}

/// <summary>
/// Builds the meshes of the built-in shapes: a unit cube, a sphere of diameter 1, a capsule and a cylinder
/// (each 2 high along y with radius 0.5), a 10 × 10 plane facing up and a unit quad facing the camera
/// (toward −z). Faces are wound clockwise seen from outside. Each shape is built once and shared.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<PrimitiveType, Mesh> s_cache = new();

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Get(PrimitiveType type)
    {
        if (s_cache.TryGetValue(type, out var m) && !m.IsDestroyed)
            return m;
        m = type switch
        {
            PrimitiveType.Cube => Cube(),
            PrimitiveType.Sphere => Sphere(24, 16),
            PrimitiveType.Capsule => Capsule(24, 8),
            PrimitiveType.Cylinder => Cylinder(24),
            PrimitiveType.Plane => Plane(10),
            PrimitiveType.Quad => Quad(),
            _ => throw new NotSupportedException($"No built-in {type} mesh."),
        };
        m.HideFlags = HideFlags.DontUnloadUnusedAsset;
        s_cache[type] = m;
        return m;
    }

    /// <summary>A new unit cube centred on the origin.</summary>
    public static Mesh Cube()
    {
        var b = new Builder();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            b.Face(n * 0.5f, n, Vector3.Cross(n, up) * 0.5f, up * 0.5f);
        }
        return b.ToMesh("Cube");
    }

    /// <summary>A new unit quad in the xy plane, facing −z.</summary>
    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.Face(Vector3.Zero, n, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f);
        return b.ToMesh("Quad");
    }

    /// <summary>A new square plane in the xz plane, <paramref name="segments"/> quads a side, 10 units wide, facing +y.</summary>
    public static Mesh Plane(int segments)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var z = 0; z <= segments; z++)
        {
            for (var x = 0; x <= segments; x++)
            {
                var u = (float)x / segments;
                var v = (float)z / segments;
                verts.Add(new Vector3(5f - u * 10f, 0, 5f - v * 10f));
                normals.Add(Vector3.UnitY);
                uvs.Add(new Vector2(u, v));
            }
        }
        var row = segments + 1;
        for (var z = 0; z < segments; z++)
        {
            for (var x = 0; x < segments; x++)
            {
                var i = z * row + x;
                AddOriented(tris, verts, i, i + row, i + row + 1, Vector3.UnitY);
                AddOriented(tris, verts, i, i + row + 1, i + 1, Vector3.UnitY);
            }
        }
        return Make("Plane", verts, normals, uvs, tris);
    }

    /// <summary>A new sphere of diameter 1 with the given slices (around) and stacks (top to bottom).</summary>
    public static Mesh Sphere(int slices, int stacks)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var s = 0; s <= stacks; s++)
        {
            var theta = MathF.PI * s / stacks;
            for (var l = 0; l <= slices; l++)
            {
                var phi = 2f * MathF.PI * l / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                verts.Add(n * 0.5f);
                normals.Add(n);
                uvs.Add(new Vector2((float)l / slices, 1f - (float)s / stacks));
            }
        }
        var row = slices + 1;
        for (var s = 0; s < stacks; s++)
        {
            for (var l = 0; l < slices; l++)
            {
                var i = s * row + l;
                if (s != 0)
                    AddOriented(tris, verts, i, i + row, i + 1, null);
                if (s != stacks - 1)
                    AddOriented(tris, verts, i + 1, i + row, i + row + 1, null);
            }
        }
        return Make("Sphere", verts, normals, uvs, tris);
    }

    /// <summary>
    /// A new capsule 2 high along y with radius 0.5: two half spheres of <paramref name="capStacks"/> rings each,
    /// centred 0.5 above and below the origin, joined by an open cylinder; <paramref name="slices"/> around.
    /// </summary>
    public static Mesh Capsule(int slices, int capStacks)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // rings from the top pole to the bottom one; the two equator rings bound the straight part
        var rings = 2 * (capStacks + 1);
        for (var r = 0; r < rings; r++)
        {
            var top = r <= capStacks;
            var theta = MathF.PI / 2 * (top ? (float)r / capStacks : 1f + (float)(r - capStacks - 1) / capStacks);
            var centre = new Vector3(0, top ? 0.5f : -0.5f, 0);
            for (var l = 0; l <= slices; l++)
            {
                var phi = 2f * MathF.PI * l / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = centre + n * 0.5f;
                verts.Add(p);
                normals.Add(n);
                uvs.Add(new Vector2((float)l / slices, (p.Y + 1f) / 2f));
            }
        }
        var row = slices + 1;
        for (var r = 0; r < rings - 1; r++)
        {
            for (var l = 0; l < slices; l++)
            {
                var i = r * row + l;
                // the poles' rings are single points: no triangles with two corners there
                if (r != 0)
                    AddOriented(tris, verts, i, i + row, i + 1, normals[i] + normals[i + row] + normals[i + 1]);
                if (r != rings - 2)
                    AddOriented(tris, verts, i + 1, i + row, i + row + 1, normals[i + 1] + normals[i + row] + normals[i + row + 1]);
            }
        }
        return Make("Capsule", verts, normals, uvs, tris);
    }

    /// <summary>A new closed cylinder 2 high along y with radius 0.5, <paramref name="slices"/> around, with flat caps.</summary>
    public static Mesh Cylinder(int slices)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // the side: a ring at the bottom and one at the top, with normals straight out
        for (var l = 0; l <= slices; l++)
        {
            var phi = 2f * MathF.PI * l / slices;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            for (var y = -1; y <= 1; y += 2)
            {
                verts.Add(n * 0.5f + new Vector3(0, y, 0));
                normals.Add(n);
                uvs.Add(new Vector2((float)l / slices, (y + 1) / 2f));
            }
        }
        for (var l = 0; l < slices; l++)
        {
            var i = l * 2;
            AddOriented(tris, verts, i, i + 1, i + 2, normals[i] + normals[i + 2]);
            AddOriented(tris, verts, i + 1, i + 3, i + 2, normals[i] + normals[i + 2]);
        }
        // the caps: a fan round a centre, with normals up and down
        for (var y = -1; y <= 1; y += 2)
        {
            var up = new Vector3(0, y, 0);
            var centre = verts.Count;
            verts.Add(up);
            normals.Add(up);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var l = 0; l <= slices; l++)
            {
                var phi = 2f * MathF.PI * l / slices;
                var p = new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f);
                verts.Add(p);
                normals.Add(up);
                uvs.Add(new Vector2(0.5f + p.X, 0.5f + p.Z));
            }
            for (var l = 0; l < slices; l++)
                AddOriented(tris, verts, centre, centre + 1 + l, centre + 2 + l, up);
        }
        return Make("Cylinder", verts, normals, uvs, tris);
    }

    // Adds a triangle wound clockwise seen from the side its normal (or the outward direction) points to.
    private static void AddOriented(List<int> tris, List<Vector3> verts, int a, int b, int c, Vector3? outward)
    {
        var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        var dir = outward ?? (verts[a] + verts[b] + verts[c]);
        if (Vector3.Dot(n, dir) < 0)
            (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }

    private static Mesh Make(string name, List<Vector3> verts, List<Vector3> normals, List<Vector2> uvs, List<int> tris)
    {
        var m = new Mesh { Name = name };
        m.SetVertices(verts);
        m.SetNormals(normals);
        m.SetUVs(0, uvs);
        m.SetTriangles(tris, 0);
        m.RecalculateBounds();
        return m;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _verts = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<int> _tris = new();

        // A square face around centre c with half axes u (right seen from outside) and v (up).
        public void Face(Vector3 c, Vector3 n, Vector3 u, Vector3 v)
        {
            var i = _verts.Count;
            _verts.Add(c - u - v);
            _verts.Add(c - u + v);
            _verts.Add(c + u + v);
            _verts.Add(c + u - v);
            for (var k = 0; k < 4; k++)
                _normals.Add(n);
            _uvs.Add(new Vector2(0, 0));
            _uvs.Add(new Vector2(0, 1));
            _uvs.Add(new Vector2(1, 1));
            _uvs.Add(new Vector2(1, 0));
            _tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        public Mesh ToMesh(string name) => Make(name, _verts, _normals, _uvs, _tris);
    }
}
