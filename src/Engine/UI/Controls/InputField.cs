using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// An editable text line (or area). Selecting or clicking it gives it the keyboard focus; while focused it
/// takes typed characters (backspace and return come as '\b' and '\n' in the typed text; the arrow keys,
/// Home, End and Delete as keys), shows a blinking caret, and raises <see cref="OnValueChanged"/> on every
/// change. Losing focus, or return on a single line, raises <see cref="OnEndEdit"/>; Escape restores the
/// text it had when it got focus. The placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum ContentType
    {
        Standard = 0,
        IntegerNumber = 2,
        DecimalNumber = 3,
        Alphanumeric = 4,
        Password = 7,
    }

    public enum LineType
    {
        SingleLine = 0,
        MultiLineSubmit = 1,
        MultiLineNewline = 2,
    }

    [SerializedField] private Text? _textComponent;
    [SerializedField] private Graphic? _placeholder;
    [SerializedField] private string _text = "";
    [SerializedField] private int _characterLimit;
    [SerializedField] private ContentType _contentType = ContentType.Standard;
    [SerializedField] private LineType _lineType = LineType.SingleLine;
    [SerializedField] private bool _readOnly;
    [SerializedField] private char _asteriskChar = '*';
    [SerializedField] private float _caretBlinkRate = 0.85f;
    [SerializedField] private int _caretWidth = 1;
    [SerializedField] private Color _caretColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);
    [SerializedField] private UIEvent<string> _onValueChanged = new();
    [SerializedField] private UIEvent<string> _onEndEdit = new();

    private readonly StringBuilder _builder = new();
    private bool _focused;
    private int _caretPosition;
    private string _originalText = "";
    private float _blinkStart;
    private InputCaret? _caret;
    private bool _wasCanceled;

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (IsActiveAndEnabled)
                EnsureCaret();
            UpdateLabel();
        }
    }
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; UpdateLabel(); } }

    /// <summary>Most characters the text may hold; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit)
                Text = _text[.._characterLimit];
        }
    }

    public ContentType Content { get => _contentType; set { _contentType = value; UpdateLabel(); } }
    public LineType Lines { get => _lineType; set => _lineType = value; }
    public bool ReadOnly { get => _readOnly; set => _readOnly = value; }
    public float CaretBlinkRate { get => _caretBlinkRate; set => _caretBlinkRate = value; }
    public int CaretWidth { get => _caretWidth; set => _caretWidth = Math.Max(1, value); }
    public Color CaretColor { get => _caretColor; set => _caretColor = value; }
    public bool MultiLine => _lineType != LineType.SingleLine;

    public UIEvent<string> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<string>(); }
    public UIEvent<string> OnEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new UIEvent<string>(); }

    /// <summary>True while the field has the keyboard focus.</summary>
    public bool IsFocused => _focused;

    /// <summary>True when the last end of editing came from Escape.</summary>
    public bool WasCanceled => _wasCanceled;

    /// <summary>Where typed characters go: 0 before the first character, Length after the last.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = Math.Clamp(value, 0, _text.Length);
            ResetBlink();
        }
    }

    /// <summary>The text; setting it keeps to the character limit and raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
            value = value[.._characterLimit];
        if (!MultiLine && value.IndexOf('\n') >= 0)
            value = value.Replace("\n", "");
        if (string.Equals(_text, value, StringComparison.Ordinal))
            return;
        _text = value;
        _caretPosition = Math.Min(_caretPosition, _text.Length);
        UpdateLabel();
        if (notify)
            _onValueChanged.Invoke(_text);
    }

    /// <summary>Gives the field the keyboard focus at its next update.</summary>
    public void ActivateInputField()
    {
        if (_textComponent is null || !IsActiveAndEnabled || !IsInteractable())
            return;
        if (_focused)
            return;
        _focused = true;
        _wasCanceled = false;
        _originalText = _text;
        _caretPosition = _text.Length;
        ResetBlink();
        UpdateLabel();
    }

    /// <summary>Takes the focus away; editing ends and <see cref="OnEndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
            return;
        _focused = false;
        UpdateLabel();
        _onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        ActivateInputField();
        if (_textComponent is not null && _textComponent.RectTransform.ScreenPointToLocalPoint(eventData.Position, out var local))
            CaretPosition = CharacterIndexAt(local);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || _focused)
            return;
        ActivateInputField();
        eventData.Use();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    /// <summary>Typing, every frame while selected.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
            return;
        var typed = Input.InputString;
        var changed = false;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            switch (c)
            {
                case '\b':
                    changed |= Backspace();
                    break;
                case '\n':
                case '\r':
                    if (_lineType == LineType.MultiLineNewline)
                    {
                        changed |= Insert('\n');
                    }
                    else
                    {
                        if (changed)
                            _onValueChanged.Invoke(_text);
                        DeactivateAndDeselect();
                        eventData.Use();
                        return;
                    }
                    break;
                default:
                    changed |= Insert(c);
                    break;
            }
        }
        if (Input.GetKeyDown(KeyCode.Delete))
            changed |= ForwardDelete();
        if (Input.GetKeyDown(KeyCode.LeftArrow))
            CaretPosition = _caretPosition - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow))
            CaretPosition = _caretPosition + 1;
        if (Input.GetKeyDown(KeyCode.Home))
            CaretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End))
            CaretPosition = _text.Length;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            _wasCanceled = true;
            var restored = _originalText;
            if (changed)
                _onValueChanged.Invoke(_text);
            changed = false;
            SetText(restored, true);
            DeactivateAndDeselect();
            eventData.Use();
            return;
        }
        if (changed)
        {
            UpdateLabel();
            _onValueChanged.Invoke(_text);
        }
        // Arrow keys edit the caret here instead of moving the selection.
        eventData.Use();
    }

    private void DeactivateAndDeselect()
    {
        DeactivateInputField();
        if (EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedObject, SceneObject) && !es.AlreadySelecting)
            es.SetSelectedObject(null);
    }

    private bool Insert(char c)
    {
        if (_readOnly || !IsValidChar(c))
            return false;
        if (_characterLimit > 0 && _text.Length >= _characterLimit)
            return false;
        _text = _text.Insert(_caretPosition, c.ToString());
        _caretPosition++;
        ResetBlink();
        return true;
    }

    private bool Backspace()
    {
        if (_readOnly || _caretPosition == 0)
            return false;
        var remove = _caretPosition >= 2 && char.IsSurrogatePair(_text[_caretPosition - 2], _text[_caretPosition - 1]) ? 2 : 1;
        _text = _text.Remove(_caretPosition - remove, remove);
        _caretPosition -= remove;
        ResetBlink();
        return true;
    }

    private bool ForwardDelete()
    {
        if (_readOnly || _caretPosition >= _text.Length)
            return false;
        var remove = _caretPosition + 1 < _text.Length && char.IsSurrogatePair(_text[_caretPosition], _text[_caretPosition + 1]) ? 2 : 1;
        _text = _text.Remove(_caretPosition, remove);
        ResetBlink();
        return true;
    }

    /// <summary>Whether <paramref name="c"/> may be typed at the caret for the content type.</summary>
    protected virtual bool IsValidChar(char c)
    {
        if (c < ' ' && c != '\n')
            return false;
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || c == '-' && _caretPosition == 0 && !_text.Contains('-');
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || c == '-' && _caretPosition == 0 && !_text.Contains('-') || c == '.' && !_text.Contains('.');
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    private void ResetBlink() => _blinkStart = Time.UnscaledTime;

    private void UpdateLabel()
    {
        if (_textComponent is null || _textComponent.IsDestroyed)
            return;
        string shown;
        if (_contentType == ContentType.Password)
        {
            _builder.Clear();
            _builder.Append(_asteriskChar, _text.Length);
            shown = _builder.ToString();
        }
        else
        {
            shown = _text;
        }
        _textComponent.SupportRichText = false;
        _textComponent.Value = shown;
        if (_placeholder is { IsDestroyed: false } p)
            p.Enabled = _text.Length == 0;
        _caret?.SetVerticesDirty();
    }

    /// <summary>The caret index nearest to a local point of the text component.</summary>
    private int CharacterIndexAt(Vector2 local)
    {
        var gen = _textComponent!.CachedTextGenerator;
        var chars = gen.Characters;
        var lines = gen.Lines;
        if (chars.Count == 0 || lines.Count == 0)
            return _text.Length;
        var line = lines.Count - 1;
        for (var i = 0; i < lines.Count; i++)
        {
            if (local.Y > lines[i].TopY - lines[i].Height)
            {
                line = i;
                break;
            }
        }
        var start = lines[line].StartCharIdx;
        var end = line + 1 < lines.Count ? lines[line + 1].StartCharIdx : chars.Count;
        for (var i = start; i < end && i < chars.Count; i++)
        {
            var c = chars[i];
            if (local.X < c.CursorPos.X + c.CharWidth * 0.5f)
                return Math.Min(i, _text.Length);
        }
        return Math.Min(end, _text.Length);
    }

    /// <summary>The caret's rectangle in the text component's local space.</summary>
    internal bool TryGetCaretRect(out Rect rect)
    {
        rect = default;
        if (_textComponent is null || !_focused)
            return false;
        var gen = _textComponent.CachedTextGenerator;
        var chars = gen.Characters;
        var lines = gen.Lines;
        var height = _textComponent.FontSize * 1.1f;
        float x, top;
        if (chars.Count == 0 || lines.Count == 0)
        {
            var r = _textComponent.RectTransform.Rect;
            var anchor = (int)_textComponent.Alignment;
            x = r.X + r.Width * (anchor % 3 * 0.5f);
            top = r.YMax - (r.Height - height) * (anchor / 3 * 0.5f);
        }
        else if (_caretPosition < chars.Count)
        {
            x = chars[_caretPosition].CursorPos.X;
            top = chars[_caretPosition].CursorPos.Y;
            height = LineOf(lines, _caretPosition).Height;
        }
        else
        {
            var last = chars[^1];
            x = last.CursorPos.X + last.CharWidth;
            top = last.CursorPos.Y;
            height = lines[^1].Height;
            if (_text.Length > 0 && _text[^1] == '\n' && MultiLine)
            {
                x = lines[^1].StartCharIdx < chars.Count ? _textComponent.RectTransform.Rect.X : x;
                top -= height;
            }
        }
        rect = new Rect(x, top - height, _caretWidth, height);
        return true;
    }

    private static UILineInfo LineOf(IReadOnlyList<UILineInfo> lines, int charIndex)
    {
        var found = lines[0];
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].StartCharIdx > charIndex)
                break;
            found = lines[i];
        }
        return found;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        EnsureCaret();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        if (_focused)
            DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void LateUpdate()
    {
        if (_caret is null || _caret.IsDestroyed)
            return;
        var visible = _focused && (_caretBlinkRate <= 0 || ((Time.UnscaledTime - _blinkStart) * _caretBlinkRate % 1f) < 0.5f);
        _caret.SetTint(visible ? Color.White : Color.Clear);
        if (_focused)
            _caret.SetVerticesDirty();
    }

    private void EnsureCaret()
    {
        if (_textComponent is null || (_caret is not null && !_caret.IsDestroyed))
            return;
        var go = SceneObject.CreateUI(Name + " Input Caret");
        go.HideFlags = HideFlags.DontSave;
        var rt = (RectTransform)go.Transform;
        rt.SetParent(_textComponent.Transform.Parent ?? Transform, false);
        rt.SetSiblingIndex(_textComponent.Transform.GetSiblingIndex());
        var trt = _textComponent.RectTransform;
        rt.AnchorMin = trt.AnchorMin;
        rt.AnchorMax = trt.AnchorMax;
        rt.Pivot = trt.Pivot;
        rt.AnchoredPosition = trt.AnchoredPosition;
        rt.SizeDelta = trt.SizeDelta;
        _caret = go.AddComponent<InputCaret>();
        _caret.Field = this;
        _caret.RaycastTarget = false;
        _caret.SetTint(Color.Clear);
    }
}

/// <summary>The caret of an input field, drawn as a thin bar at the caret position.</summary>
public sealed class InputCaret : MaskableGraphic
{
    internal InputField? Field { get; set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var field = Field;
        if (field is null || field.TextComponent is not { } text)
            return;
        if (text.VerticesDirty)
            text.Rebuild();
        if (!field.TryGetCaretRect(out var r))
            return;
        // The caret object matches the text's rectangle, so the text's local space is ours.
        Image.AddQuad(vh, r.Min, r.Max, field.CaretColor, Vector2.Zero, Vector2.One);
    }
}
