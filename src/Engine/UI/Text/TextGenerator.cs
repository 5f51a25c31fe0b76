/*
 * Turns a string and its settings into positioned quads, or just into a preferred width or height.
 * The public calls share one pipeline in Generate: Parse fills one record per UTF-16 character and
 * requests glyphs, Measure reads their advances, BreakLines and MeasureLines build the line
 * records, and Emit writes vertices, characters and lines. Each stage reads what the one before
 * left in the shared buffers, so their order is fixed. Raster sizes are in font pixels, while
 * advances and positions are divided by the scale factor. Each call clears the previous results,
 * so a size query also empties the mesh of an earlier Populate.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Lays text out in a rectangle and builds its glyph quads: exactly one quad per UTF-16 character of the
/// visible lines (spaces, line breaks, rich-text tag characters and the second half of a surrogate pair
/// included, as degenerate quads at the pen position). Each quad's corners come top-left, top-right,
/// bottom-right, bottom-left. Lines break at spaces, around CJK characters, and inside words longer than a
/// line. Reusable: once its buffers are warm a generation allocates nothing.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>
    /// Sideways shift per unit of height from the baseline: a corner 10 above moves 2 right, one 5
    /// below moves 1 left.
    /// </summary>
    private const float ItalicSlant = 0.2f;
    /// <summary>
    /// Extra width of a bold glyph as a share of its pixel size. Measure adds it to the advance and
    /// Emit to the quad's right edge, so both must use the same value.
    /// </summary>
    private const float BoldWiden = 0.05f;

    /// <summary>
    /// Indexed like the text. The array only grows, so entries past the current text's length are
    /// leftovers of earlier texts.
    /// </summary>
    private CharRec[] _recs = new CharRec[64];
    private readonly List<UIVertex> _verts = new();
    private readonly List<UICharInfo> _chars = new();
    private readonly List<UILineInfo> _lines = new();
    private readonly List<LineRec> _lineRecs = new();
    /// <summary>
    /// Holds raster pixel sizes, already multiplied by the scale; an opening tag that finds the
    /// stack full is not pushed.
    /// </summary>
    private readonly int[] _sizeStack = new int[32];
    private readonly Color32[] _colorStack = new Color32[32];

    /// <summary>
    /// Px is in raster pixels and Advance in layout units. Glyph has meaning only while HasGlyph is
    /// set. Blank means a degenerate quad, but not necessarily a zero advance: spaces and tabs
    /// still move the pen.
    /// </summary>
    private struct CharRec
    {
        public char Ch;
        public int Codepoint;
        public bool Tag;
        public bool Blank;
        public int Px;
        public Color32 Color;
        public bool Bold;
        public bool Italic;
        public float Advance;
        public CharacterInfo Glyph;
        public bool HasGlyph;
    }

    /// <summary>
    /// Start is inclusive and End exclusive. Lines adjoin from index 0 to the text's end, and a
    /// line break belongs to the line it ends.
    /// </summary>
    private struct LineRec
    {
        public int Start;
        public int End;
        public int Px;
        public float Width;
        public float Height;
        public float Ascent;
    }

    /// <summary>Four vertices per visible character (corners top-left, top-right, bottom-right, bottom-left).</summary>
    public IReadOnlyList<UIVertex> Verts => _verts;

    /// <summary>One entry per visible character.</summary>
    public IReadOnlyList<UICharInfo> Characters => _chars;

    /// <summary>The visible lines, each with its first character index.</summary>
    public IReadOnlyList<UILineInfo> Lines => _lines;

    /// <summary>Characters on the lines that fit in the rectangle.</summary>
    public int CharacterCountVisible { get; private set; }

    public int LineCount => _lines.Count;

    public int VertexCount => _verts.Count;

    /// <summary>The box around the visible glyph quads, relative to the pivot.</summary>
    public Rect RectExtents { get; private set; }

    /// <summary>Lays out <paramref name="text"/> and builds its quads.</summary>
    public bool Populate(string? text, TextGenerationSettings settings)
    {
        Generate(text ?? "", settings, emit: true, wrap: settings.HorizontalOverflow == HorizontalWrapMode.Wrap,
            truncate: settings.VerticalOverflow == VerticalWrapMode.Truncate);
        return true;
    }

    /// <summary>The width the text wants: its longest line, with no wrapping.</summary>
    public float GetPreferredWidth(string? text, TextGenerationSettings settings)
    {
        // Without wrapping only line breaks split the text, so the extents play no part in the
        // result.
        Generate(text ?? "", settings, emit: false, wrap: false, truncate: false);
        var w = 0f;
        for (var i = 0; i < _lineRecs.Count; i++)
            w = MathF.Max(w, _lineRecs[i].Width);
        return w;
    }

    /// <summary>The height the text wants at the settings' width (wrapped as set, never truncated).</summary>
    public float GetPreferredHeight(string? text, TextGenerationSettings settings)
    {
        // Adds up line records rather than visible lines, since the latter are filled only by
        // Emit. An empty string still has one line, so with a live font it wants one line's
        // height.
        Generate(text ?? "", settings, emit: false, wrap: settings.HorizontalOverflow == HorizontalWrapMode.Wrap, truncate: false);
        var h = 0f;
        for (var i = 0; i < _lineRecs.Count; i++)
            h += _lineRecs[i].Height;
        return h;
    }

    private void Generate(string text, TextGenerationSettings s, bool emit, bool wrap, bool truncate)
    {
        _verts.Clear();
        _chars.Clear();
        _lines.Clear();
        _lineRecs.Clear();
        CharacterCountVisible = 0;
        RectExtents = default;
        var font = s.Font;
        // The results were cleared above, so without a font the lists are empty and the preferred
        // sizes come out as 0.
        if (font is null || font.IsDestroyed)
            return;
        var scale = s.ScaleFactor > 0 ? s.ScaleFactor : 1f;
        // Glyphs are rasterised at whole pixels, at least 1. Size 14 at scale 1.5 gives 21; size
        // 15 gives 22.5, which rounds to the even 22.
        var basePx = Math.Max(1, (int)MathF.Round(Math.Max(1, s.FontSize) * scale));
        var n = text.Length;
        if (_recs.Length < n)
            Array.Resize(ref _recs, Math.Max(n, _recs.Length * 2));

        // The glyphs of the whole text are requested and flushed before Measure reads any of them.
        Parse(text, s, font, scale, basePx);
        font.FlushRequests();
        Measure(font, scale, n);

        var width = s.GenerationExtents.X;
        // A width of zero or less turns wrapping off; otherwise each character with an advance
        // would land on a line of its own.
        BreakLines(n, wrap && width > 0, width);
        MeasureLines(font, scale, basePx, s.LineSpacing <= 0 ? 1f : s.LineSpacing);

        var height = s.GenerationExtents.Y;
        var visibleLines = _lineRecs.Count;
        if (truncate)
        {
            var total = 0f;
            visibleLines = 0;
            for (var i = 0; i < _lineRecs.Count; i++)
            {
                total += _lineRecs[i].Height;
                if (total > height + 0.01f)
                    break;
                visibleLines++;
            }
        }
        // Lines adjoin from index 0, so the end of the last visible line is also the number of
        // characters up to there.
        CharacterCountVisible = visibleLines == 0 ? 0 : _lineRecs[visibleLines - 1].End;
        if (!emit)
            return;
        Emit(s, scale, visibleLines, width, height);
    }

    private void Parse(string text, TextGenerationSettings s, Font font, float scale, int basePx)
    {
        var sizeDepth = 0;
        var colorDepth = 0;
        var boldDepth = 0;
        var italicDepth = 0;
        var baseBold = (s.FontStyle & FontStyle.Bold) != 0;
        var baseItalic = (s.FontStyle & FontStyle.Italic) != 0;
        Color32 baseColor = s.Color;
        var n = text.Length;
        var i = 0;
        while (i < n)
        {
            // Read before the tag is applied, so an opening tag's own characters carry the size
            // and colour in force outside it.
            var px = sizeDepth > 0 ? _sizeStack[sizeDepth - 1] : basePx;
            var color = colorDepth > 0 ? _colorStack[colorDepth - 1] : baseColor;
            // A '<' that does not start a valid tag falls through and is drawn as an ordinary
            // character.
            if (s.RichText && text[i] == '<' && RichTextTag.TryParse(text.AsSpan(i), out var tag))
            {
                for (var k = 0; k < tag.Length; k++)
                {
                    // Tag characters keep their records so that record, quad and text indices stay
                    // equal.
                    ref var tr = ref _recs[i + k];
                    tr = default;
                    tr.Ch = text[i + k];
                    tr.Codepoint = tr.Ch;
                    tr.Tag = true;
                    tr.Blank = true;
                    tr.Px = px;
                    tr.Color = color;
                }
                switch (tag.Kind)
                {
                    case RichTextTag.TagKind.Bold:
                        // A depth count keeps nested tags right: in <b><b>x</b>y</b> the y is
                        // still bold. A stray closing tag stops at 0.
                        if (tag.Closing) boldDepth = Math.Max(0, boldDepth - 1); else boldDepth++;
                        break;
                    case RichTextTag.TagKind.Italic:
                        if (tag.Closing) italicDepth = Math.Max(0, italicDepth - 1); else italicDepth++;
                        break;
                    case RichTextTag.TagKind.Size:
                        if (tag.Closing)
                            sizeDepth = Math.Max(0, sizeDepth - 1);
                        else if (sizeDepth < _sizeStack.Length)
                            _sizeStack[sizeDepth++] = Math.Max(1, (int)MathF.Round(tag.Size * scale));
                        break;
                    case RichTextTag.TagKind.Color:
                        if (tag.Closing)
                            colorDepth = Math.Max(0, colorDepth - 1);
                        else if (colorDepth < _colorStack.Length)
                            _colorStack[colorDepth++] = tag.Color;
                        break;
                }
                i += tag.Length;
                continue;
            }
            ref var r = ref _recs[i];
            // Clears what an earlier text left here; Measure relies on Advance and HasGlyph
            // starting out empty.
            r = default;
            r.Ch = text[i];
            r.Codepoint = r.Ch;
            r.Px = px;
            r.Color = color;
            r.Bold = baseBold || boldDepth > 0;
            r.Italic = baseItalic || italicDepth > 0;
            if (char.IsHighSurrogate(r.Ch) && i + 1 < n && char.IsLowSurrogate(text[i + 1]))
            {
                // The first half carries the whole code point and its glyph; the second is blank
                // with no advance, which keeps one record per UTF-16 character.
                r.Codepoint = char.ConvertToUtf32(r.Ch, text[i + 1]);
                ref var low = ref _recs[i + 1];
                low = default;
                low.Ch = text[i + 1];
                low.Codepoint = low.Ch;
                low.Blank = true;
                low.Px = px;
                low.Color = color;
                font.RequestGlyph(r.Codepoint, px);
                i += 2;
                continue;
            }
            // Control characters and unpaired surrogates get no glyph request.
            if (r.Ch < 32 || char.IsLowSurrogate(r.Ch) || char.IsHighSurrogate(r.Ch))
                r.Blank = true;
            else
                font.RequestGlyph(r.Codepoint, px);
            i++;
        }
    }

    private void Measure(Font font, float scale, int n)
    {
        for (var i = 0; i < n; i++)
        {
            ref var r = ref _recs[i];
            // Skipped records keep an advance of 0. Tabs are blank too, but still need a width.
            if (r.Tag || (r.Blank && r.Ch != '\t'))
                continue;
            if (r.Ch == '\t')
            {
                // A tab is a fixed four spaces wide, not a jump to a tab stop.
                if (font.GetCharacterInfo(' ', out var sp, r.Px, FontStyle.Normal))
                    r.Advance = sp.Advance * 4 / scale;
                continue;
            }
            var style = (r.Bold ? FontStyle.Bold : 0) | (r.Italic ? FontStyle.Italic : 0);
            if (font.GetCharacterInfo(r.Codepoint, out var info, r.Px, style))
            {
                r.Glyph = info;
                // A character without a bitmap, such as a space, keeps its advance but is drawn as
                // a degenerate quad.
                r.HasGlyph = info.GlyphWidth > 0 && info.GlyphHeight > 0;
                r.Advance = info.Advance / scale;
                if (r.Bold && r.HasGlyph)
                    r.Advance += r.Px * BoldWiden / scale;
            }
            if (!r.HasGlyph)
                r.Blank = true;
        }
    }

    /// <summary>
    /// These characters allow a break after them, may hang past the line's edge without wrapping,
    /// and are left out of the line's width when trailing.
    /// </summary>
    private static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u00A0' || c is >= '\u2000' and <= '\u200B';

    /// <summary>CJK characters may break a line before and after them.</summary>
    private static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0xAC00 and <= 0xD7AF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>
    /// Greedy breaking: x is the width used so far on the line, and breakAt the latest index at
    /// which a new line may start, or -1.
    /// </summary>
    private void BreakLines(int n, bool wrap, float width)
    {
        var lineStart = 0;
        var x = 0f;
        var breakAt = -1;
        for (var i = 0; i < n; i++)
        {
            ref var r = ref _recs[i];
            if (r.Tag)
                continue;
            if (r.Ch == '\n')
            {
                AddLine(lineStart, i + 1);
                lineStart = i + 1;
                x = 0;
                breakAt = -1;
                continue;
            }
            var adv = r.Advance;
            var space = IsSpace(r.Ch);
            // The x > 0 test lets the first character stand on a line however narrow, so no empty
            // line arises. The small tolerance keeps rounding in the summed advances from wrapping
            // text that just fits.
            if (wrap && !space && adv > 0 && x > 0 && x + adv > width + 0.001f)
            {
                if (IsCjk(r.Codepoint))
                    breakAt = i;
                if (breakAt > lineStart)
                {
                    AddLine(lineStart, breakAt);
                    lineStart = breakAt;
                    x = 0;
                    // Characters after the break were already passed and move to the new line, so
                    // their advances are counted again. With width 50 and advances of 10, "abc
                    // defg" overflows at e: the line ends after the space and x restarts at 10 for
                    // d.
                    for (var k = breakAt; k < i; k++)
                        x += _recs[k].Advance;
                }
                else
                {
                    // No earlier break on this line, so the word itself is split before this
                    // character.
                    AddLine(lineStart, i);
                    lineStart = i;
                    x = 0;
                }
                breakAt = -1;
            }
            x += adv;
            if (space || IsCjk(r.Codepoint))
                breakAt = i + 1;
        }
        // Added even when empty: "a\n" gives two lines, the second with no characters.
        AddLine(lineStart, n);
    }

    private void AddLine(int start, int end) => _lineRecs.Add(new LineRec { Start = start, End = end });

    private void MeasureLines(Font font, float scale, int basePx, float lineSpacing)
    {
        for (var li = 0; li < _lineRecs.Count; li++)
        {
            var line = _lineRecs[li];
            var px = 0;
            var width = 0f;
            var trimmed = 0f;
            for (var i = line.Start; i < line.End; i++)
            {
                ref var r = ref _recs[i];
                if (r.Tag || r.Ch == '\n')
                    continue;
                if (r.Ch != '\r')
                    px = Math.Max(px, r.Px);
                width += r.Advance;
                // Remembers the width up to the last non-space, so "ab" plus two spaces at 10 each
                // measures 20, not 40. Leading spaces do count.
                if (!IsSpace(r.Ch) && r.Advance > 0)
                    trimmed = width;
            }
            // A line of only tags or a line break takes its first character's size; a line with no
            // characters takes the base size.
            if (px == 0)
                px = line.End > line.Start ? _recs[line.Start].Px : basePx;
            line.Px = px;
            line.Width = trimmed;
            line.Height = font.LineHeight(px) / scale * lineSpacing;
            // Line spacing scales the height but not the ascent, so extra spacing falls below the
            // baseline.
            line.Ascent = font.Ascent(px) / scale;
            // The list holds structs, so the changed copy has to be stored back.
            _lineRecs[li] = line;
        }
    }

    /// <summary>
    /// Rounds to a whole raster pixel: at scale 2, 10.3 becomes 20.6, then 21, then 10.5. Generate
    /// guarantees a scale above zero.
    /// </summary>
    private static float Snap(float v, float scale) => MathF.Round(v * scale) / scale;

    private void Emit(TextGenerationSettings s, float scale, int visibleLines, float width, float height)
    {
        // The anchor is read as row * 3 + column: 5 gives hAlign 1 and vAlign 0.5, the right edge
        // at middle height.
        var anchor = (int)s.TextAnchor;
        var hAlign = anchor % 3 * 0.5f;
        var vAlign = anchor / 3 * 0.5f;
        // Positions are relative to the pivot with y upwards: a 200 by 100 rectangle with a
        // centred pivot has its left at -100 and its top at 50.
        var left = -s.Pivot.X * width;
        var top = (1 - s.Pivot.Y) * height;
        var total = 0f;
        for (var i = 0; i < visibleLines; i++)
            total += _lineRecs[i].Height;
        // Text taller than the rectangle makes the spare height negative, so middle alignment
        // spills equally over both edges.
        var y = top - (height - total) * vAlign;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;

        for (var li = 0; li < visibleLines; li++)
        {
            var line = _lineRecs[li];
            // Only the baseline and the starting pen are snapped; y itself stays exact, so
            // rounding does not build up from line to line.
            var baseline = Snap(y - line.Ascent, scale);
            var pen = Snap(left + (width - line.Width) * hAlign, scale);
            _lines.Add(new UILineInfo { StartCharIdx = line.Start, Height = line.Height, TopY = y, Leading = 0 });
            for (var i = line.Start; i < line.End; i++)
            {
                ref var r = ref _recs[i];
                // Each character adds one entry here and four vertices below, so character i owns
                // the vertices from 4 * i.
                _chars.Add(new UICharInfo { CursorPos = new Vector2(pen, y), CharWidth = r.Advance });
                if (r.Blank || !r.HasGlyph)
                {
                    AddDegenerate(pen, baseline, r.Color);
                }
                else
                {
                    var g = r.Glyph;
                    var l = pen + g.MinX / scale;
                    var rr = pen + g.MaxX / scale;
                    if (r.Bold)
                        rr += r.Px * BoldWiden / scale;
                    var t = baseline + g.MaxY / scale;
                    var b = baseline + g.MinY / scale;
                    var slantTop = r.Italic ? (t - baseline) * ItalicSlant : 0f;
                    var slantBottom = r.Italic ? (b - baseline) * ItalicSlant : 0f;
                    AddVertex(new Vector3(l + slantTop, t, 0), r.Color, g.UvTopLeft);
                    AddVertex(new Vector3(rr + slantTop, t, 0), r.Color, g.UvTopRight);
                    AddVertex(new Vector3(rr + slantBottom, b, 0), r.Color, g.UvBottomRight);
                    AddVertex(new Vector3(l + slantBottom, b, 0), r.Color, g.UvBottomLeft);
                    // The slants are included because the leaning corners reach past l and rr.
                    // Degenerate quads do not count towards the box.
                    minX = MathF.Min(minX, l + MathF.Min(slantTop, slantBottom));
                    maxX = MathF.Max(maxX, rr + MathF.Max(slantTop, slantBottom));
                    minY = MathF.Min(minY, b);
                    maxY = MathF.Max(maxY, t);
                }
                pen += r.Advance;
            }
            y -= line.Height;
        }
        // With no glyph drawn the bounds keep their inverted starting values, and the box is left
        // empty.
        RectExtents = minX <= maxX ? Rect.MinMaxRect(minX, minY, maxX, maxY) : default;
    }

    private void AddDegenerate(float x, float y, Color32 color)
    {
        var p = new Vector3(x, y, 0);
        for (var k = 0; k < 4; k++)
            AddVertex(p, color, Vector2.Zero);
    }

    private void AddVertex(Vector3 p, Color32 c, Vector2 uv)
    {
        var v = UIVertex.Simple;
        v.Position = p;
        v.Color = c;
        v.Uv0 = new Vector4(uv, 0, 0);
        _verts.Add(v);
    }
}
