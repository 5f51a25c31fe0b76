/*
 * Checks the built-in primitive shapes and the Mesh class: its validation, copying, version
 * counters, recalculation and combining. Setting vertices comes first in these tests, because the
 * other channels and the indices are checked against the vertex count. Version counts changes in
 * general, while LayoutVersion moves only when buffers must be rebuilt, and the span tests pin
 * down that difference. AssertClosed does the edge bookkeeping for the solid primitives.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The cube needs four vertices for each of its six faces, as corners cannot share a normal.
    /// The plane's counts fit an 11 by 11 grid of vertices, whose 10 * 10 squares of two triangles
    /// give 200.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 24, 12)]
    [InlineData(PrimitiveType.Quad, 4, 2)]
    [InlineData(PrimitiveType.Plane, 121, 200)]
    [InlineData(PrimitiveType.Sphere, 425, 720)]
    [InlineData(PrimitiveType.Capsule, 450, 768)]
    [InlineData(PrimitiveType.Cylinder, 102, 96)]
    public void PrimitivesHaveTheirShapeAndFacesWoundOutward(PrimitiveType type, int vertices, int triangles)
    {
        var m = PrimitiveMeshes.Get(type);
        Assert.Equal(vertices, m.VertexCount);
        var tris = m.Triangles;
        Assert.Equal(triangles, tris.Length / 3);
        var v = m.Vertices;
        var n = m.Normals;
        for (var i = 0; i < tris.Length; i += 3)
        {
            // clockwise seen from outside: the cross product of the first two edges points along the normal
            var face = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
            Assert.True(Vector3.Dot(face, n[tris[i]]) > 0, $"{type} triangle {i / 3} faces inward");
        }
        // Get returns one shared mesh per type, so code that alters it alters the shape for its
        // other users.
        Assert.Same(m, PrimitiveMeshes.Get(type));
    }

    /// <summary>
    /// The plane and the quad are open sheets with a zero extent on one axis, so the edge check is
    /// skipped for them.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, true, 1, 1, 1)]
    [InlineData(PrimitiveType.Sphere, true, 1, 1, 1)]
    [InlineData(PrimitiveType.Capsule, true, 1, 2, 1)]
    [InlineData(PrimitiveType.Cylinder, true, 1, 2, 1)]
    [InlineData(PrimitiveType.Plane, false, 10, 0, 10)]
    [InlineData(PrimitiveType.Quad, false, 1, 1, 0)]
    public void PrimitivesHaveUnitNormalsCentredBoundsAndClosedSurfaces(PrimitiveType type, bool closed, float x, float y, float z)
    {
        var m = PrimitiveMeshes.Get(type);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 1e-5f));
        Assert.Equal(m.VertexCount, m.GetUVs(0).Length);
        Assert.All(m.GetUVs(0), uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"{type} uv {uv}"));
        var b = m.Bounds;
        Assert.True(Vector3.Distance(Vector3.Zero, b.Center) < 1e-5f, $"{type} centre {b.Center}");
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.Size) < 1e-5f, $"{type} size {b.Size}");
        if (closed)
            AssertClosed(m, type);
    }

    // Closed and consistently wound: with corners at one place taken as one (seams repeat vertices), every
    // edge is met once in each direction.
    private static void AssertClosed(Mesh m, PrimitiveType type)
    {
        // Positions are rounded to steps of 0.0001 before they are compared, so that seam vertices
        // with slightly different floats count as one corner.
        var v = m.Vertices;
        var t = m.Triangles;
        (int, int, int) Key(int i) => ((int)MathF.Round(v[i].X * 1e4f), (int)MathF.Round(v[i].Y * 1e4f), (int)MathF.Round(v[i].Z * 1e4f));
        // The key keeps its direction: a to b and b to a are separate entries. Two neighbours
        // wound alike walk their shared edge in opposite directions.
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: for k = 2 the third corner is paired with the
                // first.
                var edge = (Key(t[i + k]), Key(t[i + (k + 1) % 3]));
                Assert.True(edge.Item1 != edge.Item2, $"{type} triangle {i / 3} is degenerate");
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // A count of two means that a neighbour is wound the other way or that faces overlap,
            // and a missing reverse edge means that no neighbour is there.
            Assert.True(count == 1, $"{type}: the edge {a} to {b} is met {count} times in one direction");
            Assert.True(edges.ContainsKey((b, a)), $"{type}: the edge {a} to {b} borders a hole");
        }
    }

    [Fact]
    public void CubeBoundsAreTheUnitBox()
    {
        var b = PrimitiveMeshes.Get(PrimitiveType.Cube).Bounds;
        Assert.Equal(Vector3.Zero, b.Center);
        Assert.Equal(Vector3.One, b.Size);
    }

    [Fact]
    public void SubMeshesKeepTheirOwnIndicesAndTopology()
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One] };
        m.SubMeshCount = 2;
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.SetIndices([2, 3], MeshTopology.Lines, 1);
        Assert.Equal([0, 1, 2], m.GetTriangles(0));
        Assert.Equal(MeshTopology.Lines, m.GetTopology(1));
        // A sub-mesh of lines has no triangles to give, so the result is empty instead of the raw
        // indices 2 and 3.
        Assert.Empty(m.GetTriangles(1));
        Assert.Equal([0, 1, 2], m.Triangles);
    }

    [Fact]
    public void BadIndicesAndChannelSizesAreRefused()
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Three vertices allow indices 0 to 2, and the next line fails because two indices do not
        // make a whole triangle.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTriangles(new[] { 0, 1, 3 }, 0));
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
        Assert.Throws<ArgumentException>(() => m.Normals = [Vector3.UnitZ]);
        // The array is also too short for three vertices, but the expected type shows that the
        // channel number is checked before the length.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetUVs(4, new[] { Vector2.Zero }));
    }

    [Fact]
    public void ArraysReadAreCopiesAndSettingBumpsTheVersion()
    {
        var m = new Mesh { Vertices = [Vector3.Zero] };
        var v = m.Version;
        // The getter hands out a copy, so this write is lost; changing a vertex takes assigning a
        // whole array.
        m.Vertices[0] = Vector3.One;
        Assert.Equal(Vector3.Zero, m.Vertices[0]);
        m.Colors32 = [new Color32(1, 2, 3, 4)];
        m.SetUVs(3, new[] { new Vector2(1, 1) });
        Assert.True(m.Version > v);
        Assert.Equal(new Vector2(1, 1), m.GetUVs(3)[0]);
    }

    [Fact]
    public void RecalculatedBoundsAndNormals()
    {
        var m = new Mesh { Vertices = [new Vector3(-1, 0, 2), new Vector3(-1, 3, 2), new Vector3(4, 0, 2)] };
        m.Triangles = [0, 1, 2];
        m.RecalculateNormals();
        // The first two edges are (0, 3, 0) and (5, 0, 0), and their cross product (0, 0, -15)
        // normalises to -z.
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
        // Cleared first, so that the values checked below can only come from RecalculateBounds.
        m.Bounds = default;
        m.RecalculateBounds();
        Assert.Equal(new Vector3(-1, 0, 2), m.Bounds.Min);
        Assert.Equal(new Vector3(4, 3, 2), m.Bounds.Max);
    }

    [Fact]
    public void SpanSettersOfAnUnchangedLengthCopyIntoTheMeshWithoutAllocating()
    {
        const int n = 1000;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        var colors = new Color32[n];
        // A strip of n - 2 triangles with the corners i, i + 1, i + 2. The last one is 997, 998,
        // 999, which just stays within the 1000 vertices.
        var triangles = new int[3 * (n - 2)];
        for (var i = 0; i < triangles.Length; i++)
            triangles[i] = i / 3 + i % 3;
        var m = new Mesh();
        // This first round gives the mesh its arrays. The measured rounds below have the same
        // lengths and can reuse them.
        m.SetVertices(positions);
        m.SetNormals(normals);
        m.SetUVs(0, uvs);
        m.SetColors(colors);
        m.SetTriangles(triangles, 0);
        var layout = m.LayoutVersion;
        var version = m.Version;

        // Changed after the first fill, so the values read back below prove that the later rounds
        // copied the data and did not merely skip the work.
        positions[7] = new Vector3(1, 2, 3);
        triangles[0] = 9;
        // Taken after the warm-up round, so the first allocation of the mesh's arrays is not
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++)
        {
            m.SetVertices(positions);
            m.SetNormals(normals);
            m.SetUVs(0, uvs);
            m.SetColors(colors);
            m.SetTriangles(triangles, 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector3(1, 2, 3), m.VertexData[7]);
        Assert.Equal(9, m.IndexData(0)[0]);
        Assert.True(m.Version > version);
        // the backend can overwrite vertex values in place; new indices need new index buffers
        m.SetVertices(positions);
        // Each of the ten SetTriangles calls adds one, while the vertex, normal, uv and colour
        // setters add nothing, nor does the SetVertices call just above.
        Assert.Equal(layout + 10, m.LayoutVersion);
        // SetVertices keeps the bounds current by itself; the other vertices are at zero, so the
        // one moved vertex sets the maximum.
        Assert.Equal(new Vector3(1, 2, 3), m.Bounds.Max);
    }

    [Fact]
    public void AnotherVertexCountDropsWhatNamedTheOldVertices()
    {
        var m = new Mesh();
        m.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        m.SetColors([new Color32(1, 1, 1, 1), new Color32(2, 2, 2, 2), new Color32(3, 3, 3, 3)]);
        m.SetTriangles([0, 1, 2], 0);
        var layout = m.LayoutVersion;
        // With two vertices left, index 2 would point past the end and three colours would no
        // longer match, so the mesh drops both instead of keeping stale data.
        m.SetVertices([Vector3.Zero, Vector3.UnitX]);
        Assert.True(m.LayoutVersion > layout);
        Assert.Empty(m.IndexData(0).ToArray());
        Assert.Empty(m.Colors32);
        Assert.Throws<ArgumentException>(() => m.SetNormals([Vector3.UnitZ]));
    }

    [Fact]
    public void CombineMeshesPlacesEachMeshAndMergesOrKeepsItsSubMeshes()
    {
        // The quad has uvs but no normals or bone weights, and the triangle has the reverse, so
        // merging must fill gaps on both sides.
        var quad = new Mesh();
        quad.SetVertices([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0)]);
        quad.SetUVs(0, [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY]);
        quad.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        var tri = new Mesh();
        tri.SetVertices([new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)]);
        tri.SetNormals([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        tri.SetBoneWeights([new BoneWeight(2, 1), new BoneWeight(2, 1), new BoneWeight(3, 1)]);
        tri.SetTriangles([0, 1, 2], 0);
        // Matrices apply from left to right: the triangle turns half round the y axis and then
        // moves up, taking its corner (1, 0, 0) to (-1, 0, 0) and on to (-1, 5, 0).
        CombineInstance[] parts =
        [
            new(quad, 0, Matrix4x4.CreateTranslation(10, 0, 0)),
            new(tri, 0, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 5, 0)),
        ];

        var merged = new Mesh();
        merged.CombineMeshes(parts);
        Assert.Equal(7, merged.VertexCount);
        Assert.Equal(1, merged.SubMeshCount);
        // The quad brings four vertices, so the triangle's indices 0, 1, 2 are shifted to 4, 5, 6.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6], merged.Triangles);
        Assert.Equal(new Vector3(11, 1, 0), merged.Vertices[2]);
        Assert.True(Vector3.Distance(new Vector3(-1, 5, 0), merged.Vertices[6]) < 1e-5f);
        // channels only some meshes have are filled in for the others
        Assert.Equal(Vector2.One, merged.Uv[2]);
        Assert.Equal(Vector2.Zero, merged.Uv[5]);
        // Vertices from a mesh without normals get +y as the filler.
        Assert.Equal(Vector3.UnitY, merged.Normals[0]);
        // Normals are turned by the matrix as well, from -z to +z. The tolerance covers the
        // rounding in a rotation by pi.
        Assert.True(Vector3.Distance(Vector3.UnitZ, merged.Normals[4]) < 1e-5f);
        Assert.Equal([default, default, default, default, new BoneWeight(2, 1), new BoneWeight(2, 1), new BoneWeight(3, 1)], merged.BoneWeights);
        // The maximum draws on both parts: x = 11 from the moved quad and y = 1 + 5 = 6 from the
        // raised triangle.
        Assert.True(Vector3.Distance(new Vector3(11, 6, 0), merged.Bounds.Max) < 1e-5f);

        var separate = new Mesh();
        // Each part keeps its own sub-mesh here and its matrix is ignored, but the vertices still
        // share one array, so the indices remain shifted by four.
        separate.CombineMeshes(parts, mergeSubMeshes: false, useMatrices: false);
        Assert.Equal(2, separate.SubMeshCount);
        Assert.Equal([4, 5, 6], separate.GetTriangles(1));
        Assert.Equal(new Vector3(1, 1, 0), separate.Vertices[2]);
        // The quad has a single sub-mesh, so index 3 does not exist.
        Assert.Throws<ArgumentOutOfRangeException>(() => separate.CombineMeshes([new CombineInstance(quad, 3, Matrix4x4.Identity)]));
    }
}
