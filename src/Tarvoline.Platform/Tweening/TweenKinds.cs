/*
 * Defines what the kinds of tween change, while the Tween base class keeps the time. The base
 * calls Begin once after the delay, Apply with progress below 1, and Land at the end, which skips
 * the easing so the end value is exact. The transform, punch and shake tweens read and write their
 * property through TransformAccess; ColorTween sets the node's colour, and ValueTween only calls
 * its setter. A plain Kill calls none of these, so the last applied value stays.
 */
using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Which transform property a tween drives.</summary>
public enum TweenProperty
{
    LocalPosition,
    Position,
    LocalRotation,
    Rotation,
    LocalScale,
    Scale,
}

internal static class TransformAccess
{
    public static Vector3 Get(Node n, TweenProperty p) => p switch
    {
        TweenProperty.LocalPosition => n.localPosition,
        TweenProperty.Position => n.position,
        TweenProperty.LocalRotation => n.localEulerAngles,
        TweenProperty.Rotation => n.eulerAngles,
        TweenProperty.LocalScale => n.localScale,
        _ => n.lossyScale,
    };

    public static void Set(Node n, TweenProperty p, Vector3 v)
    {
        switch (p)
        {
            case TweenProperty.LocalPosition: n.localPosition = v; break;
            case TweenProperty.Position: n.position = v; break;
            case TweenProperty.LocalRotation: n.localEulerAngles = v; break;
            case TweenProperty.Rotation: n.eulerAngles = v; break;
            case TweenProperty.LocalScale: n.localScale = v; break;
            default:
                // Finds the local scale that gives the wanted total under the parent: 3 under a
                // parent of 2 becomes 1.5. The parent is read at each write, so a parent that
                // changes scale meanwhile is allowed for.
                var parentScale = n.parent?.lossyScale ?? Vector3.One;
                n.localScale = new Vector3(Safe(v.X, parentScale.X), Safe(v.Y, parentScale.Y), Safe(v.Z, parentScale.Z));
                break;
        }
    }

    /// <summary>
    /// A parent axis of 0 cannot be divided out, so the value is used as it is instead of becoming
    /// infinite or NaN.
    /// </summary>
    private static float Safe(float value, float by) => by == 0f ? value : value / by;
}

/// <summary>Moves, turns or scales from the current value to an end value.</summary>
public sealed class TransformTween : Tween
{
    private Vector3 from;

    internal TransformTween(Node target, TweenProperty property, Vector3 to, float duration, Ease ease)
        : base(target, duration, ease)
    {
        this.property = property;
        this.to = to;
    }

    /// <summary>A tween the caller keeps no handle to, so its runner may use it again once it ends.</summary>
    internal static TransformTween Unheld(Node target, TweenProperty property, Vector3 to, float duration, Ease ease) =>
        new(target, property, to, duration, ease) { recyclable = true };

    /// <summary>Takes an ended unheld tween into a new run.</summary>
    internal void Reuse(Node node, TweenProperty drives, Vector3 end, float seconds, Ease curve)
    {
        // Restart clears the base state, including the old callback, delay and ended flags. The
        // old start value may stay, because Begin overwrites it before Apply reads it.
        Restart(node, seconds, curve);
        property = drives;
        to = end;
    }

    public TweenProperty property { get; private set; }

    public Vector3 to { get; private set; }

    /// <summary>
    /// Read here and not in the constructor, so a delayed tween starts from where the node is by
    /// then.
    /// </summary>
    private protected override void Begin() => from = TransformAccess.Get(target, property);

    /// <summary>
    /// Lerp does not clamp, so an eased 1.1 between 0 and 10 gives 11; this lets the back curves
    /// overshoot.
    /// </summary>
    private protected override void Apply(float t) => TransformAccess.Set(target, property, Vector3.Lerp(from, to, Eased(t)));

    private protected override void Land() => TransformAccess.Set(target, property, to);
}

