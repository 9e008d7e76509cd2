/*
 * Replays the frame's queued pointer events in order, then sends a drag, refreshes the hovered
 * node and hands typed text to the focused field. Route is the entry point and must run after
 * Input.BeginFrame, which clears the went-down and went-up flags set here and fills inputString.
 * The press state lives in Input, so a hold carries over from frame to frame. Hit tests read the
 * lists and matrices of the last DrawList rebuild.
 */
using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Sends pointer presses to the top-most active node with an enabled collider under the pointer
/// (overlay, then canvas, then world), and the drags and the release to the node that was pressed.
/// </summary>
internal sealed class PointerRouter
{
    private readonly Engine engine;
    /// <summary>
    /// Keeps a press from also counting as a drag in the same frame.
    /// </summary>
    private bool pressedThisFrame;

    public PointerRouter(Engine engine) => this.engine = engine;

    public void Route(InputFeed feed)
    {
        var input = engine.Input;
        pressedThisFrame = false;
        foreach (var e in feed.pointerEvents)
        {
            // Handlers read the pointer through Input, so it must stand where this event happened,
            // not where the pointer ended up.
            input.SetPointer(e.position);
            if (e.down) Press(input, e.position);
            else Release(input, e.position);
        }
        feed.pointerEvents.Clear();
        input.SetPointer(feed.pointerPosition);
        var pressed = input.pressedNode;
        if (input.pointerHeld && pressed != null && !pressedThisFrame)
        {
            if (pressed.activeInHierarchy)
            {
                pressed.HandlePointer(PointerPhase.Drag, input.PointerIn(pressed.space));
                ForEachBehaviour(pressed, static b => b.OnMouseDrag());
            }
        }
        // While held, hover stays on the pressed node; a press that hit nothing leaves it null
        // until release.
        input.hoveredNode = input.pointerHeld ? input.pressedNode : HitTest(input.mousePosition);
        DeliverTyping(input);
    }

    /// <summary>The top-most node with an enabled collider at a window point, or null.</summary>
    public Node? HitTest(Vector2 screen)
    {
        var list = engine.DrawList;
        if (list.worldNodes.Count == 0 && list.canvasNodes.Count == 0 && list.overlayNodes.Count == 0) return null;
        return HitIn(list.overlayNodes, engine.Screen.ScreenToCanvasPoint(screen))
            ?? HitIn(list.canvasNodes, engine.Screen.ScreenToCanvasPoint(screen))
            ?? HitIn(list.worldNodes, AsVector2(engine.Camera.ScreenToWorldPoint(screen)));
    }

    private static Node? HitIn(IReadOnlyList<Node> nodes, Vector2 point)
    {
        // The lists run back to front, so the first hit from the end is the top-most.
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            // The list may predate changes made since the rebuild, hence the checks for destroyed
            // and inactive nodes.
            if (n.collider is not { enabled: true } c || n.destroyed || !n.activeInHierarchy) continue;
            // A node scaled to zero on an axis has no inverse and cannot be hit.
            if (!Matrix3x2.Invert(n.drawMatrix, out var inverse)) continue;
            if (c.Contains(n, Vector2.Transform(point, inverse))) return n;
        }
        return null;
    }

    private void Press(Input input, Vector2 screen)
    {
        if (input.pointerHeld) return;
        input.pointerHeld = true;
        input.pointerWentDown = true;
        pressedThisFrame = true;
        var hit = HitTest(screen);
        if (input.focusedInput != null && hit != input.focusedInput) input.focusedInput.Blur();
        input.pressedNode = hit;
        if (hit == null) return;
        hit.HandlePointer(PointerPhase.Down, input.PointerIn(hit.space));
        ForEachBehaviour(hit, static b => b.OnMouseDown());
    }

    private void Release(Input input, Vector2 screen)
    {
        if (!input.pointerHeld) return;
        input.pointerHeld = false;
        input.pointerWentUp = true;
        var pressed = input.pressedNode;
        // Cleared before the callbacks, which therefore see no pressed node.
        input.pressedNode = null;
        if (pressed == null || pressed.destroyed) return;
        // A node deactivated during the hold is never hit, so it gets Up rather than UpOver: a
        // Button drops isPressed without clicking.
        var over = HitTest(screen) == pressed;
        pressed.HandlePointer(over ? PointerPhase.UpOver : PointerPhase.Up, input.PointerIn(pressed.space));
        ForEachBehaviour(pressed, static b => b.OnMouseUp());
        if (over) ForEachBehaviour(pressed, static b => b.OnMouseUpAsButton());
    }

    private static void DeliverTyping(Input input)
    {
        var field = input.focusedInput;
        if (field == null) return;
        if (field.destroyed || !field.activeInHierarchy)
        {
            field.Blur();
            return;
        }
        // Runes keep a surrogate pair together as one character.
        foreach (var c in input.inputString.EnumerateRunes()) field.Type(c);
        if (input.GetKeyDown(Key.Backspace)) field.Backspace();
        if (!input.GetKeyDown(Key.Enter)) return;
        // Set before Submit so that code it runs already sees Enter as taken.
        input.fieldTookEnter = true;
        field.Submit();
    }

    private void ForEachBehaviour(Node node, Action<Behaviour> call)
    {
        if (node.componentList is not { } list) return;
        // Indexing with a fresh Count lets a callback add behaviours, which would make a foreach
        // throw.
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.isActiveAndEnabled) continue;
            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                engine.ReportError(ex);
            }
        }
    }

    private static Vector2 AsVector2(Vector3 v) => new(v.X, v.Y);
}

/// <summary>What the pointer is doing to a pressed node.</summary>
public enum PointerPhase
{
    Down,
    Drag,

    /// <summary>Released away from the node.</summary>
    Up,

    /// <summary>Released over the node: a click.</summary>
    UpOver,
}
