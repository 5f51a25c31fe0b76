/*
 * Passes input queries to the InputState of the current EngineLoop, so callers need no reference
 * to a loop. Key, pointer, scroll and text values change only when that loop's frame calls
 * BeginFrame, so reads within one frame agree.
 */
using System.Numerics;

namespace Engine;

/// <summary>Input of the running loop: keys, pointer, wheel and touches.</summary>
public static class Input
{
    /// <summary>
    /// Answers when no loop is current; BeginFrame is not run on it, so keys read as up and
    /// TouchCount is 0.
    /// </summary>
    private static readonly InputState s_idle = new();

    private static InputState State => EngineLoop.Current?.Input ?? s_idle;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool GetKeyDownOrRepeat(KeyCode key) => State.GetKeyDownOrRepeat(key);

    /// <summary>
    /// The button is an offset from Mouse0, so 1 reads KeyCode.Mouse0 + 1.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => State.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => State.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey
    {
        get
        {
            foreach (var k in Enum.GetValues<KeyCode>())
                if (k != KeyCode.None && State.GetKey(k))
                    return true;
            return false;
        }
    }

    /// <summary>The pointer in pixels, origin at the bottom left.</summary>
    public static Vector3 MousePosition => new(State.PointerPosition, 0);

    public static Vector2 MouseScrollDelta => State.ScrollDelta;

    public static string InputString => State.InputString;

    public static int TouchCount => State.Touches.Count;

    /// <summary>
    /// The index is a position from 0 to TouchCount - 1, not a FingerId; outside that range the
    /// list throws.
    /// </summary>
    public static Touch GetTouch(int index) => State.Touches[index];

    public static bool TouchSupported => true;

    public static bool MultiTouchEnabled { get; set; } = true;
}
