namespace Zanthel;

/// <summary>The bridge to the phone's audio recorder. Call on the main thread.</summary>
public static class AudioRecorder
{
    private static readonly PhoneClassHandle s_recorderClass = new("com.zanthel.android.AudioRecorder");

    /// <summary>Starts recording; true when it started.</summary>
    public static bool Start() => s_recorderClass.Get().CallStatic<bool>("start");

    /// <summary>Stops recording and returns the path of the recorded file.</summary>
    public static string Stop() => s_recorderClass.Get().CallStatic<string?>("stop") ?? "";
}
