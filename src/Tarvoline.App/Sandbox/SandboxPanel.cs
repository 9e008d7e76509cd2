/*
 * Builds the sandbox's widgets and wires each to what it tries out: sounds, stored settings,
 * effects and application calls. Build reads the stored sound switch and volume, sets the widgets
 * and the shared SandboxSounds from them, and only then adds the listeners that write changes
 * back. The panel hangs on the canvas, while the coin and star effects are played on the table
 * node. A small behaviour on the panel watches the back key and counts its presses.
 */
using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>The widget panel on the right edge of the canvas.</summary>
public static class SandboxPanel
{
    public const string SoundKey = "sandbox.sound";
    public const string VolumeKey = "sandbox.volume";
    public const string CodeKey = "sandbox.code";
    public const string BackPressesKey = "sandbox.backPresses";

    private const float Width = 400;

    public static void Build(Node canvas, Engine engine, SandboxSounds sounds, Node table)
    {
        // The centre lies half the width plus 20 left of the anchor, so a gap of 20 stays at the
        // panel's right edge.
        var panel = new Panel(canvas, "Panel")
        {
            size = new Vector2(Width, 680),
            cornerRadius = 22,
            color = Theme.panel,
            borderColor = Color.Hex("#D8CCB4"),
            borderWidth = 2,
            anchor = new Vector2(0.5f, 0),
            localPosition = new Vector3(-Width / 2 - 20, 0, 0),
        };
        new Label(panel, "Platform sandbox", 32) { bold = true, color = Theme.ink, size = new Vector2(Width - 40, 44), localPosition = new Vector3(0, 296, 0) };
        var clicksLabel = Caption(panel, "Clicks: 0", 250);
        // The click listener captures this variable, so the count lasts as long as the button
        // does.
        var clicks = 0;

        var play = new Button(panel, "Play a sound", new Vector2(Width - 60, 60)) { localPosition = new Vector3(0, 190, 0) };
        // Menu music is left out, so the button steps through the other clips only.
        var effects = engine.Audio.sounds.all.Where(c => c != engine.Audio.sounds.menuMusic).ToArray();
        play.onClick.AddListener(() =>
        {
            clicksLabel.text = $"Clicks: {++clicks}";
            // The label line has already raised clicks, so the first press plays index 1 and index
            // 0 comes when the remainder wraps round.
            sounds.Play(effects[clicks % effects.Length]);
        });

        var store = engine.Store;
        // The switch is stored as 1 or 0, with 1 as the fallback; a stored number other than 1
        // reads as off.
        var soundOn = store.GetInt(SoundKey, 1) == 1;
        var sound = new Toggle(panel, SoundText(soundOn), soundOn) { localPosition = new Vector3(-Width / 2 + 62, 118, 0) };
        sound.label.color = Theme.ink;
        sounds.on = soundOn;
        sound.onValueChanged.AddListener(on =>
        {
            sounds.on = on;
            sound.label.text = SoundText(on);
            store.SetInt(SoundKey, on ? 1 : 0);
        });

        // A stored level outside the slider's range is pulled in, 14 becoming 10, so label, slider
        // and volume start out equal.
        var level = Math.Clamp(store.GetInt(VolumeKey, 7), 0, 10);
        var volumeLabel = Caption(panel, $"Volume: {level}", 62);
        var volume = new Slider(panel, 0, 10, level) { wholeNumbers = true, size = new Vector2(Width - 80, 34), localPosition = new Vector3(0, 22, 0) };
        // Set by hand because the listener below is not attached yet; level 7 becomes a volume of
        // 0.7.
        sounds.volume = level / 10f;
        volume.onValueChanged.AddListener(v =>
        {
            volumeLabel.text = $"Volume: {v:0}";
            sounds.volume = v / 10f;
            store.SetInt(VolumeKey, (int)v);
        });

        var code = new TextInput(panel, "Room code (digits)") { characterLimit = 6, characterValidation = CharacterValidation.Digits, size = new Vector2(Width - 60, 58), localPosition = new Vector3(0, -52, 0) };
        var typed = Caption(panel, "Typed: –", -100);
        // The caption follows each change of the text, while the store is written only when
        // editing ends.
        code.onValueChanged.AddListener(t => typed.text = t.Length == 0 ? "Typed: –" : $"Typed: {t}");
        code.onEndEdit.AddListener(t => store.SetString(CodeKey, t));

        // Two buttons share a row: (400 - 72) / 2 = 164 wide, centred at -88 and 88, which leaves
        // 12 between them and 30 at each side.
        var half = (Width - 72) / 2;
        var share = new Button(panel, "Share", new Vector2(half, 56)) { localPosition = new Vector3(-half / 2 - 6, -160, 0) };
        // An empty code field still gives a complete message, with 123456 in the code's place.
        share.onClick.AddListener(() => engine.Application.ShareText($"Join my Tarvoline table! Code {(code.text.Length > 0 ? code.text : "123456")}"));
        var coins = new Button(panel, "Coins", new Vector2(half, 56)) { localPosition = new Vector3(half / 2 + 6, -160, 0) };
        coins.onClick.AddListener(() =>
        {
            Effects.CoinShower(table, new Vector3(0, 3, -3), engine.Looks, engine.Random);
            // These x and y values are the seat's position on the table, so the stars burst over
            // the portrait; keep them in step with SandboxScene.
            Effects.StarBurst(table, new Vector3(3.4f, 3.1f, -3), engine.Looks, engine.Random);
            sounds.Play(engine.Audio.sounds.coinsReceived);
        });
        var vibrate = new Button(panel, "Vibrate", new Vector2(half, 56)) { localPosition = new Vector3(-half / 2 - 6, -228, 0), color = Color.Hex("#5B8DEF") };
        vibrate.label.color = Color.white;
        vibrate.onClick.AddListener(engine.Application.Vibrate);
        var quit = new Button(panel, "Quit", new Vector2(half, 56)) { localPosition = new Vector3(half / 2 + 6, -228, 0), color = Color.Hex("#C8553D") };
        quit.label.color = Color.white;
        quit.onClick.AddListener(engine.Application.Quit);
        Caption(panel, "Esc: back key   F11: full screen", -292, Theme.muted);
        panel.AddComponent<BackKeyToast>();
    }

    private static string SoundText(bool on) => on ? "Sound on" : "Sound off";

    /// <summary>
    /// The y given is the caption's offset from the panel's centre, positive upwards; a null colour
    /// becomes the ink colour.
    /// </summary>
    private static Label Caption(Node panel, string text, float y, Color? color = null) =>
        new(panel, text, 24)
        {
            color = color ?? Theme.ink,
            alignment = TextAlign.Left,
            size = new Vector2(Width - 60, 32),
            localPosition = new Vector3(0, y, 0),
        };

    /// <summary>Shows a toast when the back key goes down, to prove Escape reaches the game.</summary>
    private sealed class BackKeyToast : Behaviour
    {
        protected override void Update()
        {
            if (!Input.backKeyDown) return;
            // The press is also counted in the preferences, so it leaves a trace after the toast
            // is gone.
            PlayerPrefs.SetInt(BackPressesKey, PlayerPrefs.GetInt(BackPressesKey) + 1);
            Toast.Show(engine, "Back key pressed");
        }
    }
}
