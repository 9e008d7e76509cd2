using Tarvoline.Platform;

namespace Tarvoline.Sandbox;

/// <summary>Keeps a backdrop picture covering the whole world view at any window shape.</summary>
public sealed class FitToView : Behaviour
{
    protected override void LateUpdate() => node.size = Camera.viewSize;
}
