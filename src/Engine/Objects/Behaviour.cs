using System.Collections;

namespace Engine;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks. The loop calls only the callbacks a type
/// overrides; within a phase, behaviours run in creation order.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _enabledState;
    internal bool Started;
    internal bool StartQueued;
    internal List<Routine>? Routines;

    /// <summary>The type's overridden callbacks.</summary>
    internal BehaviourCallbacks Callbacks { get; }

    protected Behaviour()
    {
        Callbacks = BehaviourCallbacksCache.For(GetType());
    }

    /// <summary>Enabled behaviours get their frame callbacks while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
                return;
            _enabled = value;
            if (!_awoken || !SceneObject.ActiveInHierarchy)
                return;
            if (value)
                EnterEnabled();
            else
                LeaveEnabled();
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabledState && !IsDestroyed;

    internal void CopyEnabledFrom(Behaviour other) => _enabled = other._enabled;

    /// <summary>True once the creation callback ran.</summary>
    internal bool Awoken => _awoken;

    internal override void OnOwnerActivated()
    {
        if (IsDestroyed)
            return;
        var loop = EngineLoop.Current;
        if (!_awoken)
        {
            _awoken = true;
            loop?.Register(this);
            Invoke(static b => b.Awake(), "Awake");
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
                return;
        }
        if (_enabled)
            EnterEnabled();
    }

    internal override void OnOwnerDeactivated()
    {
        if (_enabledState)
            LeaveEnabled();
    }

    private void EnterEnabled()
    {
        if (_enabledState)
            return;
        _enabledState = true;
        Invoke(static b => b.OnEnable(), "OnEnable");
        if (!Started && !StartQueued && _enabledState)
            EngineLoop.Current?.QueueStart(this);
    }

    private void LeaveEnabled()
    {
        if (!_enabledState)
            return;
        _enabledState = false;
        StopAllRoutines();
        Invoke(static b => b.OnDisable(), "OnDisable");
    }

    internal override void DestroyFromOwner()
    {
        if (IsDestroyed)
            return;
        if (_enabledState)
            LeaveEnabled();
        StopAllRoutines();
        if (_awoken)
            Invoke(static b => b.OnDestroy(), "OnDestroy");
        IsDestroyed = true;
        EngineLoop.Current?.Unregister(this);
    }

    /// <summary>Runs a callback, logging (not propagating) what it throws.</summary>
    internal void Invoke(Action<Behaviour> callback, string what)
    {
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    // ---- routines ----

    /// <summary>Starts a stepwise routine; its first step runs now, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var loop = EngineLoop.Current ?? throw new InvalidOperationException("No engine loop is running.");
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"Routine not started: '{Name}' ({GetType().Name}) is inactive or disabled.", this);
            var dead = new Routine(routine, this);
            dead.Finish();
            return dead;
        }
        var r = new Routine(routine, this);
        (Routines ??= new List<Routine>()).Add(r);
        loop.Routines.Start(r);
        return r;
    }

    /// <summary>Stops one routine started on this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this)
            return;
        routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        var list = Routines;
        if (list is null || list.Count == 0)
            return;
        for (var i = list.Count - 1; i >= 0; i--)
            list[i].Stop();
        list.Clear();
    }

    // ---- lifecycle callbacks ----

    /// <summary>Creation: once, on the object's first activation.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    /// <summary>Before the first frame step after the behaviour was enabled for the first time.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>The immediate-mode GUI pass; may run several times a frame.</summary>
    protected internal virtual void OnGui() { }
    protected internal virtual void OnTransformParentChanged() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnLowMemory() { }
    /// <summary>Camera callbacks, sent to behaviours on the camera's object.</summary>
    protected internal virtual void OnPreCull() { }
    protected internal virtual void OnPreRender() { }
    protected internal virtual void OnPostRender() { }
    /// <summary>Sent to behaviours on a renderer's object before a camera draws it.</summary>
    protected internal virtual void OnWillRenderObject() { }
    /// <summary>An image effect on a camera's object: draws <paramref name="source"/> (the camera's picture) into <paramref name="destination"/> (null: the screen).</summary>
    protected internal virtual void OnRenderImage(RenderTexture source, RenderTexture? destination) { }
    /// <summary>Physics, in the fixed step: another collider began to touch a trigger collider of this object (or the other way round).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Physics, in the fixed step: a collider that touched a trigger of this object (or was touched by it) left it, or was disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>The same as <see cref="OnTriggerEnter"/> for the colliders of the XY plane.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>The same as <see cref="OnTriggerExit"/> for the colliders of the XY plane.</summary>
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
}

[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    OnGui = 8,
    Start = 16,
    ParentChanged = 32,
    Application = 64,
    Camera = 128,
    WillRenderObject = 256,
    RenderImage = 512,
    Trigger = 1024,
}

internal static class BehaviourCallbacksCache
{
    private static readonly Dictionary<Type, BehaviourCallbacks> s_cache = new();

    public static BehaviourCallbacks For(Type type)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var flags))
                return flags;
            flags = BehaviourCallbacks.None;
            if (Overrides(type, "Update")) flags |= BehaviourCallbacks.Update;
            if (Overrides(type, "LateUpdate")) flags |= BehaviourCallbacks.LateUpdate;
            if (Overrides(type, "FixedUpdate")) flags |= BehaviourCallbacks.FixedUpdate;
            if (Overrides(type, "OnGui")) flags |= BehaviourCallbacks.OnGui;
            if (Overrides(type, "Start")) flags |= BehaviourCallbacks.Start;
            if (Overrides(type, "OnTransformParentChanged")) flags |= BehaviourCallbacks.ParentChanged;
            if (Overrides(type, "OnApplicationFocus") || Overrides(type, "OnApplicationPause") ||
                Overrides(type, "OnApplicationQuit") || Overrides(type, "OnLowMemory"))
                flags |= BehaviourCallbacks.Application;
            if (Overrides(type, "OnPreCull") || Overrides(type, "OnPreRender") || Overrides(type, "OnPostRender"))
                flags |= BehaviourCallbacks.Camera;
            if (Overrides(type, "OnWillRenderObject")) flags |= BehaviourCallbacks.WillRenderObject;
            if (Overrides(type, "OnRenderImage")) flags |= BehaviourCallbacks.RenderImage;
            if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit") ||
                Overrides(type, "OnTriggerEnter2D") || Overrides(type, "OnTriggerExit2D"))
                flags |= BehaviourCallbacks.Trigger;
            s_cache[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance |
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(f))
        {
            if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
                return true;
        }
        return false;
    }
}
