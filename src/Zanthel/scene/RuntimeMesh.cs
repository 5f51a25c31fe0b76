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
}
