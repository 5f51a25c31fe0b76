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

    private readonly Action<Font>? rebuildForFontFun;
    private bool isOpen;
    private bool isCanRefresh;
    private float nextRefreshTime;
    private readonly HashSet<Font> dirtyFontSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Font> rebuilding = new();

    /// <summary>Looks up the text system's rebuild of a font's texts and listens for rebuilt glyph textures.</summary>
    public FontTextureReBuild()
    {
        // the text system keeps its rebuild of a font's texts to itself; without one nothing is rebuilt
        var method = typeof(FontUpdateTracker).GetMethod(RebuildForFontName, BindingFlags.NonPublic | BindingFlags.Static, [typeof(Font)]);
        if (method is not null)
            rebuildForFontFun = method.CreateDelegate<Action<Font>>();
        Font.TextureRebuilt += OnFontTextureRebuilt;
    }

    /// <summary>True when the text system offers its rebuild of a font's texts.</summary>
    public bool CanRebuild => rebuildForFontFun is not null;

    /// <summary>The number of fonts waiting for their texts' rebuild.</summary>
    public int DirtyFontCount => dirtyFontSet.Count;

    /// <summary>The earliest game time of the next rebuild.</summary>
    public float NextRefreshTime => nextRefreshTime;

    /// <summary>Collects notifications only while open.</summary>
    public void SetIsOpen(bool isOpen) => this.isOpen = isOpen;

    /// <summary>Rebuilds texts only while refreshing is allowed.</summary>
    public void SetCanRefresh(bool isCanRefresh) => this.isCanRefresh = isCanRefresh;

    /// <summary>Drops the fonts waiting for a rebuild; the switches and the next refresh time stay.</summary>
    public void OnGameStop() => dirtyFontSet.Clear();

    /// <summary>
    /// Once a second has passed since the last notification, rebuilds the texts of every waiting font once
    /// and empties the set (also when a rebuild fails; the failure then passes on).
    /// </summary>
    public void Update()
    {
        if (!isOpen || !isCanRefresh || dirtyFontSet.Count == 0 || Time.CurrentTime < nextRefreshTime)
            return;
        rebuilding.AddRange(dirtyFontSet);
        dirtyFontSet.Clear();
        try
        {
            if (rebuildForFontFun is { } rebuild)
            {
                foreach (var font in rebuilding)
                    rebuild(font);
            }
        }
        finally
        {
            rebuilding.Clear();
        }
    }

    /// <summary>The notification that a font's glyph texture was rebuilt.</summary>
    internal void OnFontTextureRebuilt(Font font)
    {
        if (!isOpen || font == null)
            return;
        dirtyFontSet.Add(font);
        nextRefreshTime = Time.CurrentTime + 1.0f;
    }
}
