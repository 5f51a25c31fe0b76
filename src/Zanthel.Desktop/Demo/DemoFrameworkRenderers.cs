using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Makes every engine renderer below its object (a model's node tree, built when the object wakes, by a
/// component before this one) a framework
/// renderer drawing the renderer's own materials, as the game's templates carry them, so the scripts can switch
/// their keyword bits. Their property blocks narrow the rim light to the silhouette.
/// </summary>
public sealed class DemoFrameworkRenderers : Behaviour
{
    // after the model instance before it on the object has built the tree, so that the scripts find them with the object
    protected override void Awake()
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(true))
        {
            if (renderer.SceneObject.GetComponent<ZanthelRenderer>() is not null)
                continue;
            var framework = renderer.SceneObject.AddComponent<ZanthelRenderer>();
            framework.Materials = renderer.SharedMaterials;
            framework.PropertyBlock.SetFloat(ShaderProperty.RimFresnel, 4f);
            framework.PropertyBlock.SetFloat(ShaderProperty.RimIntensity, 1.6f);
        }
    }
}
