using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>
/// The desktop's stand-in for the phone's services: every phone-side class the game calls, with what a desktop
/// player would expect of it, and the settings those classes read. Answers that a phone gives later arrive on
/// worker threads after <see cref="AnswerDelay"/>.
/// </summary>
public static class DesktopPhone
{
    public const string ChannelAgentClass = "com.zanthel.channel.ChannelAgent";
    public const string ChannelListenerInterface = "com.zanthel.channel.ChannelListener";
    public const string VoiceClass = "com.zanthel.android.AudioGvoice";
    public const string VoiceListenerInterface = "com.zanthel.android.AudioGvoiceListener";
    public const string AudioRecorderClass = "com.zanthel.android.AudioRecorder";
    public const string AudioPlayerClass = "com.zanthel.android.AudioPlayer";
    public const string AudioPlayerListenerInterface = "com.zanthel.android.AudioPlayerListener";
    public const string DeviceToolClass = "com.zanthel.android.DeviceTool";
    public const string DialogManagerClass = "com.zanthel.android.DialogManager";
    public const string DialogListenerInterface = "com.zanthel.android.DialogListener";
    public const string ImagePickerClass = "com.zanthel.android.ImagePicker";
    public const string ImagePickListenerInterface = "com.zanthel.android.ImagePickListener";
    public const string WebViewClass = "com.zanthel.android.GameWebView";

    /// <summary>Stored-settings key of the folder the image picker takes its images from.</summary>
    public const string ImageFolderKey = "phone_image_folder";

    private static string? s_deviceId;

    /// <summary>The account channel's id ("desktop").</summary>
    public static string ChannelId { get; set; } = "desktop";

    /// <summary>The account channel's agent id ("desktop").</summary>
    public static string AgentId { get; set; } = "desktop";

    /// <summary>The account channel's start-up address (none on the desktop).</summary>
    public static string InitUrl { get; set; } = "";

    /// <summary>How long the desktop services take to answer (50 ms).</summary>
    public static TimeSpan AnswerDelay { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>The text that speech-to-text gives for every voice message.</summary>
    public static string SpeechText { get; set; } = "(voice message)";

    /// <summary>Longest recording kept, in seconds; a longer one is cut to this length.</summary>
    public static double MaxRecordingSeconds { get; set; } = 60;

    /// <summary>Opens addresses in the desktop browser; tests put a recorder here.</summary>
    public static IWebBrowser Browser { get; set; } = new SystemBrowser();

    /// <summary>
    /// The folder the image picker takes images from: the stored setting <see cref="ImageFolderKey"/>, or "Pictures"
    /// in the persistent data folder when that is not set.
    /// </summary>
    public static string ImageFolder
    {
        get
        {
            var folder = StoredSettings.GetString(ImageFolderKey);
            return folder.Length > 0 ? folder : Path.Combine(Application.PersistentDataPath, "Pictures");
        }
    }

    /// <summary>Where voice-chat messages are kept.</summary>
    public static string VoiceFolder => Path.Combine(Application.PersistentDataPath, "Voice");

    /// <summary>Where the audio recorder writes its recordings.</summary>
    public static string RecordFolder => Path.Combine(Application.PersistentDataPath, "Record");

    /// <summary>Where the image picker writes its scaled copies.</summary>
    public static string PickedImageFolder => Path.Combine(Application.PersistentDataPath, "PickedImages");

    /// <summary>
    /// A stable id of this machine: 32 hex digits of a digest of the system's machine id (its host name where there
    /// is none), so the id itself reveals nothing about the machine.
    /// </summary>
    public static string DeviceId => s_deviceId ??= ComputeDeviceId();

    private static string ComputeDeviceId()
    {
        var source = Environment.MachineName;
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(file) && File.ReadAllText(file).Trim() is { Length: > 0 } id)
                {
                    source = id;
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // try the next source
            }
        }
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes("zanthel-device:" + source));
        return Convert.ToHexStringLower(digest.AsSpan(0, 16));
    }

    /// <summary>A fresh set of the desktop classes, by full name.</summary>
    internal static IEnumerable<(string Name, IPhoneReceiver Statics)> CreateClasses()
    {
        yield return (ChannelAgentClass, new DesktopChannelAgent().Statics);
        yield return (VoiceClass, new DesktopVoiceChat().Statics);
        yield return (AudioRecorderClass, new DesktopAudioRecorder().Statics);
        yield return (AudioPlayerClass, new DesktopAudioPlayer().Statics);
        yield return (DeviceToolClass, new DesktopDeviceTool().Statics);
        yield return (DialogManagerClass, new DesktopDialogManager().Statics);
        yield return (ImagePickerClass, new DesktopImagePicker().Statics);
        yield return (WebViewClass, new DesktopWebView().Statics);
    }

    /// <summary>Calls the listener back on a worker thread after <see cref="AnswerDelay"/>.</summary>
    internal static void Answer(PhoneListener? listener, string method, params object?[] args)
    {
        var ticket = PhoneWorker.Ticket();
        PhoneWorker.Run(AnswerDelay, () => ticket.Call(listener, method, args));
    }
}
