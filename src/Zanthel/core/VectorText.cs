using System.Globalization;

namespace Zanthel;

// The shared reading of the vector text form "(x, y, ...)": brackets, parts cut at every comma, each part
// a float in the invariant culture with blanks around it allowed.
internal static class VectorText
{
    public static bool TryRead(string? text, Span<float> parts)
    {
        if (text is null || text.Length <= 1 || text[0] != '(' || text[^1] != ')')
            return false;
        var inside = text.AsSpan(1, text.Length - 2);
        var count = 0;
        foreach (var range in inside.Split(','))
        {
            if (count == parts.Length)
                return false;
            if (!float.TryParse(inside[range], NumberStyles.Float, CultureInfo.InvariantCulture, out parts[count]))
                return false;
            count++;
        }
        return count == parts.Length;
    }

    public static FormatException Error(string? text, int parts) =>
        new($"The string {text} can not convert to a vector of {parts} parts.");
}
