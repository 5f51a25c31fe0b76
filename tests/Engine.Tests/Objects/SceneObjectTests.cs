/*
 * Checks scene objects as a whole: component queries, lookup across scenes, layers, tags, identity
 * and destruction, plus the table of layer names. Queries return results in a stable order and
 * skip inactive objects unless told otherwise. Destroyed objects compare equal to null although
 * the variable still holds a reference, so the tests use == rather than a reference check. Each
 * scene object test has its own host, while the layer names are static and are reset by hand.
 */
using Engine;

namespace Engine.Tests;

public class SceneObjectTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class A : Behaviour { }
    private sealed class B : Behaviour, IMarker { }
    private interface IMarker { }

    [Fact]
    public void ComponentQueriesKeepAddingOrderAndRespectInactive()
    {
        // The same type may be listed twice and then gives two components.
        var root = new SceneObject("root", typeof(A), typeof(B), typeof(A));
        var child = new SceneObject("child", typeof(B));
        child.Transform.SetParent(root.Transform);
        var off = new SceneObject("off", typeof(A));
        off.Transform.SetParent(child.Transform);
        off.SetActive(false);

        Assert.Equal(2, root.GetComponents<A>().Length);
        Assert.IsType<B>(root.GetComponent<IMarker>());
        Assert.Equal(2, root.GetComponentsInChildren<A>().Length);
        // The third A sits on the inactive grandchild, so it counts only when inactive objects are
        // included.
        Assert.Equal(3, root.GetComponentsInChildren<A>(includeInactive: true).Length);
        // The object itself is inactive, so even its own A is passed over.
        Assert.Null(off.GetComponentInChildren<A>());
        Assert.NotNull(off.GetComponentInChildren<A>(includeInactive: true));
        // The search climbs from the inactive object, which has no B, to the B on its parent.
        Assert.Same(child.GetComponent<B>(), off.GetComponentInParent<B>(includeInactive: true));
        Assert.True(root.HasComponent<B>());
        Assert.IsType<Transform>(root.GetComponents<Component>()[0]);
    }

    [Fact]
    public void FindAndFindObjectsOfTypeAcrossScenesInStableOrder()
    {
        var first = new SceneObject("first", typeof(A));
        var other = SceneManager.CreateScene("other");
        // The new scene is made active before the next objects are created, so that the search has
        // to span scenes.
        SceneManager.SetActiveScene(other);
        var second = new SceneObject("second", typeof(A));
        var kept = new SceneObject("kept", typeof(A));
        EngineObject.DontDestroyOnLoad(kept);
        Assert.Same(second, SceneObject.Find("second"));
        Assert.Equal([first, second, kept], SceneObject.FindObjectsOfType<A>().Select(a => a.SceneObject));
        // The object marked to survive loading must outlive this; the other two are destroyed,
        // whichever scene held them.
        _host.Loop.Scenes.UnloadAll();
        Assert.True(first == null);
        Assert.True(second == null);
        Assert.False(kept == null);
        Assert.Same(kept, SceneObject.Find("kept"));
    }

    [Fact]
    public void LayersAndIdsAndTags()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        a.SetLayerRecursively(8);
        Assert.Equal(8, b.Layer);
        // Layers are bit positions in a 32-bit mask, so 31 is the highest and 32 the first to be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Layer = 32);
        Assert.NotEqual(a.InstanceId, b.InstanceId);
        a.Tag = "Player";
        Assert.True(a.CompareTag("Player"));
    }

    [Fact]
    public void DestroyOutsidePlayIsImmediate()
    {
        var a = new SceneObject("a");
        // Quitting ends play and also destroys existing objects, which is why the first one equals
        // null at the end.
        _host.Loop.Quit();
        Assert.False(Application.IsPlaying);
        var b = new SceneObject("b");
        // With play over there is no later frame to wait for, so the very next line must see the
        // object gone.
        EngineObject.Destroy(b);
        Assert.True(b == null);
        Assert.True(a == null);
    }
}

public class LayerNameTests
{
    [Fact]
    public void NamesMasksAndUnknownNames()
    {
        try
        {
            LayerMask.SetLayerName(9, "Walkable");
            LayerMask.SetLayerName(10, "Clickable");
            Assert.Equal(9, LayerMask.NameToLayer("Walkable"));
            Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
            // An unknown name adds no bit: the mask is 512 + 1024 = 1536.
            Assert.Equal((1 << 9) | (1 << 10), LayerMask.GetMask("Walkable", "Clickable", "Nope"));
            Assert.Equal("Default", LayerMask.LayerToName(0));
            // The argument is a layer index, not a mask.
            Assert.True(new LayerMask(1 << 9).Contains(9));
        }
        finally
        {
            // The names are shared static state, so they are restored even when an assertion
            // fails.
            LayerMask.ResetNames();
        }
    }
}
