/*
 * Steps a TestHost to see what two scene components do in a running game. DrawColorBoxColider has
 * to take itself off its object, while OcclusionObject has to keep the records it was given and
 * act on none of them.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The authoring helpers and the occlusion records of the scene layer.</summary>
public class SceneAuthoringTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AColouredBoxColliderRemovesItselfInARunningGame()
    {
        var o = new SceneObject("box");
        var box = o.AddComponent<DrawColorBoxColider>();
        Assert.Equal(Color.Black, box.Color);
        // One step is enough for the removal, and only the component goes: the object that carried
        // it must survive.
        _host.Step();
        Assert.Null(o.GetComponent<DrawColorBoxColider>());
        Assert.False(o.IsDestroyed);
    }

    [Fact]
    public void AnOcclusionObjectHoldsItsRecordsForTheScripts()
    {
        var o = new SceneObject("house");
        var renderer = o.AddComponent<MeshRenderer>();
        var occlusion = o.AddComponent<OcclusionObject>();
        Assert.Empty(occlusion.Items);
        var material = new Material(Shader.Unlit);
        occlusion.SetItems([new OcclusionObject.OcclusionItme { renderer = renderer, occlusionMaterial = material }]);
        _host.Step();
        // the runtime leaves them and the renderer alone
        Assert.Same(renderer, occlusion.Items.Single().renderer);
        Assert.Same(material, occlusion.Items[0].occlusionMaterial);
        // Storing an occlusion material must not assign it, so the renderer's list stays as empty
        // as it was created.
        Assert.Empty(renderer.SharedMaterials);
    }
}
