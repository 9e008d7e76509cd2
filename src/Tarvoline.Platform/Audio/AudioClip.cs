namespace Tarvoline.Platform;

/// <summary>A mono sound in memory: samples from -1 to 1 at a sample rate.</summary>
public sealed class AudioClip
{
    private readonly Func<float[]>? synthesise;
    private float[]? kept;
    private int sampleCount = -1;

    /// <summary>Someone outside the host has held the samples, so they must stay.</summary>
    private bool samplesHandedOut;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        Keep(samples);
        this.sampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are made the first time they are needed.</summary>
    public AudioClip(string name, Func<float[]> synthesise, int sampleRate = 44100)
    {
        this.name = name;
        this.synthesise = synthesise;
        this.sampleRate = sampleRate;
    }

    public string name { get; }

    public float[] samples
    {
        get
        {
            samplesHandedOut = true;
            return Samples();
        }
    }

    public int sampleRate { get; }

    public float length => (sampleCount >= 0 ? sampleCount : Samples().Length) / (float)sampleRate;

    /// <summary>Slot for the host's loaded sound.</summary>
    public object? hostHandle { get; set; }

    /// <summary>
    /// The samples for the host to load. A synthesised clip nobody else has held lets go of them
    /// afterwards, since the host keeps its own copy; a later read makes them again.
    /// </summary>
    public float[] TakeSamplesForUpload()
    {
        var taken = Samples();
        if (!samplesHandedOut && synthesise != null) kept = null;
        return taken;
    }

    public override string ToString() => name;

    private float[] Samples()
    {
        if (kept != null) return kept;
        var made = synthesise!();
        Keep(made);
        return made;
    }

    private void Keep(float[] samples)
    {
        kept = samples;
        sampleCount = samples.Length;
    }
}
