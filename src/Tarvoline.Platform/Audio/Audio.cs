namespace Tarvoline.Platform;

/// <summary>Sound players and the clips synthesised at start-up.</summary>
public sealed class Audio
{
    private readonly IAudioOutput output;
    private int voices;
    private SoundBank? bank;

    internal Audio(IAudioOutput output) => this.output = output;

    /// <summary>False when the machine has no sound device; everything still works, silently.</summary>
    public bool isAvailable => output.isAvailable;

    /// <summary>Every effect and the menu music, made once on first use.</summary>
    public SoundBank sounds => bank ??= SoundBank.Synthesise();

    public AudioSource CreateSource(string name = "AudioSource") => new(output, voices++, name);

    /// <summary>Makes a pool of players used in rotation (the table's sound manager uses three).</summary>
    public AudioSource[] CreatePool(int count, string name = "Pool")
    {
        var pool = new AudioSource[count];
        for (var i = 0; i < count; i++) pool[i] = CreateSource($"{name}{i}");
        return pool;
    }

    internal void Update() => output.Update();
}
