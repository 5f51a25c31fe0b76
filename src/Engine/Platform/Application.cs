using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>The platform the program runs on.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}

/// <summary>Languages reported by <see cref="Application.SystemLanguage"/>.</summary>
public enum SystemLanguage
{
    English,
    ChineseSimplified,
    ChineseTraditional,
    Chinese,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Russian,
    Portuguese,
    Italian,
    Unknown,
}

/// <summary>Application facts and events: folders, names, version, platform, log callback.</summary>
public static class Application
{
    private static string? s_persistentDataPath;
    private static string? s_packagedContentPath;
    private static string? s_dataPath;

    /// <summary>The folder where the program keeps data across runs (cache, settings, logs).</summary>
    public static string PersistentDataPath
    {
        get => s_persistentDataPath ??= DefaultFolder("data");
        set => s_persistentDataPath = Path.GetFullPath(value);
    }

    /// <summary>The packaged content folder shipped with the program (read only).</summary>
    public static string PackagedContentPath
    {
        get => s_packagedContentPath ??= DefaultFolder("content");
        set => s_packagedContentPath = Path.GetFullPath(value);
    }

    /// <summary>The application data folder (the program's own folder by default).</summary>
    public static string DataPath
    {
        get => s_dataPath ??= AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        set => s_dataPath = Path.GetFullPath(value);
    }

    private static string DefaultFolder(string name) => Path.Combine(AppContext.BaseDirectory, name);

    /// <summary>True while an engine loop runs frames.</summary>
    public static bool IsPlaying => EngineLoop.Current?.IsPlaying ?? false;

    public static bool IsDevelopmentBuild { get; set; }

    public static RuntimePlatform Platform
    {
        get
        {
            if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
            if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
            if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
            return RuntimePlatform.LinuxPlayer;
        }
    }

    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static string Version { get; set; } = "1.0.0";

    public static string EngineVersion => typeof(Application).Assembly.GetName().Version?.ToString() ?? "1.0.0";

    public static string ProductName { get; set; } = "Zanthel";

    public static string CompanyName { get; set; } = "Zanthel";

    public static string Identifier { get; set; } = "com.zanthel.client";

    /// <summary>The user's language from the current culture.</summary>
    public static SystemLanguage SystemLanguage
    {
        get
        {
            var c = CultureInfo.CurrentUICulture;
            return c.TwoLetterISOLanguageName switch
            {
                "en" or "iv" => SystemLanguage.English,
                "zh" => c.Name is "zh-TW" or "zh-HK" or "zh-Hant" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
                "ja" => SystemLanguage.Japanese,
                "ko" => SystemLanguage.Korean,
                "fr" => SystemLanguage.French,
                "de" => SystemLanguage.German,
                "es" => SystemLanguage.Spanish,
                "ru" => SystemLanguage.Russian,
                "pt" => SystemLanguage.Portuguese,
                "it" => SystemLanguage.Italian,
                _ => SystemLanguage.Unknown,
            };
        }
    }

    /// <summary>Frames per second the program aims for; -1 runs as fast as the display allows.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool RunInBackground { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the program ends its loop when it sees it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the program to end after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Clears the quit request (a new loop starts).</summary>
    public static void ResetQuitRequest() => QuitRequested = false;

    /// <summary>Raised for every console log message: message, stack trace, type. Raised on the thread that logged.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    /// <summary>Raised when the device reports low memory.</summary>
    public static event Action? LowMemory;

    /// <summary>Raised when the window gains or loses focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised when the quit sequence starts.</summary>
    public static event Action? Quitting;

    /// <summary>Frees assets that nothing uses any more; content systems hook in here.</summary>
    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        try
        {
            UnloadUnusedAssetsRequested?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        op.Complete();
        return op;
    }

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>.</summary>
    public static event Action? UnloadUnusedAssetsRequested;

    internal static void RaiseLogMessage(string message, string stack, LogType type)
    {
        var h = LogMessageReceived;
        if (h is null)
            return;
        try
        {
            h(message, stack, type);
        }
        catch (Exception e)
        {
            // A broken listener must not take the log down with it.
            Console.Error.WriteLine($"Log listener failed: {e.Message}");
        }
    }

    internal static void RaiseLowMemory() => LowMemory?.Invoke();
    internal static void RaiseFocusChanged(bool focus) => FocusChanged?.Invoke(focus);
    internal static void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>The program's informational version, when it has one.</summary>
    public static string? InformationalVersion =>
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
}
