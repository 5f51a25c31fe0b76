namespace Engine;

/// <summary>
/// Knows which texts use each font and rebuilds their meshes when the font's glyph texture was rebuilt.
/// Texts track themselves while enabled.
/// </summary>
public static class FontUpdateTracker
{
    private static readonly Dictionary<Font, HashSet<Text>> s_tracked = new(ReferenceEqualityComparer.Instance);
    private static bool s_subscribed;

    /// <summary>Starts rebuilding <paramref name="text"/> when its font's texture is rebuilt.</summary>
    public static void TrackText(Text text)
    {
        var font = text.Font;
        if (font is null)
            return;
        if (!s_subscribed)
        {
            Font.TextureRebuilt += OnTextureRebuilt;
            s_subscribed = true;
        }
        if (!s_tracked.TryGetValue(font, out var set))
            s_tracked[font] = set = new HashSet<Text>();
        set.Add(text);
    }

    /// <summary>Stops tracking <paramref name="text"/> (for its current font).</summary>
    public static void UntrackText(Text text)
    {
        var font = text.Font;
        if (font is null)
            return;
        if (s_tracked.TryGetValue(font, out var set))
        {
            set.Remove(text);
            if (set.Count == 0)
                s_tracked.Remove(font);
        }
    }

    /// <summary>The texts now using <paramref name="font"/>.</summary>
    public static IReadOnlyCollection<Text> TextsUsing(Font font) =>
        s_tracked.TryGetValue(font, out var set) ? set : Array.Empty<Text>();

    private static void OnTextureRebuilt(Font font)
    {
        if (!s_tracked.TryGetValue(font, out var set))
            return;
        foreach (var t in set)
            t.FontTextureChanged();
    }

    internal static void Reset() => s_tracked.Clear();
}
