/*
 * Covers ListComparer, which compares lists by content: equality depends on length and order,
 * while the hash ignores order. The cases also use it as a dictionary's key comparer and pin how
 * it fails on null.
 */
using Zanthel;

namespace Zanthel.Tests.Core;

public class ListComparerTests
{
    [Fact]
    public void SameElementsInOrderAreEqual()
    {
        var c = ListComparer<int>.Default;
        Assert.True(c.Equals(new List<int> { 1, 2, 3 }, new[] { 1, 2, 3 }));
        Assert.True(c.Equals(new List<int>(), new List<int>()));
        // A list that is only a prefix of the other is not equal to it.
        Assert.False(c.Equals(new List<int> { 1, 2 }, new List<int> { 1, 2, 3 }));
    }

    [Fact]
    public void DifferentOrderHasTheSameHashButIsNotEqual()
    {
        var c = ListComparer<string>.Default;
        var a = new List<string> { "x", "y", "z" };
        var b = new List<string> { "z", "x", "y" };

        // Equal hashes for x, y, z and z, x, y are a permitted collision, so Equals has to tell
        // the lists apart.
        Assert.Equal(c.GetHashCode(a), c.GetHashCode(b));
        Assert.False(c.Equals(a, b));
        Assert.Equal(0, c.GetHashCode(new List<string>()));
    }

    [Fact]
    public void DefaultIsShared() => Assert.Same(ListComparer<int>.Default, ListComparer<int>.Default);

    [Fact]
    public void WorksAsADictionaryKeyComparer()
    {
        var d = new Dictionary<List<int>, string>(ListComparer<int>.Default) { [[1, 2]] = "one-two" };
        // The lookup key is a new list, so it is found by its elements and not by reference.
        Assert.Equal("one-two", d[[1, 2]]);
        Assert.False(d.ContainsKey([2, 1]));
    }

    [Fact]
    public void NullListOrNullElementFails()
    {
        var c = ListComparer<string?>.Default;
        Assert.Throws<ArgumentNullException>(() => c.Equals(null, new List<string?>()));
        Assert.Throws<ArgumentNullException>(() => c.Equals(new List<string?>(), null));
        // Hashing reads each element without a null check, so the failure is a
        // NullReferenceException and not an argument error.
        Assert.Throws<NullReferenceException>(() => c.GetHashCode(new List<string?> { "a", null }));
    }
}
