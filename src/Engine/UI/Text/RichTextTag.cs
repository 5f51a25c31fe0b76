/*
 * Recognises one rich-text tag at the start of a character span and reports what it means and how
 * many characters it takes up. TryParse cuts out the text between the angle brackets, splits it at
 * the first equals sign and matches the name against the known tags; colour values go on to
 * TryParseColor, which reads hex digits through Hex2 and HexDigit or looks up a name. The code
 * keeps no state and does not pair opening tags with closing ones, so nesting is left to the
 * caller. Malformed input gives false, not an exception.
 */
namespace Engine;

/// <summary>
/// The rich-text tags of texts: &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour
/// name, &lt;material=N&gt;, and their closing forms. A '&lt;' that does not start a well-formed tag is plain text.
/// </summary>
public readonly struct RichTextTag
{
    public enum TagKind
    {
        Bold,
        Italic,
        Size,
        Color,
        Material,
    }

    public TagKind Kind { get; init; }
    public bool Closing { get; init; }
    /// <summary>
    /// Counts both angle brackets, so a caller can skip the whole tag: 3 for "&lt;b&gt;", 9 for
    /// "&lt;size=20&gt;".
    /// </summary>
    public int Length { get; init; }
    /// <summary>
    /// Set only by an opening size tag, where it is above zero; otherwise 0.
    /// </summary>
    public int Size { get; init; }
    public Color32 Color { get; init; }

    /// <summary>Parses a tag at the start of <paramref name="s"/> (which starts with '&lt;').</summary>
    public static bool TryParse(ReadOnlySpan<char> s, out RichTextTag tag)
    {
        tag = default;
        if (s.Length < 3 || s[0] != '<')
            return false;
        var end = s.IndexOf('>');
        // Covers a missing '>' (-1) and the empty "<>" (1), so body has at least one character and
        // body[0] below cannot throw.
        if (end < 2)
            return false;
        var body = s[1..end];
        var closing = body[0] == '/';
        if (closing)
            body = body[1..];
        var eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        // Without '=' the value is empty, which makes a bare "<size>" or "<color>" fail in its
        // value parser below.
        var value = eq >= 0 ? body[(eq + 1)..] : ReadOnlySpan<char>.Empty;
        if (closing && eq >= 0)
            return false;
        var length = end + 1;
        // Names match exactly: "<B>" and "<b >" are not tags.
        if (name.Equals("b", StringComparison.Ordinal))
        {
            if (eq >= 0) return false;
            tag = new RichTextTag { Kind = TagKind.Bold, Closing = closing, Length = length };
            return true;
        }
        if (name.Equals("i", StringComparison.Ordinal))
        {
            if (eq >= 0) return false;
            tag = new RichTextTag { Kind = TagKind.Italic, Closing = closing, Length = length };
            return true;
        }
        if (name.Equals("size", StringComparison.Ordinal))
        {
            if (closing)
            {
                tag = new RichTextTag { Kind = TagKind.Size, Closing = true, Length = length };
                return true;
            }
            // The invariant culture keeps the result the same on every machine. "+20" passes;
            // "-5", "0", "1.5", a quoted number and one too large for an int are refused.
            if (!int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var size) || size <= 0)
                return false;
            tag = new RichTextTag { Kind = TagKind.Size, Length = length, Size = size };
            return true;
        }
        if (name.Equals("color", StringComparison.Ordinal))
        {
            if (closing)
            {
                tag = new RichTextTag { Kind = TagKind.Color, Closing = true, Length = length };
                return true;
            }
            if (!TryParseColor(value, out var c))
                return false;
            tag = new RichTextTag { Kind = TagKind.Color, Length = length, Color = c };
            return true;
        }
        if (name.Equals("material", StringComparison.Ordinal))
        {
            // The number is only checked to be an integer; the resulting tag does not carry it.
            if (!closing && !int.TryParse(value, out _))
                return false;
            tag = new RichTextTag { Kind = TagKind.Material, Closing = closing, Length = length };
            return true;
        }
        return false;
    }

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA", "#RGB", "#RGBA" or a colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out Color32 c)
    {
        // Opaque white stays in c whenever the method returns false.
        c = new Color32(255, 255, 255, 255);
        // The length test keeps a lone quote from counting as both the opening and the closing
        // one, where the slice would throw.
        if (v.Length > 1 && v[0] == '"' && v[^1] == '"')
            v = v[1..^1];
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 6 or 8)
            {
                if (!Hex2(hex, 0, out var r) || !Hex2(hex, 2, out var g) || !Hex2(hex, 4, out var b))
                    return false;
                byte a = 255;
                if (hex.Length == 8 && !Hex2(hex, 6, out a))
                    return false;
                c = new Color32(r, g, b, a);
                return true;
            }
            if (hex.Length is 3 or 4)
            {
                Span<byte> ch = stackalloc byte[4];
                // Alpha defaults to the top digit, which becomes 15 * 17 = 255 when only three
                // digits are given.
                ch[3] = 15;
                for (var i = 0; i < hex.Length; i++)
                {
                    var d = HexDigit(hex[i]);
                    if (d < 0)
                        return false;
                    ch[i] = (byte)d;
                }
                // Multiplying by 17 repeats the digit (d * 16 + d), so "#F80" equals "#FF8800":
                // 255, 136, 0.
                c = new Color32((byte)(ch[0] * 17), (byte)(ch[1] * 17), (byte)(ch[2] * 17), (byte)(ch[3] * 17));
                return true;
            }
            return false;
        }
        // Names are matched in lower case only.
        switch (v)
        {
            case "black": c = new Color32(0, 0, 0, 255); return true;
            case "blue": c = new Color32(0, 0, 255, 255); return true;
            case "brown": c = new Color32(165, 42, 42, 255); return true;
            case "cyan": case "aqua": c = new Color32(0, 255, 255, 255); return true;
            case "darkblue": c = new Color32(0, 0, 160, 255); return true;
            case "fuchsia": case "magenta": c = new Color32(255, 0, 255, 255); return true;
            case "green": c = new Color32(0, 128, 0, 255); return true;
            case "grey": case "gray": c = new Color32(128, 128, 128, 255); return true;
            case "lightblue": c = new Color32(173, 216, 230, 255); return true;
            case "lime": c = new Color32(0, 255, 0, 255); return true;
            case "maroon": c = new Color32(128, 0, 0, 255); return true;
            case "navy": c = new Color32(0, 0, 128, 255); return true;
            case "olive": c = new Color32(128, 128, 0, 255); return true;
            case "orange": c = new Color32(255, 165, 0, 255); return true;
            case "purple": c = new Color32(128, 0, 128, 255); return true;
            case "red": c = new Color32(255, 0, 0, 255); return true;
            case "silver": c = new Color32(192, 192, 192, 255); return true;
            case "teal": c = new Color32(0, 128, 128, 255); return true;
            case "white": c = new Color32(255, 255, 255, 255); return true;
            case "yellow": c = new Color32(255, 255, 0, 255); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Reads two digits from at, high one first: "A5" gives 10 * 16 + 5 = 165. The caller must have
    /// checked the length, and value counts only when the result is true.
    /// </summary>
    private static bool Hex2(ReadOnlySpan<char> s, int at, out byte value)
    {
        var hi = HexDigit(s[at]);
        var lo = HexDigit(s[at + 1]);
        value = (byte)(hi * 16 + lo);
        return hi >= 0 && lo >= 0;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
