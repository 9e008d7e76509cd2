using System.Numerics;

namespace Tarvoline.Platform;

public enum CharacterValidation
{
    None,

    /// <summary>Only the digits 0-9 are taken (room codes).</summary>
    Digits,
}

/// <summary>
/// A one-line text field: a click focuses it, typing appends (up to characterLimit), Backspace deletes,
/// Enter or a press elsewhere ends the edit (onEndEdit); Enter then submits it (onSubmit).
/// </summary>
public class TextInput : Panel
{
    private string value = "";

    public TextInput(Node? parent = null, string placeholder = "", string name = "TextInput") : base(parent, name)
    {
        this.placeholder = placeholder;
        size = new Vector2(360, 60);
        cornerRadius = 10;
        color = Color.white;
        borderColor = Theme.muted;
        borderWidth = 2;
        collider = new BoxCollider();
    }

    public string text
    {
        get => value;
        set
        {
            // Null becomes empty. The comparison uses the filtered text, so rejected input raises
            // no event, and the value is stored first so that listeners read the new text.
            var v = Limit(value ?? "");
            if (v == this.value) return;
            this.value = v;
            onValueChanged.Invoke(v);
        }
    }

    public string placeholder { get; set; }

    /// <summary>Most characters the field takes; 0 means no limit.</summary>
    public int characterLimit { get; set; }

    public CharacterValidation characterValidation { get; set; }

    public float fontSize { get; set; } = 28;

    public Color textColor { get; set; } = Theme.ink;

    public bool interactable { get; set; } = true;

    public bool isFocused => engine?.Input.focusedInput == this;

    public Signal<string> onValueChanged { get; } = new();

    public Signal<string> onEndEdit { get; } = new();

    public Signal<string> onSubmit { get; } = new();

    internal void Submit()
    {
        string submitted = value;
        Blur();
        onSubmit.Invoke(submitted);
    }

    public void Focus()
    {
        if (engine == null || !interactable) return;
        var input = engine.Input;
        if (input.focusedInput == this) return;
        input.focusedInput?.Blur();
        input.focusedInput = this;
    }

    public void Blur()
    {
        // Focus is cleared before onEndEdit runs, so a handler sees isFocused as false and a
        // repeated Blur returns here.
        if (engine == null || engine.Input.focusedInput != this) return;
        engine.Input.focusedInput = null;
        onEndEdit.Invoke(value);
    }

    /// <summary>Adds a whole character (an emoji is two chars of text), or nothing when it does not fit the limit.</summary>
    internal void Type(System.Text.Rune c)
    {
        if (System.Text.Rune.IsControl(c)) return;
        if (characterValidation == CharacterValidation.Digits && !(c.IsAscii && char.IsAsciiDigit((char)c.Value))) return;
        if (characterLimit > 0 && value.Length + c.Utf16SequenceLength > characterLimit) return;
        text = value + c;
    }

    internal void Backspace()
    {
        if (value.Length == 0) return;
        System.Text.Rune.DecodeLastFromUtf16(value, out _, out var length);
        text = value[..^Math.Max(1, length)];
    }

    internal override void HandlePointer(PointerPhase phase, Vector2 point)
    {
        if (phase == PointerPhase.Down) Focus();
    }

    private string Limit(string s)
    {
        if (characterValidation == CharacterValidation.Digits) s = new string(s.Where(char.IsAsciiDigit).ToArray());
        if (characterLimit <= 0 || s.Length <= characterLimit) return s;
        return s[..(char.IsHighSurrogate(s[characterLimit - 1]) ? characterLimit - 1 : characterLimit)];
    }
}
