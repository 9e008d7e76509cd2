/*
 * Defines each game sound as a recipe of Synth calls, wrapped in an AudioClip that runs it only
 * when its samples or length are first needed. Synthesise therefore fills the whole bank without
 * computing any audio. A clip may drop its samples after upload and run its recipe again, so each
 * recipe starts from a new Synth and depends on no outside state.
 */
namespace Tarvoline.Platform;

/// <summary>Every clip of the table and the menu, synthesised in code on first use: short, soft and distinct.</summary>
public sealed class SoundBank
{
    private SoundBank() { }

    /// <summary>
    /// A clip that Synthesise does not assign stays null despite its type, so a new property needs
    /// an entry there as well as in all.
    /// </summary>
    public AudioClip buttonClick { get; private init; } = null!;
    public AudioClip cardPicked { get; private init; } = null!;
    public AudioClip cardThrow { get; private init; } = null!;
    public AudioClip trumpThrown { get; private init; } = null!;
    public AudioClip trickWon { get; private init; } = null!;
    public AudioClip deckMove { get; private init; } = null!;
    public AudioClip cardDealt { get; private init; } = null!;
    public AudioClip bidMade { get; private init; } = null!;
    public AudioClip chat { get; private init; } = null!;
    public AudioClip clockTick { get; private init; } = null!;
    public AudioClip timeUp { get; private init; } = null!;
    public AudioClip winning { get; private init; } = null!;
    public AudioClip coinsReceived { get; private init; } = null!;
    public AudioClip gemsReceived { get; private init; } = null!;
    public AudioClip myTurn { get; private init; } = null!;
    public AudioClip menuMusic { get; private init; } = null!;

    public IEnumerable<AudioClip> all =>
    [
        buttonClick, cardPicked, cardThrow, trumpThrown, trickWon, deckMove, cardDealt, bidMade, chat,
        clockTick, timeUp, winning, coinsReceived, gemsReceived, myTurn, menuMusic,
    ];

    /// <summary>
    /// The Synth length bounds each sound: a part running past it is cut off without an error. In
    /// trumpThrown the last tone ends at 0.1 + 0.34 = 0.44 s, inside its 0.45 s.
    /// </summary>
    internal static SoundBank Synthesise() => new()
    {
        buttonClick = Later("buttonClick", () => new Synth(0.08f).Tone(0, 0.06f, 1400, 1100, 0.35f, Synth.Wave.Triangle, 10).Noise(0, 0.02f, 0.15f, 0.6f).Finish()),
        cardPicked = Later("cardPicked", () => new Synth(0.12f).Noise(0, 0.1f, 0.5f, 0.35f, 9).Tone(0, 0.08f, 700, 900, 0.12f, Synth.Wave.Sine, 8).Finish()),
        cardThrow = Later("cardThrow", () => new Synth(0.22f).Noise(0, 0.2f, 0.7f, 0.2f, 5).Tone(0.02f, 0.12f, 220, 140, 0.25f, Synth.Wave.Sine, 7).Finish()),
        trumpThrown = Later("trumpThrown", () => new Synth(0.45f).Noise(0, 0.18f, 0.6f, 0.22f, 5).Tone(0.03f, 0.4f, 523, 523, 0.25f, Synth.Wave.Triangle, 4)
            .Tone(0.1f, 0.34f, 784, 784, 0.22f, Synth.Wave.Triangle, 4).Finish()),
        trickWon = Later("trickWon", () => new Synth(0.5f).Noise(0, 0.3f, 0.45f, 0.15f, 4).Tone(0.05f, 0.2f, 392, 392, 0.2f, Synth.Wave.Sine, 5)
            .Tone(0.16f, 0.3f, 587, 587, 0.2f, Synth.Wave.Sine, 5).Finish()),
        deckMove = Later("deckMove", () => new Synth(0.45f).Noise(0, 0.42f, 0.55f, 0.12f, 3).Finish()),
        cardDealt = Later("cardDealt", () => new Synth(0.1f).Noise(0, 0.08f, 0.55f, 0.3f, 10).Finish()),
        bidMade = Later("bidMade", () => new Synth(0.3f).Tone(0, 0.14f, 660, 660, 0.3f, Synth.Wave.Sine, 6).Tone(0.1f, 0.18f, 880, 880, 0.3f, Synth.Wave.Sine, 6).Finish()),
        chat = Later("chat", () => new Synth(0.22f).Tone(0, 0.2f, 900, 1500, 0.3f, Synth.Wave.Sine, 5).Finish()),
        clockTick = Later("clockTick", () => new Synth(0.09f).Tone(0, 0.05f, 2000, 1800, 0.3f, Synth.Wave.Square, 14).Noise(0, 0.015f, 0.2f, 0.8f).Finish()),
        timeUp = Later("timeUp", () => new Synth(0.75f).Tone(0, 0.3f, 440, 415, 0.35f, Synth.Wave.Square, 3).Tone(0.32f, 0.42f, 349, 330, 0.35f, Synth.Wave.Square, 3).Finish()),
        winning = Later("winning", Fanfare),
        coinsReceived = Later("coinsReceived", () => Coins(1568, 2093)),
        gemsReceived = Later("gemsReceived", () => Coins(1976, 2637)),
        myTurn = Later("myTurn", () => new Synth(0.35f).Tone(0, 0.3f, 587, 587, 0.25f, Synth.Wave.Triangle, 4).Tone(0.12f, 0.22f, 880, 880, 0.2f, Synth.Wave.Triangle, 4).Finish()),
        menuMusic = Later("menuMusic", MenuLoop),
    };

