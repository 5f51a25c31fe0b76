/*
 * Packs small one-colour textures through TextureCombiner and checks the atlas, the rectangles and
 * the number of cached sets. The cache is keyed by the textures' names regardless of order, so
 * each test gives its textures distinct names. The combiner is one shared instance, which is why
 * it is cleared before and after each test.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>Atlases packed from textures and shared per set of texture names.</summary>
public class TextureCombinerTests : IDisposable
{
    private readonly TestHost _host = new();

    public TextureCombinerTests() => TextureCombiner.Instance.Clear();

    public void Dispose()
    {
        // Cleared while the host still exists, so that the cached atlases are released before the
        // engine's test environment goes away.
        TextureCombiner.Instance.Clear();
        _host.Dispose();
    }

    /// <summary>
    /// A solid colour lets one sampled pixel tell which texture a rectangle holds.
    /// </summary>
    private static Texture2D Solid(string name, int width, int height, Color32 color, TextureFormat format = TextureFormat.RGBA32, bool mipChain = true)
    {
        var t = new Texture2D(width, height, format, mipChain) { Name = name };
        t.SetPixels32(Enumerable.Repeat(color, width * height).ToArray());
        t.Apply();
        return t;
    }

    /// <summary>
    /// Rectangles are fractions of the atlas, so they are scaled to pixels here. The centre keeps
    /// clear of edges, where a neighbour's colour could be hit.
    /// </summary>
    private static Color32 CentreOf(Texture2D atlas, Rect r) => atlas.GetPixel((int)(r.Center.X * atlas.Width), (int)(r.Center.Y * atlas.Height));

    [Fact]
    public void TheSameTexturesInAnotherOrderGetTheCachedAtlasWithTheirOwnRectanglesInTheNewOrder()
    {
        var red = Solid("red", 4, 4, new Color32(255, 0, 0, 255));
        var green = Solid("green", 8, 4, new Color32(0, 255, 0, 255));
        var blue = Solid("blue", 2, 2, new Color32(0, 0, 255, 255));

        TextureCombiner.Instance.Combine([red, green, blue], out var atlas, out var first);
        TextureCombiner.Instance.Combine([blue, red, green], out var again, out var second);

        Assert.Same(atlas, again);
        // The second request lists blue, red, green, which were at 2, 0 and 1 in the first, so the
        // rectangles come back in that order.
        Assert.Equal([first[2], first[0], first[1]], second);
        Assert.Equal([blue.GetPixel(0, 0), red.GetPixel(0, 0), green.GetPixel(0, 0)], second.Select(r => (Color)CentreOf(atlas!, r)));
        // the caller's array is its own: changing it leaves the cache as it was
        second[0] = default;
        // Another set is requested in between, so the third request has to find its entry among
        // several.
        TextureCombiner.Instance.Combine([blue], out _, out _);
        TextureCombiner.Instance.Combine([green, blue, red], out _, out var third);
        Assert.Equal([first[1], first[2], first[0]], third);
    }

    [Theory]
    [InlineData(TextureFormat.RGB24, false)]
    [InlineData(TextureFormat.ARGB32, true)]
    public void ASetWhoseAtlasWasDestroyedGetsANewOneInTheFirstTexturesFormatWithNoGap(TextureFormat format, bool mipChain)
    {
        var a = Solid("a", 4, 4, new Color32(10, 20, 30, 255), format, mipChain);
        var b = Solid("b", 4, 4, new Color32(40, 50, 60, 255));
        TextureCombiner.Instance.Combine([a, b], out var old, out _);
        // Destroyed at once and not at the end of a frame, so the next request already meets a
        // cached entry whose atlas is dead.
        EngineObject.DestroyImmediate(old!);

        TextureCombiner.Instance.Combine([a, b], out var atlas, out var rects);

        Assert.NotNull(atlas);
        Assert.NotSame(old, atlas);
        Assert.Equal(("Combined Atlas", format, mipChain), (atlas.Name, atlas.Format, atlas.MipChain));
        // Masked, so further flags on the atlas don't fail the test.
        Assert.Equal(HideFlags.DontSave, atlas.HideFlags & HideFlags.DontSave);
        // The rebuilt atlas replaces the dead entry under the same names, so the count stays at
        // one.
        Assert.Equal(1, TextureCombiner.Instance.CachedSets);
        // two 4 x 4 textures side by side fill an 8 x 4 atlas: no padding between them
        Assert.Equal((8, 4), (atlas.Width, atlas.Height));
        // The rectangles are fractions, so areas adding up to 1 without overlap mean that no part
        // of the atlas is wasted.
        Assert.Equal(1f, rects.Sum(r => r.Width * r.Height), 5);
        Assert.False(rects[0].Overlaps(rects[1]));
        Assert.Equal(new Color32(10, 20, 30, 255), CentreOf(atlas, rects[0]));
    }

    [Fact]
    public void AnAtlasIsAtMost4096ASideAndNoTexturesGiveNoAtlas()
    {
        // Twice the allowed width, so it can't go in at full size; the request must still return a
        // rectangle for each texture.
        var wide = Solid("wide", 8192, 2, new Color32(1, 2, 3, 255));
        var small = Solid("small", 4, 4, new Color32(4, 5, 6, 255));
        TextureCombiner.Instance.Combine([wide, small], out var atlas, out var rects);
        Assert.True(atlas!.Width <= 4096 && atlas.Height <= 4096, $"{atlas.Width} x {atlas.Height}");
        Assert.Equal(2, rects.Length);

        TextureCombiner.Instance.Combine([], out var none, out var empty);
        Assert.Null(none);
        Assert.Empty(empty);
        // Still one from the first request: an empty list leaves nothing in the cache.
        Assert.Equal(1, TextureCombiner.Instance.CachedSets);
    }
}
