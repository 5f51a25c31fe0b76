using System.Globalization;
using System.Text;
using Engine;
using Zanthel;

/// <summary>
/// Content obfuscation: whole files XORed with a repeating content key, and path segments disguised by a
/// word the key picks. Off unless a content key arrives at boot; scripts reach every public operation.
/// Main thread only.
/// </summary>
public static class EncryptMgr
{
    private static byte[]? s_encryptKey;
    private static bool s_isEncryptAsset;
    private static bool s_isEncryptPath;
    private static readonly Dictionary<string, string> s_encrpytPathMapO2N = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_encrpytPathSetN2O = new(StringComparer.Ordinal);

    /// <summary>Where the key text comes from: the account channel (which gives none in this client).</summary>
    internal static Func<string?> KeySource { get; set; } = DefaultKeySource;

    /// <summary>
    /// Fetches the key text and switches obfuscation on (a key of comma-separated decimal bytes) or off
    /// (no key). A malformed key is logged, without the key, and leaves obfuscation off.
    /// </summary>
    public static void InitEncryptKey()
    {
        var text = KeySource();
        if (string.IsNullOrEmpty(text))
        {
            s_isEncryptAsset = false;
            return;
        }
        var key = CalcEncryptKey(text, out var fault);
        if (key is null)
        {
            // the boot goes on without obfuscation; the key itself never reaches the log
            s_isEncryptAsset = false;
            Debug.LogError($"[EncryptMgr] the content key is malformed ({fault}); content obfuscation is off");
            return;
        }
        s_encryptKey = key;
        s_isEncryptAsset = true;
        s_isEncryptPath = true;
    }

    /// <summary>Switches the path disguise on or off (it acts only while obfuscation is on).</summary>
    public static void SetIsEncryptPath(bool isEncrypt) => s_isEncryptPath = isEncrypt;

    /// <summary>True while content obfuscation is on.</summary>
    public static bool IsEncryptAsset() => s_isEncryptAsset;

