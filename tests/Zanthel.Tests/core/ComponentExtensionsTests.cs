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

public sealed class Other : Behaviour
{
}

public class ComponentLookupTests
{
    [Fact]
    public void GetOrAddComponentDontSaveMarksOnlyWhatItAdds()
    {
        using var host = new TestHost();
        var obj = new SceneObject("holder");
        var existing = obj.AddComponent<Other>();

        Assert.Same(existing, obj.Transform.GetOrAddComponentDontSave<Other>());
        Assert.Equal(HideFlags.None, existing.HideFlags);
        var added = obj.Transform.GetOrAddComponentDontSave<Marker>();
        Assert.True(added.HideFlags.HasFlag(HideFlags.DontSaveInEditor));
        Assert.True(added.HideFlags.HasFlag(HideFlags.DontSaveInBuild));
    }

    [Fact]
    public void HasComponentTellsWhetherTheObjectCarriesTheType()
    {
        using var host = new TestHost();
        var obj = new SceneObject("holder");
        obj.AddComponent<Marker>();

        Assert.True(obj.HasComponent(typeof(Marker)));
        Assert.False(obj.HasComponent(typeof(Other)));
        Assert.True(obj.Transform.HasComponent<Marker>());
        Assert.True(obj.Transform.HasComponent(typeof(Marker)));
        Assert.False(obj.Transform.HasComponent<Other>());
    }

    [Fact]
    public void GetComponentInParentHardLooksUpThroughInactiveParents()
    {
        using var host = new TestHost();
        var top = new SceneObject("top");
        var marker = top.AddComponent<Marker>();
        var middle = new SceneObject("middle");
        middle.Transform.SetParent(top.Transform, false);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(middle.Transform, false);
        top.SetActive(false);

        Assert.Same(marker, leaf.Transform.GetComponentInParentHard<Marker>());
        Assert.Same(marker, leaf.GetComponentInParentHard<Marker>());
        Assert.Null(leaf.Transform.GetComponentInParentHard<Other>());
        var own = leaf.AddComponent<Marker>();
        Assert.Same(own, leaf.Transform.GetComponentInParentHard<Marker>());
        Assert.Throws<ArgumentNullException>(() => ((Component)null!).GetComponentInParentHard<Marker>());
    }
}
