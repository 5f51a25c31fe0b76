using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Zanthel;

/// <summary>Reading rectangles from their text form "(x:1, y:2, width:3, height:4)".</summary>
public static class RectExtensions
{
    private static Regex? s_pattern;

    /// <summary>True and the rectangle when the text has the rectangle form with four numbers; false and the zero rectangle otherwise.</summary>
    public static bool TryParse(string? text, out Rect rect)
    {
        rect = Rect.Zero;
        if (text is null)
            return false;
        s_pattern ??= new Regex(@"^\(x:(.*), y:(.*), width:(.*), height:(.*)\)$", RegexOptions.Compiled | RegexOptions.CultureInvariant);
        var m = s_pattern.Match(text);
        if (!m.Success || m.Groups.Count != 5)
            return false;
        if (!Read(m.Groups[1].Value, out var x) || !Read(m.Groups[2].Value, out var y)
            || !Read(m.Groups[3].Value, out var w) || !Read(m.Groups[4].Value, out var h))
            return false;
        rect = new Rect(x, y, w, h);
        return true;
    }

    /// <summary>The rectangle of the text; a format error "The string {0} can not convert to Rect." when it is not one.</summary>
    public static Rect Parse(string? text) =>
        TryParse(text, out var r) ? r : throw new FormatException($"The string {text} can not convert to Rect.");

    private static bool Read(string part, out float value) =>
        float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
