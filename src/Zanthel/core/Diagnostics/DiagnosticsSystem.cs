using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// The in-game developer overlay: read-outs docked in the screen corners at all times, and the "Diagnostics Bench"
/// window with the tabs "Generic", "FPS", "Memory" and "Log", opened by a hot key or three quick taps on a
/// hotspot and closed by its cross. Outside development builds the host removes its object at creation, unless
/// <see cref="DestroyOnRelease"/> is cleared in the scene.
/// </summary>
public sealed class DiagnosticsSystem : Behaviour
{
    [SerializedField] private bool makePersistent = true;
    [SerializedField] private bool destroyOnRelease = true;
    [SerializedField] private DiagnosticsHotspot hotspot = new();
    [SerializedField] private DiagnosticsDevicePanel generic = new();
    [SerializedField] private DiagnosticsFpsPanel fpsProfiler = new();
    [SerializedField] private DiagnosticsMemoryPanel memoryProfiler = new();
    [SerializedField] private DiagnosticsLogPanel log = new();

    private readonly DiagnosticsWindow _window = new();
    private readonly DiagnosticsDock _dock = new();
    private bool _isOpen;

    /// <summary>The GUI depth the open window is drawn at: above the game's GUI.</summary>
    public const int WindowDepth = -1000;

    /// <summary>The living overlay, or none.</summary>
    public static DiagnosticsSystem? Instance { get; private set; }

    /// <summary>The host's object survives scene loads.</summary>
    public bool MakePersistent
    {
        get => makePersistent;
        set => makePersistent = value;
    }

    /// <summary>Outside development builds the host destroys its object at creation.</summary>
    public bool DestroyOnRelease
    {
        get => destroyOnRelease;
        set => destroyOnRelease = value;
    }

    public DiagnosticsHotspot Hotspot => hotspot;
    public DiagnosticsDevicePanel Generic => generic;
    public DiagnosticsFpsPanel FpsProfiler => fpsProfiler;
    public DiagnosticsMemoryPanel MemoryProfiler => memoryProfiler;
    public DiagnosticsLogPanel Log => log;
    public DiagnosticsWindow Window => _window;
    public DiagnosticsDock Dock => _dock;

    /// <summary>True while the window is open.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>The size the window is laid out in: 1280 × 768 on a landscape screen, 768 × 1280 on a portrait one.</summary>
    public static Vector2 ReferenceSize => Screen.Width >= Screen.Height ? new Vector2(1280, 768) : new Vector2(768, 1280);

    protected override void Awake()
    {
        if (destroyOnRelease && !Application.IsDevelopmentBuild)
        {
            // gone at the end of the frame, and silent until then
            Enabled = false;
            Destroy(SceneObject);
            return;
        }
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            // one bench: a second host (the first scene loaded again by a restart) makes way for the living one
            Enabled = false;
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        if (makePersistent)
            DontDestroyOnLoad(SceneObject);
        fpsProfiler.Reset();
        log.CreateTextures();
    }

    protected override void Start()
    {
        _dock.Add(generic);
        _dock.Add(fpsProfiler);
        _dock.Add(memoryProfiler);
        _window.AddPanel(generic);
        _window.AddPanel(fpsProfiler);
        _window.AddPanel(memoryProfiler);
        _window.AddPanel(log);
    }

    protected override void Update()
    {
        if (!_isOpen)
        {
            if (!hotspot.IsHotKeyDown())
            {
                fpsProfiler.Update();
                return;
            }
            _isOpen = true;
        }
        // an open window acknowledges the error
        if (generic.errorTips && log.HasNewError)
            log.HasNewError = false;
        fpsProfiler.Update();
    }

    protected override void OnGui()
    {
        if (generic.errorTips && log.HasNewError)
            hotspot.FlashError();
        else if (generic.hotspotTips)
            hotspot.FlashHint();
        _dock.Draw();
        if (!_isOpen)
            return;
        var reference = ReferenceSize;
        var saved = Gui.Matrix;
        var savedDepth = Gui.Depth;
        Gui.Matrix = Matrix4x4.CreateScale(Screen.Width / reference.X, Screen.Height / reference.Y, 1f);
        // the open window lies over the game's own GUI, whichever was made first
        Gui.Depth = WindowDepth;
        try
        {
            _isOpen = _window.Draw(this);
        }
        finally
        {
            Gui.Matrix = saved;
            Gui.Depth = savedDepth;
        }
    }

    protected override void OnDestroy()
    {
        log.StopCapture();
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
