/*
 * Turns raylib's input state for the current frame into calls on the engine loop's input model.
 * The key table is built once for the process, and each poll walks it before reading the mouse,
 * the wheel and the typed characters. Only the last focus state is kept between polls, so that a
 * change can be told from a steady state. The pointer's flip reads the screen height, which is why
 * the host updates the screen size after a resize before it polls, and polls before the loop runs
 * its frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Reports the window's keyboard, mouse, wheel, typed text and focus into the engine's input model.</summary>
public sealed class RaylibInput
{
    private static readonly (KeyCode ours, KeyboardKey native)[] s_keys = BuildKeys();
    /// <summary>
    /// Starts as true, so a window already focused at the first poll reports nothing, while an
    /// unfocused one reports the loss.
    /// </summary>
    private bool _focused = true;

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        };
        // Pairs by offset, which holds only while both enums number these keys consecutively: i =
        // 2 pairs C with C. The digit and function key loops below rely on the same.
        for (var i = 0; i < 26; i++)
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++)
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>Reports what happened since the last frame; call once a frame before the loop runs it.</summary>
    public void Poll(EngineLoop loop)
    {
        var input = loop.Input;
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            loop.SendApplicationFocus(focused);
        }
        // The else-if chain lets a key make at most one call per poll, with a press taking
        // precedence over a repeat or a release.
        foreach (var (ours, native) in s_keys)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(native))
                input.PressKey(ours);
            else if (Raylib_cs.Raylib.IsKeyPressedRepeat(native))
                input.RepeatKey(ours);
            else if (Raylib_cs.Raylib.IsKeyReleased(native))
                input.ReleaseKey(ours);
        }
        for (var b = 0; b < 3; b++)
        {
            // Raylib numbers left, right and middle 0, 1 and 2, and the engine is given the same
            // number.
            var native = (MouseButton)b;
            if (Raylib_cs.Raylib.IsMouseButtonPressed(native))
                input.PressMouseButton(b);
            if (Raylib_cs.Raylib.IsMouseButtonReleased(native))
                input.ReleaseMouseButton(b);
        }
        // the window's mouse is from the top left; ours from the bottom left
        var m = Raylib_cs.Raylib.GetMousePosition();
        // With a screen 600 high, a native y of 590 becomes 10.
        input.SetPointerPosition(new Vector2(m.X, Screen.Height - m.Y));
        var wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
            input.AddScroll(wheel);
        int ch;
        // Raylib queues typed characters and returns 0 once the queue is empty, so several typed
        // within one frame arrive in order.
        while ((ch = Raylib_cs.Raylib.GetCharPressed()) > 0)
        {
            // A code point above 0xFFFF does not fit one char: U+1F600 is added as a surrogate
            // pair in a single string.
            if (ch <= 0xFFFF)
                input.AddText(((char)ch).ToString());
            else
                input.AddText(char.ConvertFromUtf32(ch));
        }
        // Raylib's character queue carries no Backspace or Enter, so they are added as text here,
        // besides their key events above. Backspace repeats while held; Enter counts once per
        // press.
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            input.AddText("\b");
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            input.AddText("\n");
    }
}
