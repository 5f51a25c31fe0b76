using System.Reflection;
using Engine;

/// <summary>
/// Moves every UI text that uses a listed font over to that font's replacement, each frame after all the
/// per-frame steps. The pairs are set on the scene object; the first pair for a font wins.
/// </summary>
public sealed class FontMonitor : Behaviour
{
    /// <summary>One font and the font that replaces it.</summary>
    [Serializable]
    public struct FontReplace
    {
        /// <summary>The font to replace.</summary>
        [SerializedField] public Font? cnFont;

        /// <summary>Its replacement.</summary>
        [SerializedField] public Font? twFont;
    }

    // the text system's registry of the texts that use each font
    private const string TrackedFieldName = "s_tracked";

    [SerializedField] private FontReplace[] _fontsList = [];

    private readonly Dictionary<Font, Font> _replaceFontDic = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Font, HashSet<Text>>? _textTrackerDic;
    private readonly Dictionary<Text, Font> _changeTexDic = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pairs of fonts.</summary>
    public FontReplace[] FontsList
    {
        get => _fontsList;
        set => _fontsList = value ?? [];
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var field = typeof(FontUpdateTracker).GetField(TrackedFieldName, BindingFlags.NonPublic | BindingFlags.Static);
        if (field is null)
        {
            Debug.LogError("[FontMontior] not found m_Tracked");
            return;
        }
        _textTrackerDic = field.GetValue(null) as Dictionary<Font, HashSet<Text>>;
        if (_textTrackerDic is null)
        {
            Debug.LogError("[FontMontior] textTrackerDic is null");
            return;
        }
        foreach (var pair in _fontsList)
        {
            if (pair.cnFont is null || _replaceFontDic.ContainsKey(pair.cnFont) || pair.twFont == null)
                continue;
            _replaceFontDic.Add(pair.cnFont, pair.twFont);
        }
        if (_replaceFontDic.Count == 0)
            Debug.LogError("[FontMontior] replaceFontDic is empty");
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var tracked = _textTrackerDic;
        if (tracked is null || _replaceFontDic.Count == 0)
            return;
        var added = false;
        foreach (var (font, texts) in tracked)
        {
            if (!_replaceFontDic.TryGetValue(font, out var replacement) || ReferenceEquals(replacement, font))
                continue;
            foreach (var text in texts)
            {
                if (_changeTexDic.TryAdd(text, replacement))
                    added = true;
            }
        }
        // moving a text changes the registry, so the moves wait until the walk over it is done
        foreach (var (text, font) in _changeTexDic)
        {
            if (text != null)
                text.Font = font;
        }
        if (added)
            _changeTexDic.Clear();
    }
}
