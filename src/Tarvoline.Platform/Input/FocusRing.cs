using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Keyboard focus over buttons. Panels opt in; while one is open, Tab and Shift+Tab move a visible ring
/// over its buttons in reading order (with none open, over the scene's other buttons), Enter presses the
/// ringed button, or the open panel's default button when nothing is ringed. A press of the pointer drops
/// the ring. Add it to a scene's canvas.
/// </summary>
public sealed class FocusRing : Behaviour
{
    public const float RingMargin = 8;
    public const float RingWidth = 4;

    readonly List<(Node panel, Func<Button?>? defaultButton)> panels = [];
    readonly List<Button> buttons = [];
    Panel? ring;

    public Button? focused { get; private set; }

    /// <summary>Lets the ring walk <paramref name="panel"/>'s buttons while it is open; Enter presses its default.</summary>
    public void OptIn(Node panel, Func<Button?>? defaultButton = null) => panels.Add((panel, defaultButton));

    /// <summary>The open panel in front, if any.</summary>
    (Node panel, Func<Button?>? defaultButton)? OpenPanel()
    {
        (Node, Func<Button?>?)? front = null;
        float frontZ = float.MaxValue;
        foreach (var entry in panels)
            if (!entry.panel.destroyed && entry.panel.activeInHierarchy && entry.panel.position.Z <= frontZ)
            {
                front = entry;
                frontZ = entry.panel.position.Z;
            }
        return front;
    }

    protected internal override void Update()
    {
        Input input = engine.Input;
        var open = OpenPanel();
        if (focused != null && (input.GetMouseButtonDown() || !IsUsable(focused) || !Within(focused, open?.panel)))
            Drop();
        if (input.focusedInput != null)
            return;
        if (input.GetKeyDown(Key.Tab))
            Move(open?.panel, input.GetKey(Key.Shift) ? -1 : 1);
        else if (input.GetKeyDown(Key.Enter))
        {
            Button? press = focused ?? open?.defaultButton?.Invoke();
            if (press != null && IsUsable(press))
                press.Click();
        }
    }

    bool Within(Button button, Node? panel) => panel != null ? IsUnder(button, panel) : !panels.Exists(p => IsUnder(button, p.panel));

    static bool IsUnder(Node node, Node panel)
    {
        for (Node? n = node; n != null; n = n.parent)
            if (n == panel)
                return true;
        return false;
    }

    static bool IsUsable(Button button) => !button.destroyed && button.activeInHierarchy && button.interactable;

    void Move(Node? panel, int step)
    {
        buttons.Clear();
        Collect(panel ?? node, panel);
        if (buttons.Count == 0)
            return;
        // Reading order: rows from the top, left to right within a row.
        buttons.Sort((a, b) =>
        {
            Vector3 pa = a.position, pb = b.position;
            return MathF.Abs(pa.Y - pb.Y) > 1e-3f ? pb.Y.CompareTo(pa.Y) : pa.X.CompareTo(pb.X);
        });
        int at = focused == null ? (step > 0 ? -1 : 0) : buttons.IndexOf(focused);
        Ring(buttons[((at + step) % buttons.Count + buttons.Count) % buttons.Count]);
    }

    void Collect(Node from, Node? panel)
    {
        if (!from.activeInHierarchy)
            return;
        if (panel == null && panels.Exists(p => p.panel == from))
            return;
        if (from is Button button && button.interactable)
            buttons.Add(button);
        foreach (Node child in from.children)
            Collect(child, panel);
    }

    void Ring(Button button)
    {
        Drop();
        focused = button;
        ring = new Panel(button, "FocusRing")
        {
            size = button.size + new Vector2(2 * RingMargin, 2 * RingMargin),
            cornerRadius = button.cornerRadius + RingMargin,
            color = Color.clear,
            borderColor = Theme.accent,
            borderWidth = RingWidth,
            localPosition = new Vector3(0, 0, -0.05f),
        };
    }

    void Drop()
    {
        if (ring is { destroyed: false })
            Destroy(ring);
        ring = null;
        focused = null;
    }
}
