/*
 * Covers the 32-bit keyword mask, the static table that names its bits, and the cache that builds
 * material variants from a source, a queue and a mask. The constructor listens to the engine log
 * before anything else, so the tests can count the assertions raised by bits out of range, and
 * makes sure the game's names are registered. The name table and the cache are shared across the
 * process: tests that change a name put it back, and cache sizes are compared with a starting
 * count.
 */
using Engine;

namespace Zanthel.Tests.Scene;

/// <summary>The keyword mask, its name table, the variant key's hash and the names a variant switches on.</summary>
public class ShaderKeywordsTests : IDisposable
{
    private readonly List<(string Text, LogType Type)> _logs = new();

    public ShaderKeywordsTests()
    {
        Application.LogMessageReceived += OnLog;
        // Names bits 0 to 2, which the naming and variant tests rely on; it does nothing when they
        // are already registered.
        ShaderKeywordExtensions.OnGameLoad();
    }

    /// <summary>
    /// The log event is static and would otherwise keep every finished test instance alive and
    /// still recording.
    /// </summary>
    public void Dispose() => Application.LogMessageReceived -= OnLog;

    private void OnLog(string text, string stack, LogType type) => _logs.Add((text, type));

    /// <summary>
    /// The argument in the test rows is a bit number for Set, Unset and Toggle, but a whole mask
    /// for Merge.
    /// </summary>
    public enum Op { Set, Unset, Toggle, Merge }

