using Engine;

namespace Zanthel;

/// <summary>Helpers of meshes.</summary>
public static class MeshExtensions
{
    /// <summary>
    /// A new mesh with every channel of <paramref name="origin"/>, named after it with " (Clone)": vertices,
    /// the triangles (of all triangle sub-meshes as one list), the four uv sets, normals, tangents, colours, bounds,
    /// bone weights, bind poses, then the sub-mesh count. All triangles land in the first sub-mesh; the others stay empty.
    /// </summary>
    public static Mesh Duplicate(this Mesh origin)
    {
        ArgumentNullException.ThrowIfNull(origin);
        var copy = new Mesh { Name = origin.Name + " (Clone)" };
        copy.Vertices = origin.Vertices;
        copy.Triangles = origin.Triangles;
        for (var channel = 0; channel < 4; channel++)
            copy.SetUVs(channel, origin.GetUVs(channel));
        copy.Normals = origin.Normals;
        copy.Tangents = origin.Tangents;
        copy.Colors32 = origin.Colors32;
        copy.Bounds = origin.Bounds;
        copy.BoneWeights = origin.BoneWeights;
        copy.BindPoses = origin.BindPoses;
        copy.SubMeshCount = origin.SubMeshCount;
        return copy;
    }
}
