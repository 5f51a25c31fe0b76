using System.Text.Json;

namespace Engine;

/// <summary>
/// The desktop account channel: one local account, logged in without asking. Initialisation, login, logout and
/// reservations are answered on a worker thread; payments and reports are only logged (there is no shop and no
/// channel server on the desktop).
/// </summary>
internal sealed class DesktopChannelAgent
{
    private readonly PhoneObject _agent;
    private volatile PhoneListener? _listener;

    public DesktopChannelAgent()
    {
        var instance = new PhoneMethods(DesktopPhone.ChannelAgentClass)
            .Add("setEventListener", 1, a => { _listener = PhoneArgs.Listener(a, 0); })
            .Add("getChannelID", 0, _ => DesktopPhone.ChannelId)
            .Add("getAgentID", 0, _ => DesktopPhone.AgentId)
            .Add("getInitUrl", 0, _ => DesktopPhone.InitUrl)
            .Add("initialize", 0, _ => DesktopPhone.Answer(_listener, "onInitialized", true))
            .Add("login", 1, a =>
            {
                PhoneArgs.Text(a, 0);
                DesktopPhone.Answer(_listener, "onLogin", AccountJson());
            })
            .Add("reserve", 1, a => DesktopPhone.Answer(_listener, "onReserve", PhoneArgs.Text(a, 0) ?? ""))
            .Add("logout", 1, a =>
            {
                PhoneArgs.Text(a, 0);
                DesktopPhone.Answer(_listener, "onLogout");
            })
            .Add("pay", 4, a =>
            {
                PhoneArgs.Text(a, 0);
                Debug.Log($"Desktop channel: no payments here; order {PhoneArgs.Text(a, 1)} of product {PhoneArgs.Text(a, 2)} ({PhoneArgs.Double(a, 3)}) was not charged.");
            })
            .Add("reportEnterZone", 1, a => Report("enter zone", a))
            .Add("reportCreateRole", 1, a => Report("create role", a))
            .Add("reportLoginRole", 1, a => Report("login role", a))
            .Add("reportLogoutRole", 1, a => Report("logout role", a))
            .Add("reportLevelUp", 1, a => Report("level up", a))
            .Add("facebookActive", 1, a => Debug.Log($"Desktop channel: social event '{PhoneArgs.Text(a, 0)}' noted."))
            .Add("DeleteSplash", 0, _ => { });
        _agent = new PhoneObject(instance, DesktopPhone.ChannelAgentClass);
        Statics = new PhoneMethods(DesktopPhone.ChannelAgentClass).Add("getInstance", 0, _ => _agent);
    }

    public IPhoneReceiver Statics { get; }

    /// <summary>The local account: the machine's user under the machine's id.</summary>
    internal static string AccountJson() => JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["UserID"] = "local-" + DesktopPhone.DeviceId,
        ["UserName"] = Environment.UserName,
        ["ChannelID"] = DesktopPhone.ChannelId,
    });

    // Role data stay on the machine; only the kind of report is logged.
    private static void Report(string what, object?[] args)
    {
        PhoneArgs.Text(args, 0);
        Debug.Log($"Desktop channel: report '{what}'.");
    }
}
