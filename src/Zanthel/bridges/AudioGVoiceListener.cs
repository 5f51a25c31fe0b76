using Engine;

namespace Zanthel;

/// <summary>
/// The voice chat's one listener. It holds one slot per kind of answer, each replaced by the latest operation that
/// needs it; a callback from the phone side posts a task that calls the slot (if set) on the main thread.
/// </summary>
public sealed class AudioGVoiceListener : PhoneListener
{
    public const string Interface = "com.zanthel.android.AudioGvoiceListener";

    internal AudioGVoiceListener() : base(Interface)
    {
    }

    /// <summary>Initialisation answer: success and message.</summary>
    public Action<bool, string?>? InitDelegate { get; set; }

    /// <summary>Error answer of any operation: code and message.</summary>
    public Action<string?, string?>? ErrorDelegate { get; set; }

    /// <summary>Speech-to-text answer: file id and text.</summary>
    public Action<string?, string?>? SpeechToTextDelegate { get; set; }

    /// <summary>Recording answer: file id and the service's text.</summary>
    public Action<string?, string?>? RecorderDelegate { get; set; }

    /// <summary>Playback ended.</summary>
    public Action? PlayEndDelegate { get; set; }

    protected override bool OnInvoke(string method, object?[] args)
    {
        switch (method)
        {
            case "onInitCallback":
            {
                PhoneArgs.Count(method, args, 2);
                var ok = PhoneArgs.Bool(args, 0);
                var msg = PhoneArgs.Text(args, 1);
                SdkScheduler.PostTask(() => InitDelegate?.Invoke(ok, msg));
                return true;
            }
            case "onRecorderCallback":
            {
                PhoneArgs.Count(method, args, 2);
                var fileId = PhoneArgs.Text(args, 0);
                var str = PhoneArgs.Text(args, 1);
                SdkScheduler.PostTask(() => RecorderDelegate?.Invoke(fileId, str));
                return true;
            }
            case "onPlayerCallback":
                PhoneArgs.Count(method, args, 0);
                SdkScheduler.PostTask(() => PlayEndDelegate?.Invoke());
                return true;
            case "onSpeechToTextCallback":
            {
                PhoneArgs.Count(method, args, 2);
                var fileId = PhoneArgs.Text(args, 0);
                var text = PhoneArgs.Text(args, 1);
                SdkScheduler.PostTask(() => SpeechToTextDelegate?.Invoke(fileId, text));
                return true;
            }
            case "onErrorCallback":
            {
                PhoneArgs.Count(method, args, 2);
                var ret = PhoneArgs.Text(args, 0);
                var msg = PhoneArgs.Text(args, 1);
                SdkScheduler.PostTask(() => ErrorDelegate?.Invoke(ret, msg));
                return true;
            }
            default:
                return false;
        }
    }
}
