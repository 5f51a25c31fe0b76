using Engine;

namespace Zanthel;

/// <summary>
/// Packs textures into one atlas and keeps the atlas for as long as something else holds it: the same set of
/// texture names, in any order, gets the same atlas back. Each name keeps its own rectangle, so the rectangles
/// always come back in the order of the textures asked for. Main thread only.
/// </summary>
public sealed class TextureCombiner : Singleton<TextureCombiner>
{
    /// <summary>The name of every atlas made here.</summary>
    public const string AtlasName = "Combined Atlas";

    /// <summary>The largest atlas side; textures that do not fit are scaled down until they do.</summary>
    public const int MaximumAtlasSize = 4096;

    private static readonly Comparison<string> s_byOrdinal = string.CompareOrdinal;

    private readonly Dictionary<IList<string>, AtlasEntry> _atlasCache = new(ListComparer<string>.Default);
    private readonly List<string> _nameList = new();

    /// <summary>The number of texture sets whose atlas is remembered (dead ones until they are asked for again).</summary>
    internal int CachedSets => _atlasCache.Count;

    /// <summary>
    /// The atlas of <paramref name="textures"/> and each texture's rectangle in it (0..1 atlas coordinates, in
    /// the order of <paramref name="textures"/>). A set of names seen before whose atlas still lives returns that
    /// atlas; otherwise a new one is made in the first texture's format (with mip maps when it has them), with no
    /// gap between the textures, at most <see cref="MaximumAtlasSize"/> a side. No textures give no atlas and no
    /// rectangles.
    /// </summary>
    public void Combine(Texture2D[] textures, out Texture2D? atlas, out Rect[] rects)
    {
        ArgumentNullException.ThrowIfNull(textures);
        if (textures.Length == 0)
        {
            atlas = null;
            rects = [];
            return;
        }
        for (var i = 0; i < textures.Length; i++)
        {
            if (textures[i] is null)
                throw new ArgumentException($"Texture {i} of the set is missing.", nameof(textures));
            _nameList.Add(textures[i].Name);
        }
        _nameList.Sort(s_byOrdinal);

        if (_atlasCache.TryGetValue(_nameList, out var cached))
        {
            if (cached.Atlas.TryGetTarget(out var alive) && alive != null)
            {
                _nameList.Clear();
                atlas = alive;
                rects = cached.RectanglesOf(textures);
                return;
            }
            _atlasCache.Remove(_nameList);
        }

        var first = textures[0];
        var made = new Texture2D(1, 1, first.Format, first.MipChain) { Name = AtlasName, HideFlags = HideFlags.DontSave };
        rects = made.PackTextures(textures, 0, MaximumAtlasSize, true);
        var key = _nameList.ToArray();
        _atlasCache.Add(key, AtlasEntry.Of(made, textures, rects));
        _nameList.Clear();
        atlas = made;
    }

    /// <summary>Forgets every remembered atlas (the atlases themselves are left to their holders).</summary>
    internal void Clear() => _atlasCache.Clear();

    // The atlas, held weakly, and one rectangle per distinct texture name (names sorted by ordinal order).
    private sealed class AtlasEntry(WeakReference<Texture2D> atlas, string[] names, Rect[] rects)
    {
        public WeakReference<Texture2D> Atlas { get; } = atlas;

        public static AtlasEntry Of(Texture2D atlas, Texture2D[] textures, Rect[] packed)
        {
            // the first texture of a name gives the name its rectangle
            var byName = new Dictionary<string, Rect>(StringComparer.Ordinal);
            for (var i = 0; i < textures.Length; i++)
                byName.TryAdd(textures[i].Name, packed[i]);
            var names = byName.Keys.ToArray();
            var rects = byName.Values.ToArray();
            Array.Sort(names, rects, StringComparer.Ordinal);
            return new AtlasEntry(new WeakReference<Texture2D>(atlas), names, rects);
        }

        public Rect[] RectanglesOf(Texture2D[] textures)
        {
            var result = new Rect[textures.Length];
            for (var i = 0; i < result.Length; i++)
                result[i] = rects[Array.BinarySearch(names, textures[i].Name, StringComparer.Ordinal)];
            return result;
        }
    }
}
