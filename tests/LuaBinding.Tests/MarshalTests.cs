/*
 * Checks how values change form between C# and Lua in both directions. WithEcho() registers small
 * functions on Echo that mostly return their argument, so a call such as Echo.Long(v) converts a
 * value from Lua to the host type and back. Tests put a value in with SetGlobal or a Lua literal
 * and read the result with Eval<T>, which adds one more conversion at the end.
 */
using System.Numerics;
using LuaBinding;

namespace LuaBinding.Tests;

public class MarshalTests
{
    private static LuaTestState WithEcho()
    {
        var t = new LuaTestState();
        t.State.BeginModule(null);
        // Echo is an empty class that only lends its name; the lambdas are the members. V3 doubles
        // its argument, so a right answer proves the host really read the fields.
        t.State.BeginStaticClass(typeof(Echo))
            .StaticMethod("Long", (long v) => v)
            .StaticMethod("ULong", (ulong v) => v)
            .StaticMethod("Int", (int v) => v)
            .StaticMethod("Byte", (byte v) => v)
            .StaticMethod("Float", (float v) => v)
            .StaticMethod("Bytes", (byte[] v) => v)
            .StaticMethod("Str", (string? v) => v)
            .StaticMethod("V3", (Vector3 v) => v * 2)
            .StaticMethod("Q", (Quaternion q) => q)
            .StaticMethod("Col", (Engine.Color c) => c)
            .StaticMethod("R", (Engine.Rect r) => r)
            .StaticMethod("List", () => new List<int> { 5, 6, 7 })
            .StaticMethod("Array", () => new[] { "a", "b" })
            .End();
        t.State.EndModule();
        return t;
    }

    public static class Echo
    {
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold: passing through one would give
    /// ...992. The math.type check makes sure the value stays an integer inside Lua as well.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(9007199254740993L)]
    public void SixtyFourBitIntegersKeepTheirExactValue(long v)
    {
        using var t = WithEcho();
        t.State.SetGlobal("v", v);
        Assert.Equal(v, t.Eval<long>("Echo.Long(v)"));
        Assert.True(t.Eval<bool>("math.type(Echo.Long(v)) == 'integer'"));
    }

    /// <summary>
    /// Lua integers are signed 64-bit, so ulong.MaxValue does not fit as a positive integer. Only
    /// the way there and back is checked, not how it looks to a script.
    /// </summary>
    [Fact]
    public void UnsignedSixtyFourBitValuesRoundTrip()
    {
        using var t = WithEcho();
        t.State.SetGlobal("v", ulong.MaxValue);
        Assert.Equal(ulong.MaxValue, t.Eval<ulong>("Echo.ULong(v)"));
    }

    /// <summary>
    /// 2^40 is a float in Lua but has a whole value, so it fails on range, whereas 1.5 fails
    /// earlier for having no integer value. 256 is one past the largest byte.
    /// </summary>
    [Theory]
    [InlineData("Echo.Int(2^40)", "out of range")]
    [InlineData("Echo.Byte(256)", "out of range")]
    [InlineData("Echo.Int(1.5)", "no integer representation")]
    [InlineData("Echo.Int('x')", "number expected, got string")]
    public void IntegerConversionErrorsAreLuaErrors(string code, string expected)
    {
        using var t = WithEcho();
        var ex = Assert.Throws<LuaException>(() => t.Run(code));
        Assert.Contains(expected, ex.Message);
    }

    /// <summary>
    /// Zeros at the start, middle and end show that length, not a terminator, decides where the
    /// data stops.
    /// </summary>
    [Fact]
    public void ByteArraysAreStringsOfExactLength()
    {
        using var t = WithEcho();
        var bytes = new byte[] { 0, 1, 0, 255, 0 };
        t.State.SetGlobal("b", bytes);
        Assert.Equal(5L, t.Eval<long>("#b"));
        Assert.Equal(bytes, t.Eval<byte[]>("Echo.Bytes(b)"));
        Assert.Equal(new byte[] { 0x61, 0, 0x62 }, t.Eval<byte[]>("Echo.Bytes('a\\0b')"));
    }

    [Fact]
    public void StringsAreUtf8()
    {
        using var t = WithEcho();
        Assert.Equal("héllo 世界", t.Eval<string>("Echo.Str('héllo 世界')"));
        // Length counts bytes: 7 for "héllo " (é takes two) and 3 for each of the two Chinese
        // characters, 13 together.
        Assert.Equal(13L, t.Eval<long>("#Echo.Str('héllo 世界')"));
        Assert.Null(t.Eval<string?>("Echo.Str(nil)"));
    }

    [Fact]
    public void VectorsAndColoursAreTablesWithFields()
    {
        using var t = WithEcho();
        Assert.Equal(new Vector3(2, 4, 6), t.Eval<Vector3>("Echo.V3(Vector3.New(1, 2, 3))"));
        // A plain table with x, y and z and no metatable is accepted as a Vector3 too.
        Assert.Equal(4.0, t.Eval<double>("Echo.V3({ x = 1, y = 2, z = 3 }).y"));
        Assert.Equal("Vector3(2.0, 4.0, 6.0)", t.Eval<string>("tostring(Echo.V3(Vector3.New(1, 2, 3)))"));
        Assert.Equal(new Quaternion(0, 0, 0, 1), t.Eval<Quaternion>("Echo.Q(Quaternion.New(0, 0, 0, 1))"));
        Assert.Equal(new Engine.Color(1, 0.5f, 0, 1), t.Eval<Engine.Color>("Echo.Col(Color.New(1, 0.5, 0, 1))"));
        // Rect.New takes x, y, width, height, so the third argument, 8, comes back as width.
        Assert.Equal(8.0, t.Eval<double>("Echo.R(Rect.New(1, 2, 8, 9)).width"));
    }

    /// <summary>
    /// Host collections keep their zero-based index in Lua: in { 5, 6, 7 }, [1] is 6. Index 3 is
    /// past the end and gives nil rather than an error.
    /// </summary>
    [Fact]
    public void HostListsAndArraysReadByIndexAndLength()
    {
        using var t = WithEcho();
        Assert.Equal(3L, t.Eval<long>("#Echo.List()"));
        Assert.Equal(6L, t.Eval<long>("Echo.List()[1]"));
        Assert.Equal(3L, t.Eval<long>("Echo.List().Count"));
        Assert.True(t.Eval<bool>("Echo.List()[3] == nil"));
        Assert.Equal("b", t.Eval<string>("Echo.Array()[1]"));
        Assert.Equal(2L, t.Eval<long>("Echo.Array().Length"));
    }

    [Fact]
    public void FloatsAndNil()
    {
        using var t = WithEcho();
        Assert.Equal(0.25f, t.Eval<float>("Echo.Float(0.25)"));
        Assert.Null(t.Eval<object?>("nil"));
        // With object as the target, the Lua subtype picks the host type: an integer becomes a
        // long, a float a double.
        Assert.Equal((object)3L, t.Eval<object>("3"));
        Assert.Equal((object)3.5, t.Eval<object>("3.5"));
    }
}
