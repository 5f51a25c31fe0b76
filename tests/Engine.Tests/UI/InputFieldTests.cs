/*
 * Exercises an InputField from focus and typing through selection, clipboard use and caret
 * drawing. The constructor builds one field with a text and a placeholder, and records its
 * value-changed and end-edit events in two lists. Tests feed pointer, key and text input through
 * UIFixture, then read the field's state and the recorded events. Many begin with Focus, which
 * sets text and caret and empties the change list; At turns a character index into a pointer
 * position, and Selection bundles the selection state for one comparison.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>
/// xUnit creates a new instance for each test and each InlineData row, so the constructor and
/// Dispose bracket every case and no field state or recorded event carries over.
/// </summary>
public class InputFieldTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly InputField _field;
    private readonly Text _placeholder;
    /// <summary>
    /// Values passed to OnValueChanged, in order. Tests compare the whole list, so a surplus or
    /// missing event fails them as well as a wrong text.
    /// </summary>
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        var go = _ui.Create("field", Vector2.Zero, new Vector2(300, 40));
        go.AddComponent<Image>();
        var text = _ui.Add<Text>("text", Vector2.Zero, new Vector2(300, 40), go.Transform);
        text.Font = _ui.Font;
        text.FontSize = 20;
        // Neither the text nor the placeholder is a raycast target, so a click on the field is
        // answered by the Image on the field's own object.
        text.RaycastTarget = false;
        _placeholder = _ui.Add<Text>("placeholder", Vector2.Zero, new Vector2(300, 40), go.Transform);
        _placeholder.Font = _ui.Font;
        _placeholder.Value = "Enter a name...";
        _placeholder.RaycastTarget = false;
        _field = go.AddComponent<InputField>();
        _field.TextComponent = text;
        _field.Placeholder = _placeholder;
        // The lists' own Add methods are the listeners, so the events are recorded in the order
        // they are raised.
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
        _ui.Step();
    }

    public void Dispose()
    {
        // The backend is static and would outlive this instance, so it is reset even for tests
        // that never set one.
        Clipboard.Backend = null;
        _ui.Dispose();
    }

    /// <summary>Focuses the field with <paramref name="text"/> in it and the caret at <paramref name="caret"/>.</summary>
    private void Focus(string text, int caret)
    {
        _field.Text = text;
        // The field spans x from -150 to 150, so this point is inside it near the right edge. The
        // click places the caret by position, which is why the wanted caret is set afterwards.
        _ui.Click(new Vector2(140, 0));
        Assert.True(_field.IsFocused);
        _field.CaretPosition = caret;
        // Drops what setting the text recorded, so a test sees just the changes made by its own
        // input.
        _changes.Clear();
        _ui.Step();
    }

    /// <summary>The canvas point at the left edge of character <paramref name="index"/> (its end for the text's length), on the first line.</summary>
    private Vector2 At(int index)
    {
        // Reads the text as it was last laid out, so the field must have been stepped since its
        // text changed. With no characters laid out, the lookup of the last one throws.
        var gen = _field.TextComponent!.CachedTextGenerator;
        var chars = gen.Characters;
        var x = index < chars.Count ? chars[index].CursorPos.X : chars[^1].CursorPos.X + chars[^1].CharWidth;
        // Y grows upwards, so half the line height below its top is the middle of the line.
        return new Vector2(x, gen.Lines[0].TopY - gen.Lines[0].Height / 2);
    }

    /// <summary>
    /// The anchor is where the selection began and the focus is the end that moves with the caret,
    /// so the anchor can be the larger: (9, 3) after a backwards drag. Equal values mean a bare
    /// caret and an empty text.
    /// </summary>
    private (int, int, string) Selection() => (_field.SelectionAnchorPosition, _field.SelectionFocusPosition, _field.SelectedText);

    /// <summary>
    /// Single throws unless exactly one InputCaret is found, so a duplicate caret would fail the
    /// test here.
    /// </summary>
    private InputCaret Caret => _field.SceneObject.GetComponentsInChildren<InputCaret>(true).Single();

    [Fact]
    public void ClickingFocusesAndTypedCharactersGoToTheCaret()
    {
        Assert.False(_field.IsFocused);
        Assert.True(_placeholder.Enabled);
        _ui.Click(Vector2.Zero);
        Assert.True(_field.IsFocused);
        _ui.Type("héllo");
        Assert.Equal("héllo", _field.Text);
        Assert.Equal("héllo", _field.TextComponent!.Value);
        Assert.False(_placeholder.Enabled);
        Assert.Equal(5, _field.CaretPosition);
        // Two steps left take the caret from 5 to 3, between the two l's, so the backspace removes
        // the first of them.
        _ui.Key(KeyCode.LeftArrow);
        _ui.Key(KeyCode.LeftArrow);
        _ui.Type("\b");
        Assert.Equal("hélo", _field.Text);
        _ui.Key(KeyCode.Home);
        _ui.Type(">");
        _ui.Key(KeyCode.End);
        _ui.Type("!");
        Assert.Equal(">hélo!", _field.Text);
        _ui.Key(KeyCode.Home);
        _ui.Key(KeyCode.Delete);
        Assert.Equal("hélo!", _field.Text);
        // One event per edit: the five characters of "héllo" arrive in one Type call and give one
        // entry, and moving the caret gives none.
        Assert.Equal(new[] { "héllo", "hélo", ">hélo", ">hélo!", "hélo!" }, _changes);
    }

    [Fact]
    public void ReturnEndsEditingOnASingleLine()
    {
        _ui.Click(Vector2.Zero);
        // The newline ends the edit instead of entering the text, and the "cd" after it in the
        // same input is dropped.
        _ui.Type("ab\ncd");
        Assert.Equal("ab", _field.Text);
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "ab" }, _ends);
        // Ending the edit also gives up the event system's selection, not just the field's own
        // focus flag.
        Assert.Null(_ui.EventSystem.CurrentSelectedObject);
    }

    [Fact]
    public void MultiLineFieldsTakeNewlines()
    {
        // The same newline that ends a single-line edit is now ordinary text, and the field keeps
        // its focus.
        _field.Lines = InputField.LineType.MultiLineNewline;
        _ui.Click(Vector2.Zero);
        _ui.Type("a\nb");
        Assert.Equal("a\nb", _field.Text);
        Assert.True(_field.IsFocused);
    }

    [Fact]
    public void EscapeRestoresTheTextFromBeforeTheEdit()
    {
        _field.Text = "keep";
        _changes.Clear();
        _ui.Click(Vector2.Zero);
        // The result "keepxyz" shows that the click left the caret after the existing text.
        _ui.Type("xyz");
        Assert.Equal("keepxyz", _field.Text);
        _ui.Key(KeyCode.Escape);
        Assert.Equal("keep", _field.Text);
        Assert.True(_field.WasCanceled);
        Assert.False(_field.IsFocused);
        // The end-edit listener receives the restored text, not the abandoned "keepxyz";
        // WasCanceled is what tells this end from a normal one.
        Assert.Equal(new[] { "keep" }, _ends);
    }

    [Fact]
    public void CharacterLimitAndContentTypeFilterTyping()
    {
        _field.CharacterLimit = 4;
        _field.Content = InputField.ContentType.IntegerNumber;
        _ui.Click(Vector2.Zero);
        // Traced: '-' is accepted at the start, then 1; 'a' is refused, 2 is taken, the second '-'
        // is refused because it is not at the start, and 3 brings the text to four characters. The
        // final 4 is over the limit.
        _ui.Type("-1a2-34");
        Assert.Equal("-123", _field.Text);
        // The limit also applies to text set from code, which is cut to its first four characters.
        _field.Text = "123456";
        Assert.Equal("1234", _field.Text);
    }

    [Fact]
    public void ClickingElsewhereEndsTheEditAndTheCaretShowsOnlyWhileFocused()
    {
        _ui.Click(Vector2.Zero);
        _ui.Type("q");
        var caret = _field.SceneObject.Transform.Parent!.GetComponentsInChildren<InputCaret>(true).Single();
        _ui.Step();
        // Four vertices are one quad, the caret bar.
        Assert.Equal(4, caret.Mesh.Vertices.Count);
        // This point lies outside the field's 300 by 40 rectangle, so the click takes the focus
        // away.
        _ui.Click(new Vector2(500, 300));
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "q" }, _ends);
        // After the edit the caret is hidden by a fully transparent tint, so this reads the alpha
        // rather than the mesh.
        Assert.Equal(0f, caret.Tint.A);
    }

    [Fact]
    public void DraggingThePointerSelectsFromWhereItWasPressed()
    {
        Focus("hello world", 0);
        _ui.Press(At(2));
        // The press alone sets both ends; the anchor then stays at 2 while the moves carry the
        // focus end along.
        Assert.Equal((2, 2, ""), Selection());
        _ui.MoveMouse(At(4));
        _ui.MoveMouse(At(8));
        Assert.Equal((2, 8, "llo wo"), Selection());
        _ui.Release(At(8));
        Assert.Equal((2, 8, "llo wo"), Selection());
        Assert.True(_field.IsFocused);

        // Backwards, and past the end of the text on the right.
        _ui.Press(At(9));
        _ui.MoveMouse(At(3));
        _ui.Release(At(3));
        Assert.Equal((9, 3, "lo wor"), Selection());
        _ui.Press(At(1));
        // Far to the right of the text the focus end stops at the text's length, 11.
        _ui.MoveMouse(At(1) + new Vector2(1000, 0));
        _ui.Release(At(1) + new Vector2(1000, 0));
        Assert.Equal((1, 11, "ello world"), Selection());

        // A press with Shift held moves only the caret end; a plain press clears the selection.
        _ui.Host.Input.PressKey(KeyCode.LeftShift);
        _ui.Click(At(5));
        _ui.Host.Input.ReleaseKey(KeyCode.LeftShift);
        Assert.Equal((1, 5, "ello"), Selection());
        _ui.Click(At(7));
        Assert.Equal((7, 7, ""), Selection());
        // Selecting by pointer raises no value change.
        Assert.Empty(_changes);
    }

    /// <summary>
    /// Each row starts from "abcdef" with the caret at 3 and gives keys parted by single spaces; a
    /// leading '+' means Shift is held. For "+LeftArrow LeftArrow" the selection runs from 3 to 2,
    /// and the plain arrow collapses it to 2 instead of stepping on to 1.
    /// </summary>
    [Theory]
    [InlineData("+LeftArrow +LeftArrow", 3, 1, "bc")]
    [InlineData("+RightArrow", 3, 4, "d")]
    [InlineData("+Home", 3, 0, "abc")]
    [InlineData("+End", 3, 6, "def")]
    [InlineData("+End +LeftArrow", 3, 5, "de")]
    [InlineData("+Home +RightArrow +RightArrow +RightArrow +RightArrow", 3, 4, "d")]
    // Without Shift a selection collapses to the side the arrow points to, or the caret goes to Home or End.
    [InlineData("+LeftArrow +LeftArrow RightArrow", 3, 3, "")]
    [InlineData("+RightArrow +RightArrow LeftArrow", 3, 3, "")]
    [InlineData("+LeftArrow LeftArrow", 2, 2, "")]
    [InlineData("+Home End", 6, 6, "")]
    [InlineData("LeftArrow +RightArrow +RightArrow", 2, 4, "cd")]
    public void ShiftWithTheArrowsHomeAndEndMovesTheCaretEndOfTheSelection(string keys, int anchor, int focus, string selected)
    {
        Focus("abcdef", 3);
        foreach (var k in keys.Split(' '))
        {
            // The rest of the token must be the exact name of a KeyCode member, or Enum.Parse
            // throws.
            if (k[0] == '+')
                _ui.KeyWith(KeyCode.LeftShift, Enum.Parse<KeyCode>(k[1..]));
            else
                _ui.Key(Enum.Parse<KeyCode>(k));
        }
        Assert.Equal((anchor, focus, selected), Selection());
        Assert.Equal("abcdef", _field.Text);
    }

    [Theory]
    // A double click selects the run of word characters, or of other marks, under the pointer.
    [InlineData("hello world", 2, 0, 5, "hello")]
    [InlineData("hello world", 8, 6, 11, "world")]
    [InlineData("hello world", 11, 6, 11, "world")]
    [InlineData("a_b1, c", 2, 0, 4, "a_b1")]
    [InlineData("a_b1,, c", 4, 4, 6, ",,")]
    public void ADoubleClickSelectsTheWordUnderThePointer(string text, int at, int anchor, int focus, string selected)
    {
        Focus(text, 0);
        // Lets the double-click time pass, so that the click made by Focus is not paired with the
        // first click below.
        _ui.Step(30);
        _ui.Click(At(at));
        // The first click just places the caret; the second follows soon enough to count as a
        // double click. Index 11 in "hello world" is the end of the text and still selects the
        // last word, and the underscore counts as a word character in "a_b1".
        Assert.Equal((at, at, ""), Selection());
        _ui.Click(At(at));
        Assert.Equal((anchor, focus, selected), Selection());

        // Clicks further apart than a double click only move the caret.
        _ui.Step(30);
        _ui.Click(At(at));
        _ui.Step(30);
        _ui.Click(At(at));
        Assert.Equal((at, at, ""), Selection());
    }

    /// <summary>
    /// In "abc\nefgh\nij" the lines cover caret positions 0 to 3, 4 to 8 and 9 to 11. Position 8
    /// lies before the second newline, so it still belongs to the middle line, whose Home is 4 and
    /// End is 8.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 8)]
    [InlineData(4, 4, 8)]
    [InlineData(8, 4, 8)]
    [InlineData(1, 0, 3)]
    [InlineData(10, 9, 11)]
    public void HomeAndEndKeepToTheCaretsLineOnSeveralLines(int caret, int home, int end)
    {
        _field.Lines = InputField.LineType.MultiLineNewline;
        Focus("abc\nefgh\nij", caret);
        _ui.Key(KeyCode.Home);
        Assert.Equal(home, _field.CaretPosition);
        // Home has moved the caret, so it is put back before End is tried from the same place.
        _field.CaretPosition = caret;
        _ui.Key(KeyCode.End);
        Assert.Equal(end, _field.CaretPosition);
        _field.CaretPosition = caret;
        _ui.KeyWith(KeyCode.LeftShift, KeyCode.End);
        Assert.Equal((caret, end), (_field.SelectionAnchorPosition, _field.SelectionFocusPosition));
    }

    [Fact]
    public void HeldArrowsAndDeleteRepeatWithTheSystemsKeyRepeat()
    {
        Focus("abcdef", 1);
        // The key is pressed and left down, which a plain Key call would not allow; the press
        // itself moves the caret once, from 1 to 2.
        _ui.Host.Input.PressKey(KeyCode.RightArrow);
        _ui.Step();
        Assert.Equal(2, _field.CaretPosition);
        // Held without a repeat the caret stays; each repeat moves it once more.
        _ui.Step(3);
        Assert.Equal(2, _field.CaretPosition);
        _ui.Host.Input.RepeatKey(KeyCode.RightArrow);
        _ui.Step();
        // Each repeat is followed by its own step, so the two repeats are handled in separate
        // frames and move the caret from 2 to 4.
        _ui.Host.Input.RepeatKey(KeyCode.RightArrow);
        _ui.Step();
        Assert.Equal(4, _field.CaretPosition);
        _ui.Host.Input.ReleaseKey(KeyCode.RightArrow);
        _ui.Step();
        // A repeat reported for a key no longer held does nothing.
        _ui.Host.Input.RepeatKey(KeyCode.RightArrow);
        _ui.Step();
        Assert.Equal(4, _field.CaretPosition);

        _ui.Host.Input.PressKey(KeyCode.Delete);
        _ui.Step();
        _ui.Host.Input.RepeatKey(KeyCode.Delete);
        _ui.Step();
        _ui.Host.Input.ReleaseKey(KeyCode.Delete);
        _ui.Step();
        // With the caret at 4, the press removes 'e' and the repeat removes 'f'.
        Assert.Equal("abcd", _field.Text);
        Assert.False(Input.GetKeyDownOrRepeat(KeyCode.Delete));
    }

    [Fact]
    public void CtrlASelectsEverythingAndTheNextCharacterReplacesIt()
    {
        Focus("hello", 2);
        // The letter a typed with Ctrl held is the shortcut, not text.
        _ui.Host.Input.PressKey(KeyCode.LeftControl);
        _ui.Host.Input.PressKey(KeyCode.A);
        // The text is added before the step, so the field meets the character in the same frame as
        // the held keys.
        _ui.Host.Input.AddText("a");
        _ui.Step();
        _ui.Host.Input.ReleaseKey(KeyCode.A);
        _ui.Host.Input.ReleaseKey(KeyCode.LeftControl);
        _ui.Step();
        // The anchor goes to the start and the caret end to the end of the text.
        Assert.Equal((0, 5, "hello"), Selection());
        Assert.Equal("hello", _field.Text);
        _ui.Type("x");
        Assert.Equal("x", _field.Text);
        Assert.Equal((1, 1, ""), Selection());
        Assert.Equal(new[] { "x" }, _changes);
    }

    /// <summary>
    /// An edit over a selection removes the selection and nothing more: backspace on "bcd" leaves
    /// "aef" and does not also take the 'a'. In the "\bZ" row the backspace removes the selection
    /// and Z then goes in at 1, leaving the caret at 2.
    /// </summary>
    [Theory]
    [InlineData("\b", "aef", 1)]
    [InlineData("Delete", "aef", 1)]
    [InlineData("XY", "aXYef", 3)]
    [InlineData("\bZ", "aZef", 2)]
    public void EditingReplacesTheSelection(string edit, string text, int caret)
    {
        Focus("abcdef", 1);
        _field.SelectionFocusPosition = 4;
        Assert.Equal("bcd", _field.SelectedText);
        if (edit == "Delete")
            _ui.Key(KeyCode.Delete);
        else
            _ui.Type(edit);
        Assert.Equal(text, _field.Text);
        Assert.Equal((caret, caret, ""), Selection());
        // One event per input, even for "\bZ", which both deletes and inserts.
        Assert.Equal(new[] { text }, _changes);
    }

    [Fact]
    public void TypingThatTheContentTypeRefusesKeepsTheSelection()
    {
        _field.Content = InputField.ContentType.IntegerNumber;
        Focus("1234", 0);
        _field.SelectionFocusPosition = 2;
        // A refused character must be rejected before the selection is deleted, or "12" would be
        // lost with nothing in its place.
        _ui.Type("x");
        Assert.Equal("1234", _field.Text);
        Assert.Equal((0, 2, "12"), Selection());
        // A minus sign goes in at the start once the selection it replaces is gone.
        _ui.Type("-");
        Assert.Equal("-34", _field.Text);
        Assert.Equal(new[] { "-34" }, _changes);
    }

    [Fact]
    public void CopyCutAndPasteGoThroughTheClipboard()
    {
        // The backend is set before the clipboard is first written, so the text below goes to the
        // test's own clipboard.
        Clipboard.Backend = new ProcessClipboard();
        Clipboard.Text = "before";
        Focus("abcdef", 1);
        _field.SelectionFocusPosition = 4;
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.C);
        Assert.Equal("bcd", Clipboard.Text);
        Assert.Equal("abcdef", _field.Text);
        Assert.Equal((1, 4, "bcd"), Selection());

        _field.SelectionAnchorPosition = 0;
        _field.SelectionFocusPosition = 2;
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.X);
        Assert.Equal("ab", Clipboard.Text);
        Assert.Equal("cdef", _field.Text);
        // After the cut the caret sits where the removed text began.
        Assert.Equal((0, 0, ""), Selection());

        _ui.Key(KeyCode.End);
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.V);
        Assert.Equal("cdefab", _field.Text);
        Assert.Equal(6, _field.CaretPosition);
        // Pasting over a selection replaces it.
        _field.SelectionAnchorPosition = 1;
        _field.SelectionFocusPosition = 5;
        // Replaces "defa", positions 1 to 5 of "cdefab", with "ab": "c" + "ab" + "b" gives "cabb",
        // with the caret after the pasted part at 3.
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.V);
        Assert.Equal("cabb", _field.Text);
        Assert.Equal((3, 3, ""), Selection());
        // Three entries for one cut and two pastes; the copy adds none.
        Assert.Equal(new[] { "cdef", "cdefab", "cabb" }, _changes);
        Assert.Equal("ab", Clipboard.Text);
    }

    [Fact]
    public void APasswordIsNeverCopiedOrCutAndAReadOnlyFieldOnlyCopies()
    {
        Clipboard.Backend = new ProcessClipboard();
        Clipboard.Text = "clip";
        _field.Content = InputField.ContentType.Password;
        Focus("secret", 0);
        _field.SelectAll();
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.C);
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.X);
        // The earlier clipboard text is still there, so neither shortcut wrote the password or its
        // mask.
        Assert.Equal("clip", Clipboard.Text);
        Assert.Equal("secret", _field.Text);
        Assert.Equal("******", _field.TextComponent!.Value);

        _field.Content = InputField.ContentType.Standard;
        _field.ReadOnly = true;
        _field.SelectAll();
        // On a read-only field the cut leaves both the text and the clipboard alone; if it still
        // copied, the later check for "clip" would fail.
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.X);
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.V);
        _ui.Type("\bq");
        Assert.Equal("secret", _field.Text);
        Assert.Equal("clip", Clipboard.Text);
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.C);
        Assert.Equal("secret", Clipboard.Text);
        Assert.Empty(_changes);
    }

    /// <summary>
    /// Columns: limit (0 for none), content type, line type, starting text, anchor, focus,
    /// clipboard, expected text and caret. In the second row the selected 'b' is counted out first,
    /// leaving two characters and room for four, so "1234" goes in and the caret ends at 5. The
    /// emoji takes two chars, so with "abc" it needs a limit of 5.
    /// </summary>
    [Theory]
    // Limit 6: what fits of the paste goes in, with or without a selection.
    [InlineData(6, InputField.ContentType.Standard, InputField.LineType.SingleLine, "abc", 3, 3, "12345", "abc123", 6)]
    [InlineData(6, InputField.ContentType.Standard, InputField.LineType.SingleLine, "abc", 1, 2, "12345", "a1234c", 5)]
    [InlineData(6, InputField.ContentType.Standard, InputField.LineType.SingleLine, "abcdef", 6, 6, "1", "abcdef", 6)]
    // A surrogate pair is never split by the limit.
    [InlineData(4, InputField.ContentType.Standard, InputField.LineType.SingleLine, "abc", 3, 3, "\U0001F600", "abc", 3)]
    [InlineData(5, InputField.ContentType.Standard, InputField.LineType.SingleLine, "abc", 3, 3, "\U0001F600", "abc\U0001F600", 5)]
    // The content type filters the paste character by character.
    [InlineData(0, InputField.ContentType.IntegerNumber, InputField.LineType.SingleLine, "", 0, 0, "-1a2-3", "-123", 4)]
    [InlineData(0, InputField.ContentType.DecimalNumber, InputField.LineType.SingleLine, "7", 1, 1, "1.5.2", "71.52", 5)]
    [InlineData(0, InputField.ContentType.Alphanumeric, InputField.LineType.SingleLine, "", 0, 0, "a b_c\t1", "abc1", 4)]
    // Line breaks: dropped on a single line, one '\n' each on multiple lines.
    [InlineData(0, InputField.ContentType.Standard, InputField.LineType.SingleLine, "", 0, 0, "ab\r\ncd\ne", "abcde", 5)]
    [InlineData(0, InputField.ContentType.Standard, InputField.LineType.MultiLineNewline, "", 0, 0, "ab\r\ncd\re", "ab\ncd\ne", 7)]
    public void PasteKeepsToTheCharacterLimitAndTheContentType(int limit, InputField.ContentType content, InputField.LineType lines,
        string text, int anchor, int focus, string clip, string result, int caret)
    {
        Clipboard.Backend = new ProcessClipboard();
        Clipboard.Text = clip;
        _field.CharacterLimit = limit;
        _field.Content = content;
        _field.Lines = lines;
        // The limit and types are set first, so the starting text is entered under the same rules
        // as the paste.
        Focus(text, anchor);
        _field.SelectionFocusPosition = focus;
        _ui.KeyWith(KeyCode.LeftControl, KeyCode.V);
        Assert.Equal(result, _field.Text);
        Assert.Equal((caret, caret), (_field.SelectionAnchorPosition, _field.SelectionFocusPosition));
        // A paste of which nothing fits leaves the text as it was and must raise no event.
        Assert.Equal(result == text ? Array.Empty<string>() : new[] { result }, _changes);
    }

    [Fact]
    public void TheSelectionIsHighlightedBehindTheTextInTheSelectionColour()
    {
        Focus("hello world", 2);
        var caret = Caret;
        var text = _field.TextComponent!;
        // Siblings draw in order, so the place just before the text puts the caret and highlight
        // behind the letters.
        Assert.Equal(text.Transform.GetSiblingIndex() - 1, caret.Transform.GetSiblingIndex());
        // The mesh is built during a canvas update, so one is forced before the vertices are read,
        // here and after each change below.
        Canvas.ForceUpdateCanvases();
        // With no selection the component draws the caret bar; with one, the same mesh holds the
        // highlight instead.
        Assert.Equal(4, caret.Mesh.Vertices.Count);
        Assert.Equal((Color32)_field.CaretColor, caret.Mesh.Vertices[0].Color);

        _field.SelectionColor = new Color(1f, 0.5f, 0f, 0.5f);
        _field.SelectionFocusPosition = 5;
        Canvas.ForceUpdateCanvases();
        var v = caret.Mesh.Vertices;
        Assert.Equal(4, v.Count);
        Assert.All(v, x => Assert.Equal((Color32)new Color(1f, 0.5f, 0f, 0.5f), x.Color));
        var line = text.CachedTextGenerator.Lines[0];
        // Vertex 0 is the quad's bottom left corner and vertex 2 its top right, so the two pin the
        // whole rectangle from character 2 to character 5 at full line height.
        Assert.Equal(new Vector3(At(2).X, line.TopY - line.Height, 0), v[0].Position);
        Assert.Equal(new Vector3(At(5).X, line.TopY, 0), v[2].Position);
        // The highlight does not blink.
        for (var i = 0; i < 60; i++)
        {
            // Sixty frames are stepped because a single look could fall in the visible half of a
            // blink.
            _ui.Step();
            Assert.True(caret.Tint.A > 0, $"hidden at frame {i}");
        }

        // Over two lines: one quad per line.
        _field.Lines = InputField.LineType.MultiLineNewline;
        _field.Text = "abc\ndefg";
        _field.SelectionAnchorPosition = 1;
        _field.SelectionFocusPosition = 6;
        Canvas.ForceUpdateCanvases();
        // Four vertices per line: the selection "bc\nde" touches both lines, so vertices 2 and 6
        // are the top right corners of the first and second quads.
        Assert.Equal(8, caret.Mesh.Vertices.Count);
        var lines = text.CachedTextGenerator.Lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal(lines[0].TopY, caret.Mesh.Vertices[2].Position.Y);
        Assert.Equal(lines[1].TopY, caret.Mesh.Vertices[6].Position.Y);

        _field.DeactivateInputField();
        Canvas.ForceUpdateCanvases();
        // Ending the edit removes the highlight although the selection was not cleared first.
        Assert.Empty(caret.Mesh.Vertices);
    }
}
