/*
 * Checks which passes the camera's post effects draw for given switches, shaders and device
 * support, and which values those passes carry. Most tests configure the component through
 * PostWorld.AddPostEffects before it wakes, run frames and compare the recorded passes, written as
 * program>size, with an expected string. A changed switch only marks a rebuild, which the next
 * frame carries out, so tests that flip switches step a frame before they look at passes or
 * keywords. Screen size, backend and device support are static engine state, and Dispose hands the
 * last two back through PostWorld after each test.
 */
using System.Numerics;
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The camera's post effects: the passes each set of switches draws, their values, switching, support and the curve bake.</summary>
public class PostEffectsTests : IDisposable
{
    private const string Add = PostEffects.BloomAddKeyword;
    private const string ScreenMode = PostEffects.BloomScreenKeyword;
    private const string Curve = PostEffects.ColorCurveKeyword;
    private const string Saturation = PostEffects.SaturationKeyword;
    private const string Vignette = PostEffects.VignetteKeyword;
    /// <summary>
    /// On the 1280 × 720 screen bloom copies to half size and does the rest at a quarter; the two
    /// blurs are the vertical and the horizontal one.
    /// </summary>
    private const string BloomPasses = "Copy>640x360 DownSample>320x180 BrightPass>320x180 Blur>320x180 Blur>320x180";

    private readonly PostWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Turns a space-separated list of words into switches; an empty string sets nothing, and an
    /// unknown word throws, so a typing error in a test row cannot pass as "no effect".
    /// </summary>
    private static void Switch(PostEffects fx, string switches)
    {
        foreach (var name in switches.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (name)
            {
                case "bloom":
                    fx.EnableBloom = true;
                    break;
                case "screen":
                    // Screen is a blend mode of bloom and no effect by itself, so bloom has to be
                    // switched on with it.
                    fx.EnableBloom = true;
                    fx.BloomBlendMode = BloomBlendMode.Screen;
                    break;
                case "curve":
                    fx.EnableColorCurve = true;
                    break;
                case "saturation":
                    fx.EnableSaturation = true;
                    break;
                case "vignette":
                    fx.EnableVignette = true;
                    break;
                case "blur":
                    fx.EnableBlur = true;
                    break;
                case "motion":
                    fx.EnableMotionBlur = true;
                    break;
                default:
                    throw new ArgumentException(name);
            }
        }
    }

    /// <summary>
    /// Compares by distance, as the expected offsets and thresholds are products and quotients of
    /// floats that need not match to the last bit.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual, string what) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-6f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The rows fix the precedence: motion blur displaces blur and wave, and Combine is drawn only
    /// when bloom, curve, saturation or vignette is on. Combine writes to a full-size target only
    /// if a blur follows; with "vignette blur motion" it goes to the screen and the motion blur is
    /// drawn over it.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("vignette", "Combine>screen", Vignette)]
    [InlineData("saturation", "Combine>screen", Saturation)]
    [InlineData("bloom", BloomPasses + " Combine>screen", Add)]
    [InlineData("screen", BloomPasses + " Combine>screen", ScreenMode)]
    [InlineData("blur vignette", "Combine>1280x720 Blur>1280x720 Wave>screen", Vignette)]
    [InlineData("blur", "Blur>1280x720 Wave>screen", "")]
    [InlineData("blur motion", "MotionBlur>screen", "")]
    [InlineData("motion", "MotionBlur>screen", "")]
    [InlineData("vignette blur motion", "Combine>screen MotionBlur>screen", Vignette)]
    [InlineData("bloom curve saturation vignette blur", BloomPasses + " Combine>1280x720 Blur>1280x720 Wave>screen", Add + " " + Curve + " " + Saturation + " " + Vignette)]
    public void EachSetOfSwitchesDrawsItsPassesAndReleasesEveryTarget(string switches, string expected, string combineKeywords)
    {
        var fx = _w.AddPostEffects(p => Switch(p, switches));
        // Checked before any frame: with no switch on, waking alone leaves the component disabled.
        Assert.Equal(switches.Length > 0, fx.Enabled);

        // The second frame runs without a new set-up and must draw the same passes as the first.
        for (var frame = 0; frame < 2; frame++)
        {
            var passes = _w.Frame();
            Assert.Equal(expected, _w.Backend.Shorts);
            // Rows without a Combine pass skip this check, so their keyword column stays empty.
            if (passes.FirstOrDefault(p => p.Program == PostEffectShaders.CombineName) is { } combine)
                Assert.Equal(combineKeywords, string.Join(' ', combine.Keywords));
            // the chain ends on the screen; the passes not drawn from the camera's picture read the one before
            var picture = passes.FirstOrDefault()?.Source;
            // For "blur vignette" Combine reads the picture, Blur reads Combine's target and Wave
            // reads Blur's. With bloom, Combine goes back to the picture and gets the blurred
            // result as a texture instead.
            for (var i = 0; i < passes.Count; i++)
            {
                var p = passes[i];
                if (i == 0 || p.Program is PostEffectShaders.CombineName or PostEffectShaders.MotionBlurName)
                    Assert.Same(picture, p.Source);
                else
                    Assert.Same(passes[i - 1].Destination, p.Source);
            }
            // A target still lent here would have leaked from this frame, since each frame must
            // hand back what it borrowed.
            Assert.Equal(0, RenderTexture.LentTemporaryCount);
        }
        Assert.Empty(_w.Warnings);
    }

