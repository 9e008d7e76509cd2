/*
 * Turns a tween's progress into the fraction of the way to its end value. Nothing here clamps t.
 */
namespace Tarvoline.Platform;

public enum Ease
{
    Linear,
    OutExpo,
    OutBack,
    InBack,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutSine,
}

/// <summary>The textbook easing curves, t from 0 to 1.</summary>
public static class Easing
{
    /// <summary>
    /// With this value OutBack peaks near 1.1 and InBack dips to about -0.1, so users of the result
    /// must accept fractions outside 0 to 1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// OutExpo needs its own case at 1, where the formula gives only about 0.999; at 0.5 it gives 1
    /// - 1/32, about 0.97.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Square(t - 1f),
        Ease.InBack => (BackOvershoot + 1f) * Cube(t) - BackOvershoot * Square(t),
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - Square(1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        _ => t,
    };

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}
