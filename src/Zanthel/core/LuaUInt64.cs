using System.Globalization;

/// <summary>
/// An unsigned 64-bit number for scripts, whose integers are signed: a server's identifiers and bit sets
/// above 2^63 read back negative as Lua integers, compare the wrong way round and divide wrongly. This
/// value keeps the unsigned number: it parses from and prints as decimal text, compares, and adds,
/// subtracts, multiplies, divides and takes remainders as unsigned numbers (wrapping modulo 2^64 as Lua's
/// integers do).
/// </summary>
/// <remarks>
/// Where an operand is a plain Lua value, an integer stands for the unsigned number of its 64 bits (so -1
/// is 2^64 - 1, the form in which the host hands unsigned 64-bit values to scripts), a float for its whole
/// value when it has one in range, and a string for the number it spells in decimal.
/// </remarks>
public readonly record struct LuaUInt64(ulong Value) : IComparable<LuaUInt64>
{
    /// <summary>The value of decimal text (digits only, up to 18446744073709551615), or none.</summary>
    public static LuaUInt64? Parse(string text) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? new LuaUInt64(v) : null;

    /// <summary>An operand as it comes from a script (see the remarks); throws for anything else.</summary>
    public static LuaUInt64 Of(object? operand) => operand switch
    {
        LuaUInt64 u => u,
        long l => new LuaUInt64(unchecked((ulong)l)),
        double d when d >= 0 && d < 18446744073709551616.0 && d == Math.Floor(d) => new LuaUInt64((ulong)d),
        string s when Parse(s) is { } parsed => parsed,
        _ => throw new InvalidOperationException($"LuaUInt64: {Describe(operand)} is not an unsigned 64-bit number"),
    };

    /// <summary>The value as a float (rounded to the nearest double).</summary>
    public double ToNumber() => Value;

    /// <inheritdoc />
    public int CompareTo(LuaUInt64 other) => Value.CompareTo(other.Value);

    /// <summary>The decimal text.</summary>
    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    public static LuaUInt64 operator +(LuaUInt64 a, LuaUInt64 b) => new(unchecked(a.Value + b.Value));

    public static LuaUInt64 operator -(LuaUInt64 a, LuaUInt64 b) => new(unchecked(a.Value - b.Value));

    public static LuaUInt64 operator *(LuaUInt64 a, LuaUInt64 b) => new(unchecked(a.Value * b.Value));

    /// <summary>The whole quotient; dividing by zero fails as Lua's integer division does.</summary>
    public static LuaUInt64 operator /(LuaUInt64 a, LuaUInt64 b) =>
        b.Value == 0 ? throw new DivideByZeroException("attempt to perform 'n//0'") : new(a.Value / b.Value);

    /// <summary>The remainder; zero as the divisor fails as Lua's integer remainder does.</summary>
    public static LuaUInt64 operator %(LuaUInt64 a, LuaUInt64 b) =>
        b.Value == 0 ? throw new DivideByZeroException("attempt to perform 'n%0'") : new(a.Value % b.Value);

    public static bool operator <(LuaUInt64 a, LuaUInt64 b) => a.Value < b.Value;

    public static bool operator <=(LuaUInt64 a, LuaUInt64 b) => a.Value <= b.Value;

    public static bool operator >(LuaUInt64 a, LuaUInt64 b) => a.Value > b.Value;

    public static bool operator >=(LuaUInt64 a, LuaUInt64 b) => a.Value >= b.Value;

    private static string Describe(object? operand) => operand switch
    {
        null => "nil",
        string s => $"\"{s}\"",
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => operand.GetType().Name,
    };
}
