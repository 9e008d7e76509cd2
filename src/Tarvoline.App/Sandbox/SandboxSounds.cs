using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>Three players used in rotation, with an on/off switch and a volume.</summary>
public sealed class SandboxSounds
{
    private readonly AudioSource[] pool;
    private int next;

    public SandboxSounds(Audio audio) => pool = audio.CreatePool(3, "Sandbox");

    public bool on { get; set; } = true;

    public float volume { get; set; } = 0.7f;

    public void Play(AudioClip clip)
    {
        if (!on) return;
        pool[next].PlayOneShot(clip, volume);
        next = (next + 1) % pool.Length;
    }
}
