/*
 * Builds one canvas with a widget for each kind of change, takes ScreenFingerprint.Of before and
 * after a change, and compares the two. The constructor draws a first frame, so each test starts
 * from a settled screen. One test applies a single named change through Apply; the other lets time
 * pass over a running pulse and then a focused input.
 */
using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Platform.Raylib;

namespace Tarvoline.Desktop.Tests;

/// <summary>The window skips a frame only when it would look like the one on screen, so every visible change must show in the fingerprint.</summary>
public sealed class ScreenFingerprintTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Label label;
    readonly Picture picture;
    readonly Backdrop glow;
    readonly TextInput input;
    readonly Dial dial;
    readonly Button button;

    public ScreenFingerprintTests()
    {
        var canvas = host.engine.CanvasRoot;
        label = new Label(canvas, "Round 1");
        picture = new Picture(canvas, new Texture(new Image(4, 4), "felt"), new Vector2(40, 40));
        glow = new Backdrop(canvas) { size = new Vector2(50, 50) };
        input = new TextInput(canvas, "Name") { size = new Vector2(200, 40) };
        dial = new Dial(canvas) { size = new Vector2(60, 60) };
        button = new Button(canvas, "OK", new Vector2(120, 50)) { localPosition = new Vector3(300, 0, 0), collider = new BoxCollider() };
        // A node in the world as well, so the fingerprint is taken with both roots populated.
        new Node("Card", host.engine.WorldRoot);
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each name must have a case in Apply; a name without one would change nothing and fail the
    /// NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes => ["moved", "text", "colour", "repainted", "hidden", "dial", "hover", "resized"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_changes_the_fingerprint_and_a_still_frame_keeps_it(string change)
    {
        // The idle frame in between proves that the fingerprint does not simply differ from frame
        // to frame, which would make the later NotEqual meaningless.
        var before = ScreenFingerprint.Of(host.engine);
        host.Frame();
        Assert.Equal(before, ScreenFingerprint.Of(host.engine));

        Apply(change);
        host.Frame();

        Assert.NotEqual(before, ScreenFingerprint.Of(host.engine));
    }

    [Fact]
    public void A_pulse_and_a_focused_caret_keep_changing_while_nothing_else_does()
    {
        glow.Play();
        host.Frame();
        var pulsing = ScreenFingerprint.Of(host.engine);
        host.Advance(0.2);
        Assert.NotEqual(pulsing, ScreenFingerprint.Of(host.engine));

        // The pulse is stopped before the input takes focus, so the second difference can come
        // from the caret and not from the glow.
        glow.Stop();
        input.Focus();
        host.Frame();
        var typing = ScreenFingerprint.Of(host.engine);
        host.Advance(0.5);
        Assert.NotEqual(typing, ScreenFingerprint.Of(host.engine));
    }

    void Apply(string change)
    {
        switch (change)
        {
            case "moved": label.localPosition = new Vector3(3, 0, 0); break;
            case "text": label.text = "Round 2"; break;
            case "colour": picture.color = Color.red; break;
            // The picture keeps the same texture object, so the change must be noticed through the
            // texture's contents being applied again, not through a new reference.
            case "repainted": picture.texture!.Apply(); break;
            case "hidden": dial.SetActive(false); break;
            case "dial": dial.SetFloat(Dial.Arc1, 90); break;
            // Moves the pointer without pressing; the button has a collider so that the pointer
            // can find it.
            case "hover": host.PointerMove(host.ScreenPointOf(button)); break;
            case "resized": host.engine.SetScreenSize(800, 600); break;
        }
    }
}
