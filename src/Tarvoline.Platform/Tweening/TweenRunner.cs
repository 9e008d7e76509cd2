namespace Tarvoline.Platform;

/// <summary>Advances every running tween once per frame, after routines.</summary>
public sealed class TweenRunner
{
    private readonly Action<Exception> onError;
    private readonly List<Tween> running = new();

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
        if (ended) running.RemoveAll(static t => !t.isPlaying);
    }
}
