/*
 * Animates a number in a label by adding a fixed step on a repeating timer. The static Scroll
 * stops counters already on the label, attaches a new one and calls ScrollTo, which works out the
 * step and schedules Tick. Tick runs until the total change is reached, then writes the end value,
 * cancels the timer, punches the label's scale and destroys the component.
 */
using System.Globalization;
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Widgets;

/// <summary>Counts a number text from one value to another in 0.02 s ticks and ends exactly on the final value.</summary>
public sealed class ScrollTextScript : Behaviour
{
    public const float TickTime = 0.02f;
    public const float TicksPerSecond = 50f;
    public static readonly Vector3 Punch = new(0.2f, 0.2f, 0.2f);
    public const float PunchTime = 1f;

    public Label text = null!;
    public AudioSource? tickSound;
    public float initialScore;
    public float finalScore;
    public float step;
    public float amount;

    public static ScrollTextScript Scroll(Label text, float initialScore, float finalScore, float duration, float initialDelay) =>
        Scroll(text, initialScore, finalScore, duration, initialDelay, null);

    public static ScrollTextScript Scroll(Label text, float initialScore, float finalScore, float duration, float initialDelay, AudioSource? tickSound)
    {
        // Two counters on one label would overwrite each other's text. ToList takes a copy, so
        // stopping one can't disturb the loop.
        foreach (ScrollTextScript running in text.components.OfType<ScrollTextScript>().ToList())
            running.Stop();
        var counter = text.AddComponent(new ScrollTextScript { text = text, tickSound = tickSound });
        counter.ScrollTo(initialScore, finalScore, duration, initialDelay);
        return counter;
    }

    public void ScrollTo(float initialScore, float finalScore, float duration, float initialDelay)
    {
        this.initialScore = initialScore;
        this.finalScore = finalScore;
        // Change per tick: 0 to 100 over 2 s gives 100 / (2 * 50) = 1, so 100 ticks. Counting down
        // makes it negative.
        step = (finalScore - initialScore) / (duration * TicksPerSecond);
        amount = 0;
        InvokeRepeating(nameof(Tick), initialDelay, TickTime);
    }

    public void Tick()
    {
        amount += step;
        if (tickSound is { } sound)
        {
            sound.Stop();
            sound.Play();
        }
        float difference = finalScore - initialScore;
        // The test flips with the direction: from 100 to 40 the difference is -60, and counting
        // ends once amount is -60 or lower.
        bool done = initialScore < finalScore ? amount >= difference : amount <= difference;
        if (done)
        {
            // Drops any overshoot: from 0 to 10 in steps of 3, the fourth tick reaches 12 but 10
            // is shown.
            amount = difference;
            text.text = Shown(initialScore + amount);
            CancelInvoke(nameof(Tick));
            text.PunchScale(Punch, PunchTime);
            Destroy(this);
            return;
        }
        text.text = Shown(initialScore + amount);
    }

    void Stop()
    {
        CancelInvoke(nameof(Tick));
        Destroy(this);
    }

    /// <summary>
    /// Cuts toward zero rather than rounding, so 9.9 shows as 9 and -9.9 as -9.
    /// </summary>
    static string Shown(float value) => ((long)Math.Truncate((double)value)).ToString(CultureInfo.InvariantCulture);
}
