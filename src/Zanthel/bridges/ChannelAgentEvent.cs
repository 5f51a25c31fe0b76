namespace Zanthel;

/// <summary>The account channel's answers, raised on the main thread by the bridge queue.</summary>
public static class ChannelAgentEvent
{
    /// <summary>The channel finished initialising: true on success.</summary>
    public static event Action<bool>? InitializedEvent;

    /// <summary>A login answer: the channel's JSON text, unparsed.</summary>
    public static event Action<string?>? LoginEvent;

    /// <summary>A reservation answer: the channel's JSON text, unparsed.</summary>
    public static event Action<string?>? ReserveEvent;

    /// <summary>The account logged out.</summary>
    public static event Action? LogoutEvent;

    /// <summary>The channel asks the game to exit.</summary>
    public static event Action? ExitEvent;

    internal static void RaiseInitialized(bool success) => InitializedEvent?.Invoke(success);

    internal static void RaiseLogin(string? json) => LoginEvent?.Invoke(json);

    internal static void RaiseReserve(string? json) => ReserveEvent?.Invoke(json);

    internal static void RaiseLogout() => LogoutEvent?.Invoke();

    internal static void RaiseExit() => ExitEvent?.Invoke();
}