    [Fact]
    public void BloomWorksAtHalfThenQuarterSizeWithTheThresholdAndOffsetsItsFieldsGive()
    {
        var fx = _w.AddPostEffects(p =>
        {
            p.EnableBloom = true;
            p.BloomThreshold = 0.5f;
            p.BloomThresholdColor = new Color(1f, 0.5f, 0.25f, 0.8f);
            p.BloomIntensity = 0.7f;
        });
        var passes = _w.Frame();
        Assert.Equal(BloomPasses + " Combine>screen", _w.Backend.Shorts);
        // The first pass reads the camera's full-size picture, whose aspect the horizontal blur
        // offset below depends on.
        var picture = passes[0].Source;
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // the bright pass keeps what lies above the tinted threshold, alpha included
        AssertNear(new Vector4(0.5f, 0.25f, 0.125f, 0.4f), passes[2].Values["_Threshhold"], "threshold");
        // the default spread of 2.5: first down, then across, corrected by the picture's aspect
        AssertNear(new Vector4(0, 2.5f / 512f, 0, 0), passes[3].Values["_Offsets"], "vertical blur");
        // 2.5 / 1.7778 / 512 is about 0.00275, against 0.00488 vertically; without the division by
        // the aspect the glow would be stretched sideways on a wide picture.
        AssertNear(new Vector4(2.5f / (1280f / 720f) / 512f, 0, 0, 0), passes[4].Values["_Offsets"], "horizontal blur");
        var combine = passes[5];
        // Combine's source is the picture, so the last blur target has to reach it through this
        // texture.
        Assert.Same(passes[4].Destination, combine.Textures["_BloomTex"]);
        Assert.Equal(0.7f, combine.Values["_BloomIntensity"].X);
        Assert.Same(fx.CombineMaterial, combine.Material);

        // later frames lend the same pooled targets again
        _w.Frame();
        // Counted between frames, when the targets are back in the pool; a frame that created new
        // ones would raise the number.
        var free = RenderTexture.FreeTemporaryCount;
        _w.Frame();
        Assert.Equal(free, RenderTexture.FreeTemporaryCount);
        Assert.Equal(0, RenderTexture.LentTemporaryCount);
    }

    [Fact]
    public void ASwitchRebuildsOnTheNextFrameAndTheComponentFollowsTheSwitches()
    {
        var fx = _w.AddPostEffects(p => p.EnableVignette = true);
        _w.Frame();
        // The first frame has done the set-up and cleared the mark.
        Assert.False(fx.RebuildPending);

        fx.EnableBloom = true;
        Assert.True(fx.RebuildPending);
        // The setter leaves the material alone; its keywords change only when the next frame
        // rebuilds.
        Assert.False(fx.CombineMaterial!.IsKeywordEnabled(Add));
        _w.Frame();
        Assert.Equal(BloomPasses + " Combine>screen", _w.Backend.Shorts);
        Assert.True(fx.CombineMaterial.IsKeywordEnabled(Add));
        Assert.False(fx.RebuildPending);

        fx.EnableBloom = false;
        Assert.True(fx.RebuildPending);
        // Switching off is deferred in the same way, so the keyword outlives the switch until the
        // frame below.
        Assert.True(fx.CombineMaterial.IsKeywordEnabled(Add));
        _w.Frame();
        Assert.Equal("Combine>screen", _w.Backend.Shorts);
        Assert.Equal([Vignette], _w.Backend.Passes[0].Keywords);

        // an equal value changes nothing
        fx.EnableBloom = false;
        // Vignette is already on and bloom already off, so neither assignment may cost a rebuild.
        fx.EnableVignette = true;
        Assert.False(fx.RebuildPending);

        // the last effect off disables the component; one on enables it again
        fx.EnableVignette = false;
        // Unlike the keywords, the enabled state follows the setter at once, without a frame in
        // between.
        Assert.False(fx.Enabled);
        Assert.Empty(_w.Frame());
        fx.EnableMotionBlur = true;
        Assert.True(fx.Enabled);
        fx.MotionBlurDist = 0.6f;
        fx.MotionBlurStrength = 2f;
        var motion = Assert.Single(_w.Frame());
        Assert.Equal(PostEffectShaders.MotionBlurName, motion.Program);
        Assert.Equal((0.6f, 2f), (motion.Values["_fSampleDist"].X, motion.Values["_fSampleStrength"].X));
        // drawn over what the destination holds
        Assert.Equal((BlendMode.SrcAlpha, BlendMode.OneMinusSrcAlpha), (motion.Src, motion.Dst));

        // A value changed after the set-up must still reach the very next frame's draw.
        fx.MotionBlurStrength = 5f;
        Assert.Equal(5f, Assert.Single(_w.Frame()).Values["_fSampleStrength"].X);

        // the materials it made go with it
        var made = fx.CombineMaterial;
        EngineObject.Destroy(fx);
        // Destruction gets two frames to take effect before the material is checked.
        _w.Host.StepFrames(2);
        Assert.True(made.IsDestroyed);
    }

