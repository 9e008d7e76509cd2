using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>A seat's speech bubble: shows a line, hides it 2.5 s later (a timer cancelled by name), then the next.</summary>
public sealed class SpeechBubble : Behaviour
{
    private static readonly string[] Lines = ["I Bid : 4", "Hi Everyone!", "Please Play Fast", "All The Best"];

    public required Panel bubble;
    public required Label text;
    public required SandboxSounds sounds;

    private int next;

    protected override void Start() => InvokeRepeating(nameof(ShowNext), 0.5f, 4f);

    private void ShowNext()
    {
        text.text = Lines[next];
        next = (next + 1) % Lines.Length;
        bubble.SetActive(true);
        bubble.localScale = new System.Numerics.Vector3(0.6f, 0.6f, 1);
        bubble.ScaleTo(1f, 0.35f, Ease.OutBack);
        sounds.Play(Audio.sounds.chat);
        CancelInvoke(nameof(HidDialogue));
        Invoke(nameof(HidDialogue), 2.5f);
    }

    private void HidDialogue() => bubble.SetActive(false);
}
