using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 24, 12)]
    [InlineData(PrimitiveType.Quad, 4, 2)]
    [InlineData(PrimitiveType.Plane, 121, 200)]
    [InlineData(PrimitiveType.Sphere, 425, 720)]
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
        Assert.Same(m, PrimitiveMeshes.Get(type));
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
        Assert.Empty(m.GetTriangles(1));
        Assert.Equal([0, 1, 2], m.Triangles);
    }

    [Fact]
    public void BadIndicesAndChannelSizesAreRefused()
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTriangles(new[] { 0, 1, 3 }, 0));
        Assert.Throws<ArgumentException>(() => m.SetTriangles(new[] { 0, 1 }, 0));
        Assert.Throws<ArgumentException>(() => m.Normals = [Vector3.UnitZ]);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetUVs(4, new[] { Vector2.Zero }));
    }

    [Fact]
    public void ArraysReadAreCopiesAndSettingBumpsTheVersion()
    {
        var m = new Mesh { Vertices = [Vector3.Zero] };
        var v = m.Version;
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
        Assert.Equal(-Vector3.UnitZ, m.Normals[0]);
        m.Bounds = default;
        m.RecalculateBounds();
        Assert.Equal(new Vector3(-1, 0, 2), m.Bounds.Min);
        Assert.Equal(new Vector3(4, 3, 2), m.Bounds.Max);
    }
}