    /// <summary>
    /// The disguised form of a path: each non-empty segment prefixed with a word and "_", joined by "/"
    /// (a leading "/" kept, a trailing one and doubled ones dropped). The path itself while the disguise is off.
    /// </summary>
    public static string GetEncryptPath(string path)
    {
        if (!s_isEncryptPath || !s_isEncryptAsset || s_encryptKey is null)
            return path;
        if (s_encrpytPathMapO2N.TryGetValue(path, out var memo))
            return memo;
        var key = s_encryptKey;
        var segments = path.Split('/');
        var result = new StringBuilder(path.Length * 2);
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            if (segment.Length == 0)
                continue;
            if (i != 0)
                result.Append('/');
            result.Append(WordFor(segment, key)).Append('_').Append(segment);
        }
        var disguised = result.ToString();
        s_encrpytPathMapO2N[path] = disguised;
        if (s_encrpytPathSetN2O.TryGetValue(disguised, out var earlier))
            Debug.LogError(string.Format("[EncryptMgr]GetEncryptPath calc new path error! {0} {1} {2}", path, disguised, earlier));
        else
            s_encrpytPathSetN2O[disguised] = path;
        return disguised;
    }

    /// <summary>The revealed contents of a file as UTF-8 text; empty while obfuscation is off or when the file is missing.</summary>
    public static string ReadEncryptFile(string path)
    {
        if (!s_isEncryptAsset || s_encryptKey is null || !File.Exists(path))
            return "";
        return Encoding.UTF8.GetString(ReadRevealed(path));
    }

    /// <summary>
    /// Writes the revealed copy of <paramref name="path"/> to <paramref name="targetPath"/>; true when the
    /// copy exists afterwards. A complete copy made earlier is reused; a copy of the wrong length is made again.
    /// False while obfuscation is off or when the source is missing.
    /// </summary>
    public static bool DecryptAssetBundle(string path, string targetPath)
    {
        if (!s_isEncryptAsset || s_encryptKey is null || !File.Exists(path))
            return false;
        var sourceLength = new FileInfo(path).Length;
        var target = new FileInfo(targetPath);
        // XOR keeps the length: a copy of another length was cut short and is made again
        if (target.Exists && target.Length == sourceLength)
            return true;
        var folder = Path.GetDirectoryName(Path.GetFullPath(targetPath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var data = File.ReadAllBytes(path);
        // written beside the target and moved into place, so no reader ever sees half a copy
        var temporary = targetPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new EncryptStream(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, Math.Max(1, data.Length), false))
            {
                stream.SetEncryptKey(s_encryptKey);
                stream.Write(data, 0, data.Length);
            }
            File.Move(temporary, targetPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
        return true;
    }

    /// <summary>
    /// The revealed copy of a packaged file, kept as "AgentAssets/" plus its path inside the packaged
    /// content folder under the persistent data folder; empty while obfuscation is off, when the file is
    /// missing or when it lies outside the packaged content folder.
    /// </summary>
    public static string DecryptAgentAssets(string path)
    {
        if (!s_isEncryptAsset || s_encryptKey is null || !File.Exists(path))
            return "";
        var relative = RelativeToPackagedContent(path);
        if (relative is null)
            return "";
        var target = string.Format("{0}/AgentAssets/{1}", Application.PersistentDataPath, relative);
        if (!IsInside(target, Path.Combine(Application.PersistentDataPath, "AgentAssets")))
            return "";
        if (File.Exists(target) && new FileInfo(target).Length == new FileInfo(path).Length)
            return target;
        DecryptAssetBundle(path, target);
        return target;
    }

    /// <summary>
    /// The part of <paramref name="path"/> after the packaged content folder (no leading "/"), or none when
    /// the path does not lie in that folder. The folder is compared as plain text, never as a pattern.
    /// </summary>
    internal static string? RelativeToPackagedContent(string path)
    {
        var root = Application.PackagedContentPath.TrimEnd('/', Path.DirectorySeparatorChar);
        if (!path.StartsWith(root, StringComparison.Ordinal))
            return null;
        if (path.Length > root.Length && path[root.Length] != '/' && path[root.Length] != Path.DirectorySeparatorChar)
            return null;
        return path[root.Length..].TrimStart('/', Path.DirectorySeparatorChar);
    }

    /// <summary>True when <paramref name="path"/> resolves to a place inside <paramref name="folder"/>.</summary>
    internal static bool IsInside(string path, string folder)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>The content key, or none while obfuscation is off (for the boot's own readers).</summary>
    internal static byte[]? Key => s_isEncryptAsset ? s_encryptKey : null;

    /// <summary>Forgets the key, the switches and the memo (tests start from a clean state).</summary>
    internal static void Reset()
    {
        s_encryptKey = null;
        s_isEncryptAsset = false;
        s_isEncryptPath = false;
        s_encrpytPathMapO2N.Clear();
        s_encrpytPathSetN2O.Clear();
        KeySource = DefaultKeySource;
    }

    /// <summary>Parses comma-separated decimal bytes; none (with the reason, never the key) when one is malformed.</summary>
    private static byte[]? CalcEncryptKey(string text, out string fault)
    {
        var elements = text.Split(',');
        var key = new byte[elements.Length];
        for (var i = 0; i < elements.Length; i++)
        {
            if (!int.TryParse(elements[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                fault = $"element {i + 1} of {elements.Length} is not a decimal number";
                return null;
            }
            if (value is < 0 or > 255)
            {
                fault = $"element {i + 1} of {elements.Length} is outside 0 to 255";
                return null;
            }
            key[i] = (byte)value;
        }
        fault = "";
        return key;
    }

    private static string WordFor(string segment, byte[] key)
    {
        var bytes = Encoding.UTF8.GetBytes(segment);
        for (var j = 0; j < bytes.Length; j++)
            bytes[j] ^= key[j % key.Length];
        var sum = 0;
        unchecked
        {
            // groups of four; the third byte of the whole segment weighs in every group, the group's first byte not at all
            for (var c = 0; c + 4 <= bytes.Length; c += 4)
                sum += bytes[c + 3] + 256 * bytes[c + 2] + 65536 * bytes[2];
        }
        return sum != 0 ? WordLibrary.GetEnWord(sum) : segment;
    }

    private static byte[] ReadRevealed(string path)
    {
        var length = new FileInfo(path).Length;
        using var stream = new EncryptStream(path, FileMode.Open, FileAccess.Read, FileShare.None, (int)Math.Clamp(length, 1, int.MaxValue), false);
        stream.SetEncryptKey(s_encryptKey!);
        var data = new byte[stream.Length];
        var done = 0;
        while (done < data.Length)
        {
            var n = stream.Read(data, done, data.Length - done);
            if (n == 0)
                break;
            done += n;
        }
        return done == data.Length ? data : data[..done];
    }

    private static string? DefaultKeySource() => ChannelAgent.GetEncryptKey();
}
