using Engine;

namespace Zanthel;

/// <summary>
/// The bridge to the account channel (login, logout, payment, role reports, splash screen) on the phone side. Calls
/// go to the one instance of the channel's class; its answers arrive through a listener and are raised as the events
/// of <see cref="ChannelAgentEvent"/> on the main thread. Call on the main thread.
/// </summary>
public static class ChannelAgent
{
    private const string AgentClass = "com.zanthel.channel.ChannelAgent";

    private static readonly ChannelListener s_channelListener = new();
    private static PhoneObject? s_agentObject;

    static ChannelAgent()
    {
        PhonePlatform.Changed += () => s_agentObject = null;
    }

    public static event Action<bool>? InitializedEvent
    {
        add => ChannelAgentEvent.InitializedEvent += value;
        remove => ChannelAgentEvent.InitializedEvent -= value;
    }

    public static event Action<string?>? LoginEvent
    {
        add => ChannelAgentEvent.LoginEvent += value;
        remove => ChannelAgentEvent.LoginEvent -= value;
    }

    public static event Action<string?>? ReserveEvent
    {
        add => ChannelAgentEvent.ReserveEvent += value;
        remove => ChannelAgentEvent.ReserveEvent -= value;
    }

    public static event Action? LogoutEvent
    {
        add => ChannelAgentEvent.LogoutEvent += value;
        remove => ChannelAgentEvent.LogoutEvent -= value;
    }

    public static event Action? ExitEvent
    {
        add => ChannelAgentEvent.ExitEvent += value;
        remove => ChannelAgentEvent.ExitEvent -= value;
    }

    /// <summary>The channel's id.</summary>
    public static string GetChannelID() => GetAgent().Call<string?>("getChannelID") ?? "";

    /// <summary>The channel's agent id.</summary>
    public static string GetAgentID() => GetAgent().Call<string?>("getAgentID") ?? "";

    /// <summary>The channel's start-up address.</summary>
    public static string GetInitUrl() => GetAgent().Call<string?>("getInitUrl") ?? "";

    /// <summary>The path of the alias path map: none in this client.</summary>
    public static string GetAliasPathMapPath() => "";

    /// <summary>The content key text: empty in this client, so content obfuscation is off.</summary>
    public static string GetEncryptKey() => "";

    /// <summary>Whether the log goes to the console: always, in this client (the build's own flag governs the rest).</summary>
    public static bool GetOutlog() => true;

    /// <summary>Starts the channel; the answer is <see cref="InitializedEvent"/>.</summary>
    public static void Initialize() => GetAgent().Call("initialize");

    /// <summary>Logs in; the answer is <see cref="LoginEvent"/>.</summary>
    public static void Login(ChannelUserInfo userInfo) => GetAgent().Call("login", Json(userInfo));

    /// <summary>Sends a reservation; the answer is <see cref="ReserveEvent"/>.</summary>
    public static void Reserve(string reserveContent) => GetAgent().Call("reserve", reserveContent);

    /// <summary>Logs out; the answer is <see cref="LogoutEvent"/>.</summary>
    public static void Logout(ChannelUserInfo userInfo) => GetAgent().Call("logout", Json(userInfo));

    /// <summary>Asks the channel to take a payment.</summary>
    public static void Pay(ChannelUserInfo userInfo, string orderID, string productID, double amount) =>
        GetAgent().Call("pay", Json(userInfo), orderID, productID, amount);

    public static void ReportEnterZone(ChannelUserInfo userInfo) => GetAgent().Call("reportEnterZone", Json(userInfo));

    public static void ReportCreateRole(ChannelUserInfo userInfo) => GetAgent().Call("reportCreateRole", Json(userInfo));

    public static void ReportLoginRole(ChannelUserInfo userInfo) => GetAgent().Call("reportLoginRole", Json(userInfo));

    public static void ReportLogoutRole(ChannelUserInfo userInfo) => GetAgent().Call("reportLogoutRole", Json(userInfo));

    public static void ReportLevelUp(ChannelUserInfo userInfo) => GetAgent().Call("reportLevelUp", Json(userInfo));

    public static void FacebookActive(string type) => GetAgent().Call("facebookActive", type);

    /// <summary>Closes the channel's splash screen.</summary>
    public static void CloseSplash() => GetAgent().Call("DeleteSplash");

    /// <summary>The channel's instance, fetched and given the listener once.</summary>
    private static PhoneObject GetAgent()
    {
        SdkScheduler.CheckInstance();
        if (s_agentObject is { } agent)
            return agent;
        agent = PhoneClass.Find(AgentClass).CallStatic<PhoneObject?>("getInstance")
            ?? throw new PhoneException($"{AgentClass}.getInstance gave no instance.");
        agent.Call("setEventListener", s_channelListener);
        s_agentObject = agent;
        return agent;
    }

    private static string Json(ChannelUserInfo userInfo)
    {
        ArgumentNullException.ThrowIfNull(userInfo);
        return userInfo.GetJson();
    }
}
