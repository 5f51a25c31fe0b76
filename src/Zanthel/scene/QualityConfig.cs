using Engine;

namespace Zanthel;

/// <summary>
/// The table of graphics quality levels, a data asset whose records are indexed by level number, and the
/// process-wide current level. Setting <see cref="QualityLevel"/> applies the loaded table's record of the new
/// level to the engine and then calls the listeners in the order they were added. The level starts at
/// <see cref="DefaultLevel"/>, outlives scenes and the table, and goes back to it on <see cref="OnGameStop"/>.
/// </summary>
/// <remarks>
/// A table loaded while the game runs becomes <see cref="Instance"/> and applies the current level's record;
/// unloading that table clears it. A listener that throws stops the pass and the exception reaches whoever
/// set the level.
/// </remarks>
public sealed class QualityConfig : DataAsset
{
    /// <summary>The level at start and after a restart.</summary>
    public const int DefaultLevel = 2;

    private static readonly Logger s_logger = LogSystem.GetLogger("QualityConfig");
    private static readonly LinkedList<Action> s_onQualityChanged = new();
    private static QualityConfig? s_instance;
    private static int s_qualityLevel = DefaultLevel;

    [SerializedField] private QualityLevel?[]? _levels = [];

    /// <summary>The loaded table, or none.</summary>
    public static QualityConfig? Instance => s_instance;

    /// <summary>
    /// The current level. An equal value changes nothing; a negative one is refused with a warning. A new
    /// value is stored, the loaded table's record for it is applied, then every listener is called.
    /// </summary>
    public static int QualityLevel
    {
        get => s_qualityLevel;
        set
        {
            if (value < 0)
            {
                // a negative level would index the records and the per-level switches: refused before anything changes
                s_logger.LogWarning("Quality level {0} is not valid: levels are 0 or greater.", value);
                return;
            }
            if (value == s_qualityLevel)
                return;
            s_qualityLevel = value;
            s_instance?.OnQualityLevelChanged();
            Notify();
        }
    }

    /// <summary>The records, in level order.</summary>
    internal QualityLevel?[]? Levels
    {
        get => _levels;
        set => _levels = value;
    }

    /// <summary>Adds a listener called after every level change; the node it returns removes it.</summary>
    public static LinkedListNode<Action> ListenQualityChanged(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return s_onQualityChanged.AddLast(callback);
    }

    /// <summary>Removes a listener by its node; a node already removed, or none, changes nothing.</summary>
    public static void UnlistenQualtiy(LinkedListNode<Action>? node)
    {
        if (node?.List == s_onQualityChanged)
            s_onQualityChanged.Remove(node);
    }

    /// <summary>Puts the level back to <see cref="DefaultLevel"/> and drops every listener (a restart).</summary>
    public static void OnGameStop()
    {
        s_qualityLevel = DefaultLevel;
        s_onQualityChanged.Clear();
    }

    /// <summary>Unloads the loaded table from memory and forgets it.</summary>
    public static void ClearInstance()
    {
        if (s_instance is not { } config)
            return;
        s_instance = null;
        Assets.UnloadAsset(config);
    }

    /// <summary>
    /// Makes <paramref name="shadowQuality"/> the shadow mode of the loaded table's record
    /// <paramref name="level"/>, at once when it is the current level, else when that level is next applied.
    /// Nothing happens for a negative level, a level past the records or without a table.
    /// </summary>
    public static void SetOverrideShadowQuality(int level, ShadowQuality shadowQuality)
    {
        if (level < 0 || s_instance is not { } config || level >= config.GetLevelCount() || config._levels![level] is not { } record)
            return;
        record.OverrideShadows = (int)shadowQuality;
        if (level == s_qualityLevel)
            record.Active();
    }

    /// <summary>Whether a per-level switch is on at <paramref name="level"/>: a level past the end of the switches counts as off.</summary>
    internal static bool IsOnAt(bool[]? enabledLevels, int level) =>
        enabledLevels is not null && (uint)level < (uint)enabledLevels.Length && enabledLevels[level];

    /// <summary>The number of records.</summary>
    public int GetLevelCount() => _levels?.Length ?? 0;

    /// <summary>The record of level <paramref name="index"/>, or none past the records.</summary>
    public QualityLevel? GetLevel(int index) => (uint)index < (uint)GetLevelCount() ? _levels![index] : null;

    /// <summary>The first record named <paramref name="name"/> (compared exactly), or none.</summary>
    public QualityLevel? GetLevel(string? name)
    {
        foreach (var level in _levels ?? [])
        {
            if (level is not null && string.Equals(level.name, name, StringComparison.Ordinal))
                return level;
        }
        return null;
    }

    /// <summary>Applies the record of the current level when the table has one.</summary>
    public void OnQualityLevelChanged()
    {
        if (s_qualityLevel < GetLevelCount())
            _levels![s_qualityLevel]?.Active();
    }

    protected override void OnEnable()
    {
        if (!Application.IsPlaying)
            return;
        s_instance = this;
        OnQualityLevelChanged();
    }

    protected override void OnDisable()
    {
        // only the table in use is forgotten: unloading an older one leaves the newer one in place
        if (Application.IsPlaying && s_instance == this)
            s_instance = null;
    }

    // listeners may remove themselves (or others) while the pass runs; each one still in the list is called once
    private static void Notify()
    {
        var node = s_onQualityChanged.First;
        while (node is not null)
        {
            var next = node.Next;
            node.Value();
            if (node.List == s_onQualityChanged)
                next = node.Next;
            else if (next?.List != s_onQualityChanged)
                next = null;
            node = next;
        }
    }
}
