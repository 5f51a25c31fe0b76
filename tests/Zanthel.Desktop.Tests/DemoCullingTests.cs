/*
 * Works out the expected culling result independently: the test steps the demo until its scene has
 * loaded, takes the renderers with custom boxes and tests those boxes against the main camera's
 * frustum planes. The renderers found outside must then agree with CullingManager's count and be
 * missing from the main camera's draw list.
 */
using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The demo scene's framework renderers with custom boxes, culled for the main camera alone.</summary>
public class DemoCullingTests : IDisposable
{
    private readonly DemoWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheMainCameraCullsThePropsOutOfItsViewAndTheOverlayCountsThem()
    {
        _world.StepUntil(() => SceneObject.Find("Post South") is not null, "the demo scene loading");
        _world.Host.StepFrames(3);
        var main = Camera.Main!;
        Assert.NotNull(main.SceneObject.GetComponent<CullingCamera>());
        var framework = SceneObject.FindObjectsOfType<ZanthelRenderer>().Where(r => r.CustomBounds is not null).ToArray();
        Assert.Equal(9, framework.Length);
        Assert.Equal(9, CullingManager.Instance.Count);

        var planes = GeometryUtility.CalculateFrustumPlanes(main);
        // One box touching the frustum keeps a renderer in view, so only those with every box
        // outside land here.
        var outside = framework.Where(r => !r.CustomBounds!.Any(b => GeometryUtility.TestPlanesAABB(planes, b))).ToArray();
        Assert.NotEmpty(outside);
        Assert.Contains(outside, r => r.Name == "Post South");
        Assert.DoesNotContain(outside, r => r.Name == "Cube" || r.Name == "Sphere");
        Assert.Equal(outside.Length, CullingManager.Instance.LastCulledCount);
        // switched off for the main camera's render only
        Assert.All(framework, r => Assert.True(r.EngineRenderer!.Enabled));
        var list = RenderSystem.LastFrame.Single(l => l.Camera == main);
        // Draws are told apart by the translation of their matrices, compared exactly with the
        // renderers' positions.
        var drawnAt = Enumerable.Range(0, list.Count).SelectMany(i => list[i].Matrices).Select(m => m.Translation).ToHashSet();
        Assert.All(outside, r => Assert.DoesNotContain(r.Transform.Position, drawnAt));
        Assert.Contains(SceneObject.Find("Cube")!.Transform.Position, drawnAt);
        Assert.Empty(_world.Complaints);
    }
}
