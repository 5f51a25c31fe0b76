/*
 * Exercises RemoveAll, which deletes from a dictionary the entries its filter selects, with a
 * filter that reads key and value, one that calls RemoveAll again from inside, and one that
 * throws.
 */
using Zanthel;

namespace Zanthel.Tests.Core;

public class DictionaryExtensionsTests
{
    [Fact]
    public void RemovesEveryEntryTheFilterSelects()
    {
        var d = Enumerable.Range(0, 10).ToDictionary(i => i, i => i * i);

        // The first test takes the even keys and the second takes 9, since 9 * 9 = 81.
        d.RemoveAll((k, v) => k % 2 == 0 || v == 81);

        Assert.Equal([1, 3, 5, 7], d.Keys.Order());
    }

    [Fact]
    public void NestedRemoveAllOfTheSameTypesKeepsBothSelections()
    {
        var outer = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        var inner = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };

        outer.RemoveAll((k, v) =>
        {
            // For v = 1 and 2 this removes x and y while the outer selection is still being built.
            inner.RemoveAll((_, iv) => iv == v);
            return v != 2;
        });

        Assert.Equal(["b"], outer.Keys);
        Assert.Empty(inner);
    }

    [Fact]
    public void ThrowingFilterRemovesNothingAndTheNextCallStartsClean()
    {
        var d = new Dictionary<int, int> { [1] = 1, [2] = 2, [3] = 3 };

        Assert.Throws<InvalidOperationException>(() => d.RemoveAll((k, _) => k == 3 ? throw new InvalidOperationException() : true));
        // Keys accepted before the throw are still present, so selection finishes before removal
        // starts.
        Assert.Equal(3, d.Count);

        d.RemoveAll((k, _) => k == 3);
        Assert.Equal([1, 2], d.Keys.Order());
    }
}
