/*
 * Checks the seeded random generator, and the shared static one, by replaying seeds and by drawing
 * in bulk. Seeds are fixed, so the statistical bounds give the same verdict on each run. Integer
 * ranges leave out the maximum, while float ranges accept both ends.
 */
namespace Engine.Tests.Maths;

public class RandomSourceTests
{
    [Fact]
    public void SameSeedSameSequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var differs = false;
        for (var i = 0; i < 100; i++)
        {
            var x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            // Single draws may coincide between seeds 42 and 43; the test fails only if all 100
            // do.
            differs |= x != c.NextUInt();
        }
        Assert.True(differs);
        a.InitState(42);
        b.InitState(42);
        Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 99)]
    [InlineData(-5, 5)]
    [InlineData(0, 2)]
    public void IntRangeIncludesMinExcludesMax(int min, int max)
    {
        var random = new RandomSource(7);
        // One slot per possible value, indexed by v - min: for (-5, 5), -5 lands in slot 0 and 4
        // in slot 9.
        var seen = new bool[max - min];
        for (var i = 0; i < 20_000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen[v - min] = true;
        }
        Assert.All(seen, Assert.True); // every value of the range turns up
    }

    [Fact]
    public void IntRangeEdgeBounds()
    {
        var random = new RandomSource(1);
        // Equal bounds give the bound itself, although a maximum is otherwise left out.
        Assert.Equal(5, random.Range(5, 5));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(5, 2), 3, 5); // inverted: (max, min]
            // This span is 4,294,967,295, more than an int can hold, so range arithmetic done in
            // int would overflow here.
            var wide = random.Range(int.MinValue, int.MaxValue);
            Assert.True(wide < int.MaxValue);
        }
    }

    [Fact]
    public void FloatRangeIsInclusiveAndValueStaysInUnitInterval()
    {
        var random = new RandomSource(3);
        double sum = 0;
        const int n = 50_000;
        for (var i = 0; i < n; i++)
        {
            var v = random.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(random.Range(2f, -3f), -3f, 2f);
        }
        Assert.InRange(sum / n, 0.49, 0.51);
        Assert.Equal(4f, random.Range(4f, 4f));
    }

    [Fact]
    public void IntDrawsAreRoughlyUniform()
    {
        var random = new RandomSource(11);
        var counts = new int[6];
        const int n = 60_000;
        for (var i = 0; i < n; i++)
        {
            counts[random.Range(0, 6)]++;
        }
        // 60,000 draws over six values average 10,000 each; the bounds allow 5 percent either way.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Fact]
    public void SharedRandomCanBeReseeded()
    {
        Random.InitState(99);
        var first = Random.Range(0, 1_000_000);
        var f = Random.Value;
        // Reseeding the shared state must replay the integer and the float draw, taken in the same
        // order as before.
        Random.InitState(99);
        Assert.Equal(first, Random.Range(0, 1_000_000));
        Assert.Equal(f, Random.Value);
        Assert.InRange(Random.Range(0.5f, 0.75f), 0.5f, 0.75f);
    }
}
