/*
 * Builds short-lived showers of coins and bursts of stars. Each method hangs its pictures under a
 * new root node, starts their tweens with random variations, schedules the root's removal and
 * returns it at once, while the animation is still to run.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Art;

/// <summary>The coin shower and the star burst, made of pictures and tweens; each removes itself when done.</summary>
public static class Effects
{
    /// <summary>
    /// Seconds until a star burst is removed; a coin shower gets 0.4 more. Longer tweens need a
    /// longer time here, or they are cut off.
    /// </summary>
    public const float Duration = 2.2f;

    /// <summary>Coins falling from a point (world units) with a spin and a fade.</summary>
    public static Node CoinShower(Node parent, Vector3 at, LookKit looks, Random random, int count = 24)
    {
        var root = new Node("CoinShower", parent) { localPosition = at };
        for (var i = 0; i < count; i++)
        {
            var coin = new Picture(root, looks.coin, new Vector2(0.5f, 0.5f), "Coin")
            {
                localPosition = new Vector3(Spread(random, 3.5f), Spread(random, 0.8f) + 0.5f, -0.01f * i),
                localEulerAngles = new Vector3(0, 0, Spread(random, 40)),
            };
            var fall = 4.5f + (float)random.NextDouble() * 3f;
            var time = 1.2f + (float)random.NextDouble() * 0.8f;
            var delay = (float)random.NextDouble() * 0.35f;
            coin.LocalMoveTo(coin.localPosition + new Vector3(Spread(random, 1.2f), -fall, 0), time, Ease.InQuad).SetDelay(delay);
            coin.LocalRotateTo(new Vector3(Spread(random, 60), 0, Spread(random, 360)), time, Ease.Linear).SetDelay(delay);
            // Starts 0.4 before the fall ends, so both finish together. The latest possible end is
            // 0.35 + 2.0 = 2.35, within the root's 2.6 seconds.
            coin.FadeTo(0, 0.4f, Ease.Linear).SetDelay(delay + time - 0.4f);
        }
        // With no engine on the parent, no removal is scheduled and the caller keeps the root.
        parent.engine?.Destroy(root, Duration + 0.4f);
        return root;
    }

    /// <summary>Stars flying out from a point, growing and fading.</summary>
    public static Node StarBurst(Node parent, Vector3 at, LookKit looks, Random random, int count = 12)
    {
        var root = new Node("StarBurst", parent) { localPosition = at };
        for (var i = 0; i < count; i++)
        {
            // Spaces the stars evenly, 30 degrees apart for 12, with a shift of up to about 11.5
            // degrees, so neighbours cannot change places.
            var angle = i * MathF.Tau / count + Spread(random, 0.2f);
            var star = new Picture(root, looks.star, new Vector2(0.45f, 0.45f), "Star") { localScale = new Vector3(0.3f, 0.3f, 1) };
            var distance = 1.6f + (float)random.NextDouble() * 1.4f;
            star.LocalMoveTo(new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0), 1.1f);
            star.ScaleTo(1f + (float)random.NextDouble() * 0.6f, 0.7f, Ease.OutBack);
            star.LocalRotateTo(new Vector3(0, 0, Spread(random, 180)), 1.4f, Ease.Linear);
            star.FadeTo(0, 0.6f, Ease.Linear).SetDelay(0.9f);
        }
        parent.engine?.Destroy(root, Duration);
        return root;
    }

    /// <summary>
    /// Maps a random number from 0 up to 1 onto -half up to half.
    /// </summary>
    private static float Spread(Random random, float half) => ((float)random.NextDouble() * 2 - 1) * half;
}
