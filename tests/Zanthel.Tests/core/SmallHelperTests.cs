using System.Numerics;
using System.Reflection;
using Engine;

namespace Zanthel.Tests.Core;

public class ColorExtensionsTests
{
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void ClampBringsEveryChannelIntoZeroToOne(float channel, float expected)
    {
        var c = new Color(channel, channel, channel, channel).Clamp();
        Assert.Equal(new Color(expected, expected, expected, expected), c);
    }

    [Fact]
    public void LuminanceWeighsTheChannels()
    {
        Assert.Equal(1f, Color.White.Luminance(), 5);
        Assert.Equal(0.59f, Color.Green.Luminance(), 5);
        Assert.Equal(0f, Color.Black.Luminance(), 5);
    }

    [Fact]
    public void LerpRGBClampsTAndKeepsTheFirstAlpha()
    {
        var a = new Color(0, 0, 0, 0.25f);
        var b = new Color(1, 0.5f, 1, 1);
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 0.25f), ColorExtensions.LerpRGB(a, b, 0.5f));
        Assert.Equal(new Color(1, 0.5f, 1, 0.25f), ColorExtensions.LerpRGB(a, b, 3f));
        Assert.Equal(a, ColorExtensions.LerpRGB(a, b, -1f));
    }

    [Fact]
    public void SetAlphaChangesTheArrayInPlaceAndCopiesASingleColour()
    {
        var colors = new[] { Color.Red, Color.Blue };
        Assert.Same(colors, colors.SetAlpha(0.5f));
        Assert.All(colors, c => Assert.Equal(0.5f, c.A));
        var one = Color.Green;
        Assert.Equal(new Color(0, 1, 0, 0.1f), one.SetAlpha(0.1f));
        Assert.Equal(1f, one.A);
    }
}

public class StringExtensionsTests
{
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\tb\"c\\", "a\\tb\\\"c\\\\")]
    [InlineData("it's", "it\\'s")]
    [InlineData("\0\a\b\t\n\v\f\r", "\\0\\a\\b\\t\\n\\v\\f\\r")]
    [InlineData("\u0001\u001b", "\u0001\u001b")]
    [InlineData("", "")]
    public void ToLiteralEscapesWithoutAddingQuotes(string input, string expected) => Assert.Equal(expected, input.ToLiteral());
}

public class EndianTests
{
    [Fact]
    public void ReverseBytesTurnsTheByteOrderAround()
    {
        Assert.Equal((ushort)0x3412, Endian.ReverseBytes((ushort)0x1234));
        Assert.Equal(0x78563412u, Endian.ReverseBytes(0x12345678u));
        Assert.Equal(0xEFCDAB8967452301ul, Endian.ReverseBytes(0x0123456789ABCDEFul));
    }
}

public class TextureAlphaTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(7, false)]
    [InlineData(12, true)]
    [InlineData(25, true)]
    [InlineData(34, false)]
    [InlineData(54, true)]
    [InlineData(59, true)]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void FormatCodesWithAlphaAreKnown(int code, bool alpha) => Assert.Equal(alpha, Texture2DExtensions.HasAlpha(code));

    [Fact]
    public void TexturesTellByTheirFormat()
    {
        Assert.True(new Texture2D(2, 2, TextureFormat.RGBA32, false).HasAlpha());
        Assert.True(new Texture2D(2, 2, TextureFormat.Alpha8, false).HasAlpha());
        Assert.False(new Texture2D(2, 2, TextureFormat.RGB24, false).HasAlpha());
    }
}

public class TypeExtensionsTests
{
    private class Base
    {
#pragma warning disable CS0414, CS0169, CS0649 // fields only looked at by reflection
        private int _baseOnly;
        public int Shared;
#pragma warning restore CS0414, CS0169, CS0649
    }

    private sealed class Derived : Base
    {
#pragma warning disable CS0169
        private int _own;
#pragma warning restore CS0169
    }

    private enum Kind
    {
        One,
    }

    [Theory]
    [InlineData(typeof(Vector3), true)]
    [InlineData(typeof(Rect), true)]
    [InlineData(typeof(int), false)]
    [InlineData(typeof(Kind), false)]
    [InlineData(typeof(string), false)]
    public void IsStructMeansAPlainValueType(Type type, bool expected) => Assert.Equal(expected, type.IsStruct());

    [Fact]
    public void FieldsOfBaseClassesFollowTheTypesOwnOnceEach()
    {
        var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var names = typeof(Derived).GetFieldInfosIncludingBaseClasses(flags).Select(f => f.Name).ToList();

        Assert.Equal("_own", names[0]);
        Assert.Contains("_baseOnly", names);
        Assert.Single(names, n => n == "Shared");
        Assert.True(names.IndexOf("_baseOnly") > names.IndexOf("_own"));
    }
}

