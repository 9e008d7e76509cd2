using System.Numerics;
using Tarvoline.Art;
using Tarvoline.Platform;

namespace Tarvoline.Menu;

/// <summary>The menu's coin shower, played when coins are granted in the menu.</summary>
public sealed class MainMenuEffects : Behaviour
{
    public static readonly Vector3 coinFallPosition = new(0, 3, -3);

    public static MainMenuEffects? instance;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowCoinFallEffect() => Effects.CoinShower(node, coinFallPosition, engine.Looks, engine.Random);
}
