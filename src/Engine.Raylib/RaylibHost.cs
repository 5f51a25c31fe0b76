using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: opens it, makes the backend draw the engine's frames into it, feeds its input,
/// lends it the desktop's clipboard, plays sound, and takes screenshots. Every call must come from the thread that opened it.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibRenderer _renderer;
    private readonly RaylibInput _input = new();
    private readonly RaylibAudio? _audio;
    private readonly RaylibClipboard _clipboard = new();
    private readonly int _thread;
    private (string path, int superSize)? _capture;
    private int _pacedRate = int.MinValue;
    private bool _disposed;

    private RaylibHost(bool sound)
    {
        _thread = Environment.CurrentManagedThreadId;
        _renderer = new RaylibRenderer();
        RenderSystem.Backend = _renderer;
        try
        {
            _renderer.CheckOwnPrograms();
        }
        catch
        {
            RenderSystem.Backend = null;
            _renderer.Dispose();
            throw;
        }
        RaylibLog.Install();
        _audio = sound ? RaylibAudio.Open() : null;
        Screen.ResolutionRequested += OnResolutionRequested;
        Screen.CaptureRequested += OnCaptureRequested;
        QualitySettings.VSyncCountChanged += OnVSyncCountChanged;
        QualitySettings.AntiAliasingChanged += OnAntiAliasingChanged;
        _multisampled = QualitySettings.AntiAliasing > 0;
        Clipboard.Backend = _clipboard;
    }

    private readonly bool _multisampled;

    private void OnVSyncCountChanged(int count)
    {
        if (count > 0)
            Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    private void OnAntiAliasingChanged(int samples)
    {
        if (samples > 0 != _multisampled)
            Debug.Log($"QualitySettings.AntiAliasing {samples}: the window's multisampling changes when it next opens.");
    }

    /// <summary>The renderer drawing into the window.</summary>
    public RaylibRenderer Renderer => _renderer;

    /// <summary>True when the sound device opened.</summary>
    public bool HasSound => _audio is not null;

    /// <summary>
    /// Opens the window; false with the reason when it cannot (no display, no drawing device).
    /// <paramref name="sound"/> false keeps the engine's silent sound output.
    /// </summary>
    public static bool TryOpen(int width, int height, string title, bool sound, out RaylibHost? host, out string error)
    {
        host = null;
        if (!DisplayCheck.TryHoldDisplay(out var check, out error))
            return false;
        // the check's connection stays open until the window's own is made
        using var heldDisplay = check;
        RaylibLog.Install();
        // multisampling and vertical sync as the quality settings say (multisampling only when the window opens)
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.AntiAliasing > 0)
            flags |= ConfigFlags.Msaa4xHint;
        if (QualitySettings.VSyncCount > 0)
            flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            error = "the window did not open";
            return false;
        }
        GraphicsDeviceFacts.Fill();
        // the monitor's facts, where the display gives them (a virtual display may give none)
        var refreshRate = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        var dpiScale = Raylib_cs.Raylib.GetWindowScaleDPI().X;
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(),
            dpiScale > 0 ? 96f * dpiScale : null, refreshRate > 0 ? refreshRate : null);
        try
        {
            host = new RaylibHost(sound);
            return true;
        }
        catch (InvalidOperationException e)
        {
            GraphicsDeviceFacts.Clear();
            Raylib_cs.Raylib.CloseWindow();
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// True (the default) to keep the window's frames to <see cref="Application.TargetFrameRate"/> (0 or less: back to
    /// back), read again every frame since scripts may change it; false runs frames flat out.
    /// </summary>
    public bool Paced { get; set; } = true;

    /// <summary>True when the user asked the window to close.</summary>
    public bool ShouldClose => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>
    /// Runs one frame of the loop into the window: input in, the frame's drawing, screenshot, show. A
    /// supersampled screenshot asked before the frame draws the frame into a target that many times larger,
    /// saves it and shows it scaled down; one asked while the frame runs is taken in the next frame.
    /// </summary>
    public void RunFrame(EngineLoop loop)
    {
        CheckThread();
        KeepPace();
        if (Raylib_cs.Raylib.IsWindowResized())
            Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        _input.Poll(loop);
        var asked = _capture;
        RenderTexture2D? large = asked is { superSize: > 1 } a ? LargeTarget(a.superSize) : null;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (large is { } target)
        {
            _renderer.BeginOutput(target, asked!.Value.superSize);
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        }
        _renderer.BeginFrame();
        loop.RunFrame();
        if (large is { } drawn)
        {
            _renderer.EndOutput();
            if (_capture == asked)
                _capture = null;
            SaveTarget(drawn, asked!.Value.path);
            // the window shows the frame too
            Raylib_cs.Raylib.DrawTexturePro(drawn.Texture, new Rectangle(0, 0, drawn.Texture.Width, -drawn.Texture.Height),
                new Rectangle(0, 0, Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight()), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.UnloadRenderTexture(drawn);
        }
        else if (_capture is { } c && (c.superSize == 1 || c == asked))
        {
            _capture = null;
            SaveScreenshot(c.path, c.superSize);
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    // the native library's frame timer waits at the end of drawing; its rate follows the target frame rate
    private void KeepPace()
    {
        if (!Paced || Application.TargetFrameRate == _pacedRate)
            return;
        _pacedRate = Application.TargetFrameRate;
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, _pacedRate));
    }

    /// <summary>Asks for the frame drawn next to be saved as a PNG file, <paramref name="superSize"/> times the window's size.</summary>
    public void CaptureNextFrame(string path, int superSize = 1) => _capture = (path, Math.Max(1, superSize));

    // A target superSize times the window's size, or none (logged) when the device cannot make one: the
    // screen's picture is then enlarged instead.
    private static RenderTexture2D? LargeTarget(int superSize)
    {
        var width = Raylib_cs.Raylib.GetRenderWidth() * superSize;
        var height = Raylib_cs.Raylib.GetRenderHeight() * superSize;
        var target = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (target.Id != 0 && target.Texture.Id != 0 && Rlgl.FramebufferComplete(target.Id))
            return target;
        if (target.Id != 0)
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        Debug.LogWarning($"Screenshot drawn at the window's size and enlarged: no {width}x{height} drawing target on this device.");
        return null;
    }

    // Saves a drawing target's picture; its rows run bottom to top.
    private static void SaveTarget(RenderTexture2D target, string path)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        SaveImage(image, path);
    }

    // The engine core has checked the path: it is inside the persistent data folder.
    private void OnCaptureRequested(string path, int superSize) => CaptureNextFrame(path, superSize);

    private void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        if (fullScreen != Raylib_cs.Raylib.IsWindowFullscreen())
            Raylib_cs.Raylib.ToggleFullscreen();
        Screen.SetSize(width, height);
    }

    /// <summary>Saves what has been drawn so far in this frame, enlarged <paramref name="superSize"/> times.</summary>
    private static void SaveScreenshot(string path, int superSize)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        if (superSize > 1)
            Raylib_cs.Raylib.ImageResize(ref image, image.Width * superSize, image.Height * superSize);
        SaveImage(image, path);
    }

    /// <summary>Saves a picture as an opaque PNG file, written to a temporary file and renamed into place; frees the picture.</summary>
    private static unsafe void SaveImage(Raylib_cs.Image image, string path)
    {
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);
            // the picture of the screen is opaque, whatever alpha the frame left behind
            var opaque = pixels.ToArray();
            for (var i = 0; i < opaque.Length; i++)
                opaque[i].A = 255;
            var png = PngCodec.Encode(image.Width, image.Height, opaque);
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
            File.WriteAllBytes(temp, png);
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e)
        {
            Debug.LogError($"Screenshot not saved to {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Debug.LogError($"Screenshot not saved to {path}: {e.Message}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private void CheckThread()
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("The window is used only from the thread that opened it.");
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Screen.ResolutionRequested -= OnResolutionRequested;
        Screen.CaptureRequested -= OnCaptureRequested;
        QualitySettings.VSyncCountChanged -= OnVSyncCountChanged;
        QualitySettings.AntiAliasingChanged -= OnAntiAliasingChanged;
        if (ReferenceEquals(Clipboard.Backend, _clipboard))
            Clipboard.Backend = null;
        if (ReferenceEquals(RenderSystem.Backend, _renderer))
            RenderSystem.Backend = null;
        _audio?.Dispose();
        _renderer.Dispose();
        GraphicsDeviceFacts.Clear();
        Raylib_cs.Raylib.CloseWindow();
    }
}