    /// <summary>
    /// The rows fall into two groups. Without image effects or a usable combine shader the whole
    /// component switches off; without one of bloom's own shaders only bloom does. A null shader
    /// and an unsupported one lead to the same warning.
    /// </summary>
    [Theory]
    [InlineData("device", "The system does not support image effects.")]
    [InlineData("combine", "The system does not support the combine pass shader.")]
    [InlineData("combine unsupported", "The system does not support the combine pass shader.")]
    [InlineData("down sample", "The system does not support the down sample shader, turn off the bloom.")]
    [InlineData("bright pass", "The system does not support the bright pass shader, turn off the bloom.")]
    [InlineData("blur pass", "The system does not support the blur pass shader, turn off the bloom.")]
    [InlineData("blur pass unsupported", "The system does not support the blur pass shader, turn off the bloom.")]
    public void WhatTheDeviceOrTheShadersCannotDoIsWarnedAndLeftOff(string missing, string warning)
    {
        // No program has this name, which yields a shader object that is not null yet cannot be
        // used, the second way for a pass to be missing.
        var unsupported = Shader.FindOrUnsupported("Hidden/No Such Pass");
        var fx = _w.AddPostEffects(p =>
        {
            p.EnableBloom = true;
            p.EnableVignette = true;
            // Runs after AssignTo has set all six shaders and before the component wakes, so only
            // the chosen one is missing when support is checked.
            switch (missing)
            {
                case "device":
                    // Static state that would outlast this test; PostWorld.Dispose sets it back to
                    // true.
                    SystemInfo.SupportsImageEffects = false;
                    break;
                case "combine":
                    p.CombinePassShader = null;
                    break;
                case "combine unsupported":
                    p.CombinePassShader = unsupported;
                    break;
                case "down sample":
                    p.DownSampleShader = null;
                    break;
                case "bright pass":
                    p.BrightPassShader = null;
                    break;
                case "blur pass":
                    p.BlurPassShader = null;
                    break;
                default:
                    p.BlurPassShader = unsupported;
                    break;
            }
        });
        var passes = _w.Frame();
        // Frame returned a copy of its passes, so this second frame leaves them intact; it shows
        // that the warning is not repeated.
        _w.Frame();
        Assert.Equal([warning], _w.Warnings);
        Assert.Empty(_w.Errors);
        if (missing is "device" or "combine" or "combine unsupported")
        {
            // the whole component gives up
            Assert.False(fx.Enabled);
            Assert.Empty(passes);
            return;
        }
        // only bloom does, and the vignette is drawn as before
        Assert.False(fx.EnableBloom);
        Assert.True(fx.Enabled);
        // Bloom is dropped within the first frame, before anything is drawn, so no bloom pass
        // appears even there.
        Assert.Equal("Combine>screen", string.Join(' ', passes.Select(p => p.Short)));
        Assert.Equal([Vignette], passes[0].Keywords);
    }

