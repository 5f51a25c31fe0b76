using System.Numerics;

namespace Engine;

/// <summary>Rich text parsing, measuring and line breaking shared by layout and the backend.</summary>
public static class GuiText
{
    /// <summary>
    /// Splits rich text into runs. Tags: &lt;b&gt;, &lt;i&gt; (kept as plain weight), &lt;size=n&gt;, &lt;color=#RRGGBB[AA]&gt;
    /// or &lt;color=name&gt;, each closed by its end tag. A tag that is not one of these, or not closed, is shown as text.
    /// Line breaks end a run with <see cref="TextRun.LineBreak"/> set.
    /// </summary>
    public static List<TextRun> Parse(string text, int fontSize, bool bold, bool rich) => new RichTextParser(fontSize, bold).Parse(text, rich);

    // The open tags while one text is split: sizes and colours nest, bold and italic count.
    private sealed class RichTextParser(int fontSize, bool bold)
    {
        private readonly List<TextRun> _runs = new();
        private readonly Stack<int> _sizes = new();
        private readonly Stack<Color> _colors = new();
        private readonly System.Text.StringBuilder _sb = new();
        private int _bolds;
        private int _italics;

        public List<TextRun> Parse(string text, bool rich)
        {
            var i = 0;
            while (i < text.Length)
            {
                var ch = text[i];
                if (ch == '\n')
                {
                    Flush(true);
                    i++;
                    continue;
                }
                if (rich && ch == '<')
                {
                    var close = text.IndexOf('>', i + 1);
                    if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), text, close + 1, out var kind, out var closing, out var value))
                    {
                        Flush(false);
                        Apply(kind, closing, value);
                        i = close + 1;
                        continue;
                    }
                }
                _sb.Append(ch);
                i++;
            }
            Flush(false);
            return _runs;
        }

        private void Flush(bool lineBreak)
        {
            if (_sb.Length > 0 || lineBreak)
                _runs.Add(new TextRun(_sb.ToString(), _sizes.Count > 0 ? _sizes.Peek() : fontSize, _colors.Count > 0 ? _colors.Peek() : null, bold || _bolds > 0, lineBreak));
            _sb.Clear();
        }

        private void Apply(char kind, bool closing, object? value)
        {
            switch (kind)
            {
                case 'b':
                    _bolds += closing ? -1 : 1;
                    break;
                case 'i':
                    _italics += closing ? -1 : 1;
                    break;
                case 's':
                    if (closing)
                        _sizes.Pop();
                    else
                        _sizes.Push((int)value!);
                    break;
                case 'c':
                    if (closing)
                        _colors.Pop();
                    else
                        _colors.Push((Color)value!);
                    break;
            }
        }

        private bool TryTag(ReadOnlySpan<char> tag, string all, int after, out char kind, out bool closing, out object? value)
        {
            kind = '\0';
            value = null;
            closing = tag.Length > 0 && tag[0] == '/';
            if (closing)
            {
                var name = tag[1..];
                if (name.SequenceEqual("b"))
                    kind = 'b';
                else if (name.SequenceEqual("i"))
                    kind = 'i';
                else if (name.SequenceEqual("size"))
                    kind = 's';
                else if (name.SequenceEqual("color"))
                    kind = 'c';
                return kind switch
                {
                    'b' => _bolds > 0,
                    'i' => _italics > 0,
                    's' => _sizes.Count > 0,
                    'c' => _colors.Count > 0,
                    _ => false,
                };
            }
            if (tag.SequenceEqual("b") || tag.SequenceEqual("i"))
            {
                kind = tag[0];
                return all.IndexOf(kind == 'b' ? "</b>" : "</i>", after, StringComparison.Ordinal) >= 0;
            }
            if (tag.StartsWith("size="))
            {
                if (!int.TryParse(tag[5..], out var n) || n <= 0 || all.IndexOf("</size>", after, StringComparison.Ordinal) < 0)
                    return false;
                kind = 's';
                value = n;
                return true;
            }
            if (tag.StartsWith("color="))
            {
                var v = tag[6..].Trim('"').ToString();
                if (all.IndexOf("</color>", after, StringComparison.Ordinal) < 0)
                    return false;
                if (!ColorUtility.TryParseHtmlString(v, out var c) && !TryNamed(v, out c))
                    return false;
                kind = 'c';
                value = c;
                return true;
            }
            return false;
        }
    }

    private static bool TryNamed(string name, out Color c)
    {
        c = name.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => new Color(0, 0.5f, 0),
            "blue" => Color.Blue,
            "yellow" => new Color(1, 1, 0),
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1, 0.647f, 0),
            "cyan" or "aqua" => new Color(0, 1, 1),
            "magenta" => new Color(1, 0, 1),
            _ => Color.Clear,
        };
        return c != Color.Clear;
    }

    /// <summary>A line of runs placed for drawing.</summary>
    public readonly record struct Line(IReadOnlyList<TextRun> Runs, float Width, float Height);

    private readonly record struct LayoutKey(string Text, int FontSize, bool Bold, bool Rich, float WrapWidth, Font? Font, IGuiTextMeasurer Measurer);

    // Text laid out in earlier frames: the same labels are measured and drawn every frame, so they are broken
    // into runs and lines once. A text with the same font, size and width always lays out the same; when the
    // cache is full it starts again, so text that changes every frame cannot make it grow.
    private const int MaxCachedLayouts = 256;
    private static readonly Dictionary<LayoutKey, IReadOnlyList<Line>> s_layouts = new();

    /// <summary>
    /// Breaks text into lines: at line breaks, and at spaces where a line would pass <paramref name="wrapWidth"/>.
    /// The lines are shared between calls with the same arguments.
    /// </summary>
    public static IReadOnlyList<Line> Layout(string text, int fontSize, bool bold, bool rich, float wrapWidth, Font? font = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        var key = new LayoutKey(text, fontSize, bold, rich, wrapWidth, font, Gui.TextMeasurer);
        if (s_layouts.TryGetValue(key, out var cached))
            return cached;
        if (s_layouts.Count >= MaxCachedLayouts)
            s_layouts.Clear();
        var lines = BreakLines(text, fontSize, bold, rich, wrapWidth, font);
        s_layouts[key] = lines;
        return lines;
    }

    /// <summary>Forgets the laid out text (a backend calls it when the measures of its fonts change).</summary>
    public static void ClearLayoutCache() => s_layouts.Clear();

    private static List<Line> BreakLines(string text, int fontSize, bool bold, bool rich, float wrapWidth, Font? font)
    {
        var m = Gui.TextMeasurer;
        var lines = new List<Line>();
        var current = new List<TextRun>();
        float width = 0, height = m.LineHeight(fontSize, font);
        foreach (var run in Parse(text, fontSize, bold, rich))
        {
            var remaining = run.Text;
            while (remaining.Length > 0)
            {
                var w = m.Width(remaining, run.FontSize, run.Bold, font);
                if (width + w <= wrapWidth || float.IsPositiveInfinity(wrapWidth))
                {
                    current.Add(run with { Text = remaining, LineBreak = false });
                    width += w;
                    height = Math.Max(height, m.LineHeight(run.FontSize, font));
                    break;
                }
                // fit as many words as the line still has room for
                var cut = -1;
                for (var k = remaining.Length - 1; k > 0; k--)
                {
                    if (remaining[k] == ' ' && width + m.Width(remaining.AsSpan(0, k), run.FontSize, run.Bold, font) <= wrapWidth)
                    {
                        cut = k;
                        break;
                    }
                }
                if (cut < 0 && current.Count == 0)
                {
                    // a single word longer than the line: break it where it overflows
                    cut = 1;
                    while (cut < remaining.Length && m.Width(remaining.AsSpan(0, cut + 1), run.FontSize, run.Bold, font) <= wrapWidth)
                        cut++;
                }
                if (cut > 0)
                {
                    var part = remaining[..cut];
                    current.Add(run with { Text = part, LineBreak = false });
                    width += m.Width(part, run.FontSize, run.Bold, font);
                    height = Math.Max(height, m.LineHeight(run.FontSize, font));
                    remaining = remaining[cut..].TrimStart(' ');
                }
                lines.Add(new Line(current, width, height));
                current = new List<TextRun>();
                width = 0;
                height = m.LineHeight(fontSize, font);
            }
            if (run.LineBreak)
            {
                lines.Add(new Line(current, width, height));
                current = new List<TextRun>();
                width = 0;
                height = m.LineHeight(fontSize, font);
            }
        }
        if (current.Count > 0 || lines.Count == 0)
            lines.Add(new Line(current, width, height));
        return lines;
    }

    /// <summary>Width of the widest line and the sum of line heights.</summary>
    public static Vector2 Measure(string text, int fontSize, bool bold, bool rich, float wrapWidth, Font? font = null)
    {
        if ((!rich || !text.Contains('<')) && !text.Contains('\n'))
        {
            // the common case, one line of plain text, measures without building runs
            var m = Gui.TextMeasurer;
            var width = m.Width(text, fontSize, bold, font);
            if (width <= wrapWidth || float.IsPositiveInfinity(wrapWidth))
                return new Vector2(width, m.LineHeight(fontSize, font));
        }
        float w = 0, h = 0;
        var lines = Layout(text, fontSize, bold, rich, wrapWidth, font);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            w = Math.Max(w, line.Width);
            h += line.Height;
        }
        return new Vector2(w, h);
    }
}
