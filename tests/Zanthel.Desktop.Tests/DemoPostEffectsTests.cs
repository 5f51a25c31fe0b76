using Engine;

namespace Zanthel.Desktop.Tests;

/// <summary>The main camera's post effects in the whole demo: bloom and vignette from the scene, switched and waved by keys.</summary>
public class DemoPostEffectsTests : IDisposable
{
    // the wave's strength at its crest in demo/post.lua
    private const float Crest = 0.006f;

    private readonly DemoWorld _world = new();
    private readonly PostEffects _post;
    private readonly DemoPostEffectsLine _line;

    public DemoPostEffectsTests()
    {
        _world.StepUntilTheScreenIsUp();
        _post = Camera.Main!.GetComponent<PostEffects>()!;
        _line = SceneObject.FindObjectOfType<DemoPostEffectsLine>()!;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheCameraStartsWithBloomAndVignetteAndEachKeySwitchesOneEffect()
    {
        Assert.True(_post.Enabled && _post.EnableBloom && _post.EnableVignette);
        Assert.False(_post.EnableColorCurve || _post.EnableSaturation || _post.EnableBlur || _post.EnableMotionBlur);
        Assert.Same(Shader.Find(PostEffectShaders.CombineName), _post.CombinePassShader);
        Assert.Equal("Post (1-6, 7 wave): bloom vignette", _line.Line);

        (KeyCode Key, Func<bool> On, string Label)[] keys =
        [
            (KeyCode.Alpha1, () => _post.EnableBloom, "bloom"),
            (KeyCode.Alpha2, () => _post.EnableColorCurve, "colour curves"),
            (KeyCode.Alpha3, () => _post.EnableSaturation, "saturation"),
            (KeyCode.Alpha4, () => _post.EnableVignette, "vignette"),
            (KeyCode.Alpha5, () => _post.EnableBlur, "blur"),
            (KeyCode.Alpha6, () => _post.EnableMotionBlur, "motion blur"),
        ];
        foreach (var (key, on, label) in keys)
        {
            var before = on();
            _world.Press(key);
            Assert.NotEqual(before, on());
            Assert.True(_world.Logged($"lua: demo: post effect {label} {(before ? "off" : "on")}"), label);
        }
        Assert.Equal("Post (1-6, 7 wave): curves saturation blur motion", _line.Line);

        // everything off leaves the component off; bloom back on brings it back
        foreach (var key in new[] { KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha5, KeyCode.Alpha6 })
            _world.Press(key);
        Assert.False(_post.Enabled);
        Assert.Equal("Post (1-6, 7 wave): none", _line.Line);
        _world.Press(KeyCode.Alpha1);
        Assert.True(_post.Enabled && _post.EnableBloom);
        Assert.Empty(_world.Complaints);
    }

    [Fact]
    public void SevenSendsAWaveOverThePictureForASecond()
    {
        Assert.Equal(0f, _post.WaveStrength);
        _world.Press(KeyCode.Alpha7);
        Assert.True(_world.Logged("lua: demo: a wave runs over the picture"));
        // the wave needs the blur pass: it is on while the wave runs
        Assert.True(_post.EnableBlur);
        Assert.InRange(_post.WaveStrength, 0.0001f, Crest);
        // half a second up to the crest, half a second down
        _world.Host.StepFrames(28);
        Assert.InRange(_post.WaveStrength, 0.8f * Crest, Crest);
        _world.Host.StepFrames(40);
        Assert.Equal(0f, _post.WaveStrength);
        Assert.False(_post.EnableBlur);
        Assert.Equal("Post (1-6, 7 wave): bloom vignette", _line.Line);

        // pressed twice, the second wave takes over from the first and still ends with the blur as it was
        _post.EnableBlur = true;
        _world.Press(KeyCode.Alpha7);
        _world.Host.StepFrames(10);
        _world.Press(KeyCode.Alpha7);
        _world.Host.StepFrames(70);
        Assert.Equal(0f, _post.WaveStrength);
        Assert.True(_post.EnableBlur);
        Assert.Empty(_world.Complaints);
    }
}