/// <summary>Swings a property around its rest value with a fading oscillation, then returns to rest exactly.</summary>
public sealed class PunchTween : Tween
{
    private readonly Vector3 punch;
    private readonly int vibrato;
    private Vector3 rest;

    internal PunchTween(Node target, TweenProperty property, Vector3 punch, float duration, int vibrato)
        : base(target, duration, Ease.Linear)
    {
        this.property = property;
        this.punch = punch;
        // At 0 the sine would stay flat and nothing would swing.
        this.vibrato = Math.Max(1, vibrato);
    }

    public TweenProperty property { get; }

    private protected override void Begin() => rest = TransformAccess.Get(target, property);

    /// <summary>
    /// Vibrato counts half swings. With 10, t = 0.05 gives rest + 0.95 * punch and t = 0.15 gives
    /// rest - 0.85 * punch. Eased is not used, so SetEase has no effect here.
    /// </summary>
    private protected override void Apply(float t) =>
        TransformAccess.Set(target, property, rest + punch * ((1f - t) * MathF.Sin(t * MathF.PI * vibrato)));

    private protected override void Land() => TransformAccess.Set(target, property, rest);
}

/// <summary>Jitters a property by random offsets that fade out, then returns to rest exactly.</summary>
public sealed class ShakeTween : Tween
{
    private readonly Vector3 strength;
    private readonly Random random;
    private Vector3 rest;

    internal ShakeTween(Node target, TweenProperty property, Vector3 strength, float duration, Random random)
        : base(target, duration, Ease.Linear)
    {
        this.property = property;
        this.strength = strength;
        this.random = random;
    }

    public TweenProperty property { get; }

    private protected override void Begin() => rest = TransformAccess.Get(target, property);

    private protected override void Apply(float t)
    {
        var fade = 1f - t;
        // Each axis gets its own draw, and the offset is added to the rest value, not the last
        // one, so it cannot drift. At t = 0.75 a strength of 0.2 allows at most 0.05.
        var jitter = new Vector3(Next(), Next(), Next()) * strength * fade;
        TransformAccess.Set(target, property, rest + jitter);
    }

    private protected override void Land() => TransformAccess.Set(target, property, rest);

    /// <summary>
    /// Maps [0, 1) to [-1, 1).
    /// </summary>
    private float Next() => (float)(random.NextDouble() * 2 - 1);
}

/// <summary>Blends the node's tint to an end colour.</summary>
public sealed class ColorTween : Tween
{
    private Color from;

    internal ColorTween(Node target, Color to, float duration, Ease ease) : base(target, duration, ease) => this.to = to;

    public Color to { get; }

    private protected override void Begin() => from = target.color;

    private protected override void Apply(float t) => target.color = Color.Lerp(from, to, Eased(t));

    private protected override void Land() => target.color = to;
}

/// <summary>Feeds an eased number from a start to an end value to a setter (arcs, counters, volumes).</summary>
public sealed class ValueTween : Tween
{
    /// <summary>
    /// Fixed when the tween is created, unlike the other kinds, which read their start from the
    /// node in Begin.
    /// </summary>
    private readonly float from;
    private readonly float to;
    private readonly Action<float> setter;

    internal ValueTween(Node owner, float from, float to, float duration, Action<float> setter, Ease ease)
        : base(owner, duration, ease)
    {
        this.from = from;
        this.to = to;
        this.setter = setter;
    }

    /// <summary>
    /// The setter gets the start value as soon as the delay is over, then a second call in the same
    /// step from Apply or Land. With a duration of 0 it sees from and then to.
    /// </summary>
    private protected override void Begin() => setter(from);

    /// <summary>
    /// If the setter throws during a frame, the runner kills this tween and reports the error, and
    /// the other tweens go on.
    /// </summary>
    private protected override void Apply(float t) => setter(from + (to - from) * Eased(t));

    private protected override void Land() => setter(to);
}
