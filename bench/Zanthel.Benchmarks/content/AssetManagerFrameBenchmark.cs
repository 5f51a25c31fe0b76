using BenchmarkDotNet.Attributes;

namespace Zanthel.Benchmarks.Content;

/// <summary>
/// The asset manager's frame work in steady state: 1,000 open bundles, each held by one reference (so
/// every sweep looks at all of them and closes none), no wait pending. A run of 60 frames of 1/60 s holds
/// five sweeps. The baseline is the same frames with the frame work stopped, so the difference is the
/// frame work's own cost.
/// </summary>
[MemoryDiagnoser]
public class AssetManagerFrameBenchmark
{
    private const int Frames = 60;
    private ContentWorkspace? _content;

    [Params(1000)]
    public int Bundles;

    [GlobalSetup(Target = nameof(FrameWithContent))]
    public void SetupContent() => Setup(frameWork: true);

    [GlobalSetup(Target = nameof(FrameWithoutContent))]
    public void SetupBaseline() => Setup(frameWork: false);

    private void Setup(bool frameWork)
    {
        _content = new ContentWorkspace(Bundles);
        for (var i = 0; i < Bundles; i++)
        {
            if (AssetManager.BundleManager.LoadAssetBundleSync(ContentWorkspace.Name(i)) is null)
                throw new InvalidOperationException("bundle did not open");
        }
        if (!frameWork)
        {
            var done = AssetManager.Dispose();
            _content.Host.StepUntil(() => !done.StillWaiting, 10);
        }
        _content.Host.StepFrames(Frames, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _content?.Dispose();

    /// <summary>Per frame: the engine frame without the content frame work.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void FrameWithoutContent() => _content!.Host.StepFrames(Frames, 1f / 60f);

    /// <summary>Per frame: the engine frame with the content frame work over 1,000 held bundles.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameWithContent() => _content!.Host.StepFrames(Frames, 1f / 60f);
}
