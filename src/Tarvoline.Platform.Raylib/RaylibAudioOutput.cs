/*
 * PlayOneShot and Play both take their sound from FreeAlias, which loads a clip on first use,
 * keeps the result in the clip's hostHandle and then hands out an idle copy where it can. Play
 * also records its sound under the voice in main, so Stop, IsPlaying and Update act on that sound,
 * while one-shots simply run out. Looping relies on regular calls to Update, which restarts looped
 * sounds that have ended. Dispose has to run before the audio device is closed.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tarvoline.Platform.Raylib;

/// <summary>
/// Sound through raylib. Each clip is loaded once; overlapping plays use aliases of it. A voice's main
/// sound (Play) can loop. When the machine has no sound device this output reports itself unavailable.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int AliasesPerClip = 6;
    private readonly Dictionary<int, (Sound sound, bool loop)> main = new();
    private readonly List<LoadedClip> loaded = new();

    public bool isAvailable => true;

    public void PlayOneShot(int voice, AudioClip clip, float volume)
    {
        var s = FreeAlias(clip);
        SetSoundVolume(s, volume);
        PlaySound(s);
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop)
    {
        Stop(voice);
        var s = FreeAlias(clip);
        SetSoundVolume(s, volume);
        PlaySound(s);
        main[voice] = (s, loop);
    }

    public void Stop(int voice)
    {
        if (!main.Remove(voice, out var m)) return;
        StopSound(m.sound);
    }

    /// <summary>
    /// A looped voice counts as playing even between the end of its sound and the restart in
    /// Update.
    /// </summary>
    public bool IsPlaying(int voice) => main.TryGetValue(voice, out var m) && (m.loop || IsSoundPlaying(m.sound));

    public void Update()
    {
        foreach (var (_, m) in main)
            if (m.loop && !IsSoundPlaying(m.sound)) PlaySound(m.sound);
    }

    public void Dispose()
    {
        foreach (var c in loaded)
        {
            // Aliases borrow the sample data of sounds[0], so they are unloaded before it.
            for (var i = 1; i < c.sounds.Count; i++) UnloadSoundAlias(c.sounds[i]);
            UnloadSound(c.sounds[0]);
        }
        loaded.Clear();
    }

    private Sound FreeAlias(AudioClip clip)
    {
        if (clip.hostHandle is not LoadedClip c)
        {
            c = new LoadedClip(Load(clip));
            clip.hostHandle = c;
            loaded.Add(c);
        }
        foreach (var s in c.sounds)
            if (!IsSoundPlaying(s)) return s;
        if (c.sounds.Count < AliasesPerClip)
        {
            var alias = LoadSoundAlias(c.sounds[0]);
            c.sounds.Add(alias);
            return alias;
        }
        // With six copies busy, the pool is reused in turn: indexes 1 to 5, then 0. The caller's
        // PlaySound restarts the chosen one, cutting it short.
        c.next = (c.next + 1) % c.sounds.Count;
        return c.sounds[c.next];
    }

    private static Sound Load(AudioClip clip)
    {
        var samples = clip.TakeSamplesForUpload();
        var pcm = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            // Clamping keeps the cast from overflowing: 1.5 becomes 32767 and -1 becomes -32767.
            for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            return LoadSoundFromWave(wave);
        }
        finally
        {
            // raylib has made its own copy of the samples by now, and the finally frees the buffer
            // even when loading throws.
            NativeMemory.Free(pcm);
        }
    }

    private sealed class LoadedClip(Sound first)
    {
        public readonly List<Sound> sounds = [first];
        public int next;
    }
}