    /// <summary>
    /// A missing blur shader matters only once bloom needs it: the first set-up stays silent, and
    /// the switch brings the check and its warning.
    /// </summary>
    [Fact]
    public void BloomTurnedOnLaterIsCheckedToo()
    {
        var fx = _w.AddPostEffects(p =>
        {
            p.EnableVignette = true;
            p.BlurPassShader = null;
        });
        _w.Frame();
        Assert.Empty(_w.Warnings);

        fx.EnableBloom = true;
        var passes = _w.Frame();
        // The failed check has switched bloom off, so a further frame has nothing left to warn
        // about.
        _w.Frame();
        Assert.Equal(["The system does not support the blur pass shader, turn off the bloom."], _w.Warnings);
        Assert.False(fx.EnableBloom);
        Assert.Equal("Combine>screen", string.Join(' ', passes.Select(p => p.Short)));
        Assert.Equal([Vignette], passes[0].Keywords);

        // with bloom the only effect left, the frame copies the picture and the component turns itself off
        fx.EnableBloom = true;
        fx.EnableVignette = false;
        // Setting the switch does not check the shader; bloom counts as an effect until the next
        // frame tries it.
        Assert.True(fx.Enabled);
        // The camera's picture still has to reach the screen in the frame that finds no effect
        // left, hence the plain copy.
        Assert.Equal("Copy>screen", string.Join(' ', _w.Frame().Select(p => p.Short)));
        Assert.False(fx.Enabled);
        Assert.Empty(_w.Errors);
    }

    /// <summary>
    /// A copy stands in where the chain would break: without Wave the blurred target still has to
    /// reach the screen, and without Blur the wave still needs a source. Where Combine has already
    /// drawn to the screen, a missing motion blur needs no copy. The switch stays on in these
    /// cases, so each later frame draws the same passes.
    /// </summary>
    [Theory]
    [InlineData("wave", "blur vignette", "Combine>1280x720 Blur>1280x720 Copy>screen", "wavePassShader")]
    [InlineData("blur", "blur", "Copy>1280x720 Wave>screen", "blurPassShader")]
    [InlineData("motion", "vignette motion", "Combine>screen", "motionBlurPassShader")]
    [InlineData("motion", "motion", "Copy>screen", "motionBlurPassShader")]
    public void APassWithoutItsShaderIsLeftOutAndTheOthersDraw(string missing, string switches, string expected, string field)
    {
        var fx = _w.AddPostEffects(p =>
        {
            Switch(p, switches);
            switch (missing)
            {
                case "wave":
                    p.WavePassShader = null;
                    break;
                case "blur":
                    p.BlurPassShader = null;
                    break;
                default:
                    // This row uses an unsupported shader where the other two use null; both count
                    // as missing.
                    p.MotionBlurPassShader = Shader.FindOrUnsupported("Hidden/No Such Pass");
                    break;
            }
        });
        // Several frames tell a warning given once at set-up from one given with each draw.
        for (var frame = 0; frame < 3; frame++)
        {
            _w.Frame();
            Assert.Equal(expected, _w.Backend.Shorts);
            Assert.Equal(0, RenderTexture.LentTemporaryCount);
        }
        Assert.Empty(_w.Errors);
        // said once for the set-up, with the field that lacks its shader
        var said = Assert.Single(_w.Warnings);
        Assert.Contains(field, said);

        // a switch sets up again and says it again
        fx.EnableSaturation = true;
        _w.Frame();
        Assert.Equal(2, _w.Warnings.Count(w => w.Contains(field)));
    }

