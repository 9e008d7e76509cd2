namespace Tarvoline.Platform;

/// <summary>
/// A change of a node's property over time. Configure it fluently:
/// node.MoveTo(target, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(() => ...).
/// Start values are taken when the tween begins (after its delay). A finished tween lands exactly on its end value.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private float elapsed;
    private float delayLeft;
    private bool begun;

    private protected Tween(Node target, float duration, Ease ease)
    {
        this.target = target;
        this.duration = Math.Max(0f, duration);
        this.ease = ease;
    }

    public Node target { get; private set; }

    public float duration { get; private set; }

    /// <summary>Set for tweens nobody holds a handle to: the runner takes them back once they end.</summary>
    internal bool recyclable { get; private protected set; }

    /// <summary>Makes an ended tween as new for another run on <paramref name="node"/>.</summary>
    private protected void Restart(Node node, float seconds, Ease curve)
    {
        target = node;
        duration = Math.Max(0f, seconds);
        ease = curve;
        onComplete = null;
        elapsed = 0f;
        delayLeft = 0f;
        begun = false;
        realtime = false;
        isComplete = false;
        isKilled = false;
    }

    public Ease ease { get; private set; }

    /// <summary>True when the tween runs on real time, ignoring timeScale.</summary>
    public bool realtime { get; private set; }

    public bool isComplete { get; private set; }

    public bool isKilled { get; private set; }

    public bool isPlaying => !isComplete && !isKilled;

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delayLeft = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetRealtime(bool value = true)
    {
        realtime = value;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and calls OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!isPlaying) return;
        if (complete)
        {
            if (!begun) Begin();
            Finish();
        }
        else
        {
            isKilled = true;
        }
    }

    /// <summary>Advances by dt seconds; returns false once the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (!isPlaying) return false;
        if (target.isDestroyed)
        {
            isKilled = true;
            return false;
        }
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return true;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        elapsed += dt;
        if (elapsed >= duration)
        {
            Finish();
            return false;
        }
        Apply(elapsed / duration);
        return true;
    }

    private void Finish()
    {
        isComplete = true;
        Land();
        onComplete?.Invoke();
    }

    /// <summary>Takes the start values.</summary>
    private protected abstract void Begin();

    /// <summary>Sets the property for progress t in [0, 1).</summary>
    private protected abstract void Apply(float t);

    /// <summary>Sets the exact end value.</summary>
    private protected abstract void Land();

    private protected float Eased(float t) => Easing.Evaluate(ease, t);
}
