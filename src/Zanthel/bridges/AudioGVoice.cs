using Engine;

namespace Zanthel;

/// <summary>
/// The bridge to the phone's voice chat: short voice messages are recorded, played back and turned into text. Each
/// completion gets (success, first, second) on the main thread. The phone side names no operation in its answers, so
/// the answers go through the shared slots of <see cref="Listener"/>: only the latest operation of each kind gets its
/// answer, and an error goes to the latest operation that expects one. Run one voice operation at a time.
/// </summary>
public static class AudioGVoice
{
    private const string VoiceClass = "com.zanthel.android.AudioGvoice";

    private static readonly AudioGVoiceListener s_listener = new();
    private static readonly PhoneClassHandle s_voiceClass = new(VoiceClass, c => c.CallStatic("setListener", s_listener));

    /// <summary>The listener whose slots receive the answers.</summary>
    public static AudioGVoiceListener Listener => s_listener;

    /// <summary>Starts the voice service; completes with (success, <paramref name="openID"/>, message).</summary>
    public static void InitFeesVoice(string appID, string appKey, string openID, string ServerInfo, int Language,
        Action<bool, string?, string?>? complete)
    {
        s_listener.InitDelegate = complete is null ? null : (ok, msg) => complete(ok, openID, msg);
        s_listener.ErrorDelegate = ErrorTo(complete);
        s_voiceClass.Get().CallStatic("initGvoice", appID, appKey, openID, ServerInfo, Language);
    }

    /// <summary>Starts recording a voice message.</summary>
    public static void StartRecorder() => s_voiceClass.Get().CallStatic("startRecorder");

    /// <summary>Stops recording; completes with (true, file id, text of the service).</summary>
    public static void StopRecorder(Action<bool, string?, string?>? complete)
    {
        s_listener.RecorderDelegate = complete is null ? null : (fileId, str) => complete(true, fileId, str);
        s_listener.ErrorDelegate = ErrorTo(complete);
        s_voiceClass.Get().CallStatic("stopRecorder");
    }

    /// <summary>Plays a voice message; completes with (true, "0", "0") when it has played to its end.</summary>
    public static void StartPlay(string fileID, Action<bool, string?, string?>? complete)
    {
        s_listener.PlayEndDelegate = complete is null ? null : () => complete(true, "0", "0");
        s_listener.ErrorDelegate = ErrorTo(complete);
        s_voiceClass.Get().CallStatic("startPlay", fileID);
    }

    /// <summary>Stops playing.</summary>
    public static void StopPlay() => s_voiceClass.Get().CallStatic("stopPlay");

    /// <summary>Turns a voice message into text; completes with (true, file id, text).</summary>
    public static void SpeechToText(string _fileID, Action<bool, string?, string?>? complete)
    {
        s_listener.SpeechToTextDelegate = complete is null ? null : (fileId, text) => complete(true, fileId, text);
        s_listener.ErrorDelegate = ErrorTo(complete);
        s_voiceClass.Get().CallStatic("voiceToText", _fileID);
    }

    private static Action<string?, string?>? ErrorTo(Action<bool, string?, string?>? complete) =>
        complete is null ? null : (ret, msg) => complete(false, ret, msg);
}
