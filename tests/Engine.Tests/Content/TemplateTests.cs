/*
 * Tests how templates are loaded from bundles and cloned into the active scene. The first tests
 * use the packed sample content, while the later ones write small bundles in memory through Probe,
 * which skips the packer's checks so that broken JSON reaches the loader. The rule behind most
 * failure cases is that one bad field or component costs a warning and is left out, while the rest
 * of the template loads. Warnings from both ways end up in the log of the sample content.
 */
using System.Numerics;

namespace Engine.Tests.Content;

public class TemplateTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so the sample is packed again each time and no
    /// loaded asset carries over.
    /// </summary>
    private readonly PackedContent _content = SampleContent.Build();
    private readonly Bundle _bundle;

    public TemplateTests()
    {
        // Opened first because the red material takes its texture from this bundle, and an asset
        // in a bundle that is not open cannot be loaded.
        _content.Open(SampleContent.Shared);
        _bundle = _content.Open(SampleContent.Kinds);
        // The counter is static and outlives a single test, so it starts again from zero here.
        Holder.Awakes = 0;
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void ATemplateIsATreeOfObjectsThatBelongsToNoSceneAndNeverRuns()
    {
        // The file is Hero.template; the lookup ignores case and needs no extension.
        var template = _bundle.LoadAsset<SceneObject>("hero")!;
        Assert.Equal("Hero", template.Name);
        Assert.Null(template.Scene);
        // Without a scene the object counts as inactive in the hierarchy even though its own flag
        // is set, which is what keeps its components from waking.
        Assert.False(template.ActiveInHierarchy);
        Assert.True(template.ActiveSelf);
        Assert.Equal(3, template.Layer);
        Assert.Equal("Player", template.Tag);
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), template.Transform.LocalScale);
        var hand = template.Transform.Find("Body/Hand")!.SceneObject;
        Assert.False(hand.ActiveSelf);
        Assert.Equal(0, Holder.Awakes);
        // A search by name covers live objects only, so a loaded template does not turn up in it.
        Assert.Null(SceneObject.Find("Hero"));
        // Asking for a component type returns the component on the template's root, not a new
        // object.
        Assert.Same(template.GetComponent<Holder>(), _bundle.LoadAsset<Holder>("hero"));
    }

    [Fact]
    public void InstancesGetTheirOwnObjectsAndShareTheAssets()
    {
        var template = _bundle.LoadAsset<SceneObject>("hero")!;
        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);

        foreach (var instance in new[] { first, second })
        {
            Assert.Equal("Hero(Clone)", instance.Name);
            Assert.Same(SceneManager.ActiveScene, instance.Scene);
            Assert.True(instance.ActiveInHierarchy);
            var holder = instance.GetComponent<Holder>()!;
            var hand = instance.Transform.Find("Body/Hand")!;
            // References to objects inside the tree are redirected to the clone's own objects;
            // pointing at the template's hand would fail here.
            Assert.Same(hand.SceneObject, holder.Target);
            Assert.Same(hand, holder.Hand);
            Assert.Same(hand.SceneObject.GetComponent<Holder>(), holder.Peer);
            // Root and hand refer to each other, so cloning has to cope with a cycle and still
            // join the new pair.
            Assert.Same(holder, holder.Peer!.Peer);
            // The stored list is an empty path and then Body, so the first item is the clone's
            // root itself.
            Assert.Equal([instance, instance.Transform.Find("Body")!.SceneObject], holder.Items);
            // Texture and sprite share the name icon; the requested type picks between them.
            // Assets are not cloned, so each instance holds the one the bundle returns.
            Assert.Same(_bundle.LoadAsset<Texture2D>("icon"), holder.Icon);
            Assert.Same(_bundle.LoadAsset<Sprite>("icon"), holder.Sprite);
            Assert.Same(_bundle.LoadAsset<Material>("red"), holder.Material);
            Assert.Equal(5, holder.Count);
            Assert.Equal(9, holder.Peer.Count);
        }
        Assert.NotSame(first.GetComponent<Holder>()!.Target, second.GetComponent<Holder>()!.Target);
        // the inactive hand is not awoken: the roots' holders are
        Assert.Equal(2, Holder.Awakes);
        var templateHolder = template.GetComponent<Holder>()!;
        // Cloning must not redirect the template's own references, or the next clone would start
        // from the wrong objects.
        Assert.Same(template.Transform.Find("Body/Hand")!.SceneObject, templateHolder.Target);
    }

    [Fact]
    public void StoredFieldsOfEveryKindAreRead()
    {
        // Each $asset here names its bundle, although the probe is a separate bundle and kinds/all
        // is already open from the constructor.
        var holder = LoadHolder("""
            {"Count": -3, "Big": 9007199254740993, "Small": 255, "Speed": 1.5, "Precise": 0.1, "Title": "t", "Flag": true,
             "Mood": "Angry", "Senses": "Sight, Smell", "Size": [1, 2], "Offset": {"X": 1, "Y": 2, "Z": 3}, "Tint": [0.1, 0.2, 0.3, 0.4],
             "Turn": [0, 0, 0, 1], "Area": {"x": 1, "y": 2, "width": 3, "height": 4}, "Frame": [5, 6, 7, 8], "Range": {"Min": -1, "Max": 1},
             "Colour": [1, 0.5, 0, 1], "Colour32": [255, 128, 0, 255], "Box": {"center": [1, 2, 3], "size": [2, 4, 6]},
             "Stats": {"Hp": 10, "Weights": [0.5, 1], "Mood": 2}, "Numbers": [1, 2, 3], "Names": ["a", null],
             "StatsList": [{"Hp": 1}, {"Hp": 2}], "MaybeCount": null, "_secret": 42,
             "Clip": {"$asset": "click", "$bundle": "kinds/all"}, "Text": {"$asset": "readme.txt", "$bundle": "kinds/all"},
             "Font": {"$asset": "ui", "$bundle": "kinds/all"}, "Model": {"$asset": "tree", "$bundle": "kinds/all"},
             "Data": {"$asset": "boom", "$bundle": "kinds/all"}, "Prefab": {"$asset": "Hero", "$bundle": "kinds/all"},
             "PrefabHolder": {"$asset": "hero.template", "$bundle": "kinds/all"}}
            """);

        Assert.Equal(-3, holder.Count);
        // This is 2 to the power 53 plus 1, which a double cannot hold, so reading it through a
        // double would give a different number.
        Assert.Equal(9007199254740993L, holder.Big);
        // The largest value a byte takes; 256 is among the refused cases below.
        Assert.Equal(255, holder.Small);
        Assert.Equal(1.5f, holder.Speed);
        Assert.Equal(0.1, holder.Precise);
        Assert.Equal("t", holder.Title);
        Assert.True(holder.Flag);
        Assert.Equal(Mood.Angry, holder.Mood);
        // Flags are written as names separated by commas and combined.
        Assert.Equal(Senses.Sight | Senses.Smell, holder.Senses);
        Assert.Equal(new Vector2(1, 2), holder.Size);
        Assert.Equal(new Vector3(1, 2, 3), holder.Offset);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), holder.Tint);
        Assert.Equal(Quaternion.Identity, holder.Turn);
        // Area is written with named parts and Frame as a bare list in the order x, y, width,
        // height; both forms give the same kind of value.
        Assert.Equal(new Rect(1, 2, 3, 4), holder.Area);
        Assert.Equal(new Rect(5, 6, 7, 8), holder.Frame);
        Assert.Equal(new Range { Min = -1, Max = 1 }, holder.Range);
        Assert.Equal(new Color(1, 0.5f, 0, 1), holder.Colour);
        Assert.Equal(new Color32(255, 128, 0, 255), holder.Colour32);
        Assert.Equal(new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6)), holder.Box);
        Assert.Equal(10, holder.Stats!.Hp);
        Assert.Equal([0.5f, 1f], holder.Stats.Weights);
        // An enum may be stored as a JSON number, here 2, but a number inside a string is refused.
        Assert.Equal(Mood.Sleepy, holder.Stats.Mood);
        Assert.Equal([1, 2, 3], holder.Numbers);
        Assert.Equal(new string?[] { "a", null }, holder.Names);
        Assert.Equal([1, 2], holder.StatsList.Select(s => s.Hp));
        Assert.Null(holder.MaybeCount);
        // The JSON key is _secret, the stored field's name, and the value is read back through
        // Secret.
        Assert.Equal(42, holder.Secret);
        Assert.Equal(7, holder.NotStored);
        Assert.Equal("wav", holder.Clip!.Format);
        // The byte order mark at the start of readme.txt is gone, and the name was given with its
        // extension.
        Assert.Equal("hello text", holder.Text!.Text);
        Assert.NotNull(holder.Font);
        Assert.NotNull(holder.Model);
        Assert.IsType<SoundItem>(holder.Data);
        Assert.Same(_bundle.LoadAsset<SceneObject>("hero"), holder.Prefab);
        // The field's type is a component, so the reference to a template file resolves to the
        // Holder on its root.
        Assert.Same(holder.Prefab!.GetComponent<Holder>(), holder.PrefabHolder);
        Assert.Empty(_content.Warnings);
    }

    /// <summary>
    /// Each case spoils one field and gives the warning it must produce. Ranges are tested just
    /// past the edge, such as 256 for a byte. The $index case asks for number 1 on an object with a
    /// single Holder, and numbering starts at 0, so there is none.
    /// </summary>
    [Theory]
    [InlineData("\"Count\": \"five\"", "Count: expected a number")]
    [InlineData("\"Count\": 1.5", "Count: 1.5 is not a whole number")]
    [InlineData("\"Small\": 256", "Small: 256 does not fit a Byte")]
    [InlineData("\"Mood\": \"Happy\"", "Mood: Happy is not a value of Mood")]
    [InlineData("\"Mood\": \"1\"", "Mood: 1 is not a value of Mood")]
    [InlineData("\"Offset\": [1, 2]", "Offset: a Vector3 takes 3 values in order (X, Y, Z), not 2")]
    [InlineData("\"Icon\": {\"$asset\": \"missing\", \"$bundle\": \"kinds/all\"}", "Icon: the bundle kinds/all holds no Texture2D named missing")]
    [InlineData("\"Icon\": {\"$asset\": \"frame\", \"$bundle\": \"closed/bundle\"}", "Icon: closed/bundle:frame cannot be loaded: the bundle closed/bundle is not open")]
    [InlineData("\"Target\": {\"$object\": \"No/Such\"}", "Target: the file holds no object at \"No/Such\"")]
    [InlineData("\"Peer\": {\"$object\": \"\", \"$index\": 1}", "Peer: the object at \"\" has no Holder number 1")]
    [InlineData("\"Icon\": {\"$object\": \"\"}", "Icon: an object of the file cannot be a Texture2D")]
    [InlineData("\"Colour32\": [256, 0, 0, 0]", "Colour32: R: 256 does not fit a Byte")]
    [InlineData("\"Box\": {\"centre\": [0, 0, 0]}", "Box: bounds have no centre")]
    [InlineData("\"Nope\": 1", "Holder has no stored field Nope")]
    [InlineData("\"NotStored\": 1", "Holder has no stored field NotStored")]
    public void AFieldThatCannotBeReadIsLoggedAndLeftAsItWas(string field, string warning)
    {
        // Title comes after the bad field, so reading it shows that the loader went on.
        var holder = LoadHolder("{" + field + ", \"Title\": \"still read\"}");
        Assert.Equal("still read", holder.Title);
        Assert.Equal(7, holder.NotStored);
        // One bad field gives one warning, with no follow-up messages.
        var logged = Assert.Single(_content.Warnings);
        Assert.Contains(warning, logged);
        // The warning has to name the asset path as well as the field, so that an author can find
        // the file.
        Assert.Contains("assets/probe/probe.template", logged);
    }

    [Fact]
    public void UnknownComponentTypesAreLeftOutAndTheRestLoads()
    {
        var bundle = Probe("""
            {"name": "P", "components": [{"type": "System.String"}, {"type": "No.Such.Type"}, {"type": "Engine.Transform"},
              {"type": "Engine.Tests.Content.Holder", "enabled": false, "fields": {"Count": 1}}]}
            """);
        var template = bundle.LoadAsset<SceneObject>("probe")!;
        // The two are the transform, which each object has, and the Holder; the other three
        // entries were refused.
        Assert.Equal(2, template.GetComponents<Component>().Length);
        Assert.False(template.GetComponent<Holder>()!.Enabled);
        // The three cover a real type that is no component, a name that matches nothing, and
        // Engine.Transform, which cannot be added through the components list.
        Assert.Equal(3, _content.Warnings.Count(w => w.Contains("is not a component type of this program")));

        var instance = EngineObject.Instantiate(template);
        // The stored enabled flag carries over to the clone, so the component stays off even
        // though its object is active.
        Assert.False(instance.GetComponent<Holder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void ConstructorsThatThrowAreLoggedAndTheRestLoads()
    {
        // One constructor throws for a whole component, the other for the value of a single field,
        // so both levels of recovery are tested.
        var bundle = Probe("""
            {"name": "P", "components": [{"type": "Engine.Tests.Content.Grumpy"},
              {"type": "Engine.Tests.Content.CrankyHolder", "fields": {"Record": {}, "After": 3}}]}
            """);
        var template = bundle.LoadAsset<SceneObject>("probe")!;
        Assert.Null(template.GetComponent<Grumpy>());
        // After follows Record in the JSON, so the exception for Record did not stop the remaining
        // fields.
        Assert.Equal(3, template.GetComponent<CrankyHolder>()!.After);
        Assert.Contains(_content.Warnings, w => w.Contains("Grumpy could not be made: grumpy component"));
        Assert.Contains(_content.Warnings, w => w.Contains("Record: cranky record"));
    }

    [Fact]
    public void UIObjectsGetRectTransforms()
    {
        var bundle = Probe("""
            {"name": "Panel", "rectTransform": {"anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-10, -20], "pivot": [0, 1], "anchoredPosition": [5, 6]},
             "children": [{"name": "Label", "rectTransform": {"anchoredPosition": [1, 2, 3], "euler": [0, 0, 90]}}]}
            """);
        var template = bundle.LoadAsset<SceneObject>("probe")!;
        // Writing rectTransform in place of transform is what makes the loader choose this type.
        var rect = Assert.IsType<RectTransform>(template.Transform);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(new Vector2(-10, -20), rect.SizeDelta);
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        Assert.Equal(new Vector2(5, 6), rect.AnchoredPosition);
        var label = Assert.IsType<RectTransform>(template.Transform.Find("Label"));
        // An anchored position takes two or three numbers; the panel above gives two and the label
        // three, the last being Z.
        Assert.Equal(new Vector3(1, 2, 3), label.AnchoredPosition3D);
        // Compared to three decimals, since turning angles into a rotation and back loses some
        // precision.
        Assert.Equal(90, label.LocalEulerAngles.Z, 3);
        Assert.IsType<RectTransform>(EngineObject.Instantiate(template).Transform);
    }

    [Fact]
    public void TemplatesReferringToEachOtherLoadOnce()
    {
        // Neither reference names a bundle, so both are looked up in the bundle that holds the two
        // files. The file probe points to b and b points back to probe.
        var bundle = Probe("""{"name": "A", "components": [{"type": "Engine.Tests.Content.Holder", "fields": {"Prefab": {"$asset": "b"}}}]}""", "pair",
            ("assets/probe/b.template", """{"name": "B", "components": [{"type": "Engine.Tests.Content.Holder", "fields": {"Prefab": {"$asset": "probe"}}}]}"""));
        var a = bundle.LoadAsset<SceneObject>("probe")!;
        var b = a.GetComponent<Holder>()!.Prefab!;
        Assert.Equal("B", b.Name);
        // The loader must hand out the object already being built for probe; loading it again
        // while b is being read would never end or would give a second copy.
        Assert.Same(a, b.GetComponent<Holder>()!.Prefab);
    }

    private Holder LoadHolder(string fields)
    {
        // With two dollar signs only double braces mark a hole, so the single braces stay as JSON.
        // The text passed in must be a complete object with its own braces.
        var bundle = Probe($$"""{"name": "P", "components": [{"type": "Engine.Tests.Content.Holder", "fields": {{fields}}}]}""");
        return bundle.LoadAsset<SceneObject>("probe")!.GetComponent<Holder>()!;
    }

    // a bundle written by the packer's bundle writer, without the packer's checks, so that bad references reach the loader
    private static Bundle Probe(string template, string name = "probe", params (string Path, string Json)[] more)
    {
        // The first asset has a fixed path, which is why tests load it as probe and why warnings
        // name assets/probe/probe.template.
        var assets = new List<BundleAssetSource> { new("assets/probe/probe.template", AssetKind.Template, System.Text.Encoding.UTF8.GetBytes(template)) };
        // Extra files are stored as templates whatever their path says, and they need the full
        // path inside the bundle.
        assets.AddRange(more.Select(m => new BundleAssetSource(m.Path, AssetKind.Template, System.Text.Encoding.UTF8.GetBytes(m.Json))));
        return Bundle.LoadFromMemory(ContentPacker.BundleArchiveWriter.Write(name, assets, out _))!;
    }
}
