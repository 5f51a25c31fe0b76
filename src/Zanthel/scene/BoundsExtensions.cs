using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;

namespace Zanthel;

/// <summary>Reading boxes back from their text form "Center: (x, y, z), Extents: (x, y, z)".</summary>
public static class BoundsExtensions
{
    private static Regex? s_pattern;

    /// <summary>
    /// True and the box when the whole text has the box form and its six numbers parse (in the invariant
    /// culture); false and an empty box at the origin otherwise.
    /// </summary>
    public static bool TryParse(string? text, out Bounds bounds)
    {
        bounds = default;
        if (text is null)
            return false;
        s_pattern ??= new Regex(@"^Center: \((.*), (.*), (.*)\), Extents: \((.*), (.*), (.*)\)$", RegexOptions.Compiled | RegexOptions.CultureInvariant);
        var m = s_pattern.Match(text);
        if (!m.Success)
            return false;
        Span<float> v = stackalloc float[6];
        for (var i = 0; i < 6; i++)
        {
            if (!float.TryParse(m.Groups[i + 1].ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]))
                return false;
        }
        bounds = new Bounds { Center = new Vector3(v[0], v[1], v[2]), Extents = new Vector3(v[3], v[4], v[5]) };
        return true;
    }

    /// <summary>The box of the text; a format error "The string {0} can not convert to Rect." when it is not one.</summary>
    public static Bounds Parse(string? text) =>
        TryParse(text, out var b) ? b : throw new FormatException($"The string {text} can not convert to Rect.");
}
