using System.Numerics;
using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>Moves its node between two points and back, for ever, with one easing.</summary>
public sealed class EasingLane : Behaviour
{
    public required Ease ease;
    public required Vector3 from;
    public required Vector3 to;

    protected override void Start() => Forward();

    private void Forward() => node.LocalMoveTo(to, 1.2f, ease).SetDelay(0.4f).OnComplete(Back);

    private void Back() => node.LocalMoveTo(from, 1.2f, ease).SetDelay(0.4f).OnComplete(Forward);
}
