/*
 * Plays the table's one-shot effects through a small pool of sources, with a separate source for
 * the dealing sound. Awake copies the clips out of the shared sound bank, creates the sources and
 * publishes the object through a static reference, so it has to run before any play call.
 * Immediate and delayed plays share one index into the pool, which moves on by one with each
 * effect played.
 */
using System.Collections;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Sound;

/// <summary>
/// The table's sound effects. Three pooled players take turns so overlapping effects do not cut each other
/// off; nothing plays while the player has sound switched off.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const int PoolSize = 3;

    public static AudioManager? instance;

    public AudioSource[] audioSources = [];
    /// <summary>
    /// Pool slot for the next effect. After a play it may equal PoolSize, one past the last slot,
    /// so WrapIndex must run before it is used as a subscript.
    /// </summary>
    public int index;
    public AudioSource cardDeltSoundAudioSource = null!;

    public AudioClip buttonClickSound = null!;
    public AudioClip cardPickedSound = null!;
    public AudioClip cardThrowSound = null!;
    public AudioClip trumpThrownSound = null!;
    public AudioClip handMadeSound = null!;
    public AudioClip deckMoveSound = null!;
    public AudioClip bidMadeSound = null!;
    public AudioClip chatSound = null!;
    public AudioClip clockTickSound = null!;
    public AudioClip timeUpSound = null!;
    public AudioClip winningSound = null!;
    public AudioClip coinsRecievedSound = null!;
    public AudioClip cardDeltSound = null!;
    public AudioClip myTurnSound = null!;
    public AudioClip gemsRecievedSound = null!;

    protected override void Awake()
    {
        instance = this;
        SoundBank sounds = Audio.sounds;
        buttonClickSound = sounds.buttonClick;
        cardPickedSound = sounds.cardPicked;
        cardThrowSound = sounds.cardThrow;
        trumpThrownSound = sounds.trumpThrown;
        handMadeSound = sounds.trickWon;
        deckMoveSound = sounds.deckMove;
        bidMadeSound = sounds.bidMade;
        chatSound = sounds.chat;
        clockTickSound = sounds.clockTick;
        timeUpSound = sounds.timeUp;
        winningSound = sounds.winning;
        coinsRecievedSound = sounds.coinsReceived;
        cardDeltSound = sounds.cardDealt;
        myTurnSound = sounds.myTurn;
        gemsRecievedSound = sounds.gemsReceived;
        audioSources = Audio.CreatePool(PoolSize, "TableSounds");
        cardDeltSoundAudioSource = Audio.CreateSource("CardDealt");
        cardDeltSoundAudioSource.clip = cardDeltSound;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an older manager leaves
        // a newer one reachable.
        if (instance == this) instance = null;
    }

    public void PlayButtonClickSound() => PlaySound(buttonClickSound);

    public void PlaySound(AudioClip clip)
    {
        WrapIndex();
        // Zero means sound is off; returning here leaves the turn with the same source.
        if (MyApplication.isSoundOn == 0)
            return;
        audioSources[index].PlayOneShot(clip, 1f);
        index += 1;
    }

    public Coroutine PlaySoundDelayed(AudioClip clip, float delay) => StartCoroutine(PlayAfter(clip, delay));

    IEnumerator PlayAfter(AudioClip clip, float delay)
    {
        WrapIndex();
        if (MyApplication.isSoundOn == 0)
            yield break;
        yield return Wait.Seconds(delay);
        // Other effects may have advanced the shared index during the wait, so it is wrapped again
        // just before use.
        WrapIndex();
        audioSources[index].PlayOneShot(clip, 1f);
        index += 1;
    }

    /// <summary>The dealing sound has its own player, restarted for every fourth card dealt.</summary>
    public void PlayDealtCardSound()
    {
        // Stopping first makes a sound that is still running start again from its beginning.
        cardDeltSoundAudioSource.Stop();
        cardDeltSoundAudioSource.Play();
    }

    void WrapIndex()
    {
        // With three sources, a play on slot 2 leaves index at 3, and the next call brings it back
        // to 0.
        if (index >= PoolSize)
            index = 0;
    }
}
