/*
 * Exercises StoredSettings, a static key-value store kept in a file under
 * Application.PersistentDataPath: typed values, the moment of writing, failed saves and damaged
 * files. Each test works in its own random temporary folder and has a second, empty one to switch
 * to. The store follows the path at its next access, saving pending changes to the old folder and
 * loading from the new one, and Reopen uses that to imitate a restart. The constructor redirects
 * the path, log filter and log event, and Dispose puts them back. Messages gathered by OnLog let
 * tests count errors and warnings.
 */
using System.Text;

namespace Engine.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the folder. Tests that plant a damaged file must create the
    /// directory themselves first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zanthel-settings-" + Guid.NewGuid().ToString("N"));
    private readonly string _elsewhere = Path.Combine(Path.GetTempPath(), "zanthel-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Initializers run before the constructor body, so this and the filter below capture the
    /// values from before the test changed them.
    /// </summary>
    private readonly string _oldDataPath = Application.PersistentDataPath;
    private readonly LogType _oldFilter = Debug.FilterLogType;
    private readonly List<string> _errors = [];
    private readonly List<string> _warnings = [];

    public StoredSettingsTests()
    {
        Debug.FilterLogType = LogType.Log;
        Application.LogMessageReceived += OnLog;
        Application.PersistentDataPath = _folder;
    }

    public void Dispose()
    {
        // The store is static and outlives the test, so it is emptied while it points at a
        // throwaway folder. Restoring the old path first would make DeleteAll act on the settings
        // kept there.
        Application.PersistentDataPath = _elsewhere;
        StoredSettings.DeleteAll(); // loads the empty other folder and drops the test's in-memory state
        Application.PersistentDataPath = _oldDataPath;
        Application.LogMessageReceived -= OnLog;
        Debug.FilterLogType = _oldFilter;
        foreach (var folder in new[] { _folder, _elsewhere })
        {
            // Either folder may be missing, since it appears only once something has been written
            // to it.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Built from _folder and not from the current data path, so it names the same file even while
    /// the store is pointed elsewhere.
    /// </summary>
    private string SettingsPath => Path.Combine(_folder, StoredSettings.FileName);

    private void OnLog(string message, string stack, LogType type)
    {
        // The log event is shared by the whole engine, so other messages are dropped to keep the
        // exact counts in the tests meaningful. Whatever passes and is not a warning is counted as
        // an error.
        if (!message.StartsWith("Stored settings", StringComparison.Ordinal))
        {
            return;
        }
        (type == LogType.Warning ? _warnings : _errors).Add(message);
    }

    // Makes the next access read the file again, as a restarted program would.
    private void Reopen()
    {
        Application.PersistentDataPath = _elsewhere;
        // Called for its side effect: the store notices the new path only when it is accessed. The
        // switch also saves pending changes, so a test about Save has to assert its result before
        // calling Reopen.
        _ = StoredSettings.HasKey("x");
        Application.PersistentDataPath = _folder;
    }

    [Fact]
    public void ValuesSurviveSaveAndReload()
    {
        StoredSettings.SetInt("history_gm_count", 3);
        StoredSettings.SetInt("min", int.MinValue);
        // 0.1 has no exact binary form, so the exact comparison after reloading shows that the
        // text in the file loses no precision.
        StoredSettings.SetFloat("volume", 0.1f);
        StoredSettings.SetFloat("huge", float.MaxValue);
        // JSON has no number for NaN or the infinities, so these need another form in the file,
        // such as the string "NaN".
        StoredSettings.SetFloat("nan", float.NaN);
        StoredSettings.SetFloat("inf", float.NegativeInfinity);
        // Quotes, line breaks, backslashes and non-Latin text check the escaping of both keys and
        // values.
        StoredSettings.SetString("history_gm_0", "add item 1001 \"gold\"\nline two");
        StoredSettings.SetString("玩家 名字/with:odd\\chars", "小明");
        StoredSettings.SetString("", "empty key");
        StoredSettings.SetString("empty value", "");
        Assert.True(StoredSettings.Save());
        Assert.Empty(_errors);

        Reopen();
        Assert.Equal(3, StoredSettings.GetInt("history_gm_count"));
        Assert.Equal(int.MinValue, StoredSettings.GetInt("min"));
        Assert.Equal(0.1f, StoredSettings.GetFloat("volume"));
        Assert.Equal(float.MaxValue, StoredSettings.GetFloat("huge"));
        Assert.True(float.IsNaN(StoredSettings.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, StoredSettings.GetFloat("inf"));
        Assert.Equal("add item 1001 \"gold\"\nline two", StoredSettings.GetString("history_gm_0"));
        Assert.Equal("小明", StoredSettings.GetString("玩家 名字/with:odd\\chars"));
        Assert.Equal("empty key", StoredSettings.GetString(""));
        // A stored empty string counts as present, so the default passed on the next line must not
        // be returned.
        Assert.True(StoredSettings.HasKey("empty value"));
        Assert.Equal("", StoredSettings.GetString("empty value", "default"));
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void MissingKeysAndOtherTypesGiveTheDefault()
    {
        Assert.Equal(7, StoredSettings.GetInt("quick_login_server_id", 7));
        Assert.Equal("none", StoredSettings.GetString("quick_login_user_name", "none"));
        Assert.Equal("", StoredSettings.GetString("quick_login_user_name"));
        StoredSettings.SetInt("a", 1);
        // The key holds the int 1, and reading it as a float gives the default 2.5 and not a
        // converted 1.0.
        Assert.Equal(2.5f, StoredSettings.GetFloat("a", 2.5f));
        Assert.Equal("x", StoredSettings.GetString("a", "x"));
        Assert.True(StoredSettings.HasKey("a"));
        StoredSettings.SetString("a", "now a string");
        // A key holds one value of one type: setting the string replaced the int, so GetInt falls
        // back to 0.
        Assert.Equal(0, StoredSettings.GetInt("a"));
        Assert.Equal("now a string", StoredSettings.GetString("a"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        StoredSettings.SetInt("Key", 1);
        Assert.False(StoredSettings.HasKey("key"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllPersist()
    {
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetInt("b", 2);
        StoredSettings.SetInt("c", 3);
        StoredSettings.DeleteKey("a");
        // Deleting an absent key does nothing and does not throw.
        StoredSettings.DeleteKey("not there");
        Assert.False(StoredSettings.HasKey("a"));
        Assert.True(StoredSettings.Save());
        Reopen();
        Assert.False(StoredSettings.HasKey("a"));
        Assert.Equal(2, StoredSettings.GetInt("b"));
        StoredSettings.DeleteAll();
        // Deletion shows in memory at once, but needs the Save below to reach the file.
        Assert.False(StoredSettings.HasKey("b"));
        Assert.True(StoredSettings.Save());
        Reopen();
        Assert.False(StoredSettings.HasKey("c"));
    }

    [Fact]
    public void NothingIsWrittenUntilSaveAndOnlyWhenChanged()
    {
        // With nothing pending, Save succeeds without creating a file.
        Assert.True(StoredSettings.Save());
        Assert.False(File.Exists(SettingsPath));
        StoredSettings.SetInt("a", 1);
        Assert.False(File.Exists(SettingsPath));
        Assert.True(StoredSettings.Save());
        var written = File.GetLastWriteTimeUtc(SettingsPath);
        // Backdating the file by a day makes any rewrite visible, however coarse the file system's
        // clock is.
        File.SetLastWriteTimeUtc(SettingsPath, written.AddDays(-1));
        StoredSettings.SetInt("a", 1); // same value: nothing changed
        Assert.True(StoredSettings.Save());
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(SettingsPath));
    }

    [Fact]
    public void ChangingTheFolderSavesPendingChangesFirst()
    {
        StoredSettings.SetString("quick_login_user_name", "alice");
        Application.PersistentDataPath = _elsewhere;
        Assert.False(StoredSettings.HasKey("quick_login_user_name"));
        // The store now reads the other folder, yet the pending name was written to the folder it
        // was set under.
        Assert.True(File.Exists(SettingsPath));
        Application.PersistentDataPath = _folder;
        Assert.Equal("alice", StoredSettings.GetString("quick_login_user_name"));
    }

    [Fact]
    public void PendingChangesAreSavedWhenTheApplicationQuits()
    {
        using (var host = new TestHost())
        {
            host.Step();
            StoredSettings.SetInt("quick_login_server_id", 12);
            Assert.False(File.Exists(SettingsPath));
        } // disposing the loop runs the quit sequence
        Reopen();
        Assert.Equal(12, StoredSettings.GetInt("quick_login_server_id"));
    }

    [Fact]
    public void AFailedSaveLeavesTheOldFileWholeAndKeepsTheChangesPending()
    {
        StoredSettings.SetInt("level", 1);
        Assert.True(StoredSettings.Save());
        var before = File.ReadAllBytes(SettingsPath);

        // A directory where the temporary file goes makes the write fail before the rename.
        Directory.CreateDirectory(SettingsPath + ".tmp");
        StoredSettings.SetInt("level", 2);
        Assert.False(StoredSettings.Save());
        Assert.Single(_errors);
        Assert.Contains("cannot save", _errors[0]);
        // New content goes to the temporary file first and replaces the real one only by a rename,
        // so a failed write leaves the old bytes alone. On disk the level is still 1 while memory
        // holds 2.
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));

        Directory.Delete(SettingsPath + ".tmp");
        Assert.True(StoredSettings.Save()); // the change was still pending
        Reopen();
        Assert.Equal(2, StoredSettings.GetInt("level"));
    }

    [Fact]
    public void AFailedRenameRemovesTheTemporaryFile()
    {
        // Here the temporary file can be written and only the rename fails, which is the path that
        // has to clean up after itself.
        Directory.CreateDirectory(SettingsPath); // the settings file's place is taken by a directory
        StoredSettings.SetInt("level", 1);
        Assert.False(StoredSettings.Save());
        Assert.NotEmpty(_errors);
        Assert.False(File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashIsIgnored()
    {
        StoredSettings.SetInt("level", 5);
        Assert.True(StoredSettings.Save());
        File.WriteAllText(SettingsPath + ".tmp", "{\"version\":1,\"settings\":{\"level\":{\"int\":"); // cut off mid-write
        // Loading must ignore the half-written temporary file and read the real one. The next save
        // then reuses that name and leaves nothing behind.
        Reopen();
        Assert.Equal(5, StoredSettings.GetInt("level"));
        StoredSettings.SetInt("level", 6);
        Assert.True(StoredSettings.Save());
        Assert.False(File.Exists(SettingsPath + ".tmp"));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Covers an empty file, broken JSON, valid JSON of the wrong shape (an array, or a number for
    /// "settings"), an entry cut off midway and raw control bytes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"settings\": 5}")]
    [InlineData("{\"version\":1,\"settings\":{\"level\":{\"int\":")]
    [InlineData("\u0000\u0001\u00ff\u0010")]
    public void ADamagedFileIsReportedSetAsideAndReplaced(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SettingsPath, content, Encoding.Latin1);
        var damagedBytes = File.ReadAllBytes(SettingsPath);

        // The first access loads the file, so this one call reports the damage, sets the bytes
        // aside, writes a fresh file and still returns the default.
        Assert.Equal(9, StoredSettings.GetInt("level", 9));
        Assert.Single(_errors);
        Assert.Contains("damaged", _errors[0]);
        Assert.Equal(damagedBytes, File.ReadAllBytes(SettingsPath + ".damaged"));
        Assert.Contains("\"settings\"", File.ReadAllText(SettingsPath)); // a fresh, valid file took its place

        StoredSettings.SetInt("level", 3);
        Assert.True(StoredSettings.Save());
        Reopen();
        Assert.Equal(3, StoredSettings.GetInt("level"));
        // Still the single error from the first load: the replacement file reads back without a
        // new report.
        Assert.Single(_errors);
    }

    [Fact]
    public void AnUnreadableEntryIsSkippedAndTheRestKept()
    {
        Directory.CreateDirectory(_folder);
        // Entry a is sound, and c is too, because "NaN" is an accepted float. Entry b has a string
        // where an int belongs and d is a bare number without a type, so those two are skipped
        // with one warning each.
        File.WriteAllText(SettingsPath,
            "{\"version\":1,\"settings\":{\"a\":{\"int\":1},\"b\":{\"int\":\"x\"},\"c\":{\"float\":\"NaN\"},\"d\":7}}");
        Assert.Equal(1, StoredSettings.GetInt("a"));
        Assert.True(float.IsNaN(StoredSettings.GetFloat("c")));
        Assert.False(StoredSettings.HasKey("b"));
        Assert.False(StoredSettings.HasKey("d"));
        Assert.Equal(2, _warnings.Count);
        Assert.Empty(_errors);
    }

    [Fact]
    public void TextThatUtf8CannotHoldIsRepairedNotLost()
    {
        StoredSettings.SetString("k\uDC00", "half \uD800 pair 😀");
        Assert.True(StoredSettings.Save());
        Reopen();
        Assert.Equal("half \uFFFD pair 😀", StoredSettings.GetString("k\uFFFD"));
        // The lookup key is repaired in the same way, so the original key and its repaired form
        // reach the same entry.
        Assert.Equal("half \uFFFD pair 😀", StoredSettings.GetString("k\uDC00"));
    }
}
