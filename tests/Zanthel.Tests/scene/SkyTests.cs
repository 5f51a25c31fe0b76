/*
 * Drives a Sky component frame by frame in a test host and checks the textures it bakes, the
 * material it fills and the warnings it logs. Setters on the sky take effect at the next host
 * step, so each test changes values, steps, then reads the material or texture. PixelVersion
 * stands in for a bake counter: an unchanged number means that no bake happened. Each test gets
 * its own host, console capture and main camera.
 */
using System.Numerics;
using Engine;
using Zanthel.Tests.Core;

namespace Zanthel.Tests.Scene;

/// <summary>The gradient sky: its baked texture, the sky box material's values and keywords, the cross-fade and its warnings.</summary>
public class SkyTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order, so the host exists before the capture and the camera;
    /// Dispose goes the other way round.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly ConsoleCapture _console = new();
    private readonly Camera _camera;

    /// <summary>
    /// The camera clears to the sky box, so a rendered frame reports which sky box material it
    /// used.
    /// </summary>
    public SkyTests()
    {
        _camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.ClearFlags = CameraClearFlags.Skybox;
    }

    public void Dispose()
    {
        _console.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The middle key sits off centre at 0.25, so a bake that spaced the keys evenly or ran upside
    /// down would not match.
    /// </summary>
    private static Gradient Dawn() => Make((new Color(1f, 0.5f, 0f), 0f), (new Color(0.2f, 0.8f, 0.4f), 0.25f), (new Color(0f, 0f, 1f), 1f));

    private static Gradient Night() => Make((new Color(0.1f, 0.1f, 0.2f), 0f), (new Color(0f, 0f, 0.1f), 1f));

    /// <summary>
    /// One alpha key of 1 makes the gradient opaque along its whole length.
    /// </summary>
    private static Gradient Make(params (Color Color, float Time)[] keys)
    {
        var g = new Gradient();
        g.SetKeys(keys.Select(k => new GradientColorKey(k.Color, k.Time)).ToArray(), [new GradientAlphaKey(1f, 0f)]);
        return g;
    }

    /// <summary>
    /// The shader is set before the first step because a sky that starts without one switches
    /// itself off. With no gradient passed, the sky keeps whatever it has by default.
    /// </summary>
    private static Sky NewSky(Gradient? gradient = null)
    {
        var sky = new SceneObject("Sky").AddComponent<Sky>();
        sky.SkyboxShader = Shader.Find(SceneShaders.GradientSkyboxName);
        if (gradient is not null)
            sky.SetGradient(gradient);
        return sky;
    }

    /// <summary>
    /// Row i must hold the gradient at i / (height - 1), so the first and last rows land on times 0
    /// and 1: with 32 rows, row 31 is 31/31. The tolerance is one step of an 8-bit channel, which
    /// covers rounding in the RGB24 texture.
    /// </summary>
    private static void AssertBaked(Gradient gradient, Texture2D texture)
    {
        var last = texture.Height - 1f;
        for (var i = 0; i < texture.Height; i++)
        {
            var want = gradient.Evaluate(i / last);
            var got = texture.GetPixel(0, i);
            Assert.True(Math.Abs(want.R - got.R) <= 1 / 255f && Math.Abs(want.G - got.G) <= 1 / 255f && Math.Abs(want.B - got.B) <= 1 / 255f,
                $"pixel {i}: {got}, the gradient at {i}/{last} is {want}");
        }
    }

    [Fact]
    public void TheGradientIsBakedOncePerChangeIntoAClampedBilinearColumnThatTheSkyBoxDraws()
    {
        var dawn = Dawn();
        var sky = NewSky(dawn);
        _host.Step();

        var tex = sky.MainTexture!;
        Assert.Equal((1, 32), (tex.Width, tex.Height));
        Assert.Equal(TextureFormat.RGB24, tex.Format);
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Bilinear, 1), (tex.WrapMode, tex.FilterMode, tex.AnisoLevel));
        Assert.False(tex.MipChain);
        AssertBaked(dawn, tex);
        // pixel 8 sits at 8/31, just past the green key at 0.25: (0.2, 0.8, 0.4) a hundredth of the way to blue
        Assert.Equal(new Color32(50, 202, 104, 255), tex.PixelData[8], new Color32Near());

        // the sky's material is the engine's sky box, with the texture and the shape values
        var material = sky.Material!;
        Assert.Same(material, RenderSettings.Skybox);
        Assert.Same(material, RenderSystem.LastFrame.Single(l => l.Camera == _camera).Skybox);
        Assert.Equal(HideFlags.DontSave, material.HideFlags);
        Assert.Same(tex, material.GetTexture("_MainTex"));
        Assert.Equal((16f, 1f), (material.GetFloat("_Stretch"), material.GetFloat("_Exposure")));

        // nothing changed: no bake
        var version = tex.PixelVersion;
        _host.StepFrames(5);
        Assert.Equal(version, tex.PixelVersion);

        // a new height makes a new texture, once
        sky.TextureSize = EnumTextureSize._64x1;
        _host.Step();
        var tall = sky.MainTexture!;
        Assert.NotSame(tex, tall);
        // The sky owns its baked textures, so replacing one must also destroy it, or each change
        // of size would leave a texture behind.
        Assert.True(tex.IsDestroyed);
        Assert.Equal(64, tall.Height);
        AssertBaked(dawn, tall);
        var tallVersion = tall.PixelVersion;
        _host.StepFrames(3);
        Assert.Same(tall, sky.MainTexture);
        Assert.Equal(tallVersion, tall.PixelVersion);

        // a new gradient is copied, not shared: changing the caller's gradient later leaves the sky alone
        var night = Night();
        sky.SetGradient(night);
        // The caller's gradient turns white before the step that bakes, so a sky holding the same
        // object would bake white.
        night.SetKeys([new GradientColorKey(Color.White, 0f)], []);
        _host.Step();
        // The height is the same, so the bake writes into the existing texture; only its version
        // moves on.
        Assert.Same(tall, sky.MainTexture);
        Assert.True(tall.PixelVersion > tallVersion);
        // Compared with a fresh Night(), since the local one has been overwritten with white.
        AssertBaked(Night(), tall);
        Assert.NotSame(night, sky.SkyGradient);
    }

    /// <summary>
    /// The size sent is 8 - 7.5 * size with size held to at most 1: 0.5 gives 8 - 3.75 = 4.25, and
    /// 2 gives the same 0.5 as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 4.25f)]
    [InlineData(2f, 0.5f)]
    public void TheMoonsSizeRunsFromEightAtZeroToAHalfAtOne(float size, float sent)
    {
        var sky = NewSky();
        sky.MoonAlpha = 0.7f;
        sky.MoonSize = size;
        _host.Step();
        // One vector carries both values: the moon's direction in X, Y and Z and its size in W.
        var v = sky.Material!.GetVector("_MoonDirSize");
        Assert.Equal(sent, v.W, 1e-5f);
        // pitched 45 degrees down from straight ahead
        Assert.Equal(0f, v.X, 1e-5f);
        // Forward (0, 0, 1) pitched down by 45 degrees has sine and cosine of equal length, the
        // root of one half, with Y negative.
        Assert.Equal(-MathF.Sqrt(0.5f), v.Y, 1e-5f);
        Assert.Equal(MathF.Sqrt(0.5f), v.Z, 1e-5f);
        Assert.Equal(0.7f, sky.Material.GetFloat("_MoonAlpha"));
    }

    [Fact]
    public void TheSunMoonAndStarsAreSwitchedByTheirColourAndOpacities()
    {
        var moon = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        var stars = new Cubemap(4, TextureFormat.RGBA32, false);
        var sky = NewSky();
        _host.Step();
        var m = sky.Material!;
        // the defaults: a dim orange sun, no moon, no stars, no cross-fade
        Assert.Equal(["MOON_OFF", "SUN_ON"], m.Keywords.Order(StringComparer.Ordinal));
        Assert.Equal(new Color(0.51f, 0.32f, 0.03f, 1f), m.GetColor("_SunColor"));

        // a black sun is off; one whose grey is positive, however small, is on
        sky.SunColor = new Color(0, 0, 0, 1);
        // Set by hand so that the next step has something to remove; without it the check below
        // would pass even if the sky left this keyword alone.
        m.EnableKeyword("SPACE_OFF");
        _host.Step();
        Assert.Contains("SUN_OFF", m.Keywords);
        Assert.DoesNotContain("SUN_ON", m.Keywords);
        // no stars switches both of their keywords off
        Assert.DoesNotContain("SPACE_OFF", m.Keywords);
        // A value this small would fail any comparison against a tolerance, so it pins the test to
        // "greater than zero".
        sky.SunColor = new Color(1e-30f, 0, 0, 1);
        sky.SunOffset = 0.3f;
        _host.Step();
        Assert.Contains("SUN_ON", m.Keywords);
        Assert.DoesNotContain("SUN_OFF", m.Keywords);
        Assert.Equal(0.3f, m.GetFloat("_SunOffset"));

        sky.MoonTex = moon;
        sky.MoonAlpha = 1f;
        sky.SpaceTex = stars;
        sky.SpaceAlpha = 0.6f;
        sky.SpaceRotY = 90f;
        _host.Step();
        Assert.Equal(["MOON_ON", "SPACE_ON", "SUN_ON"], m.Keywords.Order(StringComparer.Ordinal));
        Assert.Same(moon, m.GetTexture("_MoonTex"));
        Assert.Same(stars, m.GetTexture("_SpaceTex"));
        Assert.Equal(0.6f, m.GetFloat("_SpaceAlpha"));
        // the stars turned a quarter round the vertical: straight ahead becomes the right
        var turned = Vector3.Transform(Vector3.UnitZ, m.GetMatrix("_SpaceTrans"));
        Assert.True(Vector3.Distance(Vector3.UnitX, turned) < 1e-5f, $"ahead turned to {turned}");

        // The textures stay assigned here, which shows that zero opacity alone is enough to switch
        // the moon and stars off.
        sky.MoonAlpha = 0f;
        sky.SpaceAlpha = 0f;
        _host.Step();
        Assert.Equal(["MOON_OFF", "SUN_ON"], m.Keywords.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ACrossFadeBakesTheSecondGradientAndItsEndMakesItTheSkys()
    {
        var sky = NewSky(Dawn());
        _host.Step();
        var m = sky.Material!;
        Assert.DoesNotContain("BLEND_ON", m.Keywords);

        sky.StartBlending(Night());
        _host.Step();
        Assert.True(sky.IsBlending);
        Assert.Contains("BLEND_ON", m.Keywords);
        var second = sky.BlendTexture!;
        Assert.Same(second, m.GetTexture("_BlendTex"));
        Assert.Equal(32, second.Height);
        AssertBaked(Night(), second);
        Assert.Equal(0f, m.GetFloat("_BlendFactor"));
        // Taken after the first bake of the second gradient, to show below that moving the factor
        // sends one float and bakes nothing.
        var bakedOnce = second.PixelVersion;

        sky.UpdateBlending(0.4f);
        _host.Step();
        Assert.Equal(0.4f, m.GetFloat("_BlendFactor"));
        Assert.Equal(bakedOnce, second.PixelVersion);

        // Held before the fade ends, because the main texture itself must receive the second
        // gradient's colours in a new bake.
        var main = sky.MainTexture!;
        sky.StopBlending();
        _host.Step();
        Assert.False(sky.IsBlending);
        Assert.DoesNotContain("BLEND_ON", m.Keywords);
        Assert.Equal(Night().ColorKeys, sky.SkyGradient!.ColorKeys);
        AssertBaked(Night(), main);
        // Start, update and stop in the right order must stay silent; the next test covers the
        // calls that warn.
        Assert.DoesNotContain(_console.Lines, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void BlendingWithoutAGradientOrOutsideAFadeIsWarnedAndChangesNothing()
    {
        var sky = NewSky(Dawn());
        _host.Step();
        // The null gradient is refused, so no fade begins and the two calls after it are outside
        // one too. That gives three warnings in call order.
        sky.StartBlending(null);
        sky.UpdateBlending(0.5f);
        sky.StopBlending();
        _host.Step();
        Assert.False(sky.IsBlending);
        Assert.Equal(0f, sky.BlendFactor);
        Assert.Equal(Dawn().ColorKeys, sky.SkyGradient!.ColorKeys);
        Assert.Equal(["【渐变天空盒】Gradient为null", "【渐变天空盒】没有在blending状态", "【渐变天空盒】没有在blending状态"],
            _console.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text));
    }

    [Fact]
    public void WithoutAShaderTheSkyWarnsAndSwitchesItselfOff()
    {
        // Built by hand because NewSky would assign the shader.
        var sky = new SceneObject("Sky").AddComponent<Sky>();
        // Three frames but one expected warning: once switched off, the sky must not try again and
        // log on each frame.
        _host.StepFrames(3);
        Assert.False(sky.Enabled);
        Assert.Null(sky.Material);
        Assert.Null(RenderSettings.Skybox);
        Assert.Equal(["【渐变天空盒】无法创建天空盒材质，天空盒已关闭"], _console.Lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text));
    }

    [Fact]
    public void DisablingDestroysTheMaterialAndEnablingBakesBothGradientsAgain()
    {
        var sky = NewSky(Dawn());
        // Started before the first step, so that single step creates the material and both
        // textures.
        sky.StartBlending(Night());
        _host.Step();
        var material = sky.Material!;
        var (main, second) = (sky.MainTexture!, sky.BlendTexture!);
        var (mainVersion, secondVersion) = (main.PixelVersion, second.PixelVersion);

        // Disabling gives up the material and the global sky box but keeps the textures. Enabling
        // then makes a new material and bakes into those same textures, so their versions rise
        // while the main texture stays the same object.
        sky.Enabled = false;
        _host.Step();
        Assert.True(material.IsDestroyed);
        Assert.Null(sky.Material);
        Assert.Null(RenderSettings.Skybox);
        Assert.Null(RenderSystem.LastFrame.Single(l => l.Camera == _camera).Skybox);

        sky.Enabled = true;
        _host.Step();
        Assert.NotSame(material, sky.Material);
        Assert.Same(sky.Material, RenderSettings.Skybox);
        Assert.Same(main, sky.MainTexture);
        Assert.True(main.PixelVersion > mainVersion);
        Assert.True(second.PixelVersion > secondVersion);

        // a destroyed sky takes its textures along
        EngineObject.Destroy(sky.SceneObject);
        // Destruction is carried out by the frame loop, so the textures are checked after stepping
        // and not right after the call.
        _host.StepFrames(2);
        Assert.True(main.IsDestroyed && second.IsDestroyed);
    }

    /// <summary>
    /// Allows each colour channel to be off by one for rounding, and leaves alpha out of the
    /// comparison.
    /// </summary>
    private sealed class Color32Near : IEqualityComparer<Color32>
    {
        public bool Equals(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 1 && Math.Abs(a.G - b.G) <= 1 && Math.Abs(a.B - b.B) <= 1;

        /// <summary>
        /// Colours that count as equal can differ in value, so a hash made from the channels would
        /// break the rule that equal items share a hash; a constant keeps it.
        /// </summary>
        public int GetHashCode(Color32 c) => 0;
    }
}
