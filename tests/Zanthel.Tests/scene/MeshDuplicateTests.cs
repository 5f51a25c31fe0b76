/*
 * Checks that Mesh.Duplicate copies each channel of a mesh while gathering the triangles of all
 * sub-meshes into the first. Quad builds an origin whose channels hold distinct values, so a
 * skipped or swapped channel shows up. One test compares copy and origin channel by channel; the
 * other changes the copy to prove the origin is independent, and covers empty and null meshes.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>A duplicated mesh carries every channel of its origin under the origin's name with " (Clone)".</summary>
public class MeshDuplicateTests
{
    // a quad of two sub-meshes with every channel set, and bounds that are not the vertices' own
    private static Mesh Quad()
    {
        var mesh = new Mesh { Name = "quad" };
        mesh.Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        // Set before the triangles, because a new mesh has one sub-mesh and index 1 would not
        // exist yet.
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 3], 1);
        // U holds the channel number and V the vertex number, so channel 2 at vertex 3 is (2, 3)
        // and any mix-up is visible.
        for (var channel = 0; channel < 4; channel++)
            mesh.SetUVs(channel, [new(channel, 0), new(channel, 1), new(channel, 2), new(channel, 3)]);
        mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY];
        mesh.Tangents = [Vector4.UnitX, Vector4.UnitY, new(1, 0, 0, -1), Vector4.UnitW];
        mesh.Colors32 = [new(255, 0, 0, 255), new(0, 255, 0, 128), new(0, 0, 255, 1), new(9, 8, 7, 6)];
        // The vertices' own box would have centre (0.5, 0.5, 0) and size (1, 1, 0), so a copy that
        // recalculated its bounds would fail.
        mesh.Bounds = new Bounds(new Vector3(5, 5, 5), new Vector3(2, 4, 6));
        // Bone indices 0 and 1 match the two bind poses below, and each vertex's weights add up to
        // 1.
        mesh.BoneWeights = [new(0, 1f), new(1, 0.5f, 0, 0.5f), new(1, 1f), new(0, 0.25f, 1, 0.75f)];
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -1, 0)];
        return mesh;
    }

    [Fact]
    public void EveryChannelIsCopiedAndAllTrianglesLandInTheFirstSubMesh()
    {
        var origin = Quad();
        var copy = origin.Duplicate();

        Assert.NotSame(origin, copy);
        Assert.Equal("quad (Clone)", copy.Name);
        Assert.Equal(origin.Vertices, copy.Vertices);
        Assert.Equal([0, 1, 2, 0, 2, 3], copy.Triangles);
        for (var channel = 0; channel < 4; channel++)
            Assert.Equal(origin.GetUVs(channel), copy.GetUVs(channel));
        Assert.Equal(origin.Normals, copy.Normals);
        Assert.Equal(origin.Tangents, copy.Tangents);
        Assert.Equal(origin.Colors32, copy.Colors32);
        Assert.Equal(origin.Bounds, copy.Bounds);
        Assert.Equal(origin.BoneWeights, copy.BoneWeights);
        Assert.Equal(origin.BindPoses, copy.BindPoses);
        // the sub-mesh count is kept, but the second sub-mesh's triangles went into the first
        Assert.Equal(2, copy.SubMeshCount);
        Assert.Equal([0, 1, 2, 0, 2, 3], copy.GetTriangles(0));
        // The second sub-mesh remains but is empty, so a second material would have nothing to
        // draw.
        Assert.Empty(copy.GetTriangles(1));
    }

    [Fact]
    public void TheCopyIsItsOwnAndAnEmptyMeshCopiesToAnEmptyOne()
    {
        var origin = Quad();
        var copy = origin.Duplicate();
        copy.Vertices = [Vector3.One, Vector3.One, Vector3.One, Vector3.One];
        // Null clears the channel on the copy; the origin must still have its four entries.
        copy.SetUVs(2, null);
        Assert.Equal(new Vector3(1, 0, 0), origin.Vertices[1]);
        Assert.Equal(4, origin.GetUVs(2).Length);

        var empty = new Mesh().Duplicate();
        Assert.Equal(" (Clone)", empty.Name);
        Assert.Equal(0, empty.VertexCount);
        Assert.Empty(empty.Triangles);
        Assert.Equal(1, empty.SubMeshCount);
        Assert.Throws<ArgumentNullException>(() => MeshExtensions.Duplicate(null!));
    }
}