    /// <summary>A clip synthesised when first played: a silent machine never makes them, and the menu music alone is 1.4 MB.</summary>
    private static AudioClip Later(string name, Func<float[]> synthesise) => new(name, synthesise, Synth.Rate);

    /// <summary>
    /// Notes start 0.14 s apart and the first three last 0.3 s, so each rings into the next; the
    /// fourth holds for 1 s with a slower decay.
    /// </summary>
    private static float[] Fanfare()
    {
        var s = new Synth(1.6f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var i = 0; i < notes.Length; i++) s.Tone(i * 0.14f, i == 3 ? 1.0f : 0.3f, notes[i], notes[i], 0.28f, Synth.Wave.Triangle, i == 3 ? 2.5f : 4f);
        // 0.42 s is 3 * 0.14, the start of the fourth note, so these quieter sines turn it into a
        // chord and must move with the spacing above.
        s.Tone(0.42f, 1.0f, 659.25f, 659.25f, 0.16f, Synth.Wave.Sine, 2.5f).Tone(0.42f, 1.0f, 783.99f, 783.99f, 0.14f, Synth.Wave.Sine, 2.5f);
        return s.Finish();
    }

    /// <summary>
    /// Five low-high pairs overlap, 0.09 s apart. The last high tone ends at 0.36 + 0.05 + 0.25 =
    /// 0.66 s, inside the 0.7 s buffer.
    /// </summary>
    private static float[] Coins(float low, float high)
    {
        var s = new Synth(0.7f);
        for (var i = 0; i < 5; i++)
        {
            s.Tone(i * 0.09f, 0.08f, low, low, 0.22f, Synth.Wave.Sine, 6);
            s.Tone(i * 0.09f + 0.05f, 0.25f, high, high, 0.2f, Synth.Wave.Sine, 5);
        }
        return s.Finish();
    }

    /// <summary>An eight-bar loop of soft plucked chords and a bass line, 8 s long so it loops seamlessly.</summary>
    private static float[] MenuLoop()
    {
        const float beat = 0.5f;
        var s = new Synth(16 * beat);
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [196.00f, 246.94f, 293.66f],
        ];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            var t0 = bar * 4 * beat;
            s.Tone(t0, 4 * beat, chord[0] / 2, chord[0] / 2, 0.22f, Synth.Wave.Sine, 2f);
            for (var step = 0; step < 4; step++)
            {
                // Step 3 wraps to the chord's first note and doubles it, an octave up: the first
                // pass plays 261.63, 329.63, 392.00, 523.26.
                var note = chord[step % 3] * (step == 3 ? 2 : 1);
                // Notes last 0.8 s, so each overlaps the next by 0.3 s. The final one starts at
                // 7.5 s and is cut at 8 s, with its envelope down to about 3 percent, so the loop
                // point makes only a small jump.
                s.Tone(t0 + step * beat, beat * 1.6f, note, note, 0.12f, Synth.Wave.Triangle, 4f);
            }
        }
        return s.Finish();
    }
}
