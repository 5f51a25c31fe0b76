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
    private static readonly FrameCallbackList<IContentStep> s_steps = new();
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
        s_steps.Add(step);
    }

    // Work queued while this frame's steps run waits for the next frame; unfinished work keeps its place
    // ahead of it.
    private static void RunFrame()
    {
        var n = s_steps.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (s_steps[i] is not { } step)
                    continue;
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
                if (done)
                    s_steps.RemoveAt(i);
            }
        }
        finally
        {
            s_steps.EndPass();
        }
    }

    private static void OnLoopDisposed()
    {
        s_hook = null;
        s_hookedLoop = null;
        var abandoned = new List<IContentStep>(s_steps.Count);
        var n = s_steps.BeginPass();
        for (var i = 0; i < n; i++)
        {
            if (s_steps[i] is { } step)
                abandoned.Add(step);
        }
        s_steps.Clear();
        s_steps.EndPass();
        foreach (var step in abandoned)
            step.Abandon();
    }
}
