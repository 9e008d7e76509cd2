namespace Tarvoline.Platform;

/// <summary>
/// Keeps a canvas node as large as the visible canvas (for dimmed backdrops and touch shields that must
/// cover the whole window at any shape). Put the node directly under the canvas root at (0, 0).
/// </summary>
public sealed class FillCanvas : Behaviour
{
    protected internal override void Awake() => Fit();

    protected internal override void LateUpdate() => Fit();

    private void Fit() => node.size = Screen.canvasSize;
}
