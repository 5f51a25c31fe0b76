using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

public class InputFieldTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly InputField _field;
    private readonly Text _placeholder;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        var go = _ui.Create("field", Vector2.Zero, new Vector2(300, 40));
        go.AddComponent<Image>();
        var text = _ui.Add<Text>("text", Vector2.Zero, new Vector2(300, 40), go.Transform);
        text.Font = _ui.Font;
        text.FontSize = 20;
        text.RaycastTarget = false;
        _placeholder = _ui.Add<Text>("placeholder", Vector2.Zero, new Vector2(300, 40), go.Transform);
        _placeholder.Font = _ui.Font;
        _placeholder.Value = "Enter a name...";
        _placeholder.RaycastTarget = false;
        _field = go.AddComponent<InputField>();
        _field.TextComponent = text;
        _field.Placeholder = _placeholder;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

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
        Assert.Equal(new[] { "héllo", "hélo", ">hélo", ">hélo!", "hélo!" }, _changes);
    }

    [Fact]
    public void ReturnEndsEditingOnASingleLine()
    {
        _ui.Click(Vector2.Zero);
        _ui.Type("ab\ncd");
        Assert.Equal("ab", _field.Text);
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "ab" }, _ends);
        Assert.Null(_ui.EventSystem.CurrentSelectedObject);
    }

    [Fact]
    public void MultiLineFieldsTakeNewlines()
    {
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
        _ui.Type("xyz");
        Assert.Equal("keepxyz", _field.Text);
        _ui.Key(KeyCode.Escape);
        Assert.Equal("keep", _field.Text);
        Assert.True(_field.WasCanceled);
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "keep" }, _ends);
    }

    [Fact]
    public void CharacterLimitAndContentTypeFilterTyping()
    {
        _field.CharacterLimit = 4;
        _field.Content = InputField.ContentType.IntegerNumber;
        _ui.Click(Vector2.Zero);
        _ui.Type("-1a2-34");
        Assert.Equal("-123", _field.Text);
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
        Assert.Equal(4, caret.Mesh.Vertices.Count);
        _ui.Click(new Vector2(500, 300));
        Assert.False(_field.IsFocused);
        Assert.Equal(new[] { "q" }, _ends);
        Assert.Equal(0f, caret.Tint.A);
    }
}
