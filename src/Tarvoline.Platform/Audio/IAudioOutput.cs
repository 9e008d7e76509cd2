namespace Tarvoline.Platform;

/// <summary>The host's sound device. Every call is harmless when there is no device.</summary>
public interface IAudioOutput
{
    bool isAvailable { get; }

    /// <summary>Plays a clip on a voice on top of what the voice still plays.</summary>
    void PlayOneShot(int voice, AudioClip clip, float volume);

    /// <summary>Makes the clip the voice's only sound, looping or not.</summary>
    void Play(int voice, AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (keeps loops going).</summary>
    void Update();
}

/// <summary>No sound device: plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool isAvailable => false;
    public void PlayOneShot(int voice, AudioClip clip, float volume) { }
    public void Play(int voice, AudioClip clip, float volume, bool loop) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void Update() { }
}
