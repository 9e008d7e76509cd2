/*
 * Plays the game-over celebration by building two short-lived groups of animated nodes under this
 * one. ShowGameOverCoinFallEffect starts both, and the static CoinShower and StarBurst can also be
 * called with another parent. Each hangs its pieces on one effect node and has the engine destroy
 * that node after EffectLifetime, so callers need not clean up.
 */
using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline;

/// <summary>The game-over celebration: a shower of coins and a burst of stars.</summary>
public sealed class SpecialEffects : Behaviour
{
    public static readonly Vector3 CoinFallPosition = new(0, 3, -3);
    public static readonly Vector3 StarPosition = new(20, 2.25f, -3);
    public const int CoinCount = 40;
    public const float EffectLifetime = 4f;

    public static SpecialEffects? instance;

    /// <summary>Where the star burst shows; the layout brings the far-off anchor into view.</summary>
    public Vector3 starShownAt = new(0, 2.25f, -3);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object's, so a newer instance that has
        // already taken over is kept.
        if (instance == this) instance = null;
    }

    public void ShowGameOverCoinFallEffect()
    {
        CoinShower(node, CoinFallPosition, engine.Random);
        StarBurst(node, starShownAt, engine.Random);
    }

    /// <summary>Coins drop from the anchor across the width of the table, spinning as they fall.</summary>
    public static Node CoinShower(Node parent, Vector3 at, Random random)
    {
        var effect = new Node("CoinFallEffect", parent) { position = at };
        for (int i = 0; i < CoinCount; i++)
        {
            var coin = new Panel(effect, "Coin" + i)
            {
                size = new Vector2(0.42f, 0.42f),
                cornerRadius = 0.21f,
                color = Theme.accent,
                borderColor = Theme.accentDark,
                borderWidth = 0.05f,
                localPosition = new Vector3((float)(random.NextDouble() * 16 - 8), (float)(random.NextDouble() * 3), -0.01f * i),
            };
            float fall = 7.5f + (float)random.NextDouble() * 3;
            float time = 1.6f + (float)random.NextDouble() * 1.4f;
            // The extra 3 makes up for the random start height: a coin starting 3 above the anchor
            // with the shortest fall drops 10.5 and still ends 7.5 below it.
            coin.LocalMoveTo(coin.localPosition - new Vector3(0, fall + 3, 0), time, Ease.InQuad).SetDelay((float)random.NextDouble() * 1.2f);
            coin.ShakeRotation(time, 40);
        }
        effect.engine!.Destroy(effect, EffectLifetime);
        return effect;
    }

    public static Node StarBurst(Node parent, Vector3 at, Random random)
    {
        var effect = new Node("StarEffect", parent) { position = at };
        for (int i = 0; i < 12; i++)
        {
            var star = new Label(effect, "★", 0.5f + (float)random.NextDouble() * 0.4f, "Star" + i) { color = Color.Hex("#FFE27A") };
            double angle = i * Math.PI / 6;
            // Twelve steps of 30 degrees close a full turn, flattened into an ellipse: star 3, at
            // 90 degrees, flies to (0, 1.4).
            var target = new Vector3((float)Math.Cos(angle) * 2.4f, (float)Math.Sin(angle) * 1.4f, 0);
            star.localScale = new Vector3(0.2f, 0.2f, 1);
            star.LocalMoveTo(target, 1.2f);
            star.ScaleTo(1f, 0.8f, Ease.OutBack);
            // The fade ends at 1.8 + 1 = 2.8, within EffectLifetime; a lifetime shorter than that
            // would cut it off.
            star.FadeTo(0, 1f).SetDelay(1.8f);
        }
        effect.engine!.Destroy(effect, EffectLifetime);
        return effect;
    }
}
