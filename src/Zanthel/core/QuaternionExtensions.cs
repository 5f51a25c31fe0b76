using System.Globalization;
using System.Numerics;

namespace Zanthel;

/// <summary>Reading rotations from their text form "(x, y, z, w)".</summary>
public static class QuaternionExtensions
{
    /// <summary>
    /// The rotation with x, y, z and w in the order written: the first and last characters are dropped and the
    /// rest cut at every comma. Fewer than four parts is an out-of-range error, a part that is not a number a
    /// format error.
    /// </summary>
    public static Quaternion Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length < 2)
            throw new ArgumentOutOfRangeException(nameof(text), text, "A rotation is written as (x, y, z, w).");
        var parts = text.Substring(1, text.Length - 2).Split(',');
        if (parts.Length < 4)
            throw new ArgumentOutOfRangeException(nameof(text), text, "A rotation needs four parts: (x, y, z, w).");
        return new Quaternion(Read(parts[0], text), Read(parts[1], text), Read(parts[2], text), Read(parts[3], text));
    }

    private static float Read(string part, string text) =>
        float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"The string {text} can not convert to a rotation: '{part}' is not a number.");
}
