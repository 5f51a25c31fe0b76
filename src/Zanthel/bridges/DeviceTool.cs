using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>The bridge to the phone's device information and screen control. Call on the main thread.</summary>
public static class DeviceTool
{
    private static readonly Logger s_logger = LogSystem.GetLogger("DeviceTool");
    private static readonly PhoneClassHandle s_toolClass = new("com.zanthel.android.DeviceTool");

    public static string GetDeviceID() => s_toolClass.Get().CallStatic<string?>("getDeviceID") ?? "";

    public static string GetVersion() => s_toolClass.Get().CallStatic<string?>("getVersion") ?? "";

    /// <summary>True when the network is reachable.</summary>
    public static bool GetNetworkAccessibility() => s_toolClass.Get().CallStatic<bool>("getNetworkAccessibility");

    /// <summary>Ends the application.</summary>
    public static void Quit() => s_toolClass.Get().CallStatic("finish");

    public static void SetScreenBrightness(float brightness) => s_toolClass.Get().CallStatic("setScreenBrightness", brightness);

    public static float GetScreenBrightness() => s_toolClass.Get().CallStatic<float>("getScreenBrightness");

    /// <summary>The brightness the user set for the whole device.</summary>
    public static float GetUserScreenBrightness() => s_toolClass.Get().CallStatic<float>("getUserScreenBrightness");

    /// <summary>
    /// The safe area from the notch height n: (n, 0, screen width - 2n, screen height); the resolution is 0 x 0.
    /// </summary>
    public static void GetScreenSafeArea(out Rect safeArea, out int resolutionWidth, out int resolutionHeight)
    {
        var notch = s_toolClass.Get().CallStatic<float>("getNotchScreenHeight");
        safeArea = new Rect(notch, 0, Screen.Width - 2 * notch, Screen.Height);
        resolutionWidth = 0;
        resolutionHeight = 0;
    }

    /// <summary>
    /// The safe area and resolution that the phone reports as "x_y_width_height_resolutionWidth_resolutionHeight";
    /// an empty area and 0 x 0 when it reports fewer fields or fields that are not numbers.
    /// </summary>
    public static void GetScreenSafeAreaFix(out Rect safeArea, out int resolutionWidth, out int resolutionHeight)
    {
        var info = s_toolClass.Get().CallStatic<string?>("getNotchScreenInfo");
        if (!TryParseSafeArea(info, out safeArea, out resolutionWidth, out resolutionHeight) && SplitCount(info) >= 6)
            s_logger.LogWarning("The screen's safe area \"{0}\" is not made of numbers; no safe area is used.", info!);
    }

    public static string GetObbFilePath() => s_toolClass.Get().CallStatic<string?>("getObbFilePath") ?? "";

    public static bool IsEmulator() => s_toolClass.Get().CallStatic<bool>("isEmulator");

    public static bool IsAndroid64() => s_toolClass.Get().CallStatic<bool>("isART64");

    /// <summary>
    /// Reads the safe-area text: numbers in the invariant culture (the phone writes them so, whatever the player's
    /// language); false, with an empty area and 0 x 0, for fewer than six fields or any field that is not a number.
    /// </summary>
    internal static bool TryParseSafeArea(string? text, out Rect safeArea, out int resolutionWidth, out int resolutionHeight)
    {
        safeArea = default;
        resolutionWidth = 0;
        resolutionHeight = 0;
        if (text is null)
            return false;
        var f = text.Split('_');
        if (f.Length < 6)
            return false;
        if (!Number(f[0], out var x) || !Number(f[1], out var y) || !Number(f[2], out var w) || !Number(f[3], out var h)
            || !int.TryParse(f[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out var rw)
            || !int.TryParse(f[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out var rh))
            return false;
        safeArea = new Rect(x, y, w, h);
        resolutionWidth = rw;
        resolutionHeight = rh;
        return true;
    }

    private static bool Number(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static int SplitCount(string? text) => text is null ? 0 : text.Split('_').Length;
}
