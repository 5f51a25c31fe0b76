/*
 * Tests UIEffectMaterialCache and the UIEffectMaterialKey it finds materials by. Get hands out one
 * shared material for equal keys and counts a reference; Release gives one back, and the last
 * release destroys the material, at the end of the frame while the host runs and at once after it
 * is disposed. The tests of keywords and properties make materials straight from a key instead.
 * The cache is static and outlives a test, so each test that takes a material also releases it.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.UIFx;

public sealed class UIEffectMaterialCacheTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Holds error messages only, in the order logged; OnLog drops the other log types.
    /// </summary>
    private readonly List<string> _errors = new();

    public UIEffectMaterialCacheTests()
    {
        UIEffectShader.OnGameLoad();
        Application.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and go on
        // recording the errors of later tests.
        Application.LogMessageReceived -= OnLog;
        _host.Dispose();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        if (type == LogType.Error)
            _errors.Add(message);
    }

    [Fact]
    public void EveryEffectOffAsksForNoMaterial()
    {
        // Compared with the count at the start and not with zero, because the cache is shared with
        // other tests.
        var count = UIEffectMaterialCache.Count;
        Assert.Null(UIEffectMaterialCache.Get(default));
        Assert.Equal(count, UIEffectMaterialCache.Count);
        Assert.Empty(_errors);
    }

    [Fact]
    public void EqualKeysShareOneMaterialUntilTheLastRelease()
    {
        var key = new UIEffectMaterialKey { blur = 2.5f, grayscale = 255 };
        var first = UIEffectMaterialCache.Get(key)!;
        // A second key built from the same values, to show that the lookup goes by content.
        var second = UIEffectMaterialCache.Get(new UIEffectMaterialKey { blur = 2.5f, grayscale = 255 });
        Assert.Same(first, second);
        Assert.Equal("UI/Effect", first.ShaderName);

        // Two Gets made two references. The first release leaves one, so the material outlives the
        // frame; the second leaves none, and it is gone after the next step.
        UIEffectMaterialCache.Release(first);
        _host.Step();
        Assert.False(first.IsDestroyed);
        UIEffectMaterialCache.Release(first);
        _host.Step();
        Assert.True(first.IsDestroyed);
        // a new user gets a new material
        var third = UIEffectMaterialCache.Get(key)!;
        Assert.NotSame(first, third);
        // Gives back the reference of the third Get, so that the test leaves nothing in the static
        // cache.
        UIEffectMaterialCache.Release(third);
        Assert.Empty(_errors);
    }

    [Fact]
    public void ReleaseWhilePlayingWaitsForTheEndOfTheFrame()
    {
        var material = UIEffectMaterialCache.Get(new UIEffectMaterialKey { blur = 7f })!;
        Material? seen = null;
        var probe = new SceneObject("probe").AddComponent<Probe>();
        // Runs inside the probe's Update, in the middle of a frame, which a release made directly
        // from the test would not do.
        probe.Act = () =>
        {
            UIEffectMaterialCache.Release(material);
            // Stays null if the release destroyed the material on the spot, so the Assert.Same
            // below proves it was still alive later in the same Update.
            seen = material.IsDestroyed ? null : material;
        };
        _host.Step();
        Assert.Same(material, seen);
        Assert.True(material.IsDestroyed);
    }

    [Fact]
    public void ReleaseOutsideTheGameDestroysAtOnce()
    {
        var material = UIEffectMaterialCache.Get(new UIEffectMaterialKey { blur = 9f })!;
        // Ends the game before the release. The class's Dispose calls this again afterwards, so
        // TestHost.Dispose has to bear a second call.
        _host.Dispose();
        UIEffectMaterialCache.Release(material);
        Assert.True(material.IsDestroyed);
    }

    /// <summary>
    /// Runs a given action once, on its next Update, and then forgets it.
    /// </summary>
    public sealed class Probe : Behaviour
    {
        public Action? Act;

        protected override void Update()
        {
            Act?.Invoke();
            Act = null;
        }
    }

    [Theory]
    [InlineData("blur", new[] { "UIEFFECT_BLUR" })]
    [InlineData("negative blur", new string[0])]
    [InlineData("overlay", new[] { "UIEFFECT_OVERLAY" })]
    [InlineData("moving overlay", new[] { "UIEFFECT_OVERLAY_ANIMATION" })]
    [InlineData("bevel", new[] { "UIEFFECT_INNER_BEVEL" })]
    [InlineData("grey", new[] { "UIEFFECT_GRAYSCALE" })]
    [InlineData("half grey", new[] { "UIEFFECT_GRAYSCALE_LERP" })]
    [InlineData("all", new[] { "UIEFFECT_BLUR", "UIEFFECT_OVERLAY", "UIEFFECT_INNER_BEVEL", "UIEFFECT_GRAYSCALE_LERP" })]
    public void KeywordsFollowTheParameters(string name, string[] keywords)
    {
        // Made from the key without UIEffectMaterialCache.Get, so there is no reference to give
        // back.
        var m = Key(name).CreateMaterial();
        Assert.NotNull(m);
        Assert.Equal(keywords, m!.Keywords);
    }

    /// <summary>
    /// One shared instance, because keys compare the texture by identity and a test below expects
    /// this very object back from the material.
    /// </summary>
    private static readonly Texture2D s_overlay = new(4, 4);

    /// <summary>
    /// Names without an arm of their own, here "all", get the last one. It sets no overlay speed,
    /// so it asks for the still overlay, and its grey level of 10 asks for the lerp.
    /// </summary>
    private static UIEffectMaterialKey Key(string name) => name switch
    {
        "blur" => new UIEffectMaterialKey { blur = 3f },
        "negative blur" => new UIEffectMaterialKey { blur = -1f },
        "overlay" => new UIEffectMaterialKey { overlayTexture = s_overlay, overlayColorMode = ColorModeEnum.Screen },
        "moving overlay" => new UIEffectMaterialKey { overlayTexture = s_overlay, overlaySpeed = 0.5f },
        "bevel" => new UIEffectMaterialKey { innerBevel = true, highlightColor = Color.White, shadowColor = Color.Black, highlightOffset = new Vector2(1, -1), shadowColorMode = ColorModeEnum.Additive },
        "grey" => new UIEffectMaterialKey { grayscale = 255 },
        "half grey" => new UIEffectMaterialKey { grayscale = 128 },
        _ => new UIEffectMaterialKey { blur = 1f, overlayTexture = s_overlay, innerBevel = true, grayscale = 10 },
    };

    [Fact]
    public void PropertiesCarryTheParameters()
    {
        var overlay = Key("moving overlay").CreateMaterial()!;
        Assert.Equal(0.5f, overlay.GetFloat("_OverlaySpeed"));
        Assert.Same(s_overlay, overlay.GetTexture("_OverlayTex"));
        // No mode was set in this key, so the material carries the default, 0. The other keys show
        // Screen as 2 and Additive as 1.
        Assert.Equal(0, overlay.GetInt("_OverlayColorMode"));
        Assert.Equal(2, Key("overlay").CreateMaterial()!.GetInt("_OverlayColorMode"));

        var bevel = Key("bevel").CreateMaterial()!;
        Assert.Equal(Color.White, bevel.GetColor("_HighlightColor"));
        Assert.Equal(Color.Black, bevel.GetColor("_ShadowColor"));
        Assert.Equal(1, bevel.GetInt("_ShadowColorMode"));
        // The two-part offset fills x and y of the vector; z and w are zero.
        Assert.Equal(new Vector4(1, -1, 0, 0), bevel.GetVector("_HighlightOffset"));

        Assert.Equal(3f, Key("blur").CreateMaterial()!.GetFloat("_BlurDistance"));
        // The lerp value is the share of colour left: level 128 gives 1 - 128/255, about 0.498,
        // and a level near 255 gives nearly 0.
        Assert.Equal(1f - 128f / 255f, Key("half grey").CreateMaterial()!.GetFloat("_GrayLerp"), 5);
        Assert.Equal(0.498f, Key("half grey").CreateMaterial()!.GetFloat("_GrayLerp"), 3);
    }

    [Fact]
    public void KeysAreEqualFieldByFieldWithTheTextureByIdentity()
    {
        var a = new UIEffectMaterialKey { blur = 1, overlayTexture = s_overlay, highlightOffset = new Vector2(2, 3) };
        // The key is a value, so b is a copy and changing it leaves a alone. Setting b back to a
        // before each change keeps the difference to a single field.
        var b = a;
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // Same size as the first texture but another object, which is enough to make the keys
        // differ.
        b.overlayTexture = new Texture2D(4, 4);
        Assert.NotEqual(a, b);
        b = a;
        b.grayscale = 1;
        Assert.NotEqual(a, b);
        b = a;
        b.shadowColorMode = ColorModeEnum.Additive;
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void ReleasingAForeignMaterialIsLoggedAndChangesNothing()
    {
        // Not handed out by Get, so the cache has no key for it.
        var foreign = new Material(Shader.Unlit);
        UIEffectMaterialCache.Release(foreign);
        Assert.Equal(["Can not find the material key."], _errors);
        Assert.False(foreign.IsDestroyed);
    }
}
