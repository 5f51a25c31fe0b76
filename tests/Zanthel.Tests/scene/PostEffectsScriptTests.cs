/*
 * Drives the post effects from Lua and checks the outcome from C#, both in the component's
 * properties and in the recorded passes. The constructor binds the engine types to a Lua state and
 * adds the component to the world's camera; each test then runs chunks of script, steps frames and
 * reads back Lua globals, component values and passes. Globals such as post and spread outlive
 * their chunk, so later chunks of the same test go on using them.
 */
using System.Numerics;
using Engine;
using LuaBinding;

namespace Zanthel.Tests.Scene;

/// <summary>A script switches the camera's post effects, sets their values and runs and kills their tweens.</summary>
public class PostEffectsScriptTests : IDisposable
{
    private readonly PostWorld _w = new();
    private readonly LuaState _state = new();
    private readonly PostEffects _fx;

    public PostEffectsScriptTests()
    {
        _state.OpenLibs();
        LuaBinder.Bind(_state);
        _state.Start();
        _fx = _w.AddPostEffects();
        _w.Frame();
    }

    public void Dispose()
    {
        _state.Dispose();
        _w.Dispose();
    }

    [Fact]
    public void AScriptSwitchesTheEffectsAndSetsTheirValues()
    {
        // No switch is on yet, so the component is off; the first switch the script sets enables
        // it again.
        Assert.False(_fx.Enabled);
        _state.DoString("""
            post = Engine.SceneObject.Find("Main Camera"):GetComponent(typeof(PostEffects))
            post.EnableVignette = true
            post.EnableBlur = true
            post.BlurSpread = 4
            post.WaveStrength = 0.05
            post.MotionBlurDist = 0.5
            post.MotionBlurStrength = 2
            vignette, blur, spread, wave = post.EnableVignette, post.EnableBlur, post.BlurSpread, post.WaveStrength
            """, "=switch");
        Assert.True(_state.GetGlobal<bool>("vignette") && _state.GetGlobal<bool>("blur"));
        Assert.Equal((4f, 0.05f), (_state.GetGlobal<float>("spread"), _state.GetGlobal<float>("wave")));
        Assert.True(_fx.Enabled);
        _w.Frame();
        Assert.Equal("Combine>1280x720 Blur>1280x720 Wave>screen", _w.Backend.Shorts);
        var passes = _w.Backend.Passes;
        // The spread is divided by 512, so 4 gives 0.0078125 down the picture.
        Assert.Equal(4f / 512f, passes[1].Values["_Offsets"].Y, 6);
        Assert.Equal(new Vector4(0.05f, 0.05f, 0, 0), passes[2].Values["_WaveStrength"]);

        _state.DoString("""
            post.EnableMotionBlur = true
            post.EnableBloom = true
            post.EnableColorCurve = true
            post.EnableSaturation = true
            """, "=more");
        _w.Frame();
        // Blur is still switched on, but motion blur takes its place and the wave's, so Combine
        // goes straight to the screen.
        Assert.Equal("Copy>640x360 DownSample>320x180 BrightPass>320x180 Blur>320x180 Blur>320x180 Combine>screen MotionBlur>screen", _w.Backend.Shorts);
        var motion = _w.Backend.Passes[^1];
        // Both values were set by the first chunk, while motion blur was still off, and were kept
        // until now.
        Assert.Equal((0.5f, 2f), (motion.Values["_fSampleDist"].X, motion.Values["_fSampleStrength"].X));
        Assert.Equal(["_BLOOM_ADD", "_COLOR_CURVE", "_SATURATION", "_VIGNETTE_INTENSITY"], _w.Backend.Passes[5].Keywords);

        _state.DoString("""
            post.EnableBloom, post.EnableColorCurve, post.EnableSaturation = false, false, false
            post.EnableVignette, post.EnableBlur, post.EnableMotionBlur = false, false, false
            """, "=off");
        Assert.False(_fx.Enabled);
        Assert.Empty(_w.Frame());
        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void AScriptRunsTheTweensAndKillsOne()
    {
        _state.DoString("""
            post = Engine.SceneObject.Find("Main Camera"):GetComponent(typeof(PostEffects))
            post.EnableBlur = true
            spread = post:DoBlurSpread(6, 1)
            wave = post:DoWave(0.2, 0.25)
            strength = post:DoMotionBlurStrength(1, 0.25)
            """, "=tweens");
        // Thirty frames outlast the two tweens of 0.25 seconds but not the spread's full second,
        // which is caught on its way from 2.5 to 6.
        _w.Host.StepFrames(30);
        Assert.Equal((0.2f, 1f), (_fx.WaveStrength, _fx.MotionBlurStrength));
        Assert.InRange(_fx.BlurSpread, 3f, 5.9f);

        _state.DoString("""
            spread:Kill()
            active, waveDone = spread.IsActive, wave.IsComplete
            held = post.BlurSpread
            """, "=kill");
        Assert.False(_state.GetGlobal<bool>("active"));
        Assert.True(_state.GetGlobal<bool>("waveDone"));
        // A tween still running would move the spread away from the value the script read after
        // the kill.
        _w.Host.StepFrames(40);
        Assert.Equal(_state.GetGlobal<float>("held"), _fx.BlurSpread);
        _w.Frame();
        Assert.Equal(_fx.BlurSpread / 512f, _w.Backend.Passes[0].Values["_Offsets"].Y, 6);
        Assert.Empty(_w.Errors);
    }
}
