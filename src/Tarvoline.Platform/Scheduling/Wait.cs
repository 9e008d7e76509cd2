namespace Tarvoline.Platform;

/// <summary>
/// What a routine yields to pause: Wait.Seconds (scaled time), Wait.Realtime (real time),
/// Wait.Until / Wait.While (a condition checked every frame); yield null waits one frame.
/// A yielded IEnumerator or Coroutine runs to its end first.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    public static Wait Seconds(float seconds) => new ForSeconds(seconds, realtime: false);

    public static Wait Realtime(float seconds) => new ForSeconds(seconds, realtime: true);

    public static Wait Until(Func<bool> condition) => new ForCondition(condition, whenTrue: true);

    public static Wait While(Func<bool> condition) => new ForCondition(condition, whenTrue: false);

    internal sealed class ForSeconds(float seconds, bool realtime) : Wait
    {
        public float seconds { get; } = seconds;
        public bool realtime { get; } = realtime;
    }

    internal sealed class ForCondition(Func<bool> condition, bool whenTrue) : Wait
    {
        public bool Done() => condition() == whenTrue;
    }
}
