using Engine;

namespace Zanthel;

/// <summary>
/// The account channel's listener: each callback, on the channel's thread, only posts a task to the bridge queue;
/// the task raises the matching <see cref="ChannelAgentEvent"/> on the main thread.
/// </summary>
internal sealed class ChannelListener : PhoneListener
{
    public const string Interface = "com.zanthel.channel.ChannelListener";

    public ChannelListener() : base(Interface)
    {
    }

    protected override bool OnInvoke(string method, object?[] args)
    {
        switch (method)
        {
            case "onInitialized":
                PhoneArgs.Count(method, args, 1);
                var success = PhoneArgs.Bool(args, 0);
                SdkScheduler.PostTask(() => ChannelAgentEvent.RaiseInitialized(success));
                return true;
            case "onLogin":
                PhoneArgs.Count(method, args, 1);
                var login = PhoneArgs.Text(args, 0);
                SdkScheduler.PostTask(() => ChannelAgentEvent.RaiseLogin(login));
                return true;
            case "onReserve":
                PhoneArgs.Count(method, args, 1);
                var reserve = PhoneArgs.Text(args, 0);
                SdkScheduler.PostTask(() => ChannelAgentEvent.RaiseReserve(reserve));
                return true;
            case "onLogout":
                PhoneArgs.Count(method, args, 0);
                SdkScheduler.PostTask(ChannelAgentEvent.RaiseLogout);
                return true;
            case "onExit":
                PhoneArgs.Count(method, args, 0);
                SdkScheduler.PostTask(ChannelAgentEvent.RaiseExit);
                return true;
            default:
                return false;
        }
    }
}
