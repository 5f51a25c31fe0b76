using BenchmarkDotNet.Attributes;
using Engine;

namespace Zanthel.Benchmarks.Scene;

/// <summary>
/// The texture combiner asked for the atlas of a set of 8 textures it has already packed, in another order
/// than the first time: the cost of finding the set and of the rectangles handed back (the only allocation).
/// </summary>
[MemoryDiagnoser]
public class TextureCombinerBenchmarks
{
    private TestHost _host = null!;
    private Texture2D[] _textures = null!;
    private Texture2D? _atlas;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        TextureCombiner.Instance.Clear();
        var textures = new Texture2D[8];
        for (var i = 0; i < textures.Length; i++)
            textures[i] = new Texture2D(16 << (i % 3), 16) { Name = "part" + (7 - i) };
        TextureCombiner.Instance.Combine(textures, out _atlas, out _);
        Array.Reverse(textures);
        _textures = textures;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TextureCombiner.Instance.Clear();
        _host.Dispose();
    }

    [Benchmark]
    public Rect[] CachedSetOfEight()
    {
        TextureCombiner.Instance.Combine(_textures, out var atlas, out var rects);
        return ReferenceEquals(atlas, _atlas) ? rects : throw new InvalidOperationException("the atlas was not the cached one");
    }
}
