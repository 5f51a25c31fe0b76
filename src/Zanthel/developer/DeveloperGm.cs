using Engine;

/// <summary>
/// The developer command box's model: the command being typed, and a history of the last 21 commands
/// kept in stored settings ("history_gm_count" and "history_gm_0", "history_gm_1", ...), stepped through with
/// the up and down arrows. Return runs the command through the scripts' "ExecuteGm". Class-wide state only.
/// </summary>
public sealed class DeveloperGm : Behaviour
{
    /// <summary>The stored setting of the number of history entries.</summary>
    public const string HistoryCountKey = "history_gm_count";

    /// <summary>The stored setting of one entry, followed by its index.</summary>
    public const string HistoryKeyPrefix = "history_gm_";

    /// <summary>The most entries the history keeps.</summary>
    public const int MaxHistory = 21;

    private static readonly List<string> s_historyList = new();
    private static int s_historyIndex;
    private static bool s_isReloaded;

    /// <summary>The command currently in the box.</summary>
    public static string? GmContent { get; set; }

    /// <summary>The history, oldest first.</summary>
    public static IReadOnlyList<string> History
    {
        get
        {
            LoadHistory();
            return s_historyList;
        }
    }

    /// <summary>The position in the history of the command the arrows show.</summary>
    public static int HistoryIndex => s_historyIndex;

    /// <summary>
    /// Handles the key of the GUI key event being handled now: the up arrow shows the previous command, the
    /// down arrow the next one, Return runs the command. True when it was one of these keys.
    /// </summary>
    public static bool OnKeyUp()
    {
        var e = GuiEvent.Current;
        return e is not null && e.Type is GuiEventType.KeyDown or GuiEventType.KeyUp && OnKey(e.Key);
    }

    /// <summary>Handles one key as <see cref="OnKeyUp"/> does.</summary>
    public static bool OnKey(GuiKey key)
    {
        LoadHistory();
        switch (key)
        {
            case GuiKey.UpArrow:
                if (s_historyIndex <= 0)
                    return true;
                s_historyIndex--;
                GmContent = s_historyList[s_historyIndex];
                return true;
            case GuiKey.DownArrow:
                if (s_historyIndex >= s_historyList.Count - 1)
                    return true;
                s_historyIndex++;
                GmContent = s_historyList[s_historyIndex];
                return true;
            case GuiKey.Return:
                ExecuteGm();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Records the command in the history (a command equal to the newest entry is not added again; the oldest
    /// goes once there are 21) and, while the game runs with a boot object, stores the history and runs the
    /// command through the scripts.
    /// </summary>
    public static void ExecuteGm()
    {
        LoadHistory();
        var content = GmContent ?? "";
        if (s_historyList.Count == 0 || s_historyList[^1] != content)
        {
            if (s_historyList.Count >= MaxHistory)
                s_historyList.RemoveAt(0);
            s_historyList.Add(content);
        }
        s_historyIndex = s_historyList.Count - 1;
        var root = GameRoot.Instance;
        if (!Application.IsPlaying || root == null)
            return;
        if (string.IsNullOrEmpty(GmContent))
            return;
        SaveHistory();
        root.ExecuteGm(GmContent);
    }

    /// <summary>The newest history entry, or the empty text.</summary>
    public static string GetLastGm()
    {
        LoadHistory();
        return s_historyList.Count == 0 ? "" : s_historyList[^1];
    }

    /// <summary>Forgets the history read so far and the command (tests); the next use reads the stored history again.</summary>
    internal static void Forget()
    {
        s_historyList.Clear();
        s_historyIndex = 0;
        s_isReloaded = false;
        GmContent = null;
    }

    private static void LoadHistory()
    {
        if (s_isReloaded)
            return;
        s_isReloaded = true;
        var n = StoredSettings.GetInt(HistoryCountKey);
        if (n <= 0)
            return;
        for (var i = 0; i < n; i++)
        {
            var entry = StoredSettings.GetString(HistoryKeyPrefix + i);
            if (!string.IsNullOrEmpty(entry))
                s_historyList.Add(entry);
        }
        s_historyIndex = s_historyList.Count - 1;
    }

    // Every entry is written, so that the stored history always matches the one shown, also after the
    // oldest entry has been dropped.
    private static void SaveHistory()
    {
        var stored = StoredSettings.GetInt(HistoryCountKey);
        StoredSettings.SetInt(HistoryCountKey, s_historyList.Count);
        for (var i = 0; i < s_historyList.Count; i++)
            StoredSettings.SetString(HistoryKeyPrefix + i, s_historyList[i]);
        for (var i = s_historyList.Count; i < stored; i++)
            StoredSettings.DeleteKey(HistoryKeyPrefix + i);
        StoredSettings.Save();
    }
}
