/*
 * Mixes sounds into one fixed-length buffer: Tone and Noise add to what is already there and
 * return the same object for chaining, and Finish limits the peak. Finish comes last, because it
 * hands out the buffer itself rather than a copy.
 */
namespace Tarvoline.Platform;

/// <summary>A tiny additive synthesiser: tones and noise with envelopes, mixed into a mono buffer.</summary>
internal sealed class Synth
{
    public const int Rate = 44100;

    private readonly float[] buffer;
    /// <summary>
    /// Must not be zero, since the shifts in NextNoise would then give zero forever. The fixed
    /// start makes a recipe produce the same noise on every run.
    /// </summary>
    private uint noiseState = 0x9E3779B9;

    public Synth(float seconds) => buffer = new float[(int)(seconds * Rate)];

    /// <summary>A tone gliding from one frequency to another, with a quick attack and exponential decay.</summary>
    public Synth Tone(float start, float length, float freqFrom, float freqTo, float gain, Wave wave = Wave.Sine, float decay = 6f)
    {
        var phase = 0.0;
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)count;
            var freq = freqFrom + (freqTo - freqFrom) * t;
            // Phase counts cycles and is summed per sample, so a glide changes pitch without jumps
            // in the wave.
            phase += freq / Rate;
            var attack = Math.Min(1f, i / (0.004f * Rate));
            // The ramp from 0 over about 176 samples and the factor 1 - t bring both ends to
            // silence, which avoids clicks.
            var env = attack * MathF.Exp(-decay * t) * (1f - t);
            buffer[first + i] += gain * env * Shape(wave, phase);
        }
        return this;
    }

    /// <summary>A burst of noise smoothed by a one-pole low-pass (brightness 0..1).</summary>
    public Synth Noise(float start, float length, float gain, float brightness, float decay = 8f)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var smooth = 0f;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (float)count;
            var white = NextNoise();
            // Moves a fraction of the way to the new value: 1 passes the noise unchanged, while
            // 0.2 covers a fifth and dulls it.
            smooth += brightness * (white - smooth);
            var attack = Math.Min(1f, i / (0.002f * Rate));
            buffer[first + i] += gain * attack * MathF.Exp(-decay * t) * (1f - t) * smooth;
        }
        return this;
    }

    /// <summary>The mixed buffer, scaled down if it would clip.</summary>
    public float[] Finish()
    {
        var peak = 0f;
        foreach (var s in buffer) peak = Math.Max(peak, Math.Abs(s));
        // Quieter mixes keep their level; a peak of 1.9 halves every sample.
        if (peak > 0.95f)
            for (var i = 0; i < buffer.Length; i++) buffer[i] *= 0.95f / peak;
        return buffer;
    }

    private static float Shape(Wave wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        // Triangle runs from 1 at p = 0 to -1 at 0.5. Sine uses the default arm, as would any new
        // Wave value.
        return wave switch
        {
            Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            _ => (float)Math.Sin(2 * Math.PI * p),
        };
    }

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    public enum Wave
    {
        Sine,
        Triangle,
        Square,
    }
}
