namespace Engine;

/// <summary>A piece of content work that advances once a frame until it is done.</summary>
internal interface IContentStep
{
    /// <summary>Does this frame's share of the work; true when nothing is left to do.</summary>
    bool Step();

    /// <summary>The loop stopped before the work was done.</summary>
    void Abandon();
}

/// <summary>
/// Runs asynchronous content work (bundle opens, asset loads, scene loads and unloads) in the frame's
/// scene-load phase, on the main thread, in the order it was asked for. Without a running loop the work
/// is done at once.
/// </summary>
internal static class ContentQueue
{
    private static readonly List<IContentStep> s_pending = new();
    private static readonly List<IContentStep> s_running = new();
    private static EngineLoop? s_hookedLoop;
    private static IDisposable? s_hook;

    static ContentQueue()
    {
        EngineLoop.Disposed += OnLoopDisposed;
    }

    /// <summary>Queues <paramref name="step"/>; it first runs in the next frame's scene-load phase.</summary>
    public static void Enqueue(IContentStep step)
    {
        var loop = EngineLoop.Current;
        if (loop is null || !loop.IsPlaying)
        {
            while (!step.Step())
            {
            }
            return;
        }
        if (!ReferenceEquals(loop, s_hookedLoop))
        {
            s_hook?.Dispose();
            s_hook = loop.AddHook(LoopPhase.SceneLoads, RunFrame);
            s_hookedLoop = loop;
        }
        s_pending.Add(step);
    }

    private static void RunFrame()
    {
        if (s_pending.Count == 0)
            return;
        // work queued while this frame's steps run waits for the next frame
        s_running.AddRange(s_pending);
        s_pending.Clear();
        var unfinished = 0;
        for (var i = 0; i < s_running.Count; i++)
        {
            var step = s_running[i];
            bool done;
            try
            {
                done = step.Step();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                step.Abandon();
                done = true;
            }
            if (!done)
                s_running[unfinished++] = step;
        }
        // unfinished work keeps its place ahead of work queued during this frame
        s_pending.InsertRange(0, s_running.GetRange(0, unfinished));
        s_running.Clear();
    }

    private static void OnLoopDisposed()
    {
        s_hook = null;
        s_hookedLoop = null;
        var abandoned = s_pending.ToArray();
        s_pending.Clear();
        foreach (var step in abandoned)
            step.Abandon();
    }
}