    /// <summary>
    /// Setting a set bit or unsetting a clear one leaves the mask alone. Bit 31 is the sign bit, so
    /// setting it on an empty mask gives int.MinValue, which must still count as not empty.
    /// </summary>
    [Theory]
    [InlineData(0b0000, Op.Set, 0, 0b0001)]
    [InlineData(0b0001, Op.Set, 0, 0b0001)]
    [InlineData(0b0101, Op.Unset, 2, 0b0001)]
    [InlineData(0b0001, Op.Unset, 3, 0b0001)]
    [InlineData(0b0001, Op.Toggle, 3, 0b1001)]
    [InlineData(0b1001, Op.Toggle, 3, 0b0001)]
    [InlineData(0b0011, Op.Merge, 0b0110, 0b0111)]
    [InlineData(0, Op.Set, 31, int.MinValue)]
    [InlineData(int.MinValue, Op.Unset, 31, 0)]
    public void BitOperationsChangeTheMask(int start, Op op, int argument, int expected)
    {
        var k = new ShaderKeywords(start);
        switch (op)
        {
            case Op.Set: k.SetKeyword(argument); break;
            case Op.Unset: k.UnsetKeyword(argument); break;
            case Op.Toggle: k.ToggleKeyword(argument); break;
            case Op.Merge: k.Merge(new ShaderKeywords(argument)); break;
        }
        Assert.Equal(expected, k.Mask);
        Assert.Equal(expected == 0, k.IsEmpty);
        Assert.Empty(_logs);
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(0b1010, new[] { 1, 3 })]
    [InlineData(0b0111, new[] { 0, 1, 2 })]
    [InlineData(int.MinValue | 1, new[] { 0, 31 })]
    [InlineData(-1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31 })]
    public void EnumerationGivesTheSetBitsInAscendingOrder(int mask, int[] bits)
    {
        var k = new ShaderKeywords(mask);
        Assert.Equal(bits, k.ToArray());
        foreach (var bit in bits)
            Assert.True(k.HasKeyword(bit));
        // The loop above only proves that the expected bits are set; counting over all 32 proves
        // that no others are.
        Assert.Equal(bits.Length, Enumerable.Range(0, 32).Count(k.HasKeyword));

        // the enumerator starts before bit 0, ends after bit 31 and starts again on Reset
        var e = k.GetEnumerator();
        Assert.Equal(-1, e.Current);
        var walked = new List<int>();
        while (e.MoveNext())
            walked.Add(e.Current);
        // A further call past the end stays false instead of wrapping round to bit 0.
        Assert.False(e.MoveNext());
        e.Reset();
        // After Reset the walk finds the lowest set bit again, or nothing when the mask is empty.
        Assert.Equal(bits.Length > 0, e.MoveNext());
        Assert.Equal(bits, walked);
    }

    [Fact]
    public void EqualMasksAreEqualAndHashAsTheirMask()
    {
        var a = new ShaderKeywords(0b110);
        var b = new ShaderKeywords();
        b.SetKeyword(1);
        b.SetKeyword(2);
        Assert.True(a.Equals(b));
        Assert.True(a == b);
        Assert.Equal(0b110, a.GetHashCode());
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a.Equals((object)b));
        b.SetKeyword(0);
        Assert.False(a.Equals(b));
        Assert.True(a != b);
    }

    [Fact]
    public void TheGameNamesBitsZeroToTwoAndOtherBitsHaveNoName()
    {
        Assert.Equal("ENABLE_MAIN_COLOR", ShaderKeywords.GetKeywordName(0));
        Assert.Equal("ENABLE_TINT_COLOR", ShaderKeywords.GetKeywordName(1));
        Assert.Equal("ENABLE_RIM", ShaderKeywords.GetKeywordName(2));
        Assert.Null(ShaderKeywords.GetKeywordName(3));
        Assert.Null(ShaderKeywords.GetKeywordName(31));
        try
        {
            ShaderKeywords.SetKeywordName(7, "ENABLE_GLOW");
            Assert.Equal("ENABLE_GLOW", ShaderKeywords.GetKeywordName(7));
        }
        finally
        {
            // A null name returns the bit to its unnamed state in the shared table.
            ShaderKeywords.SetKeywordName(7, null);
        }
    }

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so 33 acts as 1 and -1 as 31.
    /// </summary>
    [Theory]
    [InlineData(32, 0)]
    [InlineData(33, 1)]
    [InlineData(-1, 31)]
    public void ABitOutsideTheMaskIsReportedAndActsModulo32ButHasNoName(int bit, int actsOn)
    {
        var k = new ShaderKeywords();
        k.SetKeyword(bit);
        Assert.Equal(1 << actsOn, k.Mask);
        Assert.True(k.HasKeyword(bit));
        k.ToggleKeyword(bit);
        Assert.True(k.IsEmpty);
        // SetKeyword, HasKeyword and ToggleKeyword each report once; reading Mask and IsEmpty
        // reports nothing.
        Assert.Equal(3, _logs.Count(l => l.Type == LogType.Assert && l.Text == "A shader keyword bit is 0 to 31."));

        // Names do not wrap as the mask does: a bit outside 0 to 31 throws here, so bit 33 never
        // renames bit 1.
        Assert.Throws<IndexOutOfRangeException>(() => ShaderKeywords.SetKeywordName(bit, "X"));
        Assert.Throws<IndexOutOfRangeException>(() => ShaderKeywords.GetKeywordName(bit));
    }

    /// <summary>
    /// The expected values fit ((id * 397) ^ queue) * 397 ^ mask. In the first row 397 ^ -1 = -398,
    /// times 397 is -158006, and a zero mask leaves it unchanged. The int.MaxValue row overflows in
    /// both products, so checked arithmetic would throw there.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 0, -158006)]
    [InlineData(12, 3000, 0b100, 2555088)]
    [InlineData(int.MaxValue, 2450, -1, -2146658286)]
    public void TheVariantKeyHashesWithWrappingArithmetic(int id, int queue, int mask, int expected)
    {
        var key = new RendererMaterialCache.MaterialKey(id, queue, mask);
        Assert.Equal(expected, RendererMaterialCache.MaterialKeyComparer.Default.GetHashCode(key));
        Assert.True(RendererMaterialCache.MaterialKeyComparer.Default.Equals(key, new RendererMaterialCache.MaterialKey(id, queue, mask)));
        // Each of these three keys differs in one field only, so equality has to look at the
        // queue, the mask and the id.
        Assert.False(RendererMaterialCache.MaterialKeyComparer.Default.Equals(key, new RendererMaterialCache.MaterialKey(id, queue + 1, mask)));
        Assert.False(RendererMaterialCache.MaterialKeyComparer.Default.Equals(key, new RendererMaterialCache.MaterialKey(id, queue, mask ^ 1)));
        Assert.False(RendererMaterialCache.MaterialKeyComparer.Default.Equals(key, new RendererMaterialCache.MaterialKey(id ^ 1, queue, mask)));
    }

    [Fact]
    public void AVariantSwitchesOnTheNamedKeywordsLowestBitFirstAndKeepsTheSourcesOwn()
    {
        var source = new Material(Shader.Lit) { Name = "skin" };
        source.EnableKeyword("ENABLE_FOG");
        source.SetFloat("_Glow", 2f);
        // Bit 3 has no name, so the mask 0b1111 adds three keywords, not four, after the source's
        // own.
        var variant = RendererMaterialCache.Instance.CreateMaterial(source, 3100, 0b1111);
        Assert.Equal(new[] { "ENABLE_FOG", "ENABLE_MAIN_COLOR", "ENABLE_TINT_COLOR", "ENABLE_RIM" }, variant.Keywords);
        Assert.Equal(3100, variant.RenderQueue);
        Assert.Equal(2f, variant.GetFloat("_Glow"));
        Assert.Equal(HideFlags.DontSave, variant.HideFlags);
        Assert.Equal(new[] { "ENABLE_FOG" }, source.Keywords);
        // −1 keeps the source's queue
        Assert.Equal(source.RenderQueue, RendererMaterialCache.Instance.CreateMaterial(source, -1, 0).RenderQueue);
    }

    [Fact]
    public void VariantsLiveWhileTheirSourceDoesAndAreMadeAgainWhenDestroyedBehindTheCache()
    {
        var cache = RendererMaterialCache.Instance;
        var source = new Material(Shader.Lit) { Name = "skin" };
        var other = new Material(Shader.Lit) { Name = "cloth" };
        // The cache is one shared instance that may already hold variants, so later sizes are
        // measured from here.
        var count = cache.Count;
        var rim = cache.GetMaterial(source, -1, 0b100);
        var queued = cache.GetMaterial(source, 3000, 0);
        var cloth = cache.GetMaterial(other, -1, 0b100);
        Assert.Equal(count + 3, cache.Count);
        GC.Collect();
        // A collection must not cost a variant its entry while its source is still in use.
        Assert.Same(rim, cache.GetMaterial(source, -1, 0b100));

        EngineObject.DestroyImmediate(rim);
        var again = cache.GetMaterial(source, -1, 0b100);
        Assert.NotSame(rim, again);
        Assert.False(again.IsDestroyed);
        // The replacement takes over the destroyed variant's entry, so the size does not grow.
        Assert.Equal(count + 3, cache.Count);

        EngineObject.DestroyImmediate(source);
        Assert.True(again.IsDestroyed);
        Assert.True(queued.IsDestroyed);
        Assert.False(cloth.IsDestroyed);
        // Destroying the source takes both of its variants with it, leaving only the cloth one of
        // the three added.
        Assert.Equal(count + 1, cache.Count);
    }
}
