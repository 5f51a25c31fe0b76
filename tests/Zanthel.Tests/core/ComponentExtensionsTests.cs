using Engine;
using Zanthel;

namespace Zanthel.Tests.Core;

public sealed class Marker : Behaviour
{
}

public class ComponentExtensionsTests
{
    [Fact]
    public void GetOrAddComponentReturnsTheOneThereOrAddsOne()
    {
        using var host = new TestHost();
        var obj = new SceneObject("holder");

        var added = obj.GetOrAddComponent<Marker>();
        Assert.Same(added, obj.GetOrAddComponent<Marker>());
        Assert.Same(added, obj.GetOrAddComponent(typeof(Marker)));
        Assert.Same(added, obj.Transform.GetOrAddComponent<Marker>());
        Assert.Same(added, obj.Transform.GetOrAddComponent(typeof(Marker)));
        Assert.Single(obj.GetComponents<Marker>());
    }

    [Fact]
    public void GetOrAddComponentFromAComponentAddsToItsObject()
    {
        using var host = new TestHost();
        var obj = new SceneObject("holder");

        var added = obj.Transform.GetOrAddComponent(typeof(Marker));

        Assert.Same(obj, added.SceneObject);
        Assert.IsType<Marker>(added);
    }
}
