/*
 * These tests check how text becomes glyph quads, how lines are broken, cut and aligned, and how
 * texts follow a font atlas that grows. MakeText creates a Text with the fixture's font and
 * updates the canvases, so mesh and lines are ready when it returns; later changes to the text
 * need another update. Many tests rely on one quad per UTF-16 character, so character i owns
 * vertices 4 * i to 4 * i + 3, tags included. In the fixture's font ASCII advances are half the
 * font size and Chinese ones the full size. RealFontTests covers the same path with real font
 * files and Raylib's rasteriser.
 */
using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Engine.Tests.UI;

public class TextMeshTests : IDisposable
{
    private readonly UIFixture _ui = new(withEventSystem: false);

    public void Dispose() => _ui.Dispose();

    private Text MakeText(string value, Vector2 size, int fontSize = 20)
    {
        var t = _ui.Add<Text>("text", Vector2.Zero, size);
        t.Font = _ui.Font;
        t.FontSize = fontSize;
        t.Value = value;
        Canvas.ForceUpdateCanvases();
        return t;
    }

    /// <summary>
    /// True when all four corners coincide, so the quad keeps its place in the mesh but covers no
    /// area.
    /// </summary>
    private static bool Degenerate(IReadOnlyList<UIVertex> v, int quad) =>
        v[quad * 4].Position == v[quad * 4 + 1].Position && v[quad * 4 + 1].Position == v[quad * 4 + 2].Position &&
        v[quad * 4 + 2].Position == v[quad * 4 + 3].Position;

    [Theory]
    [InlineData("abc")]
    [InlineData("a b")]
    [InlineData("a\nb")]
    [InlineData("<b>x</b> <color=#ff0000>y</color>")]
    [InlineData("\U0001F600!")]
    [InlineData("你好，世界")]
    [InlineData("")]
    public void EveryUtf16CharacterHasExactlyOneQuad(string value)
    {
        var t = MakeText(value, new Vector2(400, 100));
        // Length counts UTF-16 units, so the emoji is a surrogate pair and "\U0001F600!" gives 3
        // quads, or 12 vertices. The empty string gives an empty mesh.
        Assert.Equal(value.Length * 4, t.Mesh.Vertices.Count);
        Assert.Equal(value.Length * 6, t.Mesh.Indices.Count);
        Assert.Equal(value.Length, t.VisibleCharacterCount);
    }

