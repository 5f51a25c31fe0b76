namespace Engine;

/// <summary>
/// Worker threads of the desktop phone side. Answers are computed on the thread pool and handed to the game's
/// listeners from there, as a phone would call back on its own threads. When the engine loop ends, answers still
/// pending are dropped, so nothing reaches a loop that started later.
/// </summary>
internal static class PhoneWorker
{
    private static readonly Lock s_gate = new();
    private static int s_generation;

    static PhoneWorker()
    {
        EngineLoop.Disposed += Retire;
    }

    /// <summary>A ticket for answers to calls made now; they are dropped once the running loop has ended.</summary>
    public static PhoneTicket Ticket() => new(Volatile.Read(ref s_generation));

    /// <summary>Runs <paramref name="work"/> on the thread pool after <paramref name="delay"/>; what it throws is logged.</summary>
    public static void Run(TimeSpan delay, Action work, CancellationToken cancel = default)
    {
        Task.Delay(delay < TimeSpan.Zero ? TimeSpan.Zero : delay, cancel).ContinueWith(t =>
        {
            if (t.IsCanceled)
                return;
            try
            {
                work();
            }
            catch (Exception e)
            {
                Debug.LogError($"Phone side: a worker failed: {e}");
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Drops every answer promised so far.</summary>
    public static void Retire()
    {
        lock (s_gate)
            s_generation++;
    }

    internal static void Deliver(int generation, PhoneListener? listener, string method, object?[] args)
    {
        if (listener is null)
            return;
        // The gate keeps a late answer from slipping past the end of the loop it belongs to.
        lock (s_gate)
        {
            if (generation != s_generation)
                return;
            try
            {
                listener.Invoke(method, args);
            }
            catch (Exception e)
            {
                Debug.LogError($"Phone side: the listener {listener.InterfaceName} refused '{method}': {e.Message}");
            }
        }
    }
}

/// <summary>Permission to call back a listener for a call made in one engine loop.</summary>
internal readonly struct PhoneTicket
{
    private readonly int _generation;

    public PhoneTicket(int generation) => _generation = generation;

    /// <summary>Calls the listener (on this thread) unless the loop of the call has ended; failures are logged.</summary>
    public void Call(PhoneListener? listener, string method, params object?[] args) =>
        PhoneWorker.Deliver(_generation, listener, method, args);
}
