using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks;

/// <summary>
/// A frame of a 1280 × 720 camera through its post effects with bloom, colour curves, saturation and vignette
/// (six passes: the bloom's five at half and quarter size and the combine), and the same with the blur and
/// wave after the combine (eight), against the camera without effects. The backend reads every value and
/// texture of each pass, as a drawing backend does, and keeps nothing.
/// </summary>
[MemoryDiagnoser]
public class PostEffectsBenchmarks
{
    private TestHost? _host;
    private ReadingBackend? _backend;

    // reads what a drawing backend would set for each pass; counts the passes
    private sealed class ReadingBackend : IRenderBackend
    {
        public int Blits;
        public float Sum;

        public bool CompileShader(ShaderVariant variant) => true;
        public void DrawCamera(CameraRenderList list) { }

        public void Blit(in BlitCommand blit)
        {
            Blits++;
            var v = blit.Variant;
            var uniforms = v.Uniforms;
            for (var i = 0; i < uniforms.Count; i++)
            {
                var u = uniforms[i];
                if (u.IsTexture)
                    Sum += ShaderVariant.GetTexture(blit.Material, null, u.Id)?.Width ?? 0;
                else
                    Sum += v.GetVector(blit.Material, null, u.Id).X;
            }
        }

        public void DrawUi(UiDrawList list) { }
        public void DrawGui(IReadOnlyList<GuiCommand> commands) { }
    }

    private void Build(bool effects, bool blur)
    {
        _host = new TestHost();
        Screen.SetSize(1280, 720);
        _backend = new ReadingBackend();
        RenderSystem.Backend = _backend;
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        if (effects)
        {
            camera.SetActive(false);
            var post = camera.AddComponent<PostEffects>();
            PostEffectShaders.AssignTo(post);
            post.EnableBloom = true;
            post.EnableColorCurve = true;
            post.EnableSaturation = true;
            post.EnableVignette = true;
            post.EnableBlur = blur;
            camera.SetActive(true);
        }
        // the first frames make the targets, the materials, the curve texture and the variants
        _host.StepFrames(3);
        var expected = effects ? (blur ? 8 : 6) : 0;
        _backend.Blits = 0;
        _host.Step(1f / 60f);
        if (_backend.Blits != expected)
            throw new InvalidOperationException($"a frame drew {_backend.Blits} passes, not {expected}");
    }

    [GlobalSetup(Target = nameof(FullChainFrame))]
    public void SetupFull() => Build(effects: true, blur: false);

    [GlobalSetup(Target = nameof(FullChainWithBlurFrame))]
    public void SetupBlur() => Build(effects: true, blur: true);

    [GlobalSetup(Target = nameof(CameraWithoutEffectsFrame))]
    public void SetupPlain() => Build(effects: false, blur: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderSystem.Backend = null;
        _host?.Dispose();
    }

    [Benchmark]
    public void FullChainFrame() => _host!.Step(1f / 60f);

    [Benchmark]
    public void FullChainWithBlurFrame() => _host!.Step(1f / 60f);

    [Benchmark(Baseline = true)]
    public void CameraWithoutEffectsFrame() => _host!.Step(1f / 60f);
}
