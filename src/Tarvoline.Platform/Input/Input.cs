using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// The input of the current frame. Pointer = mouse = touch. Positions are window pixels, y down;
/// use mouseWorldPosition / mouseCanvasPosition (or Camera.ScreenToWorldPoint) for the game spaces.
/// </summary>
public sealed class Input
{
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] up = new bool[Enum.GetValues<Key>().Length];
    private readonly Camera camera;
    private readonly Screen screen;

    internal Input(Camera camera, Screen screen)
    {
        this.camera = camera;
        this.screen = screen;
    }

    public Vector2 mousePosition { get; private set; }

    public Vector3 mouseWorldPosition => camera.ScreenToWorldPoint(mousePosition);

    public Vector2 mouseCanvasPosition => screen.ScreenToCanvasPoint(mousePosition);

    /// <summary>Wheel notches turned this frame, positive for up.</summary>
    public float mouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string inputString { get; private set; } = "";

    /// <summary>The node whose collider the held pointer went down on, if any.</summary>
    public Node? pressedNode { get; internal set; }

    /// <summary>The top-most node with an enabled collider under the pointer (the pressed node while held).</summary>
    public Node? hoveredNode { get; internal set; }

    /// <summary>The text input that receives typing, if any.</summary>
    public TextInput? focusedInput { get; internal set; }

    /// <summary>Enter went to the text field being typed in this frame (it submitted it), so it presses nothing else.</summary>
    public bool fieldTookEnter { get; internal set; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool backKeyDown => GetKeyDown(Key.Escape);

    internal bool pointerHeld;
    internal bool pointerWentDown;
    internal bool pointerWentUp;

    public bool GetMouseButton(int button = 0) => button == 0 && pointerHeld;

    public bool GetMouseButtonDown(int button = 0) => button == 0 && pointerWentDown;

    public bool GetMouseButtonUp(int button = 0) => button == 0 && pointerWentUp;

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => down[(int)key];

    public bool GetKeyUp(Key key) => up[(int)key];

    /// <summary>Uses up a key press: behaviours later in the frame no longer see it go down.</summary>
    internal void Consume(Key key) => down[(int)key] = false;

    /// <summary>Position of the pointer in a node's space.</summary>
    public Vector2 PointerIn(Space space) =>
        space == Space.World ? AsVector2(mouseWorldPosition) : mouseCanvasPosition;

    internal void BeginFrame(InputFeed feed)
    {
        Array.Clear(down);
        Array.Clear(up);
        foreach (var k in feed.keysPressed)
        {
            down[(int)k] = true;
            held[(int)k] = true;
        }
        foreach (var k in feed.keysReleased)
        {
            up[(int)k] = true;
            held[(int)k] = false;
        }
        feed.keysPressed.Clear();
        feed.keysReleased.Clear();
        inputString = feed.typed.Length == 0 ? "" : feed.typed.ToString();
        feed.typed.Clear();
        mouseScrollDelta = feed.scrolled;
        feed.scrolled = 0;
        pointerWentDown = false;
        pointerWentUp = false;
        fieldTookEnter = false;
        mousePosition = feed.pointerPosition;
    }

    internal void SetPointer(Vector2 position) => mousePosition = position;

    private static Vector2 AsVector2(Vector3 v) => new(v.X, v.Y);
}
