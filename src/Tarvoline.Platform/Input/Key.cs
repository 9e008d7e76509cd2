namespace Tarvoline.Platform;

/// <summary>The keys the game reacts to; Escape is the system back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F11,
}
