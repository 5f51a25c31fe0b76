using Engine;

namespace Zanthel;

/// <summary>The mesh a component writes at run time into its object's mesh filter.</summary>
internal static class RuntimeMesh
{
    /// <summary>
    /// The mesh of the object's mesh filter (added when there is none), or, when it holds none, a new mesh kept
    /// out of saved scenes and put on the filter; named <paramref name="name"/>. <paramref name="made"/> tells
    /// whether it was made here, and so is the component's to destroy.
    /// </summary>
    public static Mesh OnFilter(Component owner, string name, out bool made)
    {
        var filter = owner.GetOrAddComponent<MeshFilter>();
        var mesh = filter.SharedMesh;
        made = mesh == null;
        if (mesh == null)
        {
            mesh = new Mesh { HideFlags = HideFlags.DontSave };
            filter.SharedMesh = mesh;
        }
        mesh.Name = name;
        return mesh;
    }

    /// <summary>Destroys a mesh that <see cref="OnFilter"/> made; a mesh it found is left to its owner.</summary>
    public static void DestroyMade(Mesh? mesh, bool made)
    {
        if (made && mesh != null)
            EngineObject.DestroyImmediate(mesh);
    }

    /// <summary>
    /// Writes the two triangles of the quad whose four vertices start at <paramref name="v"/> (corners in the order
    /// 0, 1, 2, 3 with 0 and 3 opposite) into six indices starting at <paramref name="t"/>.
    /// </summary>
    public static void WriteQuadTriangles(int[] triangles, int t, int v)
    {
        triangles[t] = v;
        triangles[t + 1] = v + 1;
        triangles[t + 2] = v + 2;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 1;
        triangles[t + 5] = v + 3;
    }
}
