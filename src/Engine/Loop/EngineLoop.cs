namespace Engine;

/// <summary>
/// The frame loop. One frame, in order: clocks; input; scene loads in progress; fixed steps; Start of new
/// behaviours; Update; routines; LateUpdate; cameras render; the GUI pass; end-of-frame routines; pending
/// destructions. Within a phase, behaviours run in creation order. The loop takes its real time from an
/// <see cref="IFrameClock"/>, so tests step frames at exact times.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private static EngineLoop? s_current;

    private readonly TimeState _time;
    private readonly BehaviourList _all = new(BehaviourCallbacks.None);
    private readonly BehaviourList _update = new(BehaviourCallbacks.Update);
    private readonly BehaviourList _late = new(BehaviourCallbacks.LateUpdate);
    private readonly BehaviourList _fixed = new(BehaviourCallbacks.FixedUpdate);
    private readonly BehaviourList _gui = new(BehaviourCallbacks.OnGui);
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<(EngineObject Obj, double Due)> _destroyQueue = new();
    private readonly List<EngineObject> _destroyNow = new();
    private readonly FrameCallbackList<Hook>[] _hooks;
    private long _creation;
    private bool _disposed;

    /// <summary>Creates the loop and makes it the current one.</summary>
    public EngineLoop(IFrameClock clock)
    {
        if (s_current is not null && !s_current._disposed)
            throw new InvalidOperationException("An engine loop is already running; dispose it first.");
        _time = new TimeState { Clock = clock, ClockStart = clock.Now, LastReal = clock.Now };
        Time.State = _time;
        Scenes = new SceneRegistry();
        Routines = new RoutineScheduler(this);
        Input = new InputState();
        _hooks = new FrameCallbackList<Hook>[Enum.GetValues<LoopPhase>().Length];
        for (var i = 0; i < _hooks.Length; i++)
            _hooks[i] = new FrameCallbackList<Hook>(static (a, b) => a.Order.CompareTo(b.Order));
        s_current = this;
        IsPlaying = true;
        EngineSubsystems.Attach(this);
    }

    /// <summary>The running loop, or null.</summary>
    public static EngineLoop? Current => s_current;

    /// <summary>True while the loop runs frames: destruction is then deferred to the end of the frame.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the quit sequence runs.</summary>
    public bool IsQuitting { get; private set; }

    public SceneRegistry Scenes { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>The input model for this loop; backends and tests fill it.</summary>
    public InputState Input { get; }

    public long FrameCount => _time.FrameCount;

    internal long FixedStepIndex { get; private set; }

    /// <summary>The phase now running.</summary>
    public LoopPhase? Phase { get; private set; }

    /// <summary>Behaviours that had their creation callback and are not destroyed.</summary>
    public int BehaviourCount => _all.Count;

    internal long NextCreationOrder() => ++_creation;

    /// <summary>
    /// Adds a hook that runs at <paramref name="phase"/>; lower <paramref name="order"/> runs first, equal orders in
    /// the order added. Dispose the result to remove it. A hook added while its phase runs runs from the next frame;
    /// one removed then does not run again, and the others keep their turn.
    /// </summary>
    public IDisposable AddHook(LoopPhase phase, Action action, int order = 0)
    {
        var list = _hooks[(int)phase];
        var hook = new Hook(list, action, order);
        list.Add(hook);
        return hook;
    }

    /// <summary>Runs one frame, taking the elapsed real time from the clock.</summary>
    public void RunFrame()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(EngineLoop));
        var t = _time;
        var now = t.Clock!.Now;
        var real = Math.Max(0, now - t.LastReal);
        t.LastReal = now;
        var dt = Math.Min(real, t.MaximumDeltaTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = dt;
        t.DeltaTime = dt * t.TimeScale;
        t.Time += t.DeltaTime;
        t.UnscaledTime += dt;

        RunHooks(LoopPhase.FrameStart);
        Phase = LoopPhase.Input;
        Input.BeginFrame();
        RunHooks(LoopPhase.Input);
        RunHooks(LoopPhase.SceneLoads);
        RunFixedSteps();
        RunStarts();
        Phase = null;
        _update.Run(static b => b.Update());
        Routines.StepFrame();
        RunHooks(LoopPhase.AfterUpdate);
        _late.Run(static b => b.LateUpdate());
        RunHooks(LoopPhase.Render);
        if (_hooks[(int)LoopPhase.Gui].Count > 0)
            RunHooks(LoopPhase.Gui);
        else
            RunGuiCallbacks();
        Routines.StepEndOfFrame();
        RunHooks(LoopPhase.EndOfFrame);
        RunPendingDestructions();
        RunHooks(LoopPhase.FrameEnd);
        Phase = null;
    }

    private void RunFixedSteps()
    {
        var t = _time;
        t.FixedAccumulator += t.DeltaTime;
        // Guard against a spiral: never more fixed steps than the longest frame allows.
        var maxSteps = Math.Max(1, (int)Math.Ceiling(t.MaximumDeltaTime / t.FixedDeltaTime));
        var steps = 0;
        while (t.FixedAccumulator + 1e-9 >= t.FixedDeltaTime && steps < maxSteps)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            t.FixedTime += t.FixedDeltaTime;
            t.InFixedStep = true;
            try
            {
                RunStarts();
                _fixed.Run(static b => b.FixedUpdate());
                RunHooks(LoopPhase.FixedStep);
                FixedStepIndex++;
                Routines.StepFixed();
            }
            finally
            {
                t.InFixedStep = false;
            }
            steps++;
        }
        if (steps == maxSteps && t.FixedAccumulator >= t.FixedDeltaTime)
            t.FixedAccumulator = 0;
    }

    /// <summary>Calls OnGui on every enabled behaviour that has one (the GUI backend may call this several times a frame).</summary>
    public void RunGuiCallbacks() => _gui.Run(static b => b.OnGui());

    /// <summary>Calls <paramref name="invoke"/> on every enabled behaviour that has an OnGui, in creation order.</summary>
    public void RunGuiCallbacks(Action<Behaviour> invoke) => _gui.Run(invoke);

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            _startBatch.Sort(static (a, b) => a.Created.CompareTo(b.Created));
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.Started || !b.IsActiveAndEnabled)
                    continue;
                b.Started = true;
                if ((b.Callbacks & BehaviourCallbacks.Start) != 0)
                    b.Invoke(static x => x.Start(), "Start");
            }
            _startBatch.Clear();
        }
    }

    private void RunHooks(LoopPhase phase)
    {
        var list = _hooks[(int)phase];
        if (list.Count == 0)
            return;
        Phase = phase;
        var n = list.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (list[i] is not { } h)
                    continue;
                try
                {
                    h.Action();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    private void RunPendingDestructions()
    {
        if (_destroyQueue.Count == 0)
            return;
        var now = _time.Time;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, due) = _destroyQueue[i];
            if (obj.IsDestroyed)
            {
                _destroyQueue.RemoveAt(i--);
                continue;
            }
            if (due <= now + 1e-9)
            {
                _destroyNow.Add(obj);
                _destroyQueue.RemoveAt(i--);
            }
        }
        foreach (var o in _destroyNow)
        {
            o.DestroyQueued = false;
            EngineObject.DestroyImmediate(o);
        }
        _destroyNow.Clear();
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        obj.DestroyQueued = true;
        _destroyQueue.Add((obj, _time.Time + Math.Max(0, delay)));
    }

    internal void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        _startQueue.Add(b);
    }

    internal void Register(Behaviour b)
    {
        _all.Add(b);
        var cb = b.Callbacks;
        if ((cb & BehaviourCallbacks.Update) != 0) _update.Add(b);
        if ((cb & BehaviourCallbacks.LateUpdate) != 0) _late.Add(b);
        if ((cb & BehaviourCallbacks.FixedUpdate) != 0) _fixed.Add(b);
        if ((cb & BehaviourCallbacks.OnGui) != 0) _gui.Add(b);
    }

    internal void Unregister(Behaviour b)
    {
        _all.Remove(b);
        _update.Remove(b);
        _late.Remove(b);
        _fixed.Remove(b);
        _gui.Remove(b);
    }

    /// <summary>Marks the start of a new level for <see cref="Time.TimeSinceLevelLoad"/>.</summary>
    public void MarkLevelLoaded() => _time.LevelLoadTime = _time.Time;

    // ---- application events ----

    /// <summary>Tells every active behaviour the application gained or lost focus. Losing focus cancels touches.</summary>
    public void SendApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            Input.CancelTouches();
        Application.RaiseFocusChanged(hasFocus);
        _all.RunApplication(b => b.OnApplicationFocus(hasFocus));
    }

    public void SendApplicationPause(bool paused) => _all.RunApplication(b => b.OnApplicationPause(paused));

    /// <summary>Tells everything memory runs low.</summary>
    public void SendLowMemory()
    {
        Application.RaiseLowMemory();
        _all.RunApplication(static b => b.OnLowMemory());
    }

    /// <summary>The quit sequence: OnApplicationQuit everywhere, then every object is destroyed at once.</summary>
    public void Quit()
    {
        if (IsQuitting || _disposed)
            return;
        IsQuitting = true;
        Application.RaiseQuitting();
        _all.RunApplication(static b => b.OnApplicationQuit());
        IsPlaying = false;
        Scenes.DestroyEverything();
        _destroyQueue.Clear();
    }

    /// <summary>Quits (if not yet) and detaches the loop; engine statics go back to their defaults.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        Quit();
        Routines.StopAll();
        _disposed = true;
        if (ReferenceEquals(s_current, this))
            s_current = null;
        Time.State = new TimeState();
        Disposed?.Invoke();
    }

    /// <summary>Raised once when the loop is disposed (static services reset themselves here).</summary>
    public static event Action? Disposed;

    private sealed class Hook : IDisposable
    {
        private readonly FrameCallbackList<Hook> _list;

        public Hook(FrameCallbackList<Hook> list, Action action, int order)
        {
            _list = list;
            Action = action;
            Order = order;
        }

        public Action Action { get; }
        public int Order { get; }

        public void Dispose() => _list.Remove(this);
    }
}
