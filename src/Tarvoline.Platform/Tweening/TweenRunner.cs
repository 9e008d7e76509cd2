using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Advances every running tween once per frame, after routines.</summary>
public sealed class TweenRunner
{
    private readonly Action<Exception> onError;
    private readonly List<Tween> running = new();
    private readonly Stack<TransformTween> spare = new();

    internal TweenRunner(Action<Exception> onError) => this.onError = onError;

    public int runningCount
    {
        get
        {
            var playing = 0;
            foreach (var t in running)
                if (t.isPlaying) playing++;
            return playing;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        running.Add(tween);
        return tween;
    }

    /// <summary>Starts a transform tween nobody holds: an ended one is used again instead of a new one.</summary>
    internal void AddUnheld(Node target, TweenProperty property, Vector3 to, float duration, Ease ease)
    {
        if (spare.Count > 0)
        {
            var tween = spare.Pop();
            tween.Reuse(target, property, to, duration, ease);
            running.Add(tween);
            return;
        }
        running.Add(TransformTween.Unheld(target, property, to, duration, ease));
    }

    /// <summary>Stops every tween on the node; with complete, they jump to their ends first.</summary>
    public int Kill(Node target, bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.target != target || !t.isPlaying) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(Node target)
    {
        foreach (var t in running)
            if (t.target == target && t.isPlaying) return true;
        return false;
    }

    internal void Run(float scaledDelta, float realDelta)
    {
        var count = running.Count;
        var ended = false;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            try
            {
                if (!t.Advance(t.realtime ? realDelta : scaledDelta)) ended = true;
            }
            catch (Exception ex)
            {
                t.Kill();
                onError(ex);
                ended = true;
            }
        }
        if (ended) DropEnded();
    }

    /// <summary>Takes the ended tweens out, in place and in order; the unheld ones wait to be used again.</summary>
    private void DropEnded()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.isPlaying)
            {
                running[kept++] = t;
                continue;
            }
            if (t.recyclable) spare.Push((TransformTween)t);
        }
        running.RemoveRange(kept, running.Count - kept);
    }
}
