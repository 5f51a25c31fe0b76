using Engine;

namespace Zanthel;

/// <summary>The listener of one dialog button: a press calls the script's callback on the main thread.</summary>
internal sealed class DialogListener : PhoneListener
{
    public const string Interface = "com.zanthel.android.DialogListener";

    private readonly Action? _callback;

    public DialogListener(Action? callback) : base(Interface) => _callback = callback;

    protected override bool OnInvoke(string method, object?[] args)
    {
        if (method != "onPick")
            return false;
        PhoneArgs.Count(method, args, 0);
        if (_callback is { } callback)
            SdkScheduler.PostTask(callback);
        return true;
    }
}
