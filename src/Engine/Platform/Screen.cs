namespace Engine;

/// <summary>The screen (the window on the desktop). The backend sets its size; headless it is 1280x720.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;
    public static float Dpi { get; private set; } = 96f;
    public static bool FullScreen { get; private set; }
    public static int RefreshRate { get; private set; } = 60;

    public static Resolution CurrentResolution => new(Width, Height, RefreshRate);

    /// <summary>Raised when game code asks for another resolution; the backend resizes the window.</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Asks for a new resolution; headless it takes effect at once.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "The resolution is positive.");
        if (ResolutionRequested is null)
        {
            SetSize(width, height);
            FullScreen = fullScreen;
            return;
        }
        ResolutionRequested(width, height, fullScreen);
    }

    /// <summary>Called by the backend when the window size is known or changed.</summary>
    public static void SetSize(int width, int height, float? dpi = null, int? refreshRate = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (dpi is { } d)
            Dpi = d;
        if (refreshRate is { } r)
            RefreshRate = r;
    }

    /// <summary>Raised when game code asks for a screenshot: the checked full path and the supersampling factor.</summary>
    public static event Action<string, int>? CaptureRequested;

    /// <summary>
    /// Saves the next rendered frame as a PNG file (the backend does the capture). The path is relative to the
    /// persistent data folder, or absolute inside it; any other is refused with the reason in the log.
    /// </summary>
    public static bool CaptureScreenshot(string path, int superSize = 1)
    {
        if (!PersistentDataFiles.TryResolve(path, out var full, out var reason))
        {
            Debug.LogError($"Screenshot not taken: {reason}.");
            return false;
        }
        if (CaptureRequested is null)
        {
            Debug.LogWarning($"Screenshot not taken, no display: {path}");
            return false;
        }
        CaptureRequested(full, Math.Max(1, superSize));
        return true;
    }
}
