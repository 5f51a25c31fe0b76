using System.Numerics;
using Engine;

namespace Zanthel;

/// <summary>
/// How the diagnostics window is opened: a hot key, or three quick taps (each less than half a second after the
/// one before) on a screen hotspot. Hotspot rectangles are measured in units of the larger screen side from the
/// top-left corner.
/// </summary>
[Serializable]
public sealed class DiagnosticsHotspot
{
    /// <summary>Keys that open the window.</summary>
    public List<KeyCode> hotKeys = new();

    /// <summary>Screen areas (x, y, width, height in units of the larger screen side) that open the window at the third quick tap.</summary>
    public List<Rect> hotSpots = new();

    /// <summary>Longest time between two taps that still counts them together, in seconds.</summary>
    public const float TapInterval = 0.5f;

    // No tap yet: the first tap, even at the start of the program, counts as a first tap.
    private float _lastTapTime = float.NegativeInfinity;
    private int _tapCount;
    private Texture2D? _flash;

    /// <summary>True when a hot key went down or the third quick tap on a hotspot landed this frame.</summary>
    public bool IsHotKeyDown()
    {
        foreach (var key in hotKeys)
        {
            if (Input.GetKeyDown(key))
                return true;
        }
        if (!IsHotspotTapped())
            return false;
        var now = Time.RealtimeSinceStartup;
        if (now - _lastTapTime < TapInterval)
        {
            _tapCount++;
            if (_tapCount > 1)
                return true;
        }
        else
        {
            _tapCount = 0;
        }
        _lastTapTime = now;
        return false;
    }

    /// <summary>True when a touch ended, or the primary button was released, inside a hotspot this frame.</summary>
    public bool IsHotspotTapped()
    {
        if (hotSpots.Count == 0)
            return false;
        var height = Screen.Height;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Ended && InHotspot(new Vector2(touch.Position.X, height - touch.Position.Y)))
                return true;
        }
        if (Input.GetMouseButtonUp(0))
        {
            var p = Input.MousePosition;
            if (InHotspot(new Vector2(p.X, height - p.Y)))
                return true;
        }
        return false;
    }

    // the position is in pixels from the top-left corner, as the hotspots are drawn
    private bool InHotspot(Vector2 position)
    {
        foreach (var spot in hotSpots)
        {
            if (ToScreenRect(spot).Contains(position))
                return true;
        }
        return false;
    }

    /// <summary>The hotspot in screen pixels from the top-left corner: every part times the larger screen side.</summary>
    public static Rect ToScreenRect(Rect r)
    {
        float m = Math.Max(Screen.Width, Screen.Height);
        return new Rect(r.X * m, r.Y * m, r.Width * m, r.Height * m);
    }

    /// <summary>The white pulse's alpha at game time <paramref name="t"/>: at most 0.3, seen only while sin t is above 0.5.</summary>
    public static float HintAlpha(float t) => Math.Clamp(MathF.Sin(t) - 0.5f, 0f, 1f) * 0.6f;

    /// <summary>The red pulse's alpha at game time <paramref name="t"/>, four times as fast as the white one.</summary>
    public static float ErrorAlpha(float t) => Math.Clamp(MathF.Sin(4f * t) - 0.5f, 0f, 1f) * 0.6f;

    /// <summary>Pulses the hotspots white.</summary>
    public void FlashHint() => DrawHotspots(new Color(1f, 1f, 1f, HintAlpha(Time.CurrentTime)));

    /// <summary>Pulses the hotspots red.</summary>
    public void FlashError() => DrawHotspots(new Color(1f, 0f, 0f, ErrorAlpha(Time.CurrentTime)));

    /// <summary>Draws the white texture over every hotspot in the colour, alpha blended; the GUI colour is kept.</summary>
    public void DrawHotspots(Color color)
    {
        // a pulse at rest is invisible: nothing to draw
        if (color.A <= 0f || hotSpots.Count == 0)
            return;
        _flash ??= Texture2D.WhiteTexture;
        var saved = Gui.Color;
        Gui.Color = color;
        foreach (var spot in hotSpots)
            Gui.DrawTexture(ToScreenRect(spot), _flash, ScaleMode.StretchToFill, true);
        Gui.Color = saved;
    }
}
