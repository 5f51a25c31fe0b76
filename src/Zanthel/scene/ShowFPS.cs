using System.Globalization;
using Engine;
using Zanthel;

/// <summary>
/// A debug read-out of the frame rate, the process's memory and the scripts' memory in a UI text. While the
/// read-out is on (in development builds from the start), it counts frames and, each time more than
/// <see cref="fpsMeasuringDelta"/> seconds have passed, writes <see cref="format"/> with the whole frames per
/// second, the memory in megabytes (allocated and reserved, each counted in whole millions of bytes), the Lua
/// memory in whole thousands of kilobytes and "无法获取" (draw calls cannot be read). The text is kept even
/// while no UI text is set, and shown in the one that is.
/// </summary>
public sealed class ShowFPS : Behaviour
{
    /// <summary>The read-out's default format: frame rate, memory, Lua memory, draw calls.</summary>
    public const string DefaultFormat = "fps:{0} 内存:{1} lua:{2} dc:{3}";

    /// <summary>What the read-out says for the draw calls, which it cannot read.</summary>
    public const string NoDrawCalls = "无法获取";

    private static bool s_swich;

    /// <summary>Seconds between two read-outs.</summary>
    public float fpsMeasuringDelta = 1f;

    /// <summary>The UI text that shows the read-out; none keeps it in <see cref="LastText"/> only.</summary>
    public Text? text;

    /// <summary>The read-out's format: {0} frames per second, {1} memory, {2} Lua memory, {3} draw calls.</summary>
    public string format = DefaultFormat;

    private float _timePassed;
    private int _frameCount;
    private float _fps;
    private string? _s;

    /// <summary>True while the read-out is on.</summary>
    public static bool Swich => s_swich;

    /// <summary>Switches the read-out on or off.</summary>
    public static void SetSwich(bool on) => s_swich = on;

    /// <summary>The last read-out, or none before the first.</summary>
    public string? LastText => _s;

    protected override void Start()
    {
        _timePassed = 0f;
        s_swich = Application.IsDevelopmentBuild;
    }

    protected override void Update()
    {
        if (!s_swich)
            return;
        _frameCount++;
        // real frame time: hit-stops and pauses change the time scale, not the frame rate
        _timePassed += Time.UnscaledDeltaTime;
        if (_timePassed <= fpsMeasuringDelta)
            return;
        _fps = MathF.Floor(_frameCount / _timePassed);
        _frameCount = 0;
        _timePassed = 0f;
        var memory = SystemInfo.TotalAllocatedMemory / 1000000 + SystemInfo.TotalReservedMemory / 1000000;
        var lua = (int)(BootObject.Collectgarbage("count") / 1000);
        _s = string.Format(CultureInfo.InvariantCulture, format, _fps, memory, lua, NoDrawCalls);
        if (text != null)
            text.Value = _s;
    }
}
