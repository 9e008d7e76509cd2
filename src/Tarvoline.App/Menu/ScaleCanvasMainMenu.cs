using System.Numerics;
using Tarvoline.Platform;
using Tarvoline.Ui;

namespace Tarvoline.Menu;

/// <summary>
/// Fits the menu to the window. The layout is drawn upright and never turned: the canvas expands to the
/// window, the world camera keeps the 16:9 view whole, and the listed parts (the backdrop) stretch to cover it.
/// </summary>
public sealed class ScaleCanvasMainMenu : Behaviour
{
    public const float ReferenceAspect = ViewFit.ReferenceAspect;

    public List<Node> transforms = [];
    public float scaleFactor = 1f;

    protected override void Awake()
    {
        Screen.canvasScaleMode = CanvasScaleMode.Expand;
        Fit();
    }

    protected override void FixedUpdate() => Fit();

    private void Fit()
    {
        Camera.orthographicSize = ViewFit.OrthographicSize(Screen.aspect);
        scaleFactor = Screen.aspect / ReferenceAspect;
        var scale = new Vector3(MathF.Max(1f, scaleFactor), MathF.Max(1f, 1f / scaleFactor), 1);
        foreach (var t in transforms) t.localScale = scale;
    }
}
