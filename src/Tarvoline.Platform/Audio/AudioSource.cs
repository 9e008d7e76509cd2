namespace Tarvoline.Platform;

/// <summary>A sound player: one clip that can loop, and any number of one-shots on top.</summary>
public sealed class AudioSource
{
    private readonly IAudioOutput output;

    internal AudioSource(IAudioOutput output, int voice, string name)
    {
        this.output = output;
        this.voice = voice;
        this.name = name;
    }

    public int voice { get; }

    public string name { get; }

    public AudioClip? clip { get; set; }

    public float volume { get; set; } = 1f;

    public bool loop { get; set; }

    public bool mute { get; set; }

    public bool isPlaying => output.IsPlaying(voice);

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!mute) output.PlayOneShot(voice, oneShot, volume * volumeScale);
    }

    /// <summary>Starts clip from the beginning (restarts it if it plays).</summary>
    public void Play()
    {
        if (clip != null && !mute) output.Play(voice, clip, volume, loop);
    }

    public void Stop() => output.Stop(voice);
}
