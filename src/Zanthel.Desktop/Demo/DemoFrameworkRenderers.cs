using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// Makes every engine renderer below its object (a model's node tree, built when the object wakes) a framework
/// renderer drawing the renderer's own materials, as the game's templates carry them, so the scripts can switch
/// their keyword bits.
/// </summary>
public sealed class DemoFrameworkRenderers : Behaviour
{
    protected override void Start()
    {
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(true))
        {
            if (renderer.SceneObject.GetComponent<ZanthelRenderer>() is null)
                renderer.SceneObject.AddComponent<ZanthelRenderer>().Materials = renderer.SharedMaterials;
        }
    }
}
