using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>What a host writes in before each frame: pointer events, key events and typed characters.</summary>
public sealed class InputFeed
{
    internal readonly List<PointerEvent> pointerEvents = new();
    internal readonly List<Key> keysPressed = new();
    internal readonly List<Key> keysReleased = new();
    internal readonly System.Text.StringBuilder typed = new();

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

    internal readonly record struct PointerEvent(bool down, Vector2 position);
}
