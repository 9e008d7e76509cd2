using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>What a host writes in before each frame: pointer events, key events, wheel turns and typed characters.</summary>
public sealed class InputFeed
{
    internal readonly List<PointerEvent> pointerEvents = new();
    internal readonly List<Key> keysPressed = new();
    internal readonly List<Key> keysReleased = new();
    internal readonly System.Text.StringBuilder typed = new();
    internal float scrolled;

    /// <summary>Where the pointer is now, in window pixels (y down).</summary>
    public Vector2 pointerPosition { get; private set; }

    public void MovePointer(Vector2 screen) => pointerPosition = screen;

    public void PressPointer(Vector2 screen)
    {
        pointerPosition = screen;
        pointerEvents.Add(new PointerEvent(true, screen));
    }

    public void ReleasePointer(Vector2 screen)
    {
        pointerPosition = screen;
        pointerEvents.Add(new PointerEvent(false, screen));
    }

    public void PressKey(Key key) => keysPressed.Add(key);

    public void ReleaseKey(Key key) => keysReleased.Add(key);

    public void TypeCharacter(char c) => typed.Append(c);

    /// <summary>Turns of the mouse wheel, positive away from the player (up).</summary>
    public void Scroll(float notches) => scrolled += notches;

    internal readonly record struct PointerEvent(bool down, Vector2 position);
}