    [Fact]
    public void GlyphQuadCornersAreTopLeftTopRightBottomRightBottomLeft()
    {
        var t = MakeText("ab", new Vector2(400, 100));
        var v = t.Mesh.Vertices;
        for (var q = 0; q < 2; q++)
        {
            var tl = v[q * 4].Position;
            var tr = v[q * 4 + 1].Position;
            var br = v[q * 4 + 2].Position;
            var bl = v[q * 4 + 3].Position;
            Assert.True(tl.Y > bl.Y && tl.X == bl.X, $"quad {q}: left edge");
            Assert.True(tr.X > tl.X && tr.Y == tl.Y, $"quad {q}: top edge");
            Assert.True(br.X == tr.X && br.Y == bl.Y, $"quad {q}: right edge");
            // The glyph texture's top row is at the top corners.
            Assert.True(v[q * 4].Uv0.Y > v[q * 4 + 3].Uv0.Y);
        }
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, t.Mesh.Indices.Take(6));
        // The second glyph follows the first by its advance (10 at size 20).
        Assert.Equal(10f, v[4].Position.X - v[0].Position.X, 3);
    }

    [Fact]
    public void SpacesLineBreaksAndTagsAreDegenerateQuads()
    {
        var value = "a <b>c</b>\nd";
        var t = MakeText(value, new Vector2(400, 100));
        var v = t.Mesh.Vertices;
        for (var i = 0; i < value.Length; i++)
        {
            // The letter b occurs only inside the tags, so it belongs with the hidden characters.
            var visible = value[i] is 'a' or 'c' or 'd';
            Assert.Equal(!visible, Degenerate(v, i));
        }
        // The line break is character 10, so the second line starts at 11; tag characters count
        // towards the index.
        Assert.Equal(new[] { 0, 11 }, t.Lines.Select(l => l.StartCharIdx));
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndRecordsLineStarts()
    {
        // Size 20: ASCII advances are 10, so 60 units hold six characters.
        var t = MakeText("abc def ghijklmnop", new Vector2(60, 200));
        // "abc def" would need 70 units, so the line breaks after the space, which stays on the
        // line it ends. The ten-letter word is longer than a whole line and is split after its
        // sixth letter: 8 + 6 = 14.
        Assert.Equal(new[] { 0, 4, 8, 14 }, t.Lines.Select(l => l.StartCharIdx));
        Assert.Equal(18 * 4, t.Mesh.Vertices.Count);
    }

    [Fact]
    public void ChineseTextBreaksBetweenAnyTwoCharacters()
    {
        // CJK advances are 20: three per 60-unit line.
        var t = MakeText("一二三四五六七", new Vector2(60, 200));
        Assert.Equal(new[] { 0, 3, 6 }, t.Lines.Select(l => l.StartCharIdx));
    }

    [Fact]
    public void TruncationDropsLinesBelowTheRectangleAndCountsVisibleCharacters()
    {
        // Line height is the font size: 20. A 45-unit rectangle holds two lines.
        var t = MakeText("aa\nbb\ncc", new Vector2(200, 45));
        Assert.Equal(2, t.Lines.Count);
        // Counts "aa", "bb" and the two line breaks after them. The third line would need 60
        // units.
        Assert.Equal(6, t.VisibleCharacterCount);
        Assert.Equal(6 * 4, t.Mesh.Vertices.Count);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(8, t.VisibleCharacterCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 10f)]
    [InlineData(TextAnchor.LowerRight, 80f, -30f)]
    public void AlignmentPlacesTheLineInTheRectangle(TextAnchor anchor, float penX, float lineTop)
    {
        var t = _ui.Add<Text>("text", Vector2.Zero, new Vector2(200, 100));
        t.Font = _ui.Font;
        t.FontSize = 20;
        t.Alignment = anchor;
        t.Value = "ab";
        Canvas.ForceUpdateCanvases();
        var chars = t.CachedTextGenerator.Characters;
        Assert.Equal(penX, chars[0].CursorPos.X, 3);
        Assert.Equal(lineTop, chars[0].CursorPos.Y, 3);
    }

    [Fact]
    public void PreferredSizesAreTheLongestLineAndTheWrappedHeight()
    {
        var t = MakeText("abcd\nab", new Vector2(30, 10));
        // The preferred width ignores the rectangle: "abcd" unwrapped takes 4 * 10, although the
        // rectangle is 30 wide.
        Assert.Equal(40f, t.PreferredWidth, 3);
        // At width 30 "abcd" wraps into "abc" + "d", then "ab": three lines of 20.
        Assert.Equal(60f, t.PreferredHeight, 3);
    }

    [Fact]
    public void RichTextSizeAndColourTagsApplyToTheirCharacters()
    {
        var t = MakeText("a<size=40>b</size><color=#00ff0080>c</color>", new Vector2(400, 100));
        var v = t.Mesh.Vertices;
        // Left minus right corner, so the widths are negative; the comparison below uses their
        // absolute values.
        var a = v[0].Position.X - v[1].Position.X;
        // The length of the text before a character is also its quad number, since tag characters
        // have quads too.
        var bIndex = "a<size=40>".Length;
        var b = v[bIndex * 4].Position.X - v[bIndex * 4 + 1].Position.X;
        Assert.True(MathF.Abs(b) > MathF.Abs(a) * 1.5f);
        var cIndex = "a<size=40>b</size><color=#00ff0080>".Length;
        // The last two hex digits are the alpha: 80 is 128.
        Assert.Equal(new Color32(0, 255, 0, 128), v[cIndex * 4].Color);
        t.SupportRichText = false;
        Canvas.ForceUpdateCanvases();
        Assert.False(Degenerate(t.Mesh.Vertices, 1)); // '<' is a plain character now
    }

    [Fact]
    public void TheAtlasGrowsWhenFullAndTrackedTextsRebuild()
    {
        var t = MakeText("x", new Vector2(400, 100));
        var font = _ui.Font;
        var before = Graphic.MeshRebuildCount;
        var rebuilt = 0;
        Action<Font> onRebuilt = _ => rebuilt++;
        // The event is static and would keep this handler after the test, so it is removed in the
        // finally block even if the request throws.
        Font.TextureRebuilt += onRebuilt;
        try
        {
            // 64-pixel CJK glyphs: about 64 fit a 512 atlas, so 400 force it to grow.
            var many = new string(Enumerable.Range(0x4E00, 400).Select(c => (char)c).ToArray());
            font.RequestCharactersInTexture(many, 64);
        }
        finally
        {
            Font.TextureRebuilt -= onRebuilt;
        }
        Assert.True(rebuilt >= 1);
        Assert.True(font.Texture.Width > 512);
        Assert.Contains(t, FontUpdateTracker.TextsUsing(font));
        // Growing the atlas marks the text dirty without any change to the text itself; the update
        // below then rebuilds it.
        Assert.True(t.VerticesDirty);
        Canvas.ForceUpdateCanvases();
        Assert.True(Graphic.MeshRebuildCount > before);
        // The small glyph requested before the growth can still be looked up afterwards.
        Assert.True(font.GetCharacterInfo('x', out _, 20, FontStyle.Normal));
    }

    [Fact]
    public void ATextBuiltBeforeTheAtlasGrewInTheSamePassIsBuiltAgain()
    {
        var first = MakeText("x", new Vector2(400, 100));
        // Large enough that no glyph is cut off: 62 glyphs of 64 units fit a line, so 400 take 7
        // lines.
        var second = _ui.Add<Text>("big", new Vector2(0, 100), new Vector2(4000, 4000));
        second.Font = _ui.Font;
        second.FontSize = 64;
        second.Value = new string(Enumerable.Range(0x4E00, 400).Select(c => (char)c).ToArray());
        first.Value = "y"; // both rebuild in one pass, the small one first
        Canvas.ForceUpdateCanvases();
        Assert.True(_ui.Font.Texture.Width > 512);
        Assert.False(first.VerticesDirty);
        Assert.True(_ui.Font.GetCharacterInfo('y', out var y, 20, FontStyle.Normal));
        // Vertex 0 is the top left corner of "y". The coordinates are read after the growth, so
        // they match only if the first text was rebuilt against the larger atlas.
        Assert.Equal(y.UvTopLeft, new Vector2(first.Mesh.Vertices[0].Uv0.X, first.Mesh.Vertices[0].Uv0.Y));
    }

    [Fact]
    public void CharacterInfoGivesAdvancesAndMissingCharactersAreReported()
    {
        var font = _ui.Font;
        font.RequestCharactersInTexture("A中", 20);
        Assert.True(font.GetCharacterInfo('A', out var a, 20, FontStyle.Normal));
        Assert.Equal(10, a.Advance);
        Assert.True(font.GetCharacterInfo('中', out var zh, 20, FontStyle.Normal));
        Assert.Equal(20, zh.Advance);
        // A lookup does not add a glyph; it has to be requested first.
        Assert.False(font.GetCharacterInfo('B', out _, 20, FontStyle.Normal)); // never requested
    }
}

