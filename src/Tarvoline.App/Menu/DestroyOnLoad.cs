using Tarvoline.Platform;

namespace Tarvoline.Menu;

/// <summary>Removes its object as soon as it is made: for layout helpers that must never show in the running app.</summary>
public sealed class DestroyOnLoad : Behaviour
{
    protected override void Awake() => Destroy(node);
}
