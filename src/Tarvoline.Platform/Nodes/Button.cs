using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>
/// A rounded button with a centred label. onClick fires when a press is released over it; every click also
/// goes through engine.buttonClicked (the click sound hook) unless playClickSound is off.
/// </summary>
public class Button : Panel
{
    public Button(Node? parent = null, string text = "", Vector2 size = default, string name = "Button") : base(parent, name)
    {
        this.size = size == default ? new Vector2(220, 64) : size;
        cornerRadius = 14;
        color = Theme.accent;
        collider = new BoxCollider();
        label = new Label(this, text, 28, "Text") { size = this.size, bold = true, color = Theme.textOnAccent };
    }

    public Label label { get; }

    public string text
    {
        get => label.text;
        set => label.text = value;
    }

    public Signal onClick { get; } = new();

    public bool interactable { get; set; } = true;

    public bool playClickSound { get; set; } = true;

    /// <summary>
    /// Set on a button that names a choice and steps to the next one when clicked: the focus ring's Left and
    /// Right call it with -1 or +1 to step back or forth.
    /// </summary>
    public Action<int>? step { get; set; }

    /// <summary>Shown beside the pointer while it rests on the button (where a scene has <see cref="Tooltips"/>).</summary>
    public string tooltip { get; set; } = "";

    /// <summary>Held down by the pointer right now (drawn darker).</summary>
    public bool isPressed { get; private set; }

    /// <summary>The pointer rests over it (drawn lighter), so a player sees what a click would hit.</summary>
    public bool isHovered => interactable && engine?.Input.hoveredNode == this;

    /// <summary>Acts as if clicked: the click sound hook, then the listeners.</summary>
    public void Click()
    {
        if (!interactable) return;
        if (playClickSound) engine?.buttonClicked.Invoke(this);
        onClick.Invoke();
    }

    internal override void HandlePointer(PointerPhase phase, Vector2 point)
    {
        if (!interactable) return;
        isPressed = phase is PointerPhase.Down or PointerPhase.Drag;
        if (phase == PointerPhase.UpOver) Click();
    }
}

/// <summary>An on/off switch with a label to its right; a click flips it.</summary>
public class Toggle : Node
{
    private bool on;

    public Toggle(Node? parent = null, string text = "", bool isOn = false, string name = "Toggle") : base(name, parent)
    {
        on = isOn;
        size = new Vector2(64, 36);
        collider = new BoxCollider();
        label = new Label(this, text, 26, "Label")
        {
            alignment = TextAlign.Left,
            localPosition = new Vector3(size.X / 2 + 16 + 150, 0, 0),
            size = new Vector2(300, 40),
            color = Theme.text,
        };
    }

    public Label label { get; }

    public Color onColor { get; set; } = Theme.accent;

    public Color offColor { get; set; } = Theme.muted;

    public bool interactable { get; set; } = true;

    public Signal<bool> onValueChanged { get; } = new();

    public bool isHovered => interactable && engine?.Input.hoveredNode == this;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value) return;
            on = value;
            onValueChanged.Invoke(on);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => on = value;

    /// <summary>Acts as if clicked: the click sound hook, then the switch flips.</summary>
    public void Flip()
    {
        if (!interactable) return;
        engine?.buttonClicked.Invoke(this);
        isOn = !isOn;
    }

    internal override void HandlePointer(PointerPhase phase, Vector2 point)
    {
        if (phase == PointerPhase.UpOver) Flip();
    }
}

/// <summary>A horizontal slider; press or drag on its track sets the value (whole-number steps on request).</summary>
public class Slider : Node
{
    private float current;

    public Slider(Node? parent = null, float minValue = 0, float maxValue = 1, float value = 0, string name = "Slider") : base(name, parent)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
        current = Constrain(value);
        size = new Vector2(360, 36);
        collider = new BoxCollider();
    }

    public float minValue { get; set; }

    public float maxValue { get; set; }

    public bool wholeNumbers { get; set; }

    public Color fillColor { get; set; } = Theme.accent;

    public Color trackColor { get; set; } = Theme.muted;

    public Color handleColor { get; set; } = Color.white;

    public bool interactable { get; set; } = true;

    public Signal<float> onValueChanged { get; } = new();

    public float value
    {
        get => current;
        set
        {
            var v = Constrain(value);
            if (v == current) return;
            current = v;
            onValueChanged.Invoke(current);
        }
    }

    /// <summary>Where the value sits between min and max, 0..1.</summary>
    public float normalizedValue => maxValue == minValue ? 0f : (current - minValue) / (maxValue - minValue);

    public void SetValueWithoutNotify(float v) => current = Constrain(v);

    internal override void HandlePointer(PointerPhase phase, Vector2 point)
    {
        if (!interactable || phase is PointerPhase.Up or PointerPhase.UpOver) return;
        var local = InverseTransformPoint(point);
        var t = Math.Clamp(local.X / size.X + 0.5f, 0f, 1f);
        value = minValue + t * (maxValue - minValue);
    }

    private float Constrain(float v)
    {
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }
}
