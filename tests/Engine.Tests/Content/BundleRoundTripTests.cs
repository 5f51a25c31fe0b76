/*
 * Packs the sample content, opens the resulting bundles and checks that each kind of asset comes
 * back with the right type, data and references. The constructor opens the shared bundle beside
 * the main one, because a material in the main bundle uses a texture from it. Loads are compared
 * by identity as well as by value, since repeated loads must return the same object. Names that
 * are missing, or belong to another type, are expected to give null without an error.
 */
using System.Numerics;

namespace Engine.Tests.Content;

public class BundleRoundTripTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the host exists before the content is built
    /// and is disposed after it.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly PackedContent _content = SampleContent.Build();
    private readonly Bundle _shared;
    private readonly Bundle _bundle;

    public BundleRoundTripTests()
    {
        _shared = _content.Open(SampleContent.Shared);
        _bundle = _content.Open(SampleContent.Kinds);
    }

    public void Dispose()
    {
        _content.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void BundleKnowsItsNameHashAndAssets()
    {
        Assert.Equal(SampleContent.Kinds, _bundle.Name);
        Assert.Equal(_content.Result.Bundles.Single(b => b.Name == SampleContent.Kinds).Hash, _bundle.Hash);
        // Names come in lower case and in alphabetical order. The scene is left out here and
        // listed by GetAllScenePaths instead.
        Assert.Equal(
        [
            "assets/all/boom.asset", "assets/all/bush.gltf", "assets/all/click.wav", "assets/all/data.bytes", "assets/all/hero.template",
            "assets/all/icon.png", "assets/all/music.ogg", "assets/all/photo.jpg", "assets/all/readme.txt", "assets/all/red.mat",
            "assets/all/table.json", "assets/all/tree.glb", "assets/all/ui.ttf",
        ], _bundle.GetAllAssetNames());
        Assert.Equal(["assets/all/town.scene"], _bundle.GetAllScenePaths());
    }

    [Theory]
    [InlineData("assets/all/icon.png")]
    [InlineData("Assets/All/Icon.PNG")]
    [InlineData("icon.png")]
    [InlineData("ICON")]
    public void AssetsAnswerToFullPathAndFileNameWithOrWithoutExtension(string name)
    {
        var texture = _bundle.LoadAsset<Texture2D>(name);
        Assert.NotNull(texture);
        // The same object under each spelling: letter case, folder and extension do not matter,
        // and a second load does not create a second texture.
        Assert.Same(texture, _bundle.LoadAsset<Texture2D>("icon"));
        Assert.True(_bundle.Contains(name));
    }

    [Fact]
    public void ImagesLoadAsTexturesAndSprites()
    {
        var texture = _bundle.LoadAsset<Texture2D>("icon")!;
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        Assert.Equal("icon", texture.Name);
        // The texture keeps the PNG file's bytes as they were packed, not decoded pixels.
        Assert.True(Zanthel.TestFixtures.SourceBuilder.Png(16, 8).AsSpan().SequenceEqual(texture.EncodedData));
        // One image answers both as a texture and as a sprite. Asked for by the base type or by no
        // type, it gives the texture.
        Assert.Same(texture, _bundle.LoadAsset<Texture>("icon"));
        Assert.Same(texture, _bundle.LoadAsset("icon"));

        var sprite = _bundle.LoadAsset<Sprite>("icon")!;
        // The sprite refers to the texture already loaded and holds no copy of its own.
        Assert.Same(texture, sprite.Texture);
        // The icon's sprite starts 2 pixels in and is 12 wide on a 16 pixel image, so a rect taken
        // from the whole image would fail here.
        Assert.Equal(new Rect(2, 0, 12, 8), sprite.Rect);
        Assert.Equal(new Vector4(1, 2, 3, 4), sprite.Border);
        Assert.Equal(new Vector2(0, 1), sprite.Pivot);
        Assert.Equal(32, sprite.PixelsPerUnit);
        Assert.Same(sprite, _bundle.LoadAsset<Sprite>("Icon.png"));

        var photo = _bundle.LoadAsset<Sprite>("photo")!;
        Assert.Equal(new Rect(0, 0, 40, 30), photo.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), photo.Pivot);
        Assert.Equal(100, photo.PixelsPerUnit);
    }

    [Fact]
    public void SoundsTextsFontsAndModelsLoadAsData()
    {
        var clip = _bundle.LoadAsset<AudioClip>("click")!;
        // The format matches the source file's extension.
        Assert.Equal("wav", clip.Format);
        Assert.Equal(Zanthel.TestFixtures.SourceBuilder.Wav(), clip.EncodedData);
        Assert.Equal("ogg", _bundle.LoadAsset<AudioClip>("music.ogg")!.Format);

        Assert.Equal("hello text", _bundle.LoadAsset<TextAsset>("readme")!.Text);
        Assert.Equal("{\"a\": 1}", _bundle.LoadAsset<TextAsset>("table.json")!.Text);
        // 0 and 255 show that the bytes come through unchanged, without passing through a text
        // encoding.
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, _bundle.LoadAsset<TextAsset>("data")!.Bytes);

        Assert.Equal(Zanthel.TestFixtures.SourceBuilder.Ttf(), _bundle.LoadAsset<Font>("ui")!.Data);
        // The .glb source counts as binary and the .gltf source does not.
        Assert.True(_bundle.LoadAsset<Model>("tree")!.IsBinary);
        Assert.False(_bundle.LoadAsset<Model>("bush")!.IsBinary);
    }

    [Fact]
    public void MaterialsReadTheirPropertiesAndTextureReferences()
    {
        var material = _bundle.LoadAsset<Material>("red")!;
        Assert.Equal("Unlit/Color", material.ShaderName);
        Assert.Equal(3000, material.RenderQueue);
        Assert.Equal(0.5f, material.GetFloat("_Cutoff"));
        Assert.Equal(new Vector4(1, 0, 0, 1), material.GetVector("_Color"));
        // The reference crosses from one bundle to another and must end at the very object the
        // shared bundle hands out.
        Assert.Same(_shared.LoadAsset<Texture2D>("frame"), material.GetTexture("_MainTex"));
        Assert.True(material.IsKeywordEnabled("FOG_ON"));

        var copy = EngineObject.Instantiate(material);
        Assert.NotSame(material, copy);
        Assert.Equal("red(Clone)", copy.Name);
        // Cloning a material makes a new material but shares its textures.
        Assert.Same(material.GetTexture("_MainTex"), copy.GetTexture("_MainTex"));
    }

    [Fact]
    public void DataAssetsLoadAsTheirTypeWithFieldsAndAreEnabled()
    {
        var item = _bundle.LoadAsset<SoundItem>("boom")!;
        Assert.Equal(0.25f, item.Volume);
        // A reference inside the same bundle also leads to the one loaded clip.
        Assert.Same(_bundle.LoadAsset<AudioClip>("click"), item.Clip);
        Assert.Equal([new Range { Min = 0, Max = 1 }, new Range { Min = 2, Max = 3 }], item.Spreads);
        Assert.Equal(1, item.Enables);
        Assert.Same(item, _bundle.LoadAsset<DataAsset>("boom"));

        // True asks for the loaded assets to be destroyed along with the bundle, which is what
        // disables the item.
        _bundle.Unload(true);
        Assert.Equal(1, item.Disables);
        // The C# object is still there, as its Disables field was just read. The == of the
        // engine's type reports it as null, while Assert.Null would look at the bare reference and
        // fail.
        Assert.True(item == null);
    }

    [Fact]
    public void TheManifestBundleHoldsTheManifest()
    {
        var manifestBundle = _content.Open("AssetBundle");
        var manifest = manifestBundle.LoadAsset<BundleManifest>("AssetBundleManifest")!;
        Assert.Equal([SampleContent.Kinds, SampleContent.Shared], manifest.GetAllBundles());
        // The dependency comes from the red material's texture and runs one way only.
        Assert.Equal([SampleContent.Shared], manifest.GetAllDependencies(SampleContent.Kinds));
        Assert.Empty(manifest.GetAllDependencies(SampleContent.Shared));
        Assert.Equal(_bundle.Hash, manifest.GetBundleHash(SampleContent.Kinds));
        // The packed file's name ends in a dash and the bundle's hash, so changed content gets
        // another file name.
        Assert.EndsWith("-" + manifest.GetBundleHash(SampleContent.Kinds), _content.PathOf(SampleContent.Kinds));
        Assert.Empty(manifest.GetAllBundlesWithVariant());
        // An unknown bundle gives an invalid hash and an empty list rather than an exception.
        Assert.False(manifest.GetBundleHash("nope").IsValid);
        Assert.Empty(manifest.GetAllDependencies("nope"));
    }

    [Fact]
    public void LuaSourcesAreTextAssetsUnderTheirLuaPath()
    {
        var lua = _content.Open("luajit/main");
        // The asset keeps its full path with the double ending .lua.bytes, and loads as text under
        // it.
        Assert.Equal(["assets/game/luabundlejit/startup.lua.bytes"], lua.GetAllAssetNames());
        Assert.Equal("print('hi')", lua.LoadAsset<TextAsset>("assets/game/luabundlejit/startup.lua.bytes")!.Text);
    }

    [Fact]
    public void AssetsOfAnotherTypeOrMissingLoadAsNone()
    {
        // The icon exists, but not as a sound. The type is part of the question.
        Assert.Null(_bundle.LoadAsset<AudioClip>("icon"));
        Assert.Null(_bundle.LoadAsset<Texture2D>("nothing"));
        // "town" names the scene, which cannot be loaded as an asset.
        Assert.Null(_bundle.LoadAsset("town"));
        Assert.Null(_bundle.LoadAsset<TextAsset>(""));
        // A miss is an ordinary answer, so nothing may have been logged as an error.
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void AsynchronousLoadsFinishInALaterFrame()
    {
        var request = _bundle.LoadAssetAsync<TextAsset>("readme");
        var missing = _bundle.LoadAssetAsync<TextAsset>("nothing");
        // Not finished on the call itself, even for a small text: callers can rely on completion
        // coming with a later frame.
        Assert.False(request.IsDone);
        Assert.Equal(0f, request.Progress);

        Assert.True(_host.StepUntil(() => request.IsDone && missing.IsDone, 5));
        Assert.Equal("hello text", ((TextAsset)request.Asset!).Text);
        Assert.Equal(1f, request.Progress);
        // A request for a missing asset finishes too, with null, so a caller waiting on it does
        // not hang.
        Assert.Null(missing.Asset);
    }
}