public class ArrayAndListExtensionsTests
{
    [Fact]
    public void RemoveDuplicateKeepsTheFirstOfEach()
    {
        Assert.Equal([3, 1, 2], new[] { 3, 1, 3, 2, 1 }.RemoveDuplicate());
        Assert.Equal(new string?[] { "a", null, "b" }, new[] { "a", null, "a", "b", null }.RemoveDuplicate().AsEnumerable());
        var list = new List<int> { 3, 1, 3, 2, 1 };
        list.RemoveDuplicate();
        Assert.Equal([3, 1, 2], list);
    }

    [Fact]
    public void RemoveDuplicateOfAListWithANullChangesNothing()
    {
        var list = new List<string?> { "a", "a", null };
        Assert.Throws<ArgumentException>(() => list.RemoveDuplicate());
        Assert.Equal(new string?[] { "a", "a", null }, list.AsEnumerable());
    }

    [Fact]
    public void CastKeepsTheElementsOfTheTargetTypeOnly()
    {
        object[] mixed = ["a", 1, "b", null!];
        Assert.Equal(new string?[] { "a", null, "b", null }, mixed.Cast<object, string>().AsEnumerable());
    }

    [Fact]
    public void ShuffleDrawsEveryOrderEquallyOften()
    {
        // 60,000 shuffles of three elements: each of the six orders is expected 10,000 times (a standard
        // deviation of about 91); a draw over the whole array at every index gives 8,889 or 11,111 instead
        Engine.Random.InitState(20240601);
        var arrayCounts = new Dictionary<string, int>();
        var listCounts = new Dictionary<string, int>();
        for (var n = 0; n < 60000; n++)
        {
            var a = new[] { 0, 1, 2 };
            a.Shuffle();
            var key = string.Concat(a);
            arrayCounts[key] = arrayCounts.GetValueOrDefault(key) + 1;
            var l = new List<int> { 0, 1, 2 };
            l.Shuffle();
            key = string.Concat(l);
            listCounts[key] = listCounts.GetValueOrDefault(key) + 1;
        }
        foreach (var counts in new[] { arrayCounts, listCounts })
        {
            Assert.Equal(6, counts.Count);
            Assert.All(counts.Values, c => Assert.InRange(c, 9600, 10400));
        }
    }

    [Fact]
    public void ShuffleKeepsTheElements()
    {
        var a = Enumerable.Range(0, 50).ToArray();
        a.Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), a.Order());
        new int[0].Shuffle();
        new[] { 7 }.Shuffle();
    }
}

public class BezierTests
{
    private static readonly Vector3 s_p0 = new(0, 0, 0);
    private static readonly Vector3 s_p1 = new(1, 2, 0);
    private static readonly Vector3 s_p2 = new(3, 2, 1);
    private static readonly Vector3 s_p3 = new(4, 0, 2);

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void PointsStartAtTheFirstPoint(float t)
    {
        Assert.Equal(s_p0, Vector3MathHelper.GetPoint(s_p0, s_p1, s_p2, t));
        Assert.Equal(s_p0, Vector3MathHelper.GetPoint(s_p0, s_p1, s_p2, s_p3, t));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void PointsEndAtTheLastPoint(float t)
    {
        Assert.Equal(s_p2, Vector3MathHelper.GetPoint(s_p0, s_p1, s_p2, t));
        Assert.Equal(s_p3, Vector3MathHelper.GetPoint(s_p0, s_p1, s_p2, s_p3, t));
    }

    [Fact]
    public void MidPointsFollowTheBernsteinWeights()
    {
        Assert.Equal(0.25f * s_p0 + 0.5f * s_p1 + 0.25f * s_p2, Vector3MathHelper.GetPoint(s_p0, s_p1, s_p2, 0.5f));
        Assert.Equal(0.125f * s_p0 + 0.375f * s_p1 + 0.375f * s_p2 + 0.125f * s_p3, Vector3MathHelper.GetPoint(s_p0, s_p1, s_p2, s_p3, 0.5f));
    }

    [Fact]
    public void TheQuadraticDerivativeExtrapolatesAndTheCubicOneIsClamped()
    {
        Assert.Equal(2 * (s_p2 - s_p1) * 2 - 2 * (s_p1 - s_p0), Vector3MathHelper.GetFirstDerivative(s_p0, s_p1, s_p2, 2f));
        Assert.Equal(2 * (s_p1 - s_p0), Vector3MathHelper.GetFirstDerivative(s_p0, s_p1, s_p2, 0f));
        Assert.Equal(Vector3MathHelper.GetFirstDerivative(s_p0, s_p1, s_p2, s_p3, 1f), Vector3MathHelper.GetFirstDerivative(s_p0, s_p1, s_p2, s_p3, 2f));
        Assert.Equal(3 * (s_p3 - s_p2), Vector3MathHelper.GetFirstDerivative(s_p0, s_p1, s_p2, s_p3, 1f));
        Assert.Equal(3 * (s_p1 - s_p0), Vector3MathHelper.GetFirstDerivative(s_p0, s_p1, s_p2, s_p3, -3f));
    }
}
