using System.Globalization;
using System.Text;

namespace Zanthel;

/// <summary>Numbers appended to a text builder digit by digit, with no intermediate text.</summary>
public static class StringBuilderExtensions
{
    private static readonly char[] s_digits = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9', 'A', 'B', 'C', 'D', 'E', 'F'];
    private const int DefaultDecimalPlaces = 5;
    private const char DefaultPadding = '0';

    // 10 to the power of the decimal places
    private const long FractionScale = 100000;

    /// <summary>Appends the decimal form of the integer ("-" first when negative, no padding); returns the builder.</summary>
    public static StringBuilder Concat(this StringBuilder builder, int intVal)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // 64-bit, so that the magnitude of int.MinValue fits
        long value = intVal;
        if (value < 0)
        {
            builder.Append('-');
            value = -value;
        }
        AppendDigits(builder, (ulong)value, 0);
        return builder;
    }

    /// <summary>
    /// Appends the number with five decimal places ("-" first when negative): the integer part, ".", then the
    /// fraction rounded to five digits. A fraction that rounds up to a whole one carries into the integer part
    /// (2.999999 gives "3.00000"). Returns the builder.
    /// </summary>
    public static StringBuilder Concat(this StringBuilder builder, float floatVal)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (!float.IsFinite(floatVal) || Math.Abs(floatVal) >= 1e18f)
        {
            // not a number, infinities and magnitudes past 64 bits have no digit-by-digit form here
            builder.Append(floatVal.ToString("F" + DefaultDecimalPlaces, CultureInfo.InvariantCulture));
            return builder;
        }
        double value = floatVal;
        if (value < 0)
        {
            builder.Append('-');
            value = -value;
        }
        var whole = (long)value;
        var fraction = (long)((value - whole) * FractionScale + 0.5);
        if (fraction >= FractionScale)
        {
            whole += 1;
            fraction -= FractionScale;
        }
        AppendDigits(builder, (ulong)whole, 0);
        builder.Append('.');
        AppendDigits(builder, (ulong)fraction, DefaultDecimalPlaces);
        return builder;
    }

    // Appends the digits of the value, padded on the left to at least minDigits.
    private static void AppendDigits(StringBuilder builder, ulong value, int minDigits)
    {
        Span<char> buffer = stackalloc char[20];
        var at = buffer.Length;
        do
        {
            buffer[--at] = s_digits[(int)(value % 10)];
            value /= 10;
        }
        while (value != 0);
        for (var pad = buffer.Length - at; pad < minDigits; pad++)
            builder.Append(DefaultPadding);
        builder.Append(buffer[at..]);
    }
}
