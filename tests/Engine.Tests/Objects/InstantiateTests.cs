/*
 * Checks that instantiating an object clones its whole tree, components and field values included.
 * References to objects inside the tree must point at their copies, references to outside objects
 * stay as they are, and plain data is copied deeply. Further tests cover cloning through a
 * component, the two ways of placing a copy under a parent, and refusal of a destroyed source. The
 * test host is created before each test body and disposed after it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class InstantiateTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Serializable]
    public class Stats
    {
        public int Hp;
        public List<string> Tags = new();
    }

    /// <summary>
    /// Carries one field for each kind of value the cloning has to handle: plain values, references
    /// inside and outside the tree, a list and a nested data object.
    /// </summary>
    public class Holder : Behaviour
    {
        public int Number;
        public string Text = "";
        public Vector3 Offset;
        public SceneObject? Target;
        public Holder? Peer;
        public Transform? External;
        public List<SceneObject> Items = new();
        public Stats Stats = new();
        /// <summary>
        /// Private but marked for serialization, and expected to reach the copy; the property only
        /// gives the test access to it.
        /// </summary>
        [SerializedField] private float _secret;
        public float Secret { get => _secret; set => _secret = value; }
        /// <summary>
        /// Records what Awake saw. A copy woken before its fields were filled would record 0, not
        /// 7.
        /// </summary>
        public int AwakeSeenNumber = -1;

        protected override void Awake() => AwakeSeenNumber = Number;
    }

    [Fact]
    public void CopiesTreeFieldsAndRemapsInternalReferences()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Layer = 5;
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform, false);
        // Inactive children must be copied too, and the copy must stay inactive.
        hidden.SetActive(false);
        var h = root.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.Number = 7;
        h.Text = "hi";
        h.Offset = Vector3.One;
        h.Target = child;
        h.Peer = hc;
        h.External = outside.Transform;
        h.Items.Add(child);
        // One inside and one outside entry, so list elements have to be remapped one by one: the
        // copy holds the copied child, then the same outside object.
        h.Items.Add(outside);
        h.Stats.Hp = 3;
        h.Stats.Tags.Add("x");
        h.Secret = 1.5f;
        hc.Enabled = false;

        var copy = EngineObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal(7, ch.Number);
        Assert.Equal(7, ch.AwakeSeenNumber);
        Assert.Equal("hi", ch.Text);
        Assert.Equal(1.5f, ch.Secret);
        var copiedChild = copy.Transform.Find("child")!.SceneObject;
        Assert.Same(copiedChild, ch.Target);
        Assert.Same(copiedChild.GetComponent<Holder>(), ch.Peer);
        Assert.False(ch.Peer!.Enabled);
        Assert.Same(outside.Transform, ch.External);
        Assert.Equal([copiedChild, outside], ch.Items);
        Assert.NotSame(h.Items, ch.Items);
        Assert.NotSame(h.Stats, ch.Stats);
        Assert.Equal(3, ch.Stats.Hp);
        Assert.NotSame(h.Stats.Tags, ch.Stats.Tags);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.Transform.LocalPosition);
        Assert.Equal(5, copiedChild.Layer);
        Assert.Equal("child", copiedChild.Name);
        Assert.False(copy.Transform.Find("hidden")!.SceneObject.ActiveSelf);

        // Changing the copy leaves the original alone.
        ch.Stats.Tags.Add("y");
        // If both lists were one object, the original would now hold two tags.
        Assert.Single(h.Stats.Tags);
    }

    [Fact]
    public void InstantiatingComponentReturnsItsCopyUnderParent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var src = new SceneObject("src");
        src.Transform.Position = new Vector3(1, 0, 0);
        var h = src.AddComponent<Holder>();
        // Cloning a component clones its object and returns the matching component. With
        // worldPositionStays false the position (1, 0, 0) is taken as local, giving 10 + 1 = 11 in
        // the world.
        var copy = EngineObject.Instantiate(h, parent.Transform, worldPositionStays: false);
        Assert.NotSame(h, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        // Here the world position is held, so the copy stays at x = 1 despite the parent at x =
        // 10.
        var kept = EngineObject.Instantiate(src, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 0, 0), kept.Transform.Position);
    }

    [Fact]
    public void InstantiatingDestroyedObjectThrows()
    {
        var a = new SceneObject("a");
        // The immediate form is needed so that the object is already destroyed when the next line
        // tries to clone it.
        EngineObject.DestroyImmediate(a);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(a));
    }
}
