using Engine;

namespace Zanthel;

/// <summary>
/// The listener of one image pick: the phone's answer (picked path, scaled path), as texts or as phone objects turned
/// into text, reaches the script's completion on the main thread.
/// </summary>
internal sealed class ImagePickListener : PhoneListener
{
    public const string Interface = "com.zanthel.android.ImagePickListener";

    private readonly Action<string?, string?>? _complete;

    public ImagePickListener(Action<string?, string?>? complete) : base(Interface) => _complete = complete;

    protected override bool OnInvoke(string method, object?[] args)
    {
        if (method != "onPick")
            return false;
        PhoneArgs.Count(method, args, 2);
        var picked = PhoneArgs.TextOrObject(args, 0);
        var scaled = PhoneArgs.TextOrObject(args, 1);
        if (_complete is { } complete)
            SdkScheduler.PostTask(() => complete(picked, scaled));
        return true;
    }
}
