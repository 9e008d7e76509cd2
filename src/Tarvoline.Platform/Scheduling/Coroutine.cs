using System.Collections;

namespace Tarvoline.Platform;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    /// <summary>The routine now stepped; the ones it was started from wait in <see cref="outer"/>.</summary>
    internal IEnumerator? top;

    /// <summary>Made on the first nested routine: most routines never nest.</summary>
    internal List<IEnumerator>? outer;

    internal object? owner;
    internal WaitKind waitKind;
    internal double waitUntil;
    internal int resumeFrame;
    internal Wait.ForCondition? condition;
    internal Coroutine? awaited;

    internal Coroutine() { }

    public bool isDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        Scaled,
        Real,
        Condition,
        Routine,
    }
}
