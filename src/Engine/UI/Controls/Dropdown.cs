/*
 * Keeps a chosen index, the caption that shows it and the listeners told about it in step, and
 * builds the pick list on demand. Show copies the template, clones its item once per option and
 * lays a clickable blocker beneath. A toggle turned on then runs through OnSelectItem to Set,
 * which updates the caption and raises the event before Hide closes the list. Hide and disabling
 * both end in ImmediateHide, which destroys the list and the blocker. Options are read while the
 * list is built, so later edits do not reach an open one.
 */
namespace Engine;

/// <summary>
/// A choice among options. A click (or submit) opens a list built from the template, one toggle per
/// option; choosing one sets <see cref="Value"/>, shows it in the caption and raises <see cref="OnValueChanged"/>.
/// Cancel, or a click outside the list, closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>One option: a text and an optional image.</summary>
    [Serializable]
    public sealed class OptionData
    {
        public string Text = "";
        public Sprite? Image;

        public OptionData()
        {
        }

        public OptionData(string text, Sprite? image = null)
        {
            Text = text;
            Image = image;
        }
    }

    [SerializedField] private RectTransform? _template;
    [SerializedField] private Text? _captionText;
    [SerializedField] private Image? _captionImage;
    [SerializedField] private Text? _itemText;
    [SerializedField] private Image? _itemImage;
    [SerializedField] private int _value;
    [SerializedField] private List<OptionData> _options = new();
    [SerializedField] private UIEvent<int> _onValueChanged = new();

    /// <summary>
    /// Set by Show and nulled by ImmediateHide; the template itself is never shown as the list,
    /// only this copy of it.
    /// </summary>
    private SceneObject? _list;
    private SceneObject? _blocker;
    private readonly List<Toggle> _items = new();

    /// <summary>The list object (inactive and hidden until opened).</summary>
    public RectTransform? Template
    {
        get => _template;
        set
        {
            _template = value;
            // On a disabled dropdown the template is left as it is here, and OnEnable hides it
            // later.
            if (IsActiveAndEnabled && value is not null && value.SceneObject.ActiveSelf)
                value.SceneObject.SetActive(false);
        }
    }

    public Text? CaptionText { get => _captionText; set { _captionText = value; RefreshShownValue(); } }
    public Image? CaptionImage { get => _captionImage; set { _captionImage = value; RefreshShownValue(); } }

    /// <summary>The text of the template's item, filled with each option's text.</summary>
    public Text? ItemText { get => _itemText; set => _itemText = value; }
    public Image? ItemImage { get => _itemImage; set => _itemImage = value; }

    public List<OptionData> Options
    {
        // This is the live list, so code that edits it directly must call RefreshShownValue for
        // the caption to follow.
        get => _options;
        set
        {
            _options = value ?? new List<OptionData>();
            RefreshShownValue();
        }
    }

    public UIEvent<int> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<int>(); }

    /// <summary>The chosen option's index; setting a different one raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>True while the list is open.</summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    private void Set(int value, bool notify)
    {
        // The empty case comes first because Math.Clamp throws when the maximum, here -1, is below
        // the minimum. With three options, 7 becomes 2; if 2 was already chosen, nothing is
        // raised.
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (_value == value)
            return;
        _value = value;
        RefreshShownValue();
        if (notify)
            _onValueChanged.Invoke(_value);
    }

    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var o in options)
            _options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        // The index stays as it was, so filling an empty dropdown at index 0 shows the first new
        // option without raising the event.
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        // Written straight to the field, so going back to 0 raises no event.
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        // The index can lie outside the options, since replacing or editing them does not clamp
        // it. With index 4 and a new list of two, the caption goes blank and the index stays 4.
        var data = _options.Count > 0 && _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (_captionText is { IsDestroyed: false } t)
            t.Value = data?.Text ?? "";
        if (_captionImage is { IsDestroyed: false } img)
        {
            img.Sprite = data?.Image;
            img.Enabled = data?.Image is not null;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_template is not null && _template.SceneObject.ActiveSelf)
            _template.SceneObject.SetActive(false);
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        // The blocker hangs under the root canvas, not under this object, so it would stay and
        // keep catching clicks if it were not destroyed here.
        ImmediateHide();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();

    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded)
            return;
        if (_template is null || _itemText is null)
        {
            Debug.LogError($"Dropdown '{Name}' has no template or item text; it cannot open.", this);
            return;
        }
        var item = _itemText.GetComponentInParent<Toggle>(true);
        // The item's path is worked out from the template and looked up again in the copy, which
        // needs the item to lie inside it. These checks run before anything is created, so a
        // refused opening leaves nothing behind.
        if (item is null || !item.Transform.IsChildOf(_template))
        {
            Debug.LogError($"Dropdown '{Name}': the item text must sit under a toggle inside the template.", this);
            return;
        }
        var root = Canvas.FindFor(Transform)?.RootCanvas;
        // A full-screen blocker under the list closes it when clicked.
        if (root is not null)
        {
            _blocker = SceneObject.CreateUI("Blocker");
            var brt = (RectTransform)_blocker.Transform;
            brt.SetParent(root.Transform, false);
            // Anchors from 0 to 1 with no extra size stretch the blocker over the whole root
            // canvas.
            brt.AnchorMin = System.Numerics.Vector2.Zero;
            brt.AnchorMax = System.Numerics.Vector2.One;
            brt.SizeDelta = System.Numerics.Vector2.Zero;
            var bc = _blocker.AddComponent<Canvas>();
            bc.OverrideSorting = true;
            // One below the list's 30000, so the list's items get the clicks and the blocker gets
            // those beside them.
            bc.SortingOrder = 29999;
            _blocker.AddComponent<GraphicRaycaster>();
            var bimg = _blocker.AddComponent<Image>();
            bimg.Color = Color.Clear;
            var bb = _blocker.AddComponent<Button>();
            bb.TransitionKind = Transition.None;
            bb.OnClick.AddListener(Hide);
        }

        // Active only while it is copied, then hidden again, so the copy alone is on screen.
        _template.SceneObject.SetActive(true);
        _list = Instantiate(_template.SceneObject, _template.Parent, false);
        _template.SceneObject.SetActive(false);
        _list.Name = "Dropdown List";
        var canvas = _list.GetComponent<Canvas>() ?? _list.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 30000;
        if (_list.GetComponent<GraphicRaycaster>() is null)
            _list.AddComponent<GraphicRaycaster>();

        // The copied item is the prototype of every option.
        var path = PathFrom(_template, item.Transform);
        var protoT = _list.Transform.Find(path);
        if (protoT is null)
            return;
        var proto = protoT.SceneObject;
        // An empty path means the text sits on the item itself, a case the loop handles without a
        // lookup.
        var textPath = PathFrom(item.Transform, _itemText.Transform);
        var imagePath = _itemImage is not null ? PathFrom(item.Transform, _itemImage.Transform) : null;
        _items.Clear();
        for (var i = 0; i < _options.Count; i++)
        {
            var copy = Instantiate(proto, proto.Transform.Parent, false);
            copy.Name = $"Item {i}: {_options[i].Text}";
            copy.SetActive(true);
            var toggle = copy.GetComponent<Toggle>()!;
            var label = (textPath.Length == 0 ? copy.Transform : copy.Transform.Find(textPath))?.SceneObject.GetComponent<Text>();
            if (label is not null)
                label.Value = _options[i].Text;
            if (imagePath is not null && (imagePath.Length == 0 ? copy.Transform : copy.Transform.Find(imagePath))?.SceneObject.GetComponent<Image>() is { } img)
            {
                img.Sprite = _options[i].Image;
                img.Enabled = _options[i].Image is not null;
            }
            // Set silently and before the listener is added, so marking the current option does
            // not count as a choice and close the list.
            toggle.SetIsOnWithoutNotify(i == _value);
            // A for loop has one shared variable, so capturing i would give every toggle its final
            // value: with three options, each would report 3.
            var index = i;
            toggle.OnValueChanged.AddListener(on => OnSelectItem(index, on));
            _items.Add(toggle);
        }
        // Hidden only after the loop; it stays in the list as an inactive sibling of the copies
        // and is not among the items.
        proto.SetActive(false);
    }

    private static string PathFrom(Transform ancestor, Transform t)
    {
        var parts = new List<string>();
        // Walks up from the object and stops before the ancestor, so the names come out bottom
        // first and are reversed. An item under Content under Viewport gives
        // "Viewport/Content/Item".
        for (var p = t; p is not null && !ReferenceEquals(p, ancestor); p = p.Parent)
            parts.Add(p.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private void OnSelectItem(int index, bool on)
    {
        // Toggles also report being turned off, which is not a choice.
        if (!on)
            return;
        Value = index;
        Hide();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        ImmediateHide();
        // Selection returns to the dropdown so keyboard use can go on from it, unless the event
        // system is already in the middle of changing the selection.
        if (IsActiveAndEnabled && EventSystem.Current is { } es && !es.AlreadySelecting)
            es.SetSelectedObject(SceneObject);
    }

    private void ImmediateHide()
    {
        if (_list is not null)
            Destroy(_list);
        if (_blocker is not null)
            Destroy(_blocker);
        // Cleared at once, so IsExpanded is false from here on, whenever the destruction itself
        // takes effect.
        _list = null;
        _blocker = null;
        _items.Clear();
    }

    /// <summary>The toggles of the open list, one per option.</summary>
    public IReadOnlyList<Toggle> Items => _items;
}
