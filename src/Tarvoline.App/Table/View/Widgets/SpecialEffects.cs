using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Table.View.Widgets;

/// <summary>The game-over celebration: a shower of coins and a burst of stars.</summary>
public sealed class SpecialEffects : Behaviour
{
    public static readonly Vector3 CoinFallPosition = new(0, 3, -3);

    public static SpecialEffects? instance;

    /// <summary>Where the star burst shows: over the middle of the table, where the player is looking.</summary>
    public Vector3 starShownAt = new(0, 2.25f, -3);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowGameOverCoinFallEffect()
    {
        Effects.CoinShower(node, CoinFallPosition, engine.Looks, engine.Random, 40);
        Effects.StarBurst(node, starShownAt, engine.Looks, engine.Random);
    }
}
