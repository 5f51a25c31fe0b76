namespace Engine;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null, so holders of stale
/// references see it as missing.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A stable id, unique in the process, until the object is destroyed.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Marker flags (not saved, hidden, not unloaded).</summary>
    public HideFlags HideFlags { get; set; }

    /// <summary>True once the object was destroyed; such an object equals null.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a deferred destruction is pending.</summary>
    internal bool DestroyQueued { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a.IsDestroyed;
        var bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the object exists and was not destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj)
    {
        if (obj is null)
            return IsDestroyed;
        return ReferenceEquals(this, obj);
    }

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame (at once when the loop is not playing).</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        var loop = EngineLoop.Current;
        if (loop is null || !loop.IsPlaying)
        {
            DestroyImmediate(obj);
            return;
        }
        loop.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.DestroyNow();
    }

    /// <summary>Keeps a root scene object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed)
            return;
        go.Transform.Root.SceneObject.MoveToPersistentScene();
    }

    /// <summary>Makes a deep copy of a scene object or of a component's object; the copy's name ends with "(Clone)".</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    /// <summary>Instantiates under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the copy keeps its world pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ArgumentException("The object to instantiate was destroyed.", nameof(original));
        return (T)Cloner.Clone(original, parent, worldPositionStays);
    }

    /// <summary>Instantiates at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var copy = Instantiate(original, parent, false);
        var t = copy switch
        {
            SceneObject s => s.Transform,
            Component c => c.Transform,
            _ => null,
        };
        t?.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Runs the destruction of this object.</summary>
    internal abstract void DestroyNow();

    /// <summary>Marks a plain asset object destroyed (assets have nothing else to release).</summary>
    protected void MarkDestroyed() => IsDestroyed = true;
}

/// <summary>Marker flags on engine objects.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnusedAsset = 32,
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
    HideAndDontSave = HideInHierarchy | DontSave | NotEditable,
}
