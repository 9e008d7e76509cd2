using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// Keyboard focus. Tab and Shift+Tab move a visible ring over the controls of the front-most open
/// <see cref="FocusPanel"/> in reading order (with none open, over the scene's controls outside panels):
/// buttons, switches and text fields. Enter or Space presses the ringed button, flips the ringed switch or
/// starts typing in the ringed field; Left and Right step a ringed option picker; Enter with nothing ringed
/// presses the open panel's default. Keys it acts on are used up, so nothing behind the ring also reacts.
/// Tab leaves a text field being typed in; every other key stays with the field. A press of the pointer
/// drops the ring. Add it to a scene's canvas before the behaviours that read keys.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>Room between the control and the inner (light) line; the dark line sits outside it.</summary>
    public const float RingMargin = 4;
    public const float RingWidth = 4;
    public const float OuterWidth = 3;

    public static readonly Color RingColor = Theme.accent;
    public static readonly Color OuterColor = Color.Hex("#0B1220");

    readonly List<Node> controls = [];
    readonly List<FocusPanel> open = [];
    Panel? ring;

    /// <summary>The ringed control: a <see cref="Button"/>, <see cref="Toggle"/> or <see cref="TextInput"/>.</summary>
    public Node? focused { get; private set; }

    protected internal override void Update()
    {
        Input input = engine.Input;
        bool tab = input.GetKeyDown(Key.Tab);
        bool enter = input.GetKeyDown(Key.Enter) && !input.fieldTookEnter;
        bool space = input.GetKeyDown(Key.Space);
        int step = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
        if (focused == null && !tab && !enter)
            return;
        FindOpen();
        if (focused != null && (input.GetMouseButtonDown() || !IsUsable(focused) || !IsOpen(FocusPanel.Of(focused))))
            Drop();
        if (tab)
        {
            Move(input.GetKey(Key.Shift) ? -1 : 1);
            input.Consume(Key.Tab);
            return;
        }
        if (input.focusedInput != null)
            return;
        if ((enter || space) && focused != null)
        {
            Press(focused);
            input.Consume(enter ? Key.Enter : Key.Space);
        }
        else if (enter && open.Count > 0 && open[^1].Default() is { } press && IsUsable(press))
        {
            press.Click();
            input.Consume(Key.Enter);
        }
        else if (step != 0 && focused is Button { step: { } stepChoice })
        {
            stepChoice(step);
            input.Consume(step > 0 ? Key.Right : Key.Left);
        }
    }

    static void Press(Node control)
    {
        switch (control)
        {
            case Button button: button.Click(); break;
            case Toggle toggle: toggle.Flip(); break;
            case TextInput field: field.Focus(); break;
        }
    }

    /// <summary>Shown, not covered by a closing scene, and taking input now.</summary>
    public static bool IsUsable(Node control) =>
        !control.isDestroyed && control.activeInHierarchy && control switch
        {
            Button button => button.interactable,
            Toggle toggle => toggle.interactable,
            TextInput field => field.interactable,
            _ => false,
        };

    /// <summary>
    /// The open panel drawn in front of all others, as of the last frame, last in <see cref="open"/>; before it
    /// the panels shown beside it that are drawn in front of it.
    /// </summary>
    void FindOpen()
    {
        open.Clear();
        if (!FindOpen(engine.DrawList.overlayNodes))
            FindOpen(engine.DrawList.canvasNodes);
    }

    bool FindOpen(IReadOnlyList<Node> backToFront)
    {
        for (int i = backToFront.Count - 1; i >= 0; i--)
            if (backToFront[i].GetComponent<FocusPanel>() is { isActiveAndEnabled: true } panel)
            {
                open.Add(panel);
                if (!panel.besideOthers)
                    return true;
            }
        return false;
    }

    /// <summary>Whether a control in <paramref name="panel"/> (null: in none) may keep the ring.</summary>
    bool IsOpen(FocusPanel? panel) => panel == null ? open.Count == 0 : open.Contains(panel);

    void Move(int step)
    {
        controls.Clear();
        if (open.Count == 0)
            Collect(node, outsidePanels: true);
        ReadingOrder.Sort(controls, 0, controls.Count);
        // The panel behind first, then those beside it, each in its own reading order.
        for (int i = open.Count - 1; i >= 0; i--)
        {
            int start = controls.Count;
            Collect(open[i].node, outsidePanels: false);
            ReadingOrder.Sort(controls, start, controls.Count - start);
        }
        if (controls.Count == 0)
            return;
        Node? from = focused ?? engine.Input.focusedInput;
        int at = from == null ? -1 : controls.IndexOf(from);
        if (at < 0)
            at = step > 0 ? -1 : 0;
        Ring(controls[((at + step) % controls.Count + controls.Count) % controls.Count]);
    }

    void Collect(Node from, bool outsidePanels)
    {
        if (!from.activeInHierarchy || (outsidePanels && from.GetComponent<FocusPanel>() != null))
            return;
        if (from is Button or Toggle or TextInput && IsUsable(from))
            controls.Add(from);
        foreach (Node child in from.children)
            Collect(child, outsidePanels);
    }

    void Ring(Node control)
    {
        Drop();
        focused = control;
        Input input = engine.Input;
        if (control is TextInput field)
            field.Focus();
        else
            input.focusedInput?.Blur();
        float radius = control is Panel panel ? panel.cornerRadius : control.size.Y / 2;
        ring = Line(control, "FocusRing", RingMargin + RingWidth + OuterWidth, radius, OuterColor, OuterWidth);
        ring.localPosition = new Vector3(0, 0, -0.05f);
        Line(control, "Inner", RingMargin + RingWidth, radius, RingColor, RingWidth).SetParent(ring);
    }

    /// <summary>A rounded outline <paramref name="margin"/> outside the control, its line drawn inward.</summary>
    static Panel Line(Node control, string name, float margin, float radius, Color color, float width) => new(control, name)
    {
        size = control.size + new Vector2(2 * margin, 2 * margin),
        cornerRadius = radius + margin,
        color = Color.clear,
        borderColor = color,
        borderWidth = width,
    };

    void Drop()
    {
        if (ring is { isDestroyed: false })
            Destroy(ring);
        ring = null;
        focused = null;
    }
}
