using System.Text;
using Engine;

namespace Zanthel;

/// <summary>
/// Reads files of the packaged content folder, with paths relative to it and '/' between names: whole files
/// as ASCII text, and whether a file is listed in its directory. Directory listings are made once and kept.
/// </summary>
public static class StreamingAssets
{
    private static IPackagedAssets? s_assetManager;
    private static bool s_followsApplication;
    private static readonly Dictionary<string, HashSet<string>> s_directoryCache = new(StringComparer.Ordinal);

    /// <summary>
    /// The platform's packaged-content access. By default the folder at <see cref="Application.PackagedContentPath"/>,
    /// following that setting: when the program points it elsewhere, the listings of the old folder are dropped.
    /// Setting a source replaces the default (none goes back to it) and drops every listing made so far.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static IPackagedAssets Source
    {
        get
        {
            if (s_assetManager is null || (s_followsApplication && s_assetManager is PackagedContentFolder folder &&
                    !string.Equals(folder.Root, Path.GetFullPath(Application.PackagedContentPath), StringComparison.Ordinal)))
            {
                s_assetManager = new PackagedContentFolder(Application.PackagedContentPath);
                s_followsApplication = true;
                s_directoryCache.Clear();
            }
            return s_assetManager;
        }
        set
        {
            s_assetManager = value;
            s_followsApplication = false;
            s_directoryCache.Clear();
        }
    }

    /// <summary>
    /// The whole packaged file as ASCII text (every byte above 127 reads as '?'); no line end or byte-order mark is
    /// changed. A missing file fails with the platform's file error.
    /// </summary>
    public static string ReadAllText(string filePath)
    {
        using var stream = Source.Open(filePath);
        var length = stream.CanSeek ? stream.Length : 0;
        if (length > Array.MaxLength)
            throw new IOException($"The packaged file {filePath} is too large to read as text.");
        byte[] bytes;
        int read;
        if (stream.CanSeek)
        {
            bytes = new byte[length];
            read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        }
        else
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.GetBuffer();
            read = (int)copy.Length;
        }
        return Encoding.ASCII.GetString(bytes, 0, read);
    }

    /// <summary>True when the file's name is listed in its packaged directory (exact, case-sensitive).</summary>
    public static bool Existed(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var slash = filePath.LastIndexOf('/');
        var directory = slash < 0 ? "" : filePath[..slash];
        var name = slash < 0 ? filePath : filePath[(slash + 1)..];
        return ListDirectory(directory).Contains(name);
    }

    private static HashSet<string> ListDirectory(string directory)
    {
        var source = Source;
        if (s_directoryCache.TryGetValue(directory, out var names))
            return names;
        names = new HashSet<string>(source.List(directory), StringComparer.Ordinal);
        s_directoryCache[directory] = names;
        return names;
    }
}
