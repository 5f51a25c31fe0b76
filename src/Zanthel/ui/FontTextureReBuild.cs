using System.Reflection;
using Engine;
using Zanthel;

/// <summary>
/// Notices when the glyph texture of a dynamic font was rebuilt and, once the notifications have been
/// quiet for one second of game time, makes every UI text that uses one of those fonts rebuild its
/// geometry. Idle until the scripts switch it on with <see cref="SetIsOpen"/> and <see cref="SetCanRefresh"/>.
/// Main thread only.
/// </summary>
public sealed class FontTextureReBuild : Singleton<FontTextureReBuild>
{
    private const string RebuildForFontName = "OnTextureRebuilt";

    private readonly Action<Font>? _rebuildForFontFun;
    private bool _isOpen;
    private bool _isCanRefresh;
    private float _nextRefreshTime;
    private readonly HashSet<Font> _dirtyFontSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Font> _rebuilding = new();

    /// <summary>Looks up the text system's rebuild of a font's texts and listens for rebuilt glyph textures.</summary>
    public FontTextureReBuild()
    {
        // the text system keeps its rebuild of a font's texts to itself; without one nothing is rebuilt
        var method = typeof(FontUpdateTracker).GetMethod(RebuildForFontName, BindingFlags.NonPublic | BindingFlags.Static, [typeof(Font)]);
        if (method is not null)
            _rebuildForFontFun = method.CreateDelegate<Action<Font>>();
        Font.TextureRebuilt += OnFontTextureRebuilt;
    }

    /// <summary>True when the text system offers its rebuild of a font's texts.</summary>
    public bool CanRebuild => _rebuildForFontFun is not null;

    /// <summary>The number of fonts waiting for their texts' rebuild.</summary>
    public int DirtyFontCount => _dirtyFontSet.Count;

    /// <summary>The earliest game time of the next rebuild.</summary>
    public float NextRefreshTime => _nextRefreshTime;

    /// <summary>Collects notifications only while open.</summary>
    public void SetIsOpen(bool isOpen) => this._isOpen = isOpen;

    /// <summary>Rebuilds texts only while refreshing is allowed.</summary>
    public void SetCanRefresh(bool isCanRefresh) => this._isCanRefresh = isCanRefresh;

    /// <summary>Drops the fonts waiting for a rebuild; the switches and the next refresh time stay.</summary>
    public void OnGameStop() => _dirtyFontSet.Clear();

    /// <summary>
    /// Once a second has passed since the last notification, rebuilds the texts of every waiting font once
    /// and empties the set (also when a rebuild fails; the failure then passes on).
    /// </summary>
    public void Update()
    {
        if (!_isOpen || !_isCanRefresh || _dirtyFontSet.Count == 0 || Time.CurrentTime < _nextRefreshTime)
            return;
        _rebuilding.AddRange(_dirtyFontSet);
        _dirtyFontSet.Clear();
        try
        {
            if (_rebuildForFontFun is { } rebuild)
            {
                foreach (var font in _rebuilding)
                    rebuild(font);
            }
        }
        finally
        {
            _rebuilding.Clear();
        }
    }

    /// <summary>The notification that a font's glyph texture was rebuilt.</summary>
    internal void OnFontTextureRebuilt(Font font)
    {
        if (!_isOpen || font == null)
            return;
        _dirtyFontSet.Add(font);
        _nextRefreshTime = Time.CurrentTime + 1.0f;
    }
}
