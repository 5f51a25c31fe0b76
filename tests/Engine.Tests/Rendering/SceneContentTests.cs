/*
 * Checks that component fields stored as scene data arrive in live cameras, lights, renderers,
 * models and sound sources. `Pack` writes a small world, packs it into a bundle and opens it; a
 * test then loads the `Field` scene and inspects the objects or the rendered draw list. Other
 * tests build objects in code to check that instantiating keeps stored settings and that built-in
 * mesh names resolve. Loaded bundles are static state, so `Dispose` unloads them after each test.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Content;
using Zanthel.TestFixtures;

namespace Engine.Tests.Rendering;

// Cameras, lights, renderers, models and sources configured by a scene in a bundle built by our packer.
public class SceneContentTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly PackedContent _content = new();

    public SceneContentTests() => Screen.SetSize(800, 600);

    public void Dispose()
    {
        // Bundles go first, while the content they were opened from and the host still exist.
        Bundle.UnloadAllBundles(true);
        _content.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// A minimal glTF model: one node and one unindexed triangle. The buffer's 36 bytes are 3
    /// positions of 3 four-byte floats. The pure green base colour lets a test recognise the
    /// material in the draw list.
    /// </summary>
    private const string Triangle = """
        {"asset": {"version": "2.0"}, "scene": 0, "scenes": [{"nodes": [0]}],
         "nodes": [{"name": "tri", "mesh": 0}],
         "meshes": [{"primitives": [{"attributes": {"POSITION": 0}, "material": 0}]}],
         "materials": [{"name": "green", "pbrMetallicRoughness": {"baseColorFactor": [0, 1, 0, 1]}}],
         "buffers": [{"byteLength": 36, "uri": "data:application/octet-stream;base64,AAAAAAAAAAAAAAAAAACAPwAAAAAAAAAAAAAAAAAAgD8AAAAA"}],
         "bufferViews": [{"buffer": 0, "byteLength": 36}],
         "accessors": [{"bufferView": 0, "componentType": 5126, "count": 3, "type": "VEC3"}]}
        """;

    /// <summary>
    /// Must run before `LoadScene("Field")`. References such as `stone` and `tri` name assets by
    /// file name without folder or extension. The camera's `cullingMask` of 1 has only bit 0 set,
    /// so it covers layer 0 and leaves out `Hidden`, whose layer 4 needs bit 16.
    /// </summary>
    private void Pack()
    {
        _content.Source
            .Bundle("world", "world/main")
            .Text("world/stone.mat", """{"shader": "Zanthel/Lit", "vectors": {"_Color": [0.5, 0.5, 0.5, 1]}, "keywords": ["ENABLE_RIM"]}""")
            .Text("world/tri.gltf", Triangle)
            .Bytes("world/hum.wav", SourceBuilder.Wav(800))
            .Text("world/Field.scene", """
                {"objects": [
                  {"name": "Eye", "tag": "MainCamera", "transform": {"position": [0, 0, -10]},
                   "components": [{"type": "Engine.Camera", "fields": {"fieldOfView": 40, "clearFlags": "SolidColor", "backgroundColor": [1, 0, 0, 1], "cullingMask": 1}}]},
                  {"name": "Sun", "components": [{"type": "Engine.Light", "fields": {"intensity": 2, "type": "Directional"}}]},
                  {"name": "Rock", "components": [
                     {"type": "Engine.MeshFilter", "fields": {"builtInMesh": "Cube"}},
                     {"type": "Engine.MeshRenderer", "fields": {"materials": [{"$asset": "stone"}], "sortingOrder": 2}}]},
                  {"name": "Hidden", "layer": 4, "components": [
                     {"type": "Engine.MeshFilter", "fields": {"builtInMesh": "Sphere"}},
                     {"type": "Engine.MeshRenderer", "fields": {"materials": [{"$asset": "stone"}]}}]},
                  {"name": "Model", "transform": {"position": [3, 0, 0]}, "components": [{"type": "Engine.ModelInstance", "fields": {"model": {"$asset": "tri"}}}]},
                  {"name": "Speaker", "components": [{"type": "Engine.AudioSource", "fields": {"clip": {"$asset": "hum"}, "loop": true, "playOnAwake": true, "volume": 0.5}}]}
                ]}
                """);
        _content.Pack();
        _content.Open("world/main");
    }

    [Fact]
    public void StoredFieldsConfigureWhatTheCameraDraws()
    {
        Pack();
        Assert.NotNull(SceneManager.LoadScene("Field"));
        _host.Step();
        Assert.Empty(_content.Warnings);

        var camera = Camera.Main!;
        Assert.Equal(40f, camera.FieldOfView);
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
        // The scene has one camera, so exactly one list is expected.
        var list = RenderSystem.LastFrame.Single();
        Assert.Equal(new Color(1, 0, 0, 1), list.BackgroundColor);
        Assert.Equal(2f, list.Lights.Single().Intensity);
        // the rock and the model's triangle; the sphere's layer is not in the mask
        Assert.Equal(2, list.InstanceCount);
        // Batches are looked up by mesh rather than by index, so the test does not depend on draw
        // order.
        var rock = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(b => b.Mesh == PrimitiveMeshes.Get(PrimitiveType.Cube));
        Assert.True(rock.Material.IsKeywordEnabled("ENABLE_RIM"));
        Assert.Equal(ShaderKind.Lit, rock.Material.Shader.Kind);
        // `Single` also proves that only one other batch exists, which has to be the model's
        // triangle.
        var tri = Enumerable.Range(0, list.Count).Select(i => list[i]).Single(b => b != rock);
        Assert.Equal(new Color(0, 1, 0, 1), tri.Material.Color);
        // `M41` is the x translation in a `System.Numerics` matrix. The model stands at x = 3 and
        // its node adds no offset, so 3 is expected.
        Assert.Equal(3f, tri.Matrices[0].M41, 4);
    }

    [Fact]
    public void SoundSourceFromTheScenePlaysOnAwakeAndLoops()
    {
        Pack();
        SceneManager.LoadScene("Field");
        var source = SceneObject.Find("Speaker")!.GetComponent<AudioSource>()!;
        // No frame has been stepped yet, so playback must have begun while the scene was loading.
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Volume);
        Assert.Equal(0.1f, source.Clip!.Length, 3);
        // The clip lasts only 0.1 seconds, so a source that is still playing after these frames
        // points to the stored `loop` flag.
        _host.StepFrames(20);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TextureFromABundleDecodesWhenItsPixelsAreFirstNeeded()
    {
        // The pixel value reads as red, green, blue, alpha: 00 FF 00 FF is opaque green, the
        // colour expected below.
        _content.Source.Bundle("img", "img/main").Bytes("img/dot.png", SourceBuilder.Png(4, 2, 0x00FF00FF));
        _content.Pack();
        var texture = _content.Open("img/main").LoadAsset<Texture2D>("dot")!;
        // Must be checked before `GetPixel`, which forces the decoding; until then the texture
        // still holds its encoded bytes.
        Assert.NotNull(texture.EncodedData);
        Assert.Equal(new Color(0, 1, 0, 1), texture.GetPixel(3, 1));
        Assert.Equal(TextureFormat.RGBA32, texture.Format);
    }

    [Fact]
    public void InstantiatedModelKeepsOneCopyOfItsTree()
    {
        Pack();
        SceneManager.LoadScene("Field");
        var original = SceneObject.Find("Model")!;
        var copy = EngineObject.Instantiate(original);
        _host.Step();
        // Instantiating could copy the built child and then build the model again, giving two.
        // Exactly one must remain.
        Assert.Equal(1, copy.Transform.ChildCount);
        // `Built` has to point at the copy's own child; a reference carried over from the original
        // would tie the two models together.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.GetComponent<ModelInstance>()!.Built);
        Assert.NotSame(original.GetComponent<ModelInstance>()!.Built, copy.GetComponent<ModelInstance>()!.Built);
    }

    [Fact]
    public void InstantiatedRendererKeepsItsStoredSettings()
    {
        var go = new SceneObject("r");
        go.AddComponent<MeshFilter>().BuiltInMesh = "Quad";
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Unlit);
        r.SortingOrder = 7;
        var copy = EngineObject.Instantiate(go);
        var cr = copy.GetComponent<MeshRenderer>()!;
        Assert.Equal(7, cr.SortingOrder);
        // The copy shares the material asset, while reading `Material` below gives the renderer an
        // instance of its own.
        Assert.Same(r.SharedMaterial, cr.SharedMaterial);
        Assert.NotSame(r.SharedMaterial, cr.Material);
        // The copied shape name must still resolve to a mesh on the new filter.
        Assert.Equal("Quad", copy.GetComponent<MeshFilter>()!.SharedMesh!.Name);
    }

    /// <summary>
    /// Names match whatever their case, so `cylinder` finds `Cylinder`, and an unknown name gives
    /// no mesh. The digit string is a case of its own because .NET enum parsing accepts numbers,
    /// even undefined ones.
    /// </summary>
    [Theory]
    [InlineData("Capsule", "Capsule")]
    [InlineData("cylinder", "Cylinder")]
    [InlineData("Sphere", "Sphere")]
    [InlineData("Torus", null)]
    [InlineData("9", null)]
    public void AMeshFilterDrawsTheBuiltInShapeItNames(string stored, string? mesh)
    {
        var go = new SceneObject("shape");
        var filter = go.AddComponent<MeshFilter>();
        filter.BuiltInMesh = stored;
        Assert.Equal(mesh, filter.SharedMesh?.Name);
    }
}
