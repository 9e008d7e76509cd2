/*
 * Feed runs once per frame on the window's thread and translates raylib's polled state and its key
 * and character queues into calls on the InputFeed. Key presses come from the queue, releases from
 * the per-frame key state, and text from the character queue, so typing does not depend on the key
 * table. The host redraws an otherwise unchanged screen when Feed returns true.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Raylib;

/// <summary>Copies raylib's input of this frame into the engine's feed, and tells whether there was any.</summary>
internal static class RaylibInput
{
    /// <summary>
    /// Several raylib keys may share one engine key, as both Enter keys and both Shift keys do;
    /// keys not listed here are not passed on.
    /// </summary>
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6), (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
        (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.C, Key.C), (KeyboardKey.H, Key.H), (KeyboardKey.L, Key.L), (KeyboardKey.P, Key.P), (KeyboardKey.S, Key.S),
    ];

    public static bool Feed(InputFeed feed)
    {
        var mouse = GetMousePosition();
        var wheel = GetMouseWheelMove();
        var any = GetMouseDelta() != System.Numerics.Vector2.Zero || wheel != 0;
        if (wheel != 0) feed.Scroll(wheel);
        if (IsMouseButtonPressed(MouseButton.Left))
        {
            feed.PressPointer(mouse);
            any = true;
        }
        // Checked after the press, so a click that starts and ends within one frame arrives in the
        // right order.
        if (IsMouseButtonReleased(MouseButton.Left))
        {
            feed.ReleasePointer(mouse);
            any = true;
        }
        feed.MovePointer(mouse);
        // The press queue keeps a tap whose press and release fell inside one frame (the key state alone loses it).
        for (var pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed())
        {
            // Set before the lookup, so a key missing from the table still counts as input.
            any = true;
            foreach (var (raylib, key) in Keys)
            {
                if ((int)raylib != pressed) continue;
                feed.PressKey(key);
                // A key already up again was tapped within the frame. IsKeyReleased compares whole
                // frames and would miss it, leaving the key held in the engine.
                if (!IsKeyDown(raylib)) feed.ReleaseKey(key);
            }
        }
        foreach (var (raylib, key) in Keys)
        {
            // Holding a key does not refill the press queue, so Backspace gets its repeats here;
            // other keys do not repeat.
            if (key == Key.Backspace && IsKeyPressedRepeat(raylib))
            {
                feed.PressKey(key);
                any = true;
            }
            if (IsKeyReleased(raylib))
            {
                feed.ReleaseKey(key);
                any = true;
            }
        }
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            any = true;
            // The Rune constructor throws on values that are not Unicode scalars, such as a lone
            // surrogate.
            if (!System.Text.Rune.IsValid(c)) continue;
            // A code point above U+FFFF is sent as two UTF-16 units: U+1F600 arrives as D83D, then
            // DE00.
            foreach (var unit in new System.Text.Rune(c).ToString()) feed.TypeCharacter(unit);
        }
        return any;
    }
}
