using System.Reflection;
using System.Text;
using Engine;

/// <summary>
/// The crash-report service of this client: a small stand-in that writes one report file per exception
/// (logged exceptions and unhandled ones) under "CrashReport" in the persistent data folder, with the
/// facts it was configured with. At most <see cref="MaxReportsPerRun"/> reports are written per run.
/// </summary>
public static class CrashReport
{
    /// <summary>The most reports one run writes.</summary>
    public const int MaxReportsPerRun = 20;

    /// <summary>The folder of the reports, under the persistent data folder.</summary>
    public const string FolderName = "CrashReport";

    private static readonly object s_lock = new();
    private static string s_channel = "";
    private static string s_version = "";
    private static string s_user = "";
    private static long s_delay;
    private static string s_appId = "";
    private static int s_sceneId;
    private static bool s_initialised;
    private static bool s_handlerEnabled;
    private static int s_written;

    /// <summary>The app id this build gives the service (a build setting).</summary>
    public static string BuildAppId { get; } =
        typeof(CrashReport).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "CrashReportAppId")?.Value ?? "";

    /// <summary>The app id given to <see cref="Init"/>, or empty.</summary>
    public static string AppId => s_appId;

    /// <summary>The user id reports carry.</summary>
    public static string UserId => s_user;

    /// <summary>The scene number reports carry.</summary>
    public static int SceneId => s_sceneId;

    /// <summary>True once <see cref="Init"/> ran.</summary>
    public static bool IsInitialised => s_initialised;

    /// <summary>Sets the channel, version, user and report delay (seconds) that reports carry.</summary>
    public static void Configure(string channel, string version, string user, long delay)
    {
        lock (s_lock)
        {
            s_channel = channel ?? "";
            s_version = version ?? "";
            s_user = user ?? "";
            s_delay = delay;
        }
    }

    /// <summary>Starts the service with its app id.</summary>
    public static void Init(string appId)
    {
        lock (s_lock)
        {
            s_appId = appId ?? "";
            s_initialised = true;
        }
    }

    /// <summary>Reports every exception from now on: those the engine logs and those nothing caught.</summary>
    public static void EnableExceptionHandler()
    {
        lock (s_lock)
        {
            if (s_handlerEnabled)
                return;
            s_handlerEnabled = true;
        }
        Application.LogMessageReceived += OnLogMessage;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>Sets the user id that later reports carry.</summary>
    public static void SetUserId(string userId)
    {
        lock (s_lock)
            s_user = userId ?? "";
    }

    /// <summary>Sets the scene number that later reports carry.</summary>
    public static void SetSceneId(int sceneId)
    {
        lock (s_lock)
            s_sceneId = sceneId;
    }

    /// <summary>Writes one report; false when the service is not initialised, the run's reports are used up, or the file could not be written.</summary>
    public static bool Report(string message, string stack)
    {
        string text;
        lock (s_lock)
        {
            if (!s_initialised || s_written >= MaxReportsPerRun)
                return false;
            s_written++;
            var sb = new StringBuilder();
            sb.Append("app: ").Append(s_appId).Append('\n');
            sb.Append("channel: ").Append(s_channel).Append('\n');
            sb.Append("version: ").Append(s_version).Append('\n');
            sb.Append("user: ").Append(s_user).Append('\n');
            sb.Append("scene: ").Append(s_sceneId).Append('\n');
            sb.Append("delay: ").Append(s_delay).Append('\n');
            sb.Append("time: ").Append(DateTime.UtcNow.ToString("O")).Append('\n');
            sb.Append('\n').Append(message).Append('\n').Append(stack).Append('\n');
            text = sb.ToString();
        }
        try
        {
            var folder = Path.Combine(Application.PersistentDataPath, FolderName);
            Directory.CreateDirectory(folder);
            var name = $"report-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{s_written}.txt";
            var target = Path.Combine(folder, name);
            var temporary = target + ".tmp";
            File.WriteAllText(temporary, text);
            File.Move(temporary, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a report that cannot be written is dropped; logging it here would report again
            return false;
        }
    }

    /// <summary>Forgets the configuration and the count of reports (tests start clean).</summary>
    internal static void Reset()
    {
        lock (s_lock)
        {
            s_channel = s_version = s_user = s_appId = "";
            s_delay = 0;
            s_sceneId = 0;
            s_initialised = false;
            s_written = 0;
        }
    }

    private static void OnLogMessage(string message, string stack, LogType type)
    {
        if (type == LogType.Exception)
            Report(message, stack);
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e) =>
        Report(e.ExceptionObject is Exception ex ? $"{ex.GetType().Name}: {ex.Message}" : "unhandled exception",
            (e.ExceptionObject as Exception)?.StackTrace ?? "");
}