/// <summary>Text through the real TrueType path: Raylib's rasteriser and the demo's font.</summary>
public class RealFontTests : IDisposable
{
    private const string FontPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    private const string LatinPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private readonly TestHost _host = new();
    /// <summary>
    /// Font.Rasterizer is static. This initialiser runs before the constructor body, so it holds
    /// the rasteriser from before Install, and Dispose puts that one back for other tests.
    /// </summary>
    private readonly IFontRasterizer? _previous = Font.Rasterizer;

    public RealFontTests() => RaylibFontRasterizer.Install();

    public void Dispose()
    {
        Font.Rasterizer = _previous;
        _host.Dispose();
    }

    [Fact]
    public void LatinAndChineseGlyphsComeFromTheTrueTypeFile()
    {
        Assert.True(File.Exists(FontPath), $"Install the Debian package fonts-droid-fallback ({FontPath} is missing).");
        Assert.True(File.Exists(LatinPath), $"Install the Debian package fonts-dejavu-core ({LatinPath} is missing).");
        // The CJK face has no Latin letters: the Latin face comes first, the CJK face fills in.
        var font = Font.FromData("DejaVuSans", File.ReadAllBytes(LatinPath));
        font.AddFallback(Font.FromData("DroidSansFallbackFull", File.ReadAllBytes(FontPath)));
        font.RequestCharactersInTexture("Ag 中文", 32);
        Assert.True(font.GetCharacterInfo('A', out var a, 32, FontStyle.Normal));
        Assert.True(font.GetCharacterInfo('中', out var zh, 32, FontStyle.Normal));
        // The bounds are loose because the exact advances depend on the font files; at size 32 a
        // Latin letter is at most one em wide and a Chinese one about one em.
        Assert.InRange(a.Advance, 10, 32);
        Assert.InRange(zh.Advance, 24, 40);
        Assert.True(a.GlyphWidth > 0 && a.GlyphHeight > 0);
        // 'g' descends below the baseline, 'A' does not.
        Assert.True(font.GetCharacterInfo('g', out var g, 32, FontStyle.Normal));
        Assert.True(g.MinY < 0 && a.MinY >= -1);
        // At least one fairly opaque pixel shows that glyph shapes were really drawn into the
        // atlas.
        Assert.Contains(font.Texture.PixelData.ToArray(), p => p.A > 128);
        Assert.True(font.GetCharacterInfo(' ', out var space, 32, FontStyle.Normal));
        Assert.True(space.Advance > 0);

        // TestHost is used here without the UI fixture, so the test builds its own canvas and
        // text.
        var root = SceneObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        var go = SceneObject.CreateUI("text");
        go.Transform.SetParent(root.Transform, false);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(400, 100);
        var text = go.AddComponent<Text>();
        text.Font = font;
        text.FontSize = 32;
        text.Value = "Hi 你好";
        Canvas.ForceUpdateCanvases();
        Assert.Equal(5 * 4, text.Mesh.Vertices.Count);
        var v = text.Mesh.Vertices;
        // Vertices 12 to 15 are quad 3, the first Chinese character. It has width and height, so
        // the glyph from the fallback font was laid out and did not collapse to a point.
        Assert.True(v[12].Position.X < v[13].Position.X && v[12].Position.Y > v[15].Position.Y);
    }
}
