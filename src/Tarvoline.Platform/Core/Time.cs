namespace Tarvoline.Platform;

/// <summary>The clock of the frame loop: scaled game time, real time and the frame's delta.</summary>
public sealed class Time
{
    /// <summary>Length of one fixed step in seconds.</summary>
    public const float fixedStep = 0.02f;

    /// <summary>The longest scaled delta one frame may take, so a stall does not jump the game.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    internal double scaledTime;
    internal double realTime;
    internal double fixedTimeValue;
    internal bool inFixedStep;
    internal float frameDelta;
    internal float realFrameDelta;

    /// <summary>Scaled seconds since start; inside FixedUpdate the time of the fixed step.</summary>
    public float time => (float)(inFixedStep ? fixedTimeValue : scaledTime);

    /// <summary>Scaled seconds since start as a double, for timers that must not drift.</summary>
    public double timeAsDouble => inFixedStep ? fixedTimeValue : scaledTime;

    /// <summary>Real seconds since start, unaffected by timeScale.</summary>
    public float realtimeSinceStartup => (float)realTime;

    public double realtimeAsDouble => realTime;

    /// <summary>Scaled seconds of this frame; inside FixedUpdate the fixed step.</summary>
    public float deltaTime => inFixedStep ? fixedStep : frameDelta;

    public float unscaledDeltaTime => realFrameDelta;

    public float fixedDeltaTime => fixedStep;

    public float fixedTime => (float)fixedTimeValue;

    /// <summary>Multiplier of game time; 0 pauses timers, routines' scaled waits and tweens.</summary>
    public float timeScale { get; set; } = 1f;

    private int pauses;

    /// <summary>True while any pause is held: game time stands still whatever timeScale says.</summary>
    public bool isPaused => pauses > 0;

    /// <summary>The multiplier the frame uses: timeScale, or 0 while paused.</summary>
    public float effectiveTimeScale => isPaused ? 0f : Math.Max(0f, timeScale);

    /// <summary>
    /// Stops game time until the returned hold is disposed. Holds are counted, so panels that pause the game
    /// may close in any order and time runs again only once the last one is gone.
    /// </summary>
    public IDisposable Pause()
    {
        pauses++;
        return new PauseHold(this);
    }

    private sealed class PauseHold(Time time) : IDisposable
    {
        private bool released;

        public void Dispose()
        {
            if (released) return;
            released = true;
            time.pauses--;
        }
    }

    public int frameCount { get; internal set; }
}
