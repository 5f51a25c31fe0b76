using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// Keeps one footprint mesh per footprint material, each on its own object "Footprint: " + the material's
/// name in the current scene, and stamps footprints into them. A mesh whose object went with its scene is
/// made again on the next footprint of its material. Each frame that footprint meshes live, the footprint
/// shader's global time is set to the time since the level loaded. Main thread only.
/// </summary>
public sealed class FootprintManager : Singleton<FootprintManager>
{
    /// <summary>The number of quads of each material's ring.</summary>
    public const int RingCapacity = 64;

    private readonly Dictionary<Material, FootprintMesh> _meshes = new();

    /// <summary>
    /// Stamps a footprint at <paramref name="pos"/> (a point on the ground), its length along
    /// <paramref name="fwd"/> and its width along <paramref name="rht"/>, into the mesh of the description's
    /// material. A missing description or one without a material stamps nothing.
    /// </summary>
    public void AddFootprint(Vector3 pos, Vector3 fwd, Vector3 rht, Footprint? footprint)
    {
        var material = footprint?.Material;
        if (footprint is null || material == null)
            return;
        MeshOf(material).AddFootprint(pos, fwd, rht, footprint);
        // a mesh made this frame has not stepped yet: the shader's time is this frame's already
        UpdateShaderTime();
    }

    /// <summary>The live mesh of <paramref name="material"/>, made when there is none or its object was destroyed.</summary>
    internal FootprintMesh MeshOf(Material material)
    {
        if (_meshes.TryGetValue(material, out var mesh) && mesh != null)
            return mesh;
        var host = new SceneObject("Footprint: " + material.Name);
        mesh = host.AddComponent<FootprintMesh>();
        mesh.Init(RingCapacity, material);
        _meshes[material] = mesh;
        return mesh;
    }

    /// <summary>Sets the footprint shader's time since the level loaded (each live footprint mesh calls it every frame).</summary>
    internal static void UpdateShaderTime() => Shader.SetGlobalFloat(GroundShaders.LevelTimeId, Time.TimeSinceLevelLoad);
}
