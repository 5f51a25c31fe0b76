using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// An editable text line (or area). Selecting or clicking it gives it the keyboard focus; while focused it
/// takes typed characters (backspace and return come as '\b' and '\n' in the typed text; the arrow keys,
/// Home, End and Delete as keys), shows a blinking caret, and raises <see cref="OnValueChanged"/> on every
/// change. Losing focus, or return on a single line, raises <see cref="OnEndEdit"/>; Escape restores the
/// text it had when it got focus. The placeholder shows while the text is empty.
/// <para>
/// A selection runs from an anchor to the caret (its focus end): a pointer press puts both at the pointer
/// (with Shift only the caret moves), dragging moves the caret, a double click selects the word under the
/// pointer; Shift with the arrows, Home or End moves the caret alone (Home and End go to the start and end
/// of the caret's line; the arrows and Delete repeat while held); Ctrl+A selects everything. Typing, Backspace, Delete and pasting replace the selection.
/// Ctrl+C, Ctrl+X and Ctrl+V copy, cut and paste through <see cref="Clipboard"/> (never copying a
/// password); pasted text keeps to the content type and the character limit. The selection is drawn behind
/// the text in <see cref="SelectionColor"/>, in place of the caret.
/// </para>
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
    [SerializedField] private Color _selectionColor = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);
    [SerializedField] private UIEvent<string> _onValueChanged = new();
    [SerializedField] private UIEvent<string> _onEndEdit = new();

    private readonly StringBuilder _builder = new();
    private bool _focused;
    private int _caretPosition;
    private int _anchorPosition;
    private bool _dragSelecting;
    private char[] _edit = [];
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

    /// <summary>The colour of the selection's highlight.</summary>
    public Color SelectionColor
    {
        get => _selectionColor;
        set
        {
            _selectionColor = value;
            _caret?.SetVerticesDirty();
        }
    }
    public bool MultiLine => _lineType != LineType.SingleLine;

    public UIEvent<string> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<string>(); }
    public UIEvent<string> OnEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new UIEvent<string>(); }

    /// <summary>True while the field has the keyboard focus.</summary>
    public bool IsFocused => _focused;

    /// <summary>True when the last end of editing came from Escape.</summary>
    public bool WasCanceled => _wasCanceled;

    /// <summary>Where typed characters go: 0 before the first character, Length after the last. Setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = _anchorPosition = Math.Clamp(value, 0, _text.Length);
            SelectionMoved();
        }
    }

    /// <summary>The end of the selection that stays put while it is extended.</summary>
    public int SelectionAnchorPosition
    {
        get => _anchorPosition;
        set
        {
            _anchorPosition = Math.Clamp(value, 0, _text.Length);
            SelectionMoved();
        }
    }

    /// <summary>The end of the selection that moves (where the caret is).</summary>
    public int SelectionFocusPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = Math.Clamp(value, 0, _text.Length);
            SelectionMoved();
        }
    }

    /// <summary>True when some text is selected.</summary>
    public bool HasSelectedText => _anchorPosition != _caretPosition;

    /// <summary>The selected text; empty when nothing is selected.</summary>
    public string SelectedText
    {
        get
        {
            var (start, end) = SelectionRange;
            return start == end ? "" : _text[start..end];
        }
    }

    /// <summary>Selects the whole text, the caret at its end.</summary>
    public void SelectAll()
    {
        _anchorPosition = 0;
        _caretPosition = _text.Length;
        SelectionMoved();
    }

    private (int Start, int End) SelectionRange =>
        _anchorPosition < _caretPosition ? (_anchorPosition, _caretPosition) : (_caretPosition, _anchorPosition);

    private void SelectionMoved()
    {
        ResetBlink();
        _caret?.SetVerticesDirty();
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
        _anchorPosition = Math.Min(_anchorPosition, _text.Length);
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
        _caretPosition = _anchorPosition = _text.Length;
        ResetBlink();
        UpdateLabel();
    }

    /// <summary>Takes the focus away; editing ends and <see cref="OnEndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
            return;
        _focused = false;
        _dragSelecting = false;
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

    /// <summary>A press puts the caret at the pointer, or with Shift held moves the caret end of the selection there.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left)
            return;
        ActivateInputField();
        if (!_focused || !TryIndexAt(eventData.Position, out var index))
            return;
        if (ShiftHeld)
            SelectionFocusPosition = index;
        else
            CaretPosition = index;
    }

    /// <summary>Selects the run of letters and digits (or of other non-blank characters) around <paramref name="index"/>.</summary>
    private void SelectWordAt(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        // The character under the pointer decides the kind of run; at a word's end it is the one before.
        var probe = index < _text.Length && !char.IsWhiteSpace(_text[index]) ? index : index - 1;
        if (probe < 0 || char.IsWhiteSpace(_text[probe]) || _contentType == ContentType.Password)
        {
            CaretPosition = index;
            return;
        }
        var word = IsWordChar(_text[probe]);
        var start = probe;
        while (start > 0 && !char.IsWhiteSpace(_text[start - 1]) && IsWordChar(_text[start - 1]) == word)
            start--;
        var end = probe + 1;
        while (end < _text.Length && !char.IsWhiteSpace(_text[end]) && IsWordChar(_text[end]) == word)
            end++;
        CaretPosition = start;
        SelectionFocusPosition = end;
    }

    private static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c);

    /// <summary>A click focuses; the second click of a double click selects the word under the pointer.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
            return;
        ActivateInputField();
        if (eventData.ClickCount == 2 && _focused && !ShiftHeld && TryIndexAt(eventData.Position, out var index))
            SelectWordAt(index);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || _focused)
            return;
        ActivateInputField();
        eventData.Use();
    }

    /// <summary>A drag from the press selects: the anchor stays where the press put it, the caret follows the pointer.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _dragSelecting = _focused && eventData.Button == PointerButton.Left;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (_dragSelecting && _focused && TryIndexAt(eventData.Position, out var index))
            SelectionFocusPosition = index;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        _dragSelecting = false;
    }

    private bool TryIndexAt(Vector2 screenPoint, out int index)
    {
        index = 0;
        if (_textComponent is null || !_textComponent.RectTransform.ScreenPointToLocalPoint(screenPoint, out var local))
            return false;
        index = CharacterIndexAt(local);
        return true;
    }

    private static bool ShiftHeld => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    // Ctrl with AltGr (Ctrl+Alt on some desktops) types characters, so it is no shortcut.
    private static bool ShortcutHeld =>
        (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl)) && !Input.GetKey(KeyCode.LeftAlt) && !Input.GetKey(KeyCode.RightAlt);

    /// <summary>Typing, every frame while selected.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused)
            return;
        var typed = Input.InputString;
        var shortcut = ShortcutHeld;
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
                        changed |= Replace("\n");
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
                    // A letter typed with Ctrl held is a shortcut, handled below.
                    if (shortcut)
                        break;
                    var pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
                    changed |= Replace(typed.AsSpan(i, pair ? 2 : 1));
                    if (pair)
                        i++;
                    break;
            }
        }
        if (shortcut)
        {
            if (Input.GetKeyDown(KeyCode.A))
                SelectAll();
            if (Input.GetKeyDown(KeyCode.C))
                Copy();
            if (Input.GetKeyDown(KeyCode.X))
                changed |= Cut();
            if (Input.GetKeyDown(KeyCode.V))
                changed |= Replace(Clipboard.Text);
        }
        if (Input.GetKeyDownOrRepeat(KeyCode.Delete))
            changed |= ForwardDelete();
        var extend = ShiftHeld;
        if (Input.GetKeyDownOrRepeat(KeyCode.LeftArrow))
            MoveCaret(!extend && HasSelectedText ? SelectionRange.Start : PreviousPosition(_caretPosition), extend);
        if (Input.GetKeyDownOrRepeat(KeyCode.RightArrow))
            MoveCaret(!extend && HasSelectedText ? SelectionRange.End : NextPosition(_caretPosition), extend);
        // On several lines Home and End keep to the caret's line (lines end at line breaks).
        if (Input.GetKeyDown(KeyCode.Home))
            MoveCaret(_caretPosition <= 0 ? 0 : _text.LastIndexOf('\n', Math.Min(_caretPosition, _text.Length) - 1) + 1, extend);
        if (Input.GetKeyDown(KeyCode.End))
        {
            var lineEnd = _caretPosition >= _text.Length ? -1 : _text.IndexOf('\n', _caretPosition);
            MoveCaret(lineEnd < 0 ? _text.Length : lineEnd, extend);
        }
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

    /// <summary>Moves the caret; with <paramref name="extend"/> the anchor stays and the selection grows or shrinks, otherwise it goes.</summary>
    private void MoveCaret(int position, bool extend)
    {
        if (extend)
            SelectionFocusPosition = position;
        else
            CaretPosition = position;
    }

    // Surrogate pairs move and delete as one character.
    private int PreviousPosition(int i) =>
        i <= 0 ? 0 : i >= 2 && char.IsSurrogatePair(_text[i - 2], _text[i - 1]) ? i - 2 : i - 1;

    private int NextPosition(int i) =>
        i >= _text.Length ? _text.Length : i + 1 < _text.Length && char.IsSurrogatePair(_text[i], _text[i + 1]) ? i + 2 : i + 1;

    /// <summary>
    /// Puts <paramref name="input"/> in place of the selection (at the caret when there is none), keeping to
    /// the content type and the character limit: refused characters are skipped, and input stops at the limit.
    /// Line breaks ("\r\n", "\r", "\n") become '\n' on multiple lines and are dropped on a single line. The caret
    /// ends after the last character put in. False, with the text and selection as they were, when nothing goes in.
    /// </summary>
    private bool Replace(ReadOnlySpan<char> input)
    {
        if (_readOnly || input.IsEmpty)
            return false;
        var (start, end) = SelectionRange;
        var length = _text.Length - (end - start);
        if (_edit.Length < length + input.Length)
            _edit = new char[Math.Max(length + input.Length, _edit.Length * 2)];
        var buf = _edit;
        _text.AsSpan(0, start).CopyTo(buf);
        _text.AsSpan(end).CopyTo(buf.AsSpan(start));
        var pos = start;
        var inserted = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            if (c == '\r')
            {
                if (i + 1 < input.Length && input[i + 1] == '\n')
                    continue;
                c = '\n';
            }
            if (c == '\n' && !MultiLine)
                continue;
            var pair = char.IsHighSurrogate(c) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]);
            var n = pair ? 2 : 1;
            if (_characterLimit > 0 && length + n > _characterLimit)
                break;
            var text = new ReadOnlySpan<char>(buf, 0, length);
            if (IsValidChar(text, pos, c) && (!pair || IsValidChar(text, pos, input[i + 1])))
            {
                Array.Copy(buf, pos, buf, pos + n, length - pos);
                buf[pos] = c;
                if (pair)
                    buf[pos + 1] = input[i + 1];
                pos += n;
                length += n;
                inserted += n;
            }
            i += n - 1;
        }
        if (inserted == 0)
            return false;
        _text = new string(buf, 0, length);
        _caretPosition = _anchorPosition = pos;
        SelectionMoved();
        return true;
    }

    private bool DeleteSelection()
    {
        if (_readOnly || !HasSelectedText)
            return false;
        var (start, end) = SelectionRange;
        _text = _text.Remove(start, end - start);
        _caretPosition = _anchorPosition = start;
        SelectionMoved();
        return true;
    }

    private bool Backspace()
    {
        if (HasSelectedText)
            return DeleteSelection();
        if (_readOnly || _caretPosition == 0)
            return false;
        var from = PreviousPosition(_caretPosition);
        _text = _text.Remove(from, _caretPosition - from);
        _caretPosition = _anchorPosition = from;
        SelectionMoved();
        return true;
    }

    private bool ForwardDelete()
    {
        if (HasSelectedText)
            return DeleteSelection();
        if (_readOnly || _caretPosition >= _text.Length)
            return false;
        _text = _text.Remove(_caretPosition, NextPosition(_caretPosition) - _caretPosition);
        _anchorPosition = _caretPosition;
        SelectionMoved();
        return true;
    }

    /// <summary>Puts the selected text on the clipboard; a password is never copied.</summary>
    private void Copy()
    {
        if (HasSelectedText && _contentType != ContentType.Password)
            Clipboard.Text = SelectedText;
    }

    /// <summary>Copies the selection and removes it; a password field or a read-only one keeps its text.</summary>
    private bool Cut()
    {
        if (_readOnly || _contentType == ContentType.Password || !HasSelectedText)
            return false;
        Copy();
        return DeleteSelection();
    }

    /// <summary>Whether <paramref name="c"/> may go in at <paramref name="position"/> of <paramref name="text"/> (the text with the selection already taken out) for the content type.</summary>
    protected virtual bool IsValidChar(ReadOnlySpan<char> text, int position, char c)
    {
        if (c < ' ' && c != '\n')
            return false;
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || c == '-' && position == 0 && !text.Contains('-');
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || c == '-' && position == 0 && !text.Contains('-') || c == '.' && !text.Contains('.');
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

    /// <summary>
    /// Adds the selection's highlight in the text component's local space: one quad per line it touches, from
    /// the first selected character's left to the last one's right, the line's full height.
    /// </summary>
    internal void AddSelectionQuads(VertexHelper vh)
    {
        if (_textComponent is null || !_focused || !HasSelectedText)
            return;
        var gen = _textComponent.CachedTextGenerator;
        var chars = gen.Characters;
        var lines = gen.Lines;
        var (start, end) = SelectionRange;
        end = Math.Min(end, chars.Count);
        Color32 color = _selectionColor;
        for (var li = 0; li < lines.Count; li++)
        {
            var lineStart = lines[li].StartCharIdx;
            var lineEnd = li + 1 < lines.Count ? lines[li + 1].StartCharIdx : chars.Count;
            var from = Math.Max(start, lineStart);
            var to = Math.Min(end, lineEnd);
            if (from >= to)
                continue;
            var left = chars[from].CursorPos.X;
            var right = chars[to - 1].CursorPos.X + chars[to - 1].CharWidth;
            if (right <= left)
                continue;
            var top = lines[li].TopY;
            Image.AddQuad(vh, new Vector2(left, top - lines[li].Height), new Vector2(right, top), color, Vector2.Zero, Vector2.One);
        }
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
        // The caret blinks; a selection's highlight stays.
        var visible = _focused && (HasSelectedText || _caretBlinkRate <= 0 || ((Time.UnscaledTime - _blinkStart) * _caretBlinkRate % 1f) < 0.5f);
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
