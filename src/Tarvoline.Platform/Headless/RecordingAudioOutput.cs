namespace Tarvoline.Platform;

/// <summary>One sound the game asked for, with the frame time it was asked at.</summary>
public readonly record struct PlayedSound(float time, string clip, int voice, float volume, bool loop);

/// <summary>A sound device that only writes down what it was asked to play.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<PlayedSound> played = new();
    private readonly Dictionary<int, AudioClip> looping = new();
    private readonly Func<float> clock;

    public RecordingAudioOutput(Func<float> clock) => this.clock = clock;

    public bool isAvailable => true;

    public IReadOnlyList<PlayedSound> sounds => played;

    public void PlayOneShot(int voice, AudioClip clip, float volume) => played.Add(new PlayedSound(clock(), clip.name, voice, volume, false));

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        played.Add(new PlayedSound(clock(), clip.name, voice, volume, loop));
        if (loop) looping[voice] = clip;
        else looping.Remove(voice);
    }

    public void Stop(int voice) => looping.Remove(voice);

    public bool IsPlaying(int voice) => looping.ContainsKey(voice);

    public void Update() { }

    public void Clear() => played.Clear();
}
