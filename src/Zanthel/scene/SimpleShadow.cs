using Engine;

namespace Zanthel;

/// <summary>
/// A blob shadow under its object. All shadows of one material are drawn by one shared mesh, found through
/// <see cref="SimpleShadowMeshRegistry"/>.
/// </summary>
public class SimpleShadow : Behaviour
{
    [SerializedField] private Material? _shadowMaterial;

    /// <summary>The material of the shadow's quad; it selects the shared mesh.</summary>
    public Material? ShadowMaterial => _shadowMaterial;

    /// <summary>Stores the material without touching the shadow's registration.</summary>
    public void RawSetShadowMaterial(Material? material) => _shadowMaterial = material;
}
