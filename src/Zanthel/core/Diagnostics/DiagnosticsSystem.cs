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
    [SerializedField] private bool _makePersistent = true;
    [SerializedField] private bool _destroyOnRelease = true;
    [SerializedField] private DiagnosticsHotspot _hotspot = new();
    [SerializedField] private DiagnosticsDevicePanel _generic = new();
    [SerializedField] private DiagnosticsFpsPanel _fpsProfiler = new();
    [SerializedField] private DiagnosticsMemoryPanel _memoryProfiler = new();
    [SerializedField] private DiagnosticsLogPanel _log = new();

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
        get => _makePersistent;
        set => _makePersistent = value;
    }

    /// <summary>Outside development builds the host destroys its object at creation.</summary>
    public bool DestroyOnRelease
    {
        get => _destroyOnRelease;
        set => _destroyOnRelease = value;
    }

    public DiagnosticsHotspot Hotspot => _hotspot;
    public DiagnosticsDevicePanel Generic => _generic;
    public DiagnosticsFpsPanel FpsProfiler => _fpsProfiler;
    public DiagnosticsMemoryPanel MemoryProfiler => _memoryProfiler;
    public DiagnosticsLogPanel Log => _log;
    public DiagnosticsWindow Window => _window;
    public DiagnosticsDock Dock => _dock;

    /// <summary>True while the window is open.</summary>
    public bool IsOpen => _isOpen;

    /// <summary>The size the window is laid out in: 1280 × 768 on a landscape screen, 768 × 1280 on a portrait one.</summary>
    public static Vector2 ReferenceSize => Screen.Width >= Screen.Height ? new Vector2(1280, 768) : new Vector2(768, 1280);

    protected override void Awake()
    {
        if (_destroyOnRelease && !Application.IsDevelopmentBuild)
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
        if (_makePersistent)
            DontDestroyOnLoad(SceneObject);
        _fpsProfiler.Reset();
        _log.CreateTextures();
    }

    protected override void Start()
    {
        _dock.Add(_generic);
        _dock.Add(_fpsProfiler);
        _dock.Add(_memoryProfiler);
        _window.AddPanel(_generic);
        _window.AddPanel(_fpsProfiler);
        _window.AddPanel(_memoryProfiler);
        _window.AddPanel(_log);
    }

    protected override void Update()
    {
        if (!_isOpen)
        {
            if (!_hotspot.IsHotKeyDown())
            {
                _fpsProfiler.Update();
                return;
            }
            _isOpen = true;
        }
        // an open window acknowledges the error
        if (_generic.errorTips && _log.HasNewError)
            _log.HasNewError = false;
        _fpsProfiler.Update();
    }

    protected override void OnGui()
    {
        if (_generic.errorTips && _log.HasNewError)
            _hotspot.FlashError();
        else if (_generic.hotspotTips)
            _hotspot.FlashHint();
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
        _log.StopCapture();
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }
}
