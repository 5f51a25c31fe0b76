/*
 * Checks how GuiText splits a string into styled runs, breaks it into lines and measures it. The
 * flag after bold decides whether tags are read, and the last number is the width at which lines
 * wrap. Expected sizes use the fallback measure, which at font size 10 is 5 pixels a character and
 * 13 a line.
 */
using Engine;

namespace Engine.Tests.GuiPass;

public class RichTextTests
{
    [Fact]
    public void TagsSplitTextIntoRunsOfSizeColourAndWeight()
    {
        var runs = GuiText.Parse("a<b>b</b><size=20>c</size><color=#FF000080>d</color>", 14, false, true);
        Assert.Equal(4, runs.Count);
        Assert.Equal(("a", 14, false), (runs[0].Text, runs[0].FontSize, runs[0].Bold));
        Assert.True(runs[1].Bold);
        Assert.Equal(20, runs[2].FontSize);
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), runs[3].Color);
    }

    /// <summary>
    /// A tag that is not understood stays in the text together with its closing tag, so nothing the
    /// user typed disappears.
    /// </summary>
    [Theory]
    [InlineData("<b>open", "<b>open")]
    [InlineData("<size=x>a</size>", "<size=x>a</size>")]
    [InlineData("<wave>a</wave>", "<wave>a</wave>")]
    [InlineData("a < b", "a < b")]
    public void UnknownOrUnclosedTagsShowAsText(string input, string shown)
    {
        var runs = GuiText.Parse(input, 14, false, true);
        Assert.Equal(shown, string.Concat(runs.Select(r => r.Text)));
    }

    [Fact]
    public void PlainTextKeepsTags()
    {
        var runs = GuiText.Parse("<b>x</b>", 14, false, false);
        Assert.Equal("<b>x</b>", runs.Single().Text);
    }

    [Fact]
    public void MeasureAddsLinesAndTakesTheWidest()
    {
        var size = GuiText.Measure("abc\nabcdef", 10, false, true, float.PositiveInfinity);
        // The longer line has 6 characters, 30 pixels, and two lines of 13 make 26.
        Assert.Equal(new System.Numerics.Vector2(30, 26), size);
    }

    [Fact]
    public void LongWordIsBrokenWhereItOverflows()
    {
        var lines = GuiText.Layout("abcdefghij", 10, false, false, 22);
        // Four characters take 20 pixels and a fifth would need 25, over the limit of 22.
        Assert.Equal(["abcd", "efgh", "ij"], lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
    }

    /// <summary>
    /// Counts the full font size for each character, twice the fallback, so the two measures cannot
    /// be confused.
    /// </summary>
    private sealed class WideMeasurer : IGuiTextMeasurer
    {
        public float Width(ReadOnlySpan<char> text, int fontSize, bool bold, Font? font) => text.Length * fontSize;

        public float LineHeight(int fontSize, Font? font) => fontSize;
    }

    [Fact]
    public void LaidOutTextIsSharedUntilTheMeasureChanges()
    {
        var first = GuiText.Layout("ab cd", 10, false, false, 20);
        // Equal arguments return the same list, so a caller that changed it would change it for
        // others too.
        Assert.Same(first, GuiText.Layout("ab cd", 10, false, false, 20));
        Assert.Equal(10, first[0].Width);
        var before = Gui.TextMeasurer;
        Gui.TextMeasurer = new WideMeasurer();
        try
        {
            var wide = GuiText.Layout("ab cd", 10, false, false, 20);
            Assert.Equal(["ab", "cd"], wide.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
            // The arguments are the same as before, so a width of 10 here would mean that the old
            // layout was reused.
            Assert.Equal(20, wide[0].Width);
        }
        finally
        {
            Gui.TextMeasurer = before;
        }
    }

    /// <summary>
    /// "plain words" is 55 pixels wide, so it fits in 100 and wraps at 20. The empty string must
    /// still yield one line, since Max throws on an empty list.
    /// </summary>
    [Theory]
    [InlineData("plain words", true, 100)]
    [InlineData("plain words", true, 20)]
    [InlineData("plain words", false, 20)]
    [InlineData("", true, 20)]
    public void OneLineOfPlainTextMeasuresAsItsLaidOutLines(string text, bool rich, float wrap)
    {
        var lines = GuiText.Layout(text, 10, false, rich, wrap);
        var expected = new System.Numerics.Vector2(lines.Max(l => l.Width), lines.Sum(l => l.Height));
        Assert.Equal(expected, GuiText.Measure(text, 10, false, rich, wrap));
    }
}
