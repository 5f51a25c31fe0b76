using System.Numerics;
using Engine;

namespace Zanthel.Tests.Core;

public class TransformExtensionsTests
{
    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    [Fact]
    public void FindHardFollowsThePathThroughTheFirstChildOfEachName()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var a1 = Child(root, "a");
        var a2 = Child(root, "a");
        Child(a2, "b");
        var b1 = Child(a1, "b");
        b1.SetActive(false);
        var deep = Child(b1, "c");

        Assert.Same(b1.Transform, root.Transform.FindHard("a/b"));
        // inactive objects are found too
        Assert.Same(deep.Transform, root.Transform.FindHard("a/b/c"));
        Assert.Same(root.Transform, root.Transform.FindHard(""));
        Assert.Null(root.Transform.FindHard("a/x"));
        Assert.Null(root.Transform.FindHard("b"));
        // a doubled slash looks for a child with an empty name
        Assert.Null(root.Transform.FindHard("a//b"));
        var unnamed = Child(a1, "");
        Child(unnamed, "b");
        Assert.NotNull(root.Transform.FindHard("a//b"));
    }

    [Fact]
    public void FindByNameSearchesDepthFirstWithTheStartFirst()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var x = Child(root, "x");
        var deepTarget = Child(x, "target");
        Child(root, "target");
        var other = Child(root, "other");

        Assert.Same(root.Transform, root.Transform.FindByName("root"));
        Assert.Same(deepTarget.Transform, root.Transform.FindByName("target"));
        Assert.Same(deepTarget.Transform, root.Transform.FindByName("nothing", "target"));
        Assert.Same(other.Transform, root.Transform.FindByName("other", "none", "missing"));
        Assert.Same(x.Transform, root.Transform.FindByName("target", "x", "other"));
        Assert.Null(root.Transform.FindByName("Target"));
    }

    [Fact]
    public void PoseSettersTakePlainNumbers()
    {
        using var host = new TestHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = Child(parent, "t").Transform;

        t.SetLocalPosition(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        t.SetPosition(1, 2, 3);
        Assert.Equal(new Vector3(-9, 2, 3), t.LocalPosition);
        t.SetLocalScale(2, 3, 4);
        Assert.Equal(new Vector3(2, 3, 4), t.LocalScale);
    }

    [Fact]
    public void WorldCenterIsTheMiddleOfTheBottomLeftAndTopRightCorners()
    {
        using var host = new TestHost();
        var rt = (RectTransform)SceneObject.CreateUI("panel").Transform;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 50);
        rt.LocalPosition = new Vector3(10, 20, 5);

        Assert.Equal(new Vector3(60, 45, 5), rt.GetWorldCenter());
        Assert.Equal(60, rt.GetWorldCenterX());
        Assert.Equal(45, rt.GetWorldCenterY());
        Assert.Equal(5, rt.GetWorldCenterZ());
    }
}
