using Engine;
using Zanthel;

/// <summary>
/// Gives every shadow material one shared shadow mesh on its own object, which survives scene loads and stays
/// registered when it holds no shadow. Main thread only.
/// </summary>
public sealed class SimpleShadowMeshRegistry : Singleton<SimpleShadowMeshRegistry>
{
    private readonly Dictionary<Material, SimpleShadowMesh> _meshes = new();

    /// <summary>Appends the shadow to the mesh of its material, making the mesh first when there is none.</summary>
    public ShadowMeshHandle Add(SimpleShadow shadow)
    {
        ArgumentNullException.ThrowIfNull(shadow);
        var material = shadow.ShadowMaterial ?? throw new ArgumentException("The shadow has no material.", nameof(shadow));
        // a mesh whose object is gone (the program's objects were torn down) is made again
        if (!_meshes.TryGetValue(material, out var mesh) || mesh == null)
        {
            var host = new SceneObject("ShadowMesh: " + material.Name);
            EngineObject.DontDestroyOnLoad(host);
            mesh = host.AddComponent<SimpleShadowMesh>();
            mesh.SetMaterial(material);
            _meshes[material] = mesh;
        }
        return new ShadowMeshHandle(mesh, mesh.AddShadow(shadow));
    }

    /// <summary>Takes the shadow of the handle out of its mesh.</summary>
    public void Remove(ShadowMeshHandle handle)
    {
        if (handle.Mesh is null || handle.Node is null)
            throw new ArgumentException("The handle holds no shadow.", nameof(handle));
        Remove(handle.Mesh, handle.Node);
    }

    /// <summary>Takes the shadow of <paramref name="node"/> out of <paramref name="mesh"/>; the mesh stays registered.</summary>
    public void Remove(SimpleShadowMesh mesh, LinkedListNode<SimpleShadow> node)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.RemoveShadow(node);
    }
}
