using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Small named values (int, float, string) that survive restarts, kept in one file, <see cref="FileName"/>, in
/// <see cref="Application.PersistentDataPath"/>. The file is read on first use and written whole by <see cref="Save"/>: first to a temporary
/// file in the same folder, which is then renamed over the old one, so a crash mid-write leaves the old file
/// intact. A damaged file is logged, set aside as "settings.json.damaged" and replaced by an empty one.
/// A value keeps its type: reading a key as another type gives the default. Pending changes are also saved when the
/// application quits.
/// </summary>
public static class StoredSettings
{
    /// <summary>Name of the settings file in the settings folder.</summary>
    public const string FileName = "settings.json";

    private const int FormatVersion = 1;

    private static readonly Lock s_lock = new();
    private static string? s_loadedFolder;
    private static Dictionary<string, Entry>? s_entries;
    private static bool s_dirty;

    static StoredSettings()
    {
        Application.Quitting += static () => Save();
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String);

    /// <summary>
    /// The folder that holds the settings file: <see cref="Application.PersistentDataPath"/>. When that changes,
    /// unsaved changes go to the old folder first and the settings of the new one are read on next use.
    /// </summary>
    public static string Folder => Application.PersistentDataPath;

    /// <summary>Full path of the settings file.</summary>
    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The int stored under the key, or <paramref name="defaultValue"/> when there is none or it is not an int.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock)
        {
            return TryGet(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    /// <summary>The float stored under the key, or <paramref name="defaultValue"/> when there is none or it is not a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock)
        {
            return TryGet(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    /// <summary>The string stored under the key, or <paramref name="defaultValue"/> when there is none or it is not a string.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock)
        {
            return TryGet(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
        }
    }

    /// <summary>Stores an int under the key, replacing any value of any type.</summary>
    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float under the key, replacing any value of any type.</summary>
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores a string under the key, replacing any value of any type.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, WellFormed(value)));
    }

    /// <summary>Whether a value of any type is stored under the key.</summary>
    public static bool HasKey(string key)
    {
        lock (s_lock)
        {
            return TryGet(key, out _);
        }
    }

    /// <summary>Removes the key and its value, if any.</summary>
    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            if (Load().Remove(WellFormed(key)))
            {
                s_dirty = true;
            }
        }
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        lock (s_lock)
        {
            var entries = Load();
            if (entries.Count > 0)
            {
                entries.Clear();
                s_dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the settings to their file if anything changed since the last save. Returns false (and logs why) when
    /// the file could not be written; the old file is then untouched and the changes stay pending.
    /// </summary>
    public static bool Save()
    {
        lock (s_lock)
        {
            if (s_entries is null || !s_dirty)
            {
                return true;
            }
            if (!Write(s_loadedFolder!, s_entries))
            {
                return false;
            }
            s_dirty = false;
            return true;
        }
    }

    private static bool TryGet(string key, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Load().TryGetValue(WellFormed(key), out entry);
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            var entries = Load();
            key = WellFormed(key);
            if (!entries.TryGetValue(key, out var old) || !old.Equals(entry))
            {
                entries[key] = entry;
                s_dirty = true;
            }
        }
    }

    // The settings of the current folder, read from the file on first use (and again after the folder changed).
    private static Dictionary<string, Entry> Load()
    {
        var folder = Folder;
        if (s_entries is not null && string.Equals(folder, s_loadedFolder, StringComparison.Ordinal))
        {
            return s_entries;
        }
        if (s_entries is not null && s_dirty)
        {
            Write(s_loadedFolder!, s_entries); // keep what was set for the old folder
        }
        s_entries = Read(folder, out var damaged);
        s_loadedFolder = folder;
        s_dirty = false;
        if (damaged)
        {
            s_dirty = !Write(folder, s_entries);
        }
        return s_entries;
    }

    private static Dictionary<string, Entry> Read(string folder, out bool damaged)
    {
        damaged = false;
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var path = Path.Combine(folder, FileName);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return entries;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Debug.LogError($"Stored settings: cannot read {path}: {e.Message}");
            return entries;
        }

        try
        {
            Parse(bytes, entries, path);
            return entries;
        }
        catch (Exception e)
        {
            entries.Clear();
            damaged = true;
            var aside = path + ".damaged";
            try
            {
                File.Move(path, aside, overwrite: true);
                Debug.LogError($"Stored settings: {path} is damaged ({e.Message}); it was moved to {aside} and replaced by empty settings.");
            }
            catch (Exception moveError)
            {
                Debug.LogError($"Stored settings: {path} is damaged ({e.Message}) and cannot be moved aside ({moveError.Message}); it is replaced by empty settings.");
            }
            return entries;
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, Entry> entries, string path)
    {
        using var doc = SavedFormat.ParseJson(bytes, default);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("settings", out var settings)
            || settings.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("no settings object");
        }
        foreach (var property in settings.EnumerateObject())
        {
            if (TryReadEntry(property.Value, out var entry))
            {
                entries[property.Name] = entry;
            }
            else
            {
                Debug.LogWarning($"Stored settings: skipped the unreadable value of \"{property.Name}\" in {path}.");
            }
        }
    }

    private static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        if (value.TryGetProperty("int", out var i))
        {
            if (i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var n))
            {
                entry = new Entry(Kind.Int, n, 0f, null);
                return true;
            }
            return false;
        }
        if (value.TryGetProperty("float", out var f))
        {
            if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out var x))
            {
                entry = new Entry(Kind.Float, 0, x, null);
                return true;
            }
            if (f.ValueKind == JsonValueKind.String
                && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out x))
            {
                entry = new Entry(Kind.Float, 0, x, null); // NaN and the infinities are written as text
                return true;
            }
            return false;
        }
        if (value.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
        {
            entry = new Entry(Kind.String, 0, 0f, s.GetString()!);
            return true;
        }
        return false;
    }

    private static bool Write(string folder, Dictionary<string, Entry> entries)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions
                {
                    Indented = true,
                    Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keep non-Latin text readable
                }))
                {
                    WriteJson(json, entries);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Stored settings: cannot save {path}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private static void WriteJson(Utf8JsonWriter json, Dictionary<string, Entry> entries)
    {
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("settings");
        foreach (var (key, entry) in entries)
        {
            json.WriteStartObject(key);
            switch (entry.Kind)
            {
                case Kind.Int:
                    json.WriteNumber("int", entry.Int);
                    break;
                case Kind.Float when float.IsFinite(entry.Float):
                    json.WriteNumber("float", entry.Float);
                    break;
                case Kind.Float:
                    json.WriteString("float", entry.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString("string", entry.String);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception)
        {
            // A stale temporary file is harmless: it is never read and the next save overwrites it.
        }
    }

    // Text that cannot be written as UTF-8 (a lone surrogate half) gets U+FFFD in its place, in memory and on disk alike.
    private static string WellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]))
            {
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }
                return Repair(text);
            }
        }
        return text;
    }

    private static string Repair(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
            }
            else
            {
                sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }
        return sb.ToString();
    }
}