    /// <summary>
    /// Each curve fills one row of a 256 × 4 texture: red row 0, green row 1, blue row 2. Red is
    /// given a straight line, blue one that leaves the range 0 to 1, and green keeps its default.
    /// </summary>
    [Fact]
    public void TheCurvesAreBakedClampedAndGreyIntoThreeRowsOfTheCurveTexture()
    {
        // Tangents of 1 at both ends make the curve a straight line, so red is expected to equal
        // t.
        var linear = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1));
        // from −0.5 to 1.5: clamped to 0 below t = 0.25 and to 1 above 0.75
        var steep = new AnimationCurve(new Keyframe(0, -0.5f, 2, 2), new Keyframe(1, 1.5f, 2, 2));
        var fx = _w.AddPostEffects(p =>
        {
            p.EnableColorCurve = true;
            p.RedChannelCurve = linear;
            p.BlueChannelCurve = steep;
        });
        var combine = Assert.Single(_w.Frame());
        var tex = fx.CurveTexture!;
        Assert.Same(tex, combine.Textures["_CurveTex"]);
        Assert.Equal([Curve], combine.Keywords);
        Assert.Equal((256, 4, TextureFormat.ARGB32, false), (tex.Width, tex.Height, tex.Format, tex.MipChain));
        Assert.Equal((TextureWrapMode.Clamp, FilterMode.Bilinear, HideFlags.DontSave), (tex.WrapMode, tex.FilterMode, tex.HideFlags));

        // Row 3 is compared with a texture nobody has written to, so the test need not assume what
        // a new texture holds.
        var untouched = new Texture2D(256, 4, TextureFormat.ARGB32, false);
        for (var i = 0; i < 256; i++)
        {
            // Sampling divides by 256 and not by 255, so the last texel holds the curve at about
            // 0.996 and never at 1.
            var t = i / 256f;
            // the default green curve: keys (0, 0) and (1, 1) with flat tangents
            var smooth = t * t * (3 - 2 * t);
            // In the order of the rows: red, green, blue. At texel 96, t is 0.375 and blue is -0.5
            // + 0.75 = 0.25.
            var expected = new[] { t, smooth, Math.Clamp(-0.5f + 2 * t, 0, 1) };
            for (var row = 0; row < 3; row++)
            {
                var c = tex.GetPixel(i, row);
                // Eight bits per channel allow an error of half a step, 0.5 / 255 or about 0.002;
                // the rest is slack for float arithmetic.
                Assert.True(Math.Abs(c.R - expected[row]) <= 0.5f / 255f + 1e-4f, $"row {row} texel {i}: {c.R} for {expected[row]}");
                // The value is repeated in red, green and blue with full alpha, so a row reads the
                // same through any colour channel.
                Assert.Equal((c.R, c.R, 1f), (c.G, c.B, c.A));
            }
            Assert.Equal(untouched.GetPixel(i, 3), tex.GetPixel(i, 3));
        }
        // Texel 64 is t = 0.25 and texel 192 is t = 0.75, the points where the steep curve meets
        // its limits, so both are exact.
        Assert.Equal(0f, tex.GetPixel(64, 2).R);
        Assert.Equal(1f, tex.GetPixel(192, 2).R);
    }

    /// <summary>
    /// Frames advance the tweens, and a killed tween leaves its value where it stood, neither
    /// finishing nor going back.
    /// </summary>
    [Fact]
    public void TheTweensMoveTheirValueAndTheCallerCanKillThem()
    {
        var fx = _w.AddPostEffects(p => p.EnableBlur = true);
        var spread = fx.DoBlurSpread(5f, 1f);
        _w.Host.StepFrames(30);
        // Partway from the default 2.5 to 5: the range excludes both ends, so the tween has
        // neither stood still nor finished.
        Assert.InRange(fx.BlurSpread, 3.5f, 4.9f);
        // the blur of that frame used the value the tween had set
        var passes = _w.Frame();
        Assert.Equal(fx.BlurSpread / 512f, passes[0].Values["_Offsets"].Y, 6);

        spread.Kill();
        var held = fx.BlurSpread;
        // Had the kill failed, these frames would carry the spread on towards 5.
        _w.Host.StepFrames(40);
        Assert.Equal(held, fx.BlurSpread);
        Assert.False(spread.IsActive);

        var wave = fx.DoWave(0.1f, 0.5f);
        // Motion blur is switched off here; the tween moves the property all the same.
        var strength = fx.DoMotionBlurStrength(1f, 0.25f);
        _w.Host.StepFrames(40);
        Assert.Equal((0.1f, 1f), (fx.WaveStrength, fx.MotionBlurStrength));
        Assert.True(wave.IsComplete && strength.IsComplete);
        // With only blur on, pass 0 is Blur and pass 1 is Wave, which takes the strength in both x
        // and y.
        Assert.Equal(new Vector4(0.1f, 0.1f, 0, 0), _w.Frame()[1].Values["_WaveStrength"]);
    }

    [Fact]
    public void TheUiCameraPassGetsTheCameraColourAndCopiesWithoutItsShader()
    {
        var camera = _w.Camera;
        camera.BackgroundColor = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        // The object is inactive while the component is added, so the shader is in place before it
        // first wakes.
        camera.SceneObject.SetActive(false);
        var effect = camera.SceneObject.AddComponent<UICameraPostEffect>();
        effect.Shader = PostWorld.Program(PostEffectShaders.UICameraName);
        camera.SceneObject.SetActive(true);

        var pass = Assert.Single(_w.Frame());
        Assert.Equal(PostEffectShaders.UICameraName, pass.Program);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 0.5f), pass.Values["_CameraColor"]);
        Assert.Null(pass.Destination);

        // Held so that the old material can be checked once the component has let go of it.
        var old = effect.Material!;
        effect.Shader = null;
        Assert.Null(effect.Material);
        // Without a shader the pass falls back to the registry's copy program and no material, so
        // the picture still reaches the screen.
        pass = Assert.Single(_w.Frame());
        Assert.Equal((ShaderRegistry.CopyName, (Material?)null), (pass.Program, pass.Material));
        Assert.True(old.IsDestroyed);
        Assert.Empty(_w.Warnings);
    }
}
