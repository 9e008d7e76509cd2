/*
 * Turns one-line calls on a node into tweens and hands them to the tween runner of the node's
 * engine. Methods that return a Tween build a new object and add it through Run; the Unheld ones
 * let the runner reuse an ended one. Both ways go through EngineOf, so the node must already have
 * an engine. The call itself moves nothing: start values are read when the runner first advances
 * the tween past its delay.
 */
using System.Numerics;

namespace Tarvoline.Platform;

/// <summary>Tween shortcuts on nodes; every tween defaults to ease-out exponential.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Earlier tweens on the node keep running. If two drive the same property, the one added later
    /// writes last in a frame, so call KillTweens first to replace a move.
    /// </summary>
    public static Tween MoveTo(this Node node, Vector3 target, float duration, Ease ease = Ease.OutExpo) =>
        Run(node, new TransformTween(node, TweenProperty.Position, target, duration, ease));

    public static Tween LocalMoveTo(this Node node, Vector3 target, float duration, Ease ease = Ease.OutExpo) =>
        Run(node, new TransformTween(node, TweenProperty.LocalPosition, target, duration, ease));

    /// <summary>
    /// The angles are blended as plain numbers, not along the shorter way: a start of 350 and an
    /// end of 10 pass through 180.
    /// </summary>
    public static Tween RotateTo(this Node node, Vector3 eulerAngles, float duration, Ease ease = Ease.OutExpo) =>
        Run(node, new TransformTween(node, TweenProperty.Rotation, eulerAngles, duration, ease));

    public static Tween LocalRotateTo(this Node node, Vector3 eulerAngles, float duration, Ease ease = Ease.OutExpo) =>
        Run(node, new TransformTween(node, TweenProperty.LocalRotation, eulerAngles, duration, ease));

    public static Tween ScaleTo(this Node node, Vector3 scale, float duration, Ease ease = Ease.OutExpo) =>
        Run(node, new TransformTween(node, TweenProperty.LocalScale, scale, duration, ease));

    /// <summary>
    /// The number applies to x and y only, while z is driven to 1: 2 becomes (2, 2, 1).
    /// </summary>
    public static Tween ScaleTo(this Node node, float scale, float duration, Ease ease = Ease.OutExpo) =>
        node.ScaleTo(new Vector3(scale, scale, 1f), duration, ease);

    /// <summary>Scales so that the node's scale in its space (parents included) reaches the target.</summary>
    public static Tween WorldScaleTo(this Node node, Vector3 scale, float duration, Ease ease = Ease.OutExpo) =>
        Run(node, new TransformTween(node, TweenProperty.Scale, scale, duration, ease));

    /// <summary>
    /// The punch is an offset from the scale found at the start, not a target: 0.2 on a scale of 1
    /// swings between roughly 0.8 and 1.2. End a running punch with complete before starting
    /// another, or the new one takes the displaced scale as its rest.
    /// </summary>
    public static Tween PunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10) =>
        Run(node, new PunchTween(node, TweenProperty.LocalScale, punch, duration, vibrato));

    public static Tween PunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10) =>
        Run(node, new PunchTween(node, TweenProperty.LocalPosition, punch, duration, vibrato));

    public static Tween PunchRotation(this Node node, Vector3 punch, float duration, int vibrato = 10) =>
        Run(node, new PunchTween(node, TweenProperty.LocalRotation, punch, duration, vibrato));

    /// <summary>
    /// The z strength is 0, so the node jitters in x and y only.
    /// </summary>
    public static Tween ShakePosition(this Node node, float duration, float strength = 0.2f) =>
        Run(node, new ShakeTween(node, TweenProperty.LocalPosition, new Vector3(strength, strength, 0f), duration, EngineOf(node).Random));

    /// <summary>
    /// Only the z angle jitters, by less than the given degrees to either side.
    /// </summary>
    public static Tween ShakeRotation(this Node node, float duration, float degrees = 10f) =>
        Run(node, new ShakeTween(node, TweenProperty.LocalRotation, new Vector3(0f, 0f, degrees), duration, EngineOf(node).Random));

    public static Tween ShakeScale(this Node node, float duration, float strength = 0.1f) =>
        Run(node, new ShakeTween(node, TweenProperty.LocalScale, new Vector3(strength, strength, 0f), duration, EngineOf(node).Random));

    public static Tween ColorTo(this Node node, Color target, float duration, Ease ease = Ease.OutExpo) =>
        Run(node, new ColorTween(node, target, duration, ease));

    /// <summary>
    /// The end colour is built now from the node's present colour, but the start is read when the
    /// tween begins. After a delay, the colour therefore still ends on the one the node had at this
    /// call, with the new alpha.
    /// </summary>
    public static Tween FadeTo(this Node node, float alpha, float duration, Ease ease = Ease.OutExpo) =>
        Run(node, new ColorTween(node, node.color.WithAlpha(alpha), duration, ease));

    /// <summary>Tweens a number owned by the node (it dies with the node), e.g. a dial arc.</summary>
    public static Tween TweenValue(this Node node, float from, float to, float duration, Action<float> setter, Ease ease = Ease.Linear) =>
        Run(node, new ValueTween(node, from, to, duration, setter, ease));

    /// <summary>
    /// MoveTo, LocalRotateTo and ScaleTo for callers that keep no handle (no ease change, delay or callback
    /// later): the runner reuses these tweens once they end, so moving many cards allocates nothing.
    /// </summary>
    public static void MoveToUnheld(this Node node, Vector3 target, float duration, Ease ease = Ease.OutExpo) =>
        EngineOf(node).Tweens.AddUnheld(node, TweenProperty.Position, target, duration, ease);

    /// <summary>
    /// Returns nothing because the runner may later give the same tween object to another node, and
    /// a kept handle would then control the wrong run.
    /// </summary>
    public static void LocalRotateToUnheld(this Node node, Vector3 eulerAngles, float duration, Ease ease = Ease.OutExpo) =>
        EngineOf(node).Tweens.AddUnheld(node, TweenProperty.LocalRotation, eulerAngles, duration, ease);

    public static void ScaleToUnheld(this Node node, float scale, float duration, Ease ease = Ease.OutExpo) =>
        EngineOf(node).Tweens.AddUnheld(node, TweenProperty.LocalScale, new Vector3(scale, scale, 1f), duration, ease);

    /// <summary>Stops every tween on the node where it is (or at their ends with complete).</summary>
    public static int KillTweens(this Node node, bool complete = false) => EngineOf(node).Tweens.Kill(node, complete);

    /// <summary>
    /// Also true while a tween is still waiting out its delay.
    /// </summary>
    public static bool IsTweening(this Node node) => EngineOf(node).Tweens.IsTweening(node);

    /// <summary>
    /// Returns the tween it was given so the caller can go on with SetEase, SetDelay or OnComplete.
    /// A tween added from a callback during the runner's pass is first advanced in the next pass.
    /// </summary>
    private static Tween Run(Node node, Tween tween) => EngineOf(node).Tweens.Add(tween);

    /// <summary>
    /// A node without an engine has no runner to advance its tweens, so this throws instead of
    /// returning a tween that would stay still.
    /// </summary>
    private static Engine EngineOf(Node node) =>
        node.engine ?? throw new InvalidOperationException($"'{node.name}' must be in the scene before it can be tweened");
}
