/*
 * Tests clips, sources and pools through a HeadlessHost, which records what is played in
 * host.sounds, and the SilentAudioOutput directly. The second class follows a clip's samples
 * through TakeSamplesForUpload: which arrays the clip lets go and makes again, and which it must
 * keep.
 */
namespace Tarvoline.Platform.Tests;

public class AudioTests
{
    [Fact]
    public void Every_clip_is_synthesised_short_audible_unclipped_and_distinct()
    {
        using var host = new HeadlessHost();
        var clips = host.engine.Audio.sounds.all.ToList();

        Assert.Equal(16, clips.Select(c => c.name).Distinct().Count());
        // The menu music is left out because it has a length range of its own below.
        foreach (var clip in clips.Where(c => c.name != "menuMusic"))
        {
            Assert.InRange(clip.length, 0.05f, 2f);
            var peak = clip.samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
        }
        Assert.InRange(host.engine.Audio.sounds.menuMusic.length, 4f, 30f);
    }

    [Fact]
    public void Players_record_what_they_play_and_a_looping_one_keeps_playing_until_stopped()
    {
        using var host = new HeadlessHost();
        var audio = host.engine.Audio;
        var pool = audio.CreatePool(3);
        var music = audio.CreateSource("music");
        music.clip = audio.sounds.menuMusic;
        music.loop = true;

        pool[1].PlayOneShot(audio.sounds.cardThrow, 0.5f);
        music.Play();
        Assert.True(music.isPlaying);
        music.Stop();

        // The pool of three took voices 0 to 2, so pool[1] is voice 1 and the source created next
        // is voice 3. The music never set a volume and is recorded at 1.
        Assert.Equal([("cardThrow", 1, 0.5f), ("menuMusic", 3, 1f)], host.sounds.Select(s => (s.clip, s.voice, s.volume)));
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void Without_a_sound_device_every_call_is_harmless()
    {
        var silent = new SilentAudioOutput();
        var clip = new AudioClip("x", new float[10]);

        silent.Play(0, clip, 1, loop: true);
        silent.PlayOneShot(0, clip, 1);
        // Nothing was ever played on voice 5, so this stops an idle voice.
        silent.Stop(5);
        silent.Update();

        Assert.False(silent.isAvailable);
        Assert.False(silent.IsPlaying(0));
    }
}

public class AudioClipTests
{
    [Fact]
    public void A_synthesised_clip_is_made_when_needed_let_go_after_loading_and_made_again_the_same()
    {
        var made = 0;
        var clip = new AudioClip("ramp", () => { made++; return [0.1f, 0.2f, 0.3f, 0.4f]; }, 4);
        Assert.Equal(0, made);

        var loaded = clip.TakeSamplesForUpload();
        Assert.Equal(1f, clip.length);
        Assert.Equal(1, made);

        // The upload took the only array, so reading samples runs the maker a second time. The
        // read on the next line reuses that result, which is why made ends at 2 and not 3.
        Assert.NotSame(loaded, clip.samples);
        Assert.Equal(loaded, clip.samples);
        Assert.Equal(2, made);
    }

    [Fact]
    public void Samples_someone_holds_or_gave_stay_after_loading()
    {
        float[] given = [0.5f, -0.5f];
        var plain = new AudioClip("given", given, 2);
        var synthesised = new AudioClip("held", () => [0.25f], 1);
        // Reading samples hands the array out before the upload, and from then on the clip must
        // keep that same instance.
        var held = synthesised.samples;

        plain.TakeSamplesForUpload();
        synthesised.TakeSamplesForUpload();

        Assert.Same(given, plain.samples);
        Assert.Same(held, synthesised.samples);
    }
}
